using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>
/// An on-screen text label. Rumi and Jawi may be mixed; each run is shaped in its own font.
/// With <see cref="ShrinkToFit"/> the size drops until the text fits <see cref="UIElement.Size"/>.
/// </summary>
public sealed class UIText : UIElement, ITintable, ICanvasDrawable
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Tint { get; set; } = Color.Black;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool ShrinkToFit { get; set; } = true;
    public override bool RaycastTarget { get; set; }

    public void Draw(IPainter painter, Button? pressed)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var at = painter.Place(Transform, pressed);
        float w = Size.X * at.UnitX, h = Size.Y * at.UnitY;
        if (w < 1f || h < 1f) return;
        float k = RasterSize.Factor(w, h);
        int bw = Math.Max(1, (int)MathF.Ceiling(w * k)), bh = Math.Max(1, (int)MathF.Ceiling(h * k));
        var style = new TextStyle(FontSize * at.UnitY * k, SkiaSharp.SKColors.White, TextStyle.AlignmentOf(Align), Bold: Bold, ShrinkToFit: ShrinkToFit);
        var raster = painter.Label(Text, style, bw, bh);
        // The image has a margin around the box for ink that reaches outside it.
        float scale = w / bw;
        painter.Quad(raster, at.Centre, raster.Width * scale, raster.Height * (h / bh), at.Rotation, at.FlipX, Tint);
    }
}
