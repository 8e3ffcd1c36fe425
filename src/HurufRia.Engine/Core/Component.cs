using System.Collections;
using System.Numerics;
using HurufRia.Engine.Preferences;

namespace HurufRia.Engine;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls its hooks in this order:
///   Awake             once, when the object is created or first shown (fields already set)
///   Start             once, before the component's first frame step
///   Update            every frame while the object is shown
///   LateUpdate        every frame, after all Updates, timed sequences and tweens
///   OnTriggerEnter2D  when a 2D collider of this object begins to touch another
///   OnPointerDown / OnPointerUp / OnPointerClick   primary pointer on this object
///   OnDestroy         when the object is removed
/// Timed sequences started with <see cref="StartSequence"/> belong to this component and end
/// without acting once its object is removed; nothing else cancels them.
/// A component reaches its world through its own object: World, Prefs, Time, Input, Physics2D and
/// the shorthands below all answer for the world this object lives in, never a global one.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;

    public SceneObject Owner
    {
        get => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => owner = value;
    }

    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public bool Enabled { get; set; } = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnPointerDown(PointerEvent e) { }
    protected virtual void OnPointerUp(PointerEvent e) { }
    protected virtual void OnPointerClick(PointerEvent e) { }
    protected virtual void OnDestroy() { }

    // The runtime's doors to the hooks above.
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallTriggerEnter(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallPointerDown(PointerEvent e) => OnPointerDown(e);
    internal void CallPointerUp(PointerEvent e) => OnPointerUp(e);
    internal void CallPointerClick(PointerEvent e) => OnPointerClick(e);
    internal void CallDestroy() => OnDestroy();

    internal void RunAwake()
    {
        if (Awoken) return;
        Awoken = true;
        Awake();
    }

    /// <summary>The world this component's object lives in.</summary>
    protected Runtime World => Owner.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' is on a template, which never runs.");

    /// <summary>The world's preference store: Prefs.GetInt("Total Star Collected") and so on.</summary>
    protected PreferenceStore Prefs => World.Preferences;
    /// <summary>The world's clock: Time.DeltaTime, Time.Now, Time.FrameCount.</summary>
    protected GameClock Time => World.Clock;
    /// <summary>This frame's pointer and keys: Input.GetMouseButtonDown(0), Input.MousePosition, Input.BackPressed.</summary>
    protected InputState Input => World.Input;
    /// <summary>The world's 2D queries: Physics2D.Raycast(point, Vector2.Zero).</summary>
    protected PhysicsWorld Physics2D => World.Physics;

    /// <summary>Starts a timed sequence now; it runs up to its first wait in this call.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    /// <summary>Calls the action after <paramref name="first"/> seconds and then every <paramref name="every"/> seconds.</summary>
    public Sequence InvokeRepeating(Action action, float first, float every) => StartSequence(Repeat(action, first, every));

    /// <summary>Calls the action once after the given seconds.</summary>
    public Sequence Invoke(Action action, float seconds) => StartSequence(Once(action, seconds));

    // Calls keep to the schedule t, t+r, t+2r... measured from the call, not from the frame that
    // fired, so uneven frames cannot make the calls drift; each fires on the first frame at or after its time.
    private IEnumerator Repeat(Action action, float first, float every)
    {
        var due = World.Clock.Now + first;
        yield return Wait.UntilTime(due);
        while (true)
        {
            action();
            if (every <= 0) { yield return null; continue; }
            due += every;
            if (due > World.Clock.Now + 1e-6) yield return Wait.UntilTime(due);
        }
    }

    private static IEnumerator Once(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    // Shorthands the game's components use all the time.
    protected void Destroy(SceneObject? obj, float seconds = 0f) { if (obj is not null) World.Destroy(obj, seconds); }
    protected SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) =>
        World.Instantiate(template, position, rotation);
    protected SceneObject Instantiate(SceneObject template) => World.Instantiate(template);
    protected SceneObject? Find(string name) => World.Find(name);
    protected T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    protected void DebugLog(string line) => World.Log(line);
}
