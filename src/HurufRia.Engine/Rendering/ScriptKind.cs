namespace HurufRia.Engine.Rendering;

/// <summary>Which font a run of text is shaped with.</summary>
public enum ScriptKind
{
    Latin,
    Jawi,
}
