using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// One move of an animation: a property of the object (or of a child, by path "Head" or "Body/Tail")
/// goes from wherever it is to <see cref="To"/> in <see cref="Duration"/> seconds. With
/// <see cref="Relative"/> the target is the object's resting value plus <see cref="To"/>, so a hop
/// always lands back where it started. Steps follow one another unless <see cref="WithPrevious"/>.
/// </summary>
public sealed class AnimationStep
{
    public string Target { get; set; } = "";
    public TweenProperty Property { get; set; } = TweenProperty.Position;
    public Vector4 To { get; set; }
    public bool Relative { get; set; }
    public float Duration { get; set; } = 0.3f;
    public Ease Ease { get; set; } = Ease.InOutSine;
    /// <summary>Starts together with the step before it instead of after it.</summary>
    public bool WithPrevious { get; set; }
}
