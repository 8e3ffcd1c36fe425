using SkiaSharp;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// How a label is drawn. With <see cref="ShrinkToFit"/> the size is the largest one not above
/// <see cref="SizePx"/> at which the whole text fits its box.
/// </summary>
public readonly record struct TextStyle(
    float SizePx,
    SKColor Color,
    TextAlignment Alignment = TextAlignment.Center,
    TextVerticalAlignment VerticalAlignment = TextVerticalAlignment.Middle,
    bool Bold = false,
    bool ShrinkToFit = false)
{
    /// <summary>White text: the texture is tinted to its colour when drawn, so colour changes cost no redraw.</summary>
    public static TextStyle White(float sizePx) => new(sizePx, SKColors.White);

    /// <summary>A scene's text alignment as the rasteriser's.</summary>
    public static TextAlignment AlignmentOf(TextAlign align) => align switch
    {
        TextAlign.Left => TextAlignment.Left,
        TextAlign.Right => TextAlignment.Right,
        _ => TextAlignment.Center,
    };
}
