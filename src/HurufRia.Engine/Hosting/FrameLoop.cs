namespace HurufRia.Engine;

/// <summary>
/// One frame of the game, in this order (tests pin it down):
///   1. clock      the frame interval is added to the game clock
///   2. input      the host has already set this frame's pointer and keys; the focus answers
///                 keys (moves, or taps the focused object by standing in for the pointer)
///   3. contacts   2D trigger contacts that began call OnTriggerEnter2D
///   4. pointer    press, release and click hooks (on-screen elements first, then 2D colliders)
///   5. Start      of components that have not started yet
///   6. Update     of every component on a shown object
///   7. sequences  timed sequences resume
///   8. tweens     tweens advance, then their completion calls run
///   9. LateUpdate
///  10. audio      players follow the clock; grid layouts arrange their children
///  11. removals   objects removed this frame (or whose delay ran out) go
///  12. scene      a requested scene replaces the current one
///  13. draw       the host draws (the window host only)
/// </summary>
public sealed class FrameLoop
{
    private readonly Runtime rt;

    internal FrameLoop(Runtime runtime) => rt = runtime;

    /// <summary>Extra work per frame between the scene change and drawing (saving preferences).</summary>
    public event Action? AfterFrame;

    public void Step(double dt, bool fixedStep = false)
    {
        if (fixedStep) rt.Clock.AdvanceFixed(dt); else rt.Clock.Advance(dt);

        rt.Focus.Step();
        rt.Physics.DispatchContacts();
        rt.Pointer.Dispatch();

        foreach (var c in LiveComponents())
        {
            if (c.Started || !c.Awoken || !StillLive(c)) continue;
            c.Started = true;
            rt.Guard(c, "Start", static c => c.CallStart());
        }
        foreach (var c in LiveComponents())
            if (c.Started && StillLive(c)) rt.Guard(c, "Update", static c => c.CallUpdate());

        rt.Sequences.StepAll();
        rt.Tweens.StepAll();

        foreach (var c in LiveComponents())
            if (c.Started && StillLive(c)) rt.Guard(c, "LateUpdate", static c => c.CallLateUpdate());

        rt.Audio.Advance();
        foreach (var o in rt.CollectObjects(_objects))
        {
            if (!o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is GridLayout grid) grid.Arrange();
        }

        rt.ProcessRemovals();
        rt.ProcessSceneLoad();
        AfterFrame?.Invoke();
    }

    // An earlier component in the same pass may have hidden or removed this one's object.
    private static bool StillLive(Component c) => c.Enabled && !c.Owner.IsDestroyed && c.Owner.ActiveInHierarchy;

    /// <summary>
    /// Components of shown, live objects, enabled, in hierarchy order; a snapshot for this pass.
    /// One list serves every pass (a pass has ended before the next one's snapshot is taken).
    /// </summary>
    private List<Component> LiveComponents()
    {
        _live.Clear();
        foreach (var o in rt.CollectObjects(_objects))
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].Enabled) _live.Add(components[i]);
        }
        return _live;
    }

    private readonly List<Component> _live = new();
    // The objects each pass walks: one list, filled afresh at the start of each.
    private readonly List<SceneObject> _objects = new();
}
