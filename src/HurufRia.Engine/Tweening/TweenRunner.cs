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

/// <summary>Code-made tweens, the way the game's components ask for them.</summary>
public static class Tweens
{
    // A tween runs in the world of the object it moves.
    private static TweenRunner Runner(SceneObject o) =>
        (o.Runtime ?? throw new InvalidOperationException($"'{o.Name}' is a template; only live objects are tweened.")).Tweens;

    /// <summary>Moves an object to a world point in the given seconds.</summary>
    public static Tween MoveTo(SceneObject o, Vector3 worldTarget, float seconds, Action? onComplete = null, Ease ease = Easing.Default)
    {
        var t = new Tween(o, TweenProperty.WorldPosition, Tween.Read(o, TweenProperty.WorldPosition), new Vector4(worldTarget, 0), seconds)
        { Ease = ease, OnComplete = onComplete };
        Runner(o).Add(t).Play();
        return t;
    }

    /// <summary>Moves an object to a world point at a speed in units per second.</summary>
    public static Tween MoveAtSpeed(SceneObject o, Vector3 worldTarget, float unitsPerSecond, Action? onComplete = null, Ease ease = Ease.Linear)
    {
        var distance = Vector3.Distance(o.Transform.Position, worldTarget);
        return MoveTo(o, worldTarget, unitsPerSecond <= 0 ? 0 : distance / unitsPerSecond, onComplete, ease);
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
