using Raylib_cs;

namespace HurufRia.Engine;

/// <summary>
/// Gives the open window the game's icon (_NET_WM_ICON on X11, the title bar and task bar on
/// Windows), so a desktop shows the game's picture and not a blank one while it runs.
/// </summary>
internal static class WindowIcon
{
    public static unsafe void Set(IReadOnlyList<string> files)
    {
        var images = new List<Image>();
        try
        {
            foreach (var file in files.Where(File.Exists))
            {
                var image = Raylib.LoadImage(file);
                if (!Raylib.IsImageValid(image)) continue;
                // The window system takes 8-bit RGBA only.
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0) return;
            var array = images.ToArray();
            fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }
}
