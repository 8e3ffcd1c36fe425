using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label placed in the world; <see cref="FontSize"/> is the line height in world units.</summary>
public sealed class TextMesh : Component, IWorldDrawable, ITintable
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.5f;
    public Color Tint { get; set; } = Color.Black;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public int SortingOrder { get; set; }

    public void Draw(IPainter painter)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var at = painter.Place(Transform);
        float sizePx = FontSize * at.UnitY;
        if (sizePx < 1f) return;
        float k = RasterSize.Factor(sizePx, sizePx);
        var style = new TextStyle(sizePx * k, SkiaSharp.SKColors.White, TextStyle.AlignmentOf(Align), Bold: Bold);
        var raster = painter.LabelTight(Text, style);
        // Non-uniform scale stretches the label along x.
        float stretch = at.UnitX / at.UnitY;
        float w = raster.Width / k * stretch, h = raster.Height / k;
        float inkHalf = w / 2f - TextRasterizer.TightMargin(style.SizePx) / k * stretch;
        // The label's anchor is its left edge, centre or right edge, as its alignment says.
        float anchorX = Align switch { TextAlign.Left => inkHalf, TextAlign.Right => -inkHalf, _ => 0f };
        painter.Quad(raster, at.Offset(anchorX / at.UnitX, 0), w, h, at.Rotation, at.FlipX, Tint);
    }
}
