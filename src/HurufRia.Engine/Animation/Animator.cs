using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// A small state machine of tween animations on an object and its children. It plays
/// <see cref="Idle"/> from the start; <see cref="SetTrigger"/> starts the animation the trigger names
/// (a trigger with no entry in <see cref="Triggers"/> starts the animation of its own name), and when
/// that one ends the idle one plays again. An unknown trigger changes nothing.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<Running> running = new();
    private readonly Dictionary<(SceneObject, TweenProperty), Vector4> rest = new();
    private AnimationClip? current;
    private float time;

    public List<AnimationClip> Animations { get; set; } = new();
    public List<AnimationTrigger> Triggers { get; set; } = new();
    /// <summary>The animation played when nothing else is; none when empty.</summary>
    public string Idle { get; set; } = "";

    /// <summary>The animation playing now, or empty.</summary>
    public string Current => current?.Name ?? "";
    /// <summary>Called with the trigger's name each time a trigger starts an animation.</summary>
    public event Action<string>? Triggered;

    public bool HasTrigger(string name) => Resolve(name) is not null;

    public void SetTrigger(string name)
    {
        if (Resolve(name) is not { } clip) return;
        Triggered?.Invoke(name);
        Play(clip);
    }

    /// <summary>Starts an animation by its own name; an unknown name changes nothing.</summary>
    public void Play(string animation)
    {
        if (Clip(animation) is { } clip) Play(clip);
    }

    // Resting values are taken before anything moves, so relative steps always aim at the same pose.
    protected override void Awake()
    {
        foreach (var step in Animations.SelectMany(a => a.Steps).Where(s => s.Relative))
            if (TargetOf(step) is { } target) RestOf(target, step.Property);
    }

    protected override void Start()
    {
        if (current is null && Clip(Idle) is { } idle) Play(idle);
    }

    protected override void Update()
    {
        if (current is null) return;
        time += Time.DeltaTime;
        var allDone = true;
        foreach (var r in running)
        {
            if (r.Done) continue;
            if (time < r.Start) { allDone = false; continue; }
            if (!r.Begun)
            {
                r.Begun = true;
                r.From = Tween.Read(r.Target, r.Step.Property);
            }
            var t = r.Step.Duration <= 0 ? 1f : Math.Clamp((time - r.Start) / r.Step.Duration, 0f, 1f);
            Tween.Write(r.Target, r.Step.Property, Vector4.Lerp(r.From, r.End, Easing.Apply(r.Step.Ease, t)));
            if (t >= 1f) r.Done = true;
            else allDone = false;
        }
        if (!allDone) return;
        if (current.Loop) Play(current);
        else if (Clip(Idle) is { } idle && idle != current) Play(idle);
        else { current = null; running.Clear(); }
    }

    private AnimationClip? Resolve(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var entry = Triggers.FirstOrDefault(t => t.Name == name);
        return Clip(entry?.Animation ?? name);
    }

    private AnimationClip? Clip(string name) =>
        string.IsNullOrEmpty(name) ? null : Animations.FirstOrDefault(a => a.Name == name);

    private void Play(AnimationClip clip)
    {
        current = clip;
        time = 0;
        running.Clear();
        var at = 0f;
        var previousStart = 0f;
        foreach (var step in clip.Steps)
        {
            var target = TargetOf(step);
            var start = step.WithPrevious ? previousStart : at;
            previousStart = start;
            at = MathF.Max(at, start + MathF.Max(step.Duration, 0));
            if (target is null) continue; // a child the picture does not have: that step is skipped
            running.Add(new Running(step, target, start, EndOf(step, target)));
        }
    }

    private SceneObject? TargetOf(AnimationStep step) =>
        string.IsNullOrEmpty(step.Target) ? Owner : Transform.Find(step.Target)?.Owner;

    private Vector4 EndOf(AnimationStep step, SceneObject target) =>
        step.Relative ? RestOf(target, step.Property) + step.To : step.To;

    private Vector4 RestOf(SceneObject target, TweenProperty property)
    {
        var key = (target, property);
        if (!rest.TryGetValue(key, out var r)) rest[key] = r = Tween.Read(target, property);
        return r;
    }

    private sealed class Running(AnimationStep step, SceneObject target, float start, Vector4 end)
    {
        public AnimationStep Step { get; } = step;
        public SceneObject Target { get; } = target;
        public float Start { get; } = start;
        public Vector4 End { get; } = end;
        public Vector4 From;
        public bool Begun;
        public bool Done;
    }
}
