using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// A tween made in a scene file. A missing <see cref="From"/> starts from the object's value when the
/// preset first plays; a missing <see cref="To"/> ends at the value the scene gave the object.
/// With <see cref="Relative"/> the end is the start plus <see cref="To"/>.
/// </summary>
public sealed class TweenPreset : ICopyOnInstantiate
{
    public string Id { get; set; } = "";
    public TweenProperty Property { get; set; }
    public Vector4? From { get; set; }
    public Vector4? To { get; set; }
    public bool Relative { get; set; }
    public float Duration { get; set; } = 0.5f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Easing.Default;
    public int Loops { get; set; }
    public LoopType LoopType { get; set; }
    public bool AutoPlay { get; set; }
    public bool HideAtEnd { get; set; }
    public SceneEvent OnComplete { get; set; } = new();

    public object CopyFor(Func<object?, object?> remap)
    {
        var c = (TweenPreset)MemberwiseClone();
        c.OnComplete = (SceneEvent)OnComplete.CopyFor(remap);
        return c;
    }
}

/// <summary>The tween presets of one object, played, restarted or paused by id or all together.</summary>
public sealed class TweenPresets : Component
{
    private readonly Dictionary<TweenPreset, Tween> running = new();
    private Dictionary<TweenPreset, Vector4>? designed;

    public List<TweenPreset> Presets { get; set; } = new();

    public bool Has(string id) => Presets.Any(p => p.Id == id);

    protected override void Awake()
    {
        CaptureDesigned();
        // A copy made in the middle of a frame plays its tweens from its Start, which comes only
        // before its first frame step: until then it would be drawn as designed, a card at full
        // size for one frame before it pops up from nothing. It starts where its tween starts.
        foreach (var p in Presets)
            if (p.AutoPlay && p.From is { } from) Tween.Write(Owner, p.Property, from);
    }

    protected override void Start()
    {
        foreach (var p in Presets.Where(p => p.AutoPlay)) Restart(p);
    }

    public void Play(string id) { foreach (var p in Presets.Where(p => p.Id == id)) Play(p); }
    public void Restart(string id) { foreach (var p in Presets.Where(p => p.Id == id)) Restart(p); }
    public void Pause(string id) { foreach (var p in Presets.Where(p => p.Id == id)) if (running.TryGetValue(p, out var t)) t.Pause(); }
    public void PlayAll() { foreach (var p in Presets) Play(p); }
    public void RestartAll() { foreach (var p in Presets) Restart(p); }
    public void PauseAll() { foreach (var t in running.Values) t.Pause(); }

    public bool IsPlaying(string id) => Presets.Any(p => p.Id == id && running.TryGetValue(p, out var t) && t.IsPlaying);

    private void Play(TweenPreset p)
    {
        if (running.TryGetValue(p, out var t)) { t.Play(); World.Tweens.Add(t); return; }
        Restart(p);
    }

    private void Restart(TweenPreset p)
    {
        if (!running.TryGetValue(p, out var t))
        {
            CaptureDesigned();
            var start = p.From ?? Tween.Read(Owner, p.Property);
            var end = p.To is { } to ? (p.Relative ? start + to : to) : Designed(p);
            t = new Tween(Owner, p.Property, start, end, p.Duration) { Id = p.Id }
                .Delay(p.Delay).Ease(p.Ease).Loop(p.Loops, p.LoopType).HideWhenDone(p.HideAtEnd)
                .OnComplete(p.OnComplete.Count > 0 ? p.OnComplete.Invoke : null);
            running[p] = t;
        }
        World.Tweens.Add(t);
        t.Restart();
    }

    private void CaptureDesigned()
    {
        designed ??= new Dictionary<TweenPreset, Vector4>();
        foreach (var p in Presets) designed.TryAdd(p, Tween.Read(Owner, p.Property));
    }

    private Vector4 Designed(TweenPreset p) => designed!.TryGetValue(p, out var v) ? v : designed[p] = Tween.Read(Owner, p.Property);
}
