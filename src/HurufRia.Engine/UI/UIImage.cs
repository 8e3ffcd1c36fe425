namespace HurufRia.Engine;

/// <summary>An on-screen vector picture fitted into its box (keeping its shape), multiplied by its tint.</summary>
public sealed class UIImage : UIElement, ITintable
{
    public Picture? Picture { get; set; }
    public Color Tint { get; set; } = Color.White;
    /// <summary>A rounded panel drawn behind the picture, or none when clear.</summary>
    public Color Background { get; set; } = Color.Clear;
    public float CornerRadius { get; set; } = 24;
}
