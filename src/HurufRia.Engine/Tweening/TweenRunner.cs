using System.Numerics;

namespace HurufRia.Engine;

/// <summary>Advances every live tween once per frame; completion calls run in the same pass.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    private readonly Runtime rt;

    internal TweenRunner(Runtime runtime) => rt = runtime;

    public IReadOnlyList<Tween> Active => tweens;

    public Tween Add(Tween tween)
    {
        if (!tweens.Contains(tween)) tweens.Add(tween);
        return tween;
    }

    internal void StepAll()
    {
        var dt = rt.Clock.DeltaTime;
        foreach (var t in tweens.ToArray()) t.Step(dt, rt);
        // Preset tweens stay listed (they can be restarted); code-made ones go once finished.
        tweens.RemoveAll(t => t.Target.IsDestroyed || (t.IsComplete && t.Id is null));
    }

    internal void ForgetDestroyed() => tweens.RemoveAll(t => t.Target.IsDestroyed);

    public IEnumerable<Tween> Of(SceneObject o) => tweens.Where(t => t.Target == o);
}

/// <summary>
/// Code-made tweens, the way the game's components ask for them. Each starts playing at once (from
/// wherever its object is when any delay has run out) and returns the tween for its settings:
///   Tweens.MoveTo(player, target, 0.4f).Ease(Ease.OutQuad).OnComplete(Land);
///   Tweens.To(sun, TweenProperty.Scale, new Vector3(1.1f, 1.1f, 1), 1f).Loop(-1, LoopType.Yoyo);
/// A tween ends without acting once its object is removed.
/// </summary>
public static class Tweens
{
    // A tween runs in the world of the object it moves.
    private static TweenRunner Runner(SceneObject o) =>
        (o.Runtime ?? throw new InvalidOperationException($"'{o.Name}' is a template; only live objects are tweened.")).Tweens;

    /// <summary>Tweens one property to a value: xyz for positions and scale, x = degrees for rotation, rgba for tint, w = alpha for fade.</summary>
    public static Tween To(SceneObject o, TweenProperty property, Vector4 to, float seconds)
    {
        var t = new Tween(o, property, to, Math.Max(0, seconds));
        Runner(o).Add(t).Play();
        return t;
    }

    public static Tween To(SceneObject o, TweenProperty property, Vector3 to, float seconds) => To(o, property, new Vector4(to, 0), seconds);

    /// <summary>Rotation in degrees about z, or the alpha of a fade.</summary>
    public static Tween To(SceneObject o, TweenProperty property, float to, float seconds) =>
        To(o, property, property == TweenProperty.Fade ? new Vector4(0, 0, 0, to) : new Vector4(to, 0, 0, 0), seconds);

    public static Tween To(SceneObject o, TweenProperty property, Color to, float seconds) => To(o, property, new Vector4(to.R, to.G, to.B, to.A), seconds);

    /// <summary>Moves an object to a world point in the given seconds.</summary>
    public static Tween MoveTo(SceneObject o, Vector3 worldTarget, float seconds, Action? onComplete = null, Ease ease = Easing.Default) =>
        To(o, TweenProperty.WorldPosition, worldTarget, seconds).Ease(ease).OnComplete(onComplete);

    /// <summary>Moves an object to a world point at a speed in units per second.</summary>
    public static Tween MoveAtSpeed(SceneObject o, Vector3 worldTarget, float unitsPerSecond, Action? onComplete = null, Ease ease = Ease.Linear)
    {
        var distance = Vector3.Distance(o.Transform.Position, worldTarget);
        return MoveTo(o, worldTarget, unitsPerSecond <= 0 ? 0 : distance / unitsPerSecond, onComplete, ease);
    }

    public static Tween ScaleTo(SceneObject o, Vector3 scale, float seconds) => To(o, TweenProperty.Scale, scale, seconds);
    public static Tween RotateTo(SceneObject o, float degrees, float seconds) => To(o, TweenProperty.Rotation, degrees, seconds);
    public static Tween FadeTo(SceneObject o, float alpha, float seconds) => To(o, TweenProperty.Fade, alpha, seconds);

    /// <summary>Stops every code-made and preset tween of an object where it stands; no end calls run.</summary>
    public static void Kill(SceneObject o)
    {
        if (o.Runtime is not { } rt) return;
        foreach (var t in rt.Tweens.Of(o).ToArray()) t.Kill();
    }

    // Presets made in scene files, by id or all together.
    public static void Play(SceneObject o, string id) => o.GetComponent<TweenPresets>()?.Play(id);
    public static void Restart(SceneObject o, string id) => o.GetComponent<TweenPresets>()?.Restart(id);
    public static void Pause(SceneObject o, string id) => o.GetComponent<TweenPresets>()?.Pause(id);
    public static void PlayAll(SceneObject o) => o.GetComponent<TweenPresets>()?.PlayAll();
    public static void RestartAll(SceneObject o) => o.GetComponent<TweenPresets>()?.RestartAll();
    public static void PauseAll(SceneObject o) => o.GetComponent<TweenPresets>()?.PauseAll();
    public static bool HasPreset(SceneObject o, string id) => o.GetComponent<TweenPresets>()?.Has(id) ?? false;
}
