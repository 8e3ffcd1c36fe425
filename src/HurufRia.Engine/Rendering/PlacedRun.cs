namespace HurufRia.Engine.Rendering;

/// <summary>A shaped run at its place in a line: X is its left edge from the line's left edge.</summary>
public sealed record PlacedRun(ScriptRun Run, float X, float Width, uint[] GlyphIds);
