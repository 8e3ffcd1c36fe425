namespace HurufRia.Engine.Rendering;

/// <summary>
/// A stretch of one line shaped with one font. Level is the bidi embedding level:
/// even = left to right, odd = right to left.
/// </summary>
public sealed record ScriptRun(string Text, ScriptKind Script, int Level)
{
    public bool IsRightToLeft => (Level & 1) == 1;
}
