using System.Numerics;

namespace HurufRia.Engine;

public enum TweenProperty { Position, WorldPosition, Scale, Rotation, Tint, Fade }

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A running animation of one property of one object from a start value to an end value.
/// Values are carried as Vector4 (position/scale use xyz, rotation x = degrees about z, tint rgba).
/// Made from code it reads as one line, each setting returning the tween:
///   Tweens.To(cloud, TweenProperty.Position, target, 3f).Ease(Ease.InOutSine).Delay(0.5f).Loop(-1, LoopType.Yoyo).OnComplete(Next);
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

    /// <summary>A code-made tween starts from wherever the object is when its delay has run out.</summary>
    internal Tween(SceneObject target, TweenProperty property, Vector4 to, float duration)
        : this(target, property, Read(target, property), to, duration) => fromPending = true;

    private bool fromPending;

    public SceneObject Target { get; }
    public TweenProperty Property { get; }
    public Vector4 From { get; internal set; }
    public Vector4 To { get; internal set; }
    public float Duration { get; }
    public float DelaySeconds { get; private set; }
    public Ease EaseType { get; private set; } = Easing.Default;
    /// <summary>0 plays once; -1 repeats for ever; n repeats n more times.</summary>
    public int Loops { get; private set; }
    public LoopType LoopType { get; private set; }
    public bool HideAtEnd { get; private set; }
    /// <summary>Called once when the tween has ended (not for a tween that loops for ever).</summary>
    public Action? Completed { get; private set; }
    public string? Id { get; init; }

    public Tween Ease(Ease ease) { EaseType = ease; return this; }

    /// <summary>Waits this many seconds before moving.</summary>
    public Tween Delay(float seconds) { DelaySeconds = Math.Max(0, seconds); return this; }

    /// <summary>Plays <paramref name="times"/> more times after the first (-1 for ever), restarting or going back and forth.</summary>
    public Tween Loop(int times = -1, LoopType type = LoopType.Restart) { Loops = times; LoopType = type; return this; }

    /// <summary>Hides the object when the tween has ended.</summary>
    public Tween HideWhenDone(bool hide = true) { HideAtEnd = hide; return this; }

    /// <summary>Adds a call for the tween's end; calls added earlier stay.</summary>
    public Tween OnComplete(Action? done) { if (done is not null) Completed += done; return this; }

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
        if (!fromPending) Apply(From);
    }

    internal void Step(float dt, Runtime rt)
    {
        if (!IsPlaying || IsComplete) return;
        if (Target.IsDestroyed) { Kill(); return; }
        Elapsed += dt;
        var local = Elapsed - DelaySeconds;
        if (local < 0) return;
        if (fromPending) { fromPending = false; From = Read(Target, Property); }
        var t = Duration <= 0 ? 1f : local / Duration;
        var forward = LoopType != LoopType.Yoyo || loopsDone % 2 == 0;
        // The tolerance keeps float sums of frame intervals from costing an extra frame.
        if (t < 1f - 1e-4f)
        {
            var e = Easing.Apply(EaseType, forward ? t : 1 - t);
            Apply(Vector4.Lerp(From, To, e));
            return;
        }
        if (Loops == -1 || loopsDone < Loops)
        {
            loopsDone++;
            Elapsed = DelaySeconds + (local - Duration) % MathF.Max(Duration, 1e-6f);
            Apply(LoopType == LoopType.Yoyo && loopsDone % 2 == 1 ? To : From);
            return;
        }
        Apply(forward ? To : From);
        IsPlaying = false;
        IsComplete = true;
        if (HideAtEnd) Target.SetActive(false);
        if (Completed is { } done) rt.Guard($"tween end on '{Target.Name}'", done);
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
