using HurufRia.Engine.Rendering;

namespace HurufRia.Tests.Rendering;

/// <summary>
/// The game's fonts from content/fonts; falls back to the Debian copies (fonts-sil-andika,
/// fonts-noto-core) while the content folder has none.
/// </summary>
internal static class TestFonts
{
    private static readonly Lazy<FontSet> Shared = new(Load);

    public static FontSet Set => Shared.Value;

    public static string Folder
    {
        get
        {
            var content = Path.Combine(RepoPaths.Root, "content", "fonts");
            return File.Exists(Path.Combine(content, FontSet.LatinRegularFile)) && File.Exists(Path.Combine(content, FontSet.JawiRegularFile))
                ? content
                : SystemFolder;
        }
    }

    private const string SystemFolder = "/usr/share/fonts/truetype";

    private static FontSet Load()
    {
        var folder = Folder;
        if (folder != SystemFolder) return FontSet.LoadFromFolder(folder);
        return FontSet.Load(
            Path.Combine(SystemFolder, "andika", FontSet.LatinRegularFile),
            Path.Combine(SystemFolder, "noto", FontSet.JawiRegularFile));
    }
}
