using Raylib_cs;

namespace HurufRia.Engine.Rendering;

/// <summary>Moves rasterised pixels to the GPU. Needs an open raylib window (a GL context).</summary>
public static class RaylibTextures
{
    /// <summary>GL takes a copy of the pixels: the image can be freed as soon as this returns.</summary>
    public static unsafe Texture2D Upload(RgbaImage image)
    {
        var raw = new Image
        {
            Data = (void*)image.Address,
            Width = image.Width,
            Height = image.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(raw);
        // Textures are made at their drawn pixel size; bilinear smooths sub-pixel placement and rotation.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamped, not repeated: with repeat, the filter at one edge blends in the texels of the
        // opposite edge, a thin stray line under a picture whose top row has ink (the backpack's straps).
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public static void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);
}
