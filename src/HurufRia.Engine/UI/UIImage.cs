using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>An on-screen vector picture fitted into its box (keeping its shape), multiplied by its tint.</summary>
public sealed class UIImage : UIElement, ITintable, ICanvasDrawable
{
    public Picture? Picture { get; set; }
    public Color Tint { get; set; } = Color.White;
    /// <summary>A rounded panel drawn behind the picture, or none when clear.</summary>
    public Color Background { get; set; } = Color.Clear;
    public float CornerRadius { get; set; } = 24;

    public void Draw(IPainter painter, Button? pressed)
    {
        var at = painter.Place(Transform, pressed);
        float w = Size.X * at.UnitX, h = Size.Y * at.UnitY;
        if (w < 0.5f || h < 0.5f) return;
        if (Background.A > 0)
            painter.Quad(painter.Panel(w, h, CornerRadius * at.UnitY, 0, false), at.Centre, w, h, at.Rotation, false, Background);
        if (Picture is { } picture && painter.Picture(picture, w, h, SpriteRenderer.Squeezed(at)) is { } raster)
            painter.Quad(raster, at.Centre, w, h, at.Rotation, at.FlipX, Tint);
    }
}
