using Raylib_cs;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// A rasterised picture, label or shape a drawable asked its painter for, ready to be placed as a
/// quad. One not made yet (its frame is drawn again once it is) is not <see cref="IsReady"/>.
/// </summary>
public readonly struct Raster
{
    internal Raster(Texture2D texture, TextureKind kind, TextureInfo? info = null, TextureKey? pending = null, System.Numerics.Vector2? fit = null)
    {
        Texture = texture;
        Kind = kind;
        Info = info ?? new TextureInfo(texture.Width, texture.Height, 0, 0, 0);
        Pending = pending;
        Fit = fit;
    }

    /// <summary>A picture made at its own fitted size: the part of the box it takes, centred, as a share of each side.</summary>
    internal System.Numerics.Vector2? Fit { get; }

    internal Raster FittedIn(float width, float height) => new(Texture, Kind, Info, Pending, new System.Numerics.Vector2(width, height));

    internal Texture2D Texture { get; }
    internal TextureInfo Info { get; }
    public TextureKind Kind { get; }

    /// <summary>For one not made yet: the texture it stands for.</summary>
    internal TextureKey? Pending { get; }

    /// <summary>The size of the picture as rasterised (its texture may hold only the inked part of it).</summary>
    public int Width => Info.FullWidth;
    public int Height => Info.FullHeight;
    public bool IsReady => Texture.Id != 0;
}
