namespace HurufRia.Engine;

/// <summary>
/// An on-screen text label. Rumi and Jawi may be mixed; each run is shaped in its own font.
/// With <see cref="ShrinkToFit"/> the size drops until the text fits <see cref="UIElement.Size"/>.
/// </summary>
public sealed class UIText : UIElement, ITintable
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Tint { get; set; } = Color.Black;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool ShrinkToFit { get; set; } = true;
    public override bool RaycastTarget { get; set; }
}
