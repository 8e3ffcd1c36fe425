using System.Numerics;

namespace HurufRia.Engine;

public enum TweenProperty { Position, WorldPosition, Scale, Rotation, Tint, Fade }

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A running animation of one property of one object from a start value to an end value.
/// Values are carried as Vector4 (position/scale use xyz, rotation x = degrees about z, tint rgba).
/// </summary>
public sealed class Tween
{
    internal Tween(SceneObject target, TweenProperty property, Vector4 from, Vector4 to, float duration)
    {
        Target = target;
        Property = property;
        From = from;
        To = to;
        Duration = duration;
    }

    public SceneObject Target { get; }
    public TweenProperty Property { get; }
    public Vector4 From { get; internal set; }
    public Vector4 To { get; internal set; }
    public float Duration { get; }
    public float Delay { get; init; }
    public Ease Ease { get; init; } = Easing.Default;
    /// <summary>0 plays once; -1 repeats for ever; n repeats n more times.</summary>
    public int Loops { get; init; }
    public LoopType LoopType { get; init; }
    public bool HideAtEnd { get; init; }
    public Action? OnComplete { get; set; }
    public string? Id { get; init; }

    public bool IsPlaying { get; private set; }
    public bool IsComplete { get; private set; }
    public float Elapsed { get; private set; }
    private int loopsDone;

    public void Pause() => IsPlaying = false;
    public void Play() { if (!IsComplete) IsPlaying = true; }
    public void Kill() { IsPlaying = false; IsComplete = true; }

    /// <summary>Back to the first frame and playing, even if it had finished.</summary>
    public void Restart()
    {
        Elapsed = 0;
        loopsDone = 0;
        IsComplete = false;
        IsPlaying = true;
        Apply(From);
    }

    internal void Step(float dt, Runtime rt)
    {
        if (!IsPlaying || IsComplete) return;
        if (Target.IsDestroyed) { Kill(); return; }
        Elapsed += dt;
        var local = Elapsed - Delay;
        if (local < 0) return;
        var t = Duration <= 0 ? 1f : local / Duration;
        var forward = LoopType != LoopType.Yoyo || loopsDone % 2 == 0;
        // The tolerance keeps float sums of frame intervals from costing an extra frame.
        if (t < 1f - 1e-4f)
        {
            var e = Easing.Apply(Ease, forward ? t : 1 - t);
            Apply(Vector4.Lerp(From, To, e));
            return;
        }
        if (Loops == -1 || loopsDone < Loops)
        {
            loopsDone++;
            Elapsed = Delay + (local - Duration) % MathF.Max(Duration, 1e-6f);
            Apply(LoopType == LoopType.Yoyo && loopsDone % 2 == 1 ? To : From);
            return;
        }
        Apply(forward ? To : From);
        IsPlaying = false;
        IsComplete = true;
        if (HideAtEnd) Target.SetActive(false);
        if (OnComplete is { } done) rt.Guard($"tween end on '{Target.Name}'", done);
    }

    internal void Apply(Vector4 v) => Write(Target, Property, v);

    public static Vector4 Read(SceneObject o, TweenProperty p)
    {
        var t = o.Transform;
        return p switch
        {
            TweenProperty.Position => new Vector4(t.LocalPosition, 0),
            TweenProperty.WorldPosition => new Vector4(t.Position, 0),
            TweenProperty.Scale => new Vector4(t.LocalScale, 0),
            TweenProperty.Rotation => new Vector4(t.LocalAngleZ, 0, 0, 0),
            TweenProperty.Tint or TweenProperty.Fade => o.GetComponent<ITintable>() is { } c ? new Vector4(c.Tint.R, c.Tint.G, c.Tint.B, c.Tint.A) : Vector4.One,
            _ => Vector4.Zero,
        };
    }

    public static void Write(SceneObject o, TweenProperty p, Vector4 v)
    {
        var t = o.Transform;
        switch (p)
        {
            case TweenProperty.Position: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.WorldPosition: t.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Scale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Rotation: t.LocalAngleZ = v.X; break;
            case TweenProperty.Tint:
                foreach (var c in o.GetComponents<ITintable>()) c.Tint = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.Fade:
                foreach (var c in o.GetComponents<ITintable>()) c.Tint = c.Tint with { A = v.W };
                break;
        }
    }
}
