namespace HurufRia.Engine;

/// <summary>A trigger name and the animation it starts.</summary>
public sealed class AnimationTrigger
{
    public string Name { get; set; } = "";
    public string Animation { get; set; } = "";
}
