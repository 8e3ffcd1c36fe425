namespace HurufRia.Engine.Rendering;

/// <summary>One laid-out line: runs in drawing order, its width, and its ascent and descent in pixels.</summary>
public sealed record TextLine(IReadOnlyList<PlacedRun> Runs, float Width, float Ascent, float Descent)
{
    public float Height => Ascent + Descent;
}
