using System.Numerics;
using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>A vector picture drawn in the world, <see cref="Size"/> world units across, multiplied by its tint.</summary>
public sealed class SpriteRenderer : Component, IWorldDrawable, ITintable
{
    public Picture? Picture { get; set; }
    public Color Tint { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }

    public void Draw(IPainter painter)
    {
        if (Picture is not { } picture) return;
        var at = painter.Place(Transform);
        float w = Size.X * at.UnitX, h = Size.Y * at.UnitY;
        if (w < 0.5f || h < 0.5f) return;
        if (painter.Picture(picture, w, h, Squeezed(at)) is not { } raster) return;
        painter.Quad(raster, at.Centre, w, h, at.Rotation, at.FlipX ^ FlipX, Tint);
    }

    /// <summary>Scaled more one way than the other (a squash), beyond the fraction of a pixel a letterbox stretches by.</summary>
    internal static bool Squeezed(ScreenPlacement at) => MathF.Abs(at.UnitX - at.UnitY) > 0.005f * Math.Max(at.UnitX, at.UnitY);
}
