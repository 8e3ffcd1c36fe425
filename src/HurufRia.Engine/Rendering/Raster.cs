using Raylib_cs;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// A rasterised picture, label or shape a drawable asked its painter for, ready to be placed as a
/// quad. One not made yet (its frame is drawn again once it is) is not <see cref="IsReady"/>.
/// </summary>
public readonly struct Raster
{
    internal Raster(Texture2D texture, TextureKind kind)
    {
        Texture = texture;
        Kind = kind;
    }

    internal Texture2D Texture { get; }
    public TextureKind Kind { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public bool IsReady => Texture.Id != 0;
}
