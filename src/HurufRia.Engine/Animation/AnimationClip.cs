namespace HurufRia.Engine;

/// <summary>A named animation of an object and its children: steps played in order.</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";
    public List<AnimationStep> Steps { get; set; } = new();
    /// <summary>Plays again from the top when it ends (idle animations do).</summary>
    public bool Loop { get; set; }
}
