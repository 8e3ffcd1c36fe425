namespace HurufRia.Engine.Rendering;

/// <summary>
/// A label laid out at one size: its lines from top to bottom, the gap between two lines,
/// and the size of the whole block.
/// </summary>
public sealed record TextLayout(string Text, float SizePx, bool Bold, IReadOnlyList<TextLine> Lines, float LineGap)
{
    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    public float Height => Lines.Sum(l => l.Height) + LineGap * Math.Max(0, Lines.Count - 1);
}
