using System.Numerics;
using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>
/// The keyboard's and the one switch's way into the game. Everything a finger can tap can take the
/// focus; Tab and Shift+Tab step through the targets in screen order (rows top to bottom, each
/// left to right; a card played with before them and a panel beside the play after them, each as
/// one block, <see cref="FocusGroup"/>, a block in Jawi read from the right; the way out last)
/// and repeat while held, the arrows go to the nearest target that way, Enter and Space tap the focused one as a finger would. Components that answer keys themselves (<see cref="IKeyHandler"/>) are
/// asked first; a scene may offer its own targets for a while (<see cref="IFocusScope"/>).
/// The ring shows once a key is pressed, and a pointer press hides it again, so a child with a
/// mouse never sees it. With scanning on, the focus moves by itself every few seconds and the
/// switch (Space or Enter) taps where it is. Runs in the frame after the host's input, before
/// the pointer hooks.
/// </summary>
public sealed class FocusModel
{
    public const float DefaultScanSeconds = 1.5f;
    public const float MinScanSeconds = 1f;
    public const float MaxScanSeconds = 4f;

    private readonly Runtime rt;
    private FocusTarget? current;
    private Vector2 lastCenter = new(Camera.DesignWidth / 2f, Camera.DesignHeight / 2f);
    private bool tapPending;
    private Vector2 tapPoint;
    private int scenesSeen = -1;
    private double nextScan;
    private IFocusScope? lastScope;
    // Where the focus starts in a new scene, not where it was in the last one.
    private bool freshScene = true;
    // Scan steps since the switch was last pressed: after a whole quiet round the way out joins in.
    private int quietSteps;
    // What a tap opened a window over: the focus goes back there when the window closes.
    private FocusTarget? coveredBy;
    private double watchUntil = double.NegativeInfinity;
    // A start picked while things were still coming in (a page sliding in, a grid laid out) is
    // looked at again each frame for a moment, until a key or a scan step moves the focus.
    private double settleUntil = double.NegativeInfinity;
    private const double SettleSeconds = 1.0;
    // Tab held down steps on by itself, as a desktop repeats a held key: after a pause, then steadily.
    private const double RepeatDelay = 0.5, RepeatEvery = 0.125;
    private double nextTabRepeat = double.PositiveInfinity;

    internal FocusModel(Runtime runtime) => rt = runtime;

    public FocusTarget? Current => current;
    public SceneObject? Focused => current?.Object;
    /// <summary>A key has been pressed since the last pointer press (or scanning is on).</summary>
    public bool RingShown { get; private set; }
    public bool RingVisible => (RingShown || Scanning) && current is not null;
    /// <summary>Game time the focus last moved: the ring's pop-in animation starts there.</summary>
    public double MovedAt { get; private set; }
    /// <summary>Seconds between scan steps; null when scanning is off.</summary>
    public float? ScanSeconds { get; private set; }
    public bool Scanning => ScanSeconds is not null;

    /// <summary>Turns one-switch scanning on, moving every <paramref name="seconds"/> (1 to 4).</summary>
    public void StartScanning(float seconds)
    {
        var s = float.IsFinite(seconds) ? Math.Clamp(seconds, MinScanSeconds, MaxScanSeconds) : DefaultScanSeconds;
        ScanSeconds = s;
        nextScan = rt.Clock.Now + s;
    }

    public void StopScanning() => ScanSeconds = null;

    /// <summary>What the focus moves among now, in screen order.</summary>
    public IReadOnlyList<FocusTarget> Targets()
    {
        var targets = ListTargets();
        (listed, listedAt, listedInScene) = (targets, rt.Clock.Now, rt.ScenesLoaded);
        return targets;
    }

    private IReadOnlyList<FocusTarget> listed = [];
    private double listedAt = double.NegativeInfinity;
    private int listedInScene = -1;

    /// <summary>
    /// The targets as last listed, at most half a second ago while the ring shows: the ring keeps
    /// clear of them as it breathes, and listing them every frame would cost a frame's worth.
    /// </summary>
    public IReadOnlyList<FocusTarget> Listed => listedInScene == rt.ScenesLoaded ? listed : [];

    private IReadOnlyList<FocusTarget> ListTargets()
    {
        if (ActiveScope() is { } scope) return ScreenOrder(scope.FocusTargets().ToList());
        var all = Tappables();
        var play = PlayOrder(all.Where(t => Aside(t) is null).ToList());
        // The way out comes last, after a grown-up's controls and the toys, wherever it sits.
        var ways = ScreenOrder(all.Where(t => Aside(t) is { wayOut: true }).ToList());
        if (!Scanning) return [.. play, .. ScreenOrder(all.Where(t => Aside(t) is { wayOut: false }).ToList()), .. ways];
        return play.Count == 0 || quietSteps >= play.Count ? [.. play, .. ways] : play;
    }

    private static FocusAside? Aside(FocusTarget t) => t.Object?.GetComponent<FocusAside>();

    // The panels played with first, then the loose targets in screen order, then each panel beside
    // the play; a panel of its own (a FocusGroup) reads as one block.
    private List<FocusTarget> PlayOrder(List<FocusTarget> play)
    {
        var ordered = new List<FocusTarget>(play.Count);
        AddBlocks(ordered, play.Where(t => Group(t) is { first: true }).ToList());
        ordered.AddRange(ScreenOrder(play.Where(t => Group(t) is null).ToList()));
        AddBlocks(ordered, play.Where(t => Group(t) is { first: false }).ToList());
        return ordered;
    }

    private void AddBlocks(List<FocusTarget> ordered, List<FocusTarget> grouped)
    {
        foreach (var block in ScreenOrder(grouped).GroupBy(Group))
            ordered.AddRange(ScreenOrder(block.ToList(), rightToLeft: block.Key is { } g && ReadsRightToLeft(g)));
    }

    // A panel whose words are all Jawi (a Jawi letter's card) is read the way Jawi is: each row from
    // its right end, so a finger following the ring starts where the reading starts. One Rumi word
    // on it (a card showing both scripts) and it reads as Rumi does.
    private static bool ReadsRightToLeft(FocusGroup group)
    {
        var jawi = false;
        foreach (var o in group.Owner.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (var text in o.GetComponents<UIText>())
            {
                if (string.IsNullOrWhiteSpace(text.Text)) continue;
                if (!ScriptRunSplitter.IsRightToLeftLine(text.Text)) return false;
                jawi = true;
            }
        }
        return jawi;
    }

    private static FocusGroup? Group(FocusTarget t)
    {
        for (var o = t.Object?.Transform; o is not null; o = o.Parent)
            if (o.Owner.GetComponent<FocusGroup>() is { } g) return g;
        return null;
    }

    // The scene's own start (the first answer, the first tile), else the first thing to play with.
    private FocusTarget? Start(IReadOnlyList<FocusTarget> targets, bool fromEnd = false) => Start(targets, fromEnd, out _);

    private FocusTarget? Start(IReadOnlyList<FocusTarget> targets, bool fromEnd, out bool sceneGiven)
    {
        sceneGiven = false;
        if (ActiveScope() is null)
            foreach (var s in rt.FindObjectsOfType<IFocusStart>().ToList())
            {
                if (s is Component { Enabled: false }) continue;
                SceneObject? o = null;
                rt.Guard($"{s.GetType().Name}.FocusStart", () => o = s.FocusStart());
                if (o is not null && targets.FirstOrDefault(t => t.Object == o) is { } t) { sceneGiven = true; return t; }
            }
        var play = targets.Where(t => Aside(t) is null).ToList();
        var from = play.Count > 0 ? play : targets.ToList();
        return fromEnd ? from.LastOrDefault() : from.FirstOrDefault();
    }

    /// <summary>Puts the focus on an object (a scene's answer to a key) and shows the ring; false when it is no target.</summary>
    public bool FocusOn(SceneObject obj)
    {
        var t = Targets().FirstOrDefault(t => t.Object == obj);
        if (t is null) return false;
        RingShown = true;
        // Put there on purpose: the scene's start no longer pulls it back while things settle.
        freshScene = false;
        settleUntil = double.NegativeInfinity;
        MoveTo(t);
        return true;
    }

    internal void Step()
    {
        var input = rt.Input;
        // The second frame of a key's tap: the finger lifts where it pressed.
        if (tapPending) { input.SetSyntheticPointer(tapPoint, false); tapPending = false; }
        else if (input.PointerPressedThisFrame) RingShown = false;

        if (rt.ScenesLoaded != scenesSeen)
        {
            scenesSeen = rt.ScenesLoaded;
            current = null;
            lastScope = null;
            freshScene = true;
            settleUntil = rt.Clock.Now + SettleSeconds;
            coveredBy = null;
            quietSteps = 0;
            if (ScanSeconds is { } s) nextScan = rt.Clock.Now + s;
        }
        // A child with a mouse pays nothing for all this.
        if (input.KeysDown.Count == 0 && !RingShown && !Scanning) return;

        var scanDue = ScanSeconds is not null && rt.Clock.Now >= nextScan - 1e-9;
        var tabRepeat = TabRepeatDue();
        Revalidate(full: input.KeysDown.Count > 0 || scanDue || tabRepeat || rt.Clock.Now <= watchUntil);
        foreach (var key in input.KeysDown.ToArray())
            if (HandleKey(key)) input.Consume(key);
        if (tabRepeat) HandleKey(Key.Tab);
        var now = rt.Clock.Now;
        if (RingVisible && (listedInScene != rt.ScenesLoaded || now - listedAt > 0.5 || now < listedAt)) Targets();

        // While the switch is held down (a press that must be held, a speed button) the scan waits,
        // so the focus does not slide away under the child's press.
        if (ScanSeconds is { } held && (input.KeyHeld(Key.Space) || input.KeyHeld(Key.Enter)))
            nextScan = Math.Max(nextScan, rt.Clock.Now + held);
        if (ScanSeconds is { } every && rt.Clock.Now >= nextScan - 1e-9)
        {
            quietSteps++;
            freshScene = false;
            settleUntil = double.NegativeInfinity;
            Move(+1);
            nextScan = Math.Max(nextScan + every, rt.Clock.Now + every * 0.5);
        }
    }

    // The focused object may have gone (an answered card), lie under a page that opened over it, or
    // the scene may now offer other targets (a tile was picked up): the focus goes to the nearest
    // of what there is. The full test runs when a key or a scan step is about to use the focus.
    private void Revalidate(bool full)
    {
        var scope = ActiveScope();
        var scopeChanged = scope != lastScope;
        lastScope = scope;
        if (current is { Object: { } o } && (o.IsDestroyed || !o.ActiveInHierarchy)) current = null;
        var opened = false;
        if (current is not null && (scopeChanged || full) && !Contains(Targets(), current))
        {
            // Still there but out of reach: something opened over it, and the focus starts in that.
            if (current.Object is { IsDestroyed: false, ActiveInHierarchy: true } && !scopeChanged) { coveredBy = current; opened = true; }
            current = null;
        }
        if (current is null && (RingShown || Scanning))
        {
            var targets = Targets();
            FocusTarget? pick;
            if (coveredBy is not null && targets.FirstOrDefault(t => Same(t, coveredBy)) is { } back) { pick = back; coveredBy = null; }
            else if (freshScene || opened || (Scanning && !scopeChanged))
            {
                pick = Start(targets, false, out var given);
                freshScene &= !given;
                if (opened) settleUntil = rt.Clock.Now + SettleSeconds;
            }
            else pick = Nearest(targets, lastCenter);
            if (pick is not null) MoveTo(pick);
        }
        // The scene's own start may come a moment after it opens (the answers are dealt), and a page
        // may still be sliding in: until a key or a scan step moves the focus, it goes to the start.
        else if (current is not null && ActiveScope() is null
            && (rt.Clock.Now <= settleUntil || freshScene && rt.FindObjectsOfType<IFocusStart>().Any()))
        {
            var targets = Targets();
            if (Start(targets, false, out var given) is { } start)
            {
                if (given) { freshScene = false; settleUntil = double.NegativeInfinity; }
                if (given || rt.Clock.Now <= settleUntil) MoveTo(start);
            }
        }
        if (current is not null) lastCenter = current.Box(rt).Center;
    }

    private bool TabRepeatDue()
    {
        var input = rt.Input;
        if (!input.KeyHeld(Key.Tab)) { nextTabRepeat = double.PositiveInfinity; return false; }
        if (input.KeyDown(Key.Tab)) { nextTabRepeat = rt.Clock.Now + RepeatDelay; return false; }
        if (rt.Clock.Now < nextTabRepeat - 1e-9) return false;
        nextTabRepeat = Math.Max(nextTabRepeat + RepeatEvery, rt.Clock.Now);
        return true;
    }

    private bool HandleKey(Key key)
    {
        if (AskHandlers(key)) return true;
        if (key is not (Key.Tab or Key.Enter or Key.Space) && !key.IsArrow()) return false;
        var wasShown = RingShown || Scanning;
        RingShown = true;
        quietSteps = 0;
        if (ScanSeconds is { } every) nextScan = rt.Clock.Now + every;
        if (!wasShown || current is null)
        {
            // The first key only shows where the focus is.
            if (current is null)
            {
                var targets = Targets();
                var back = key == Key.Tab && rt.Input.KeyHeld(Key.Shift);
                // Until the scene's own start is there (the tiles are still coming), the ring waits
                // on the first thing to play with and goes over when it comes.
                var pick = Start(targets, back, out var given);
                freshScene = !given;
                settleUntil = double.NegativeInfinity;
                if (pick is not null) MoveTo(pick);
            }
            else freshScene = false;
            return true;
        }
        freshScene = false;
        settleUntil = double.NegativeInfinity;
        switch (key)
        {
            case Key.Tab: Move(rt.Input.KeyHeld(Key.Shift) ? -1 : +1); break;
            case Key.Left: MoveToward(new Vector2(-1, 0)); break;
            case Key.Right: MoveToward(new Vector2(1, 0)); break;
            case Key.Up: MoveToward(new Vector2(0, -1)); break;
            case Key.Down: MoveToward(new Vector2(0, 1)); break;
            default: Activate(); break;
        }
        return true;
    }

    private bool AskHandlers(Key key)
    {
        var focused = current?.Object;
        if (focused is { IsDestroyed: false })
            foreach (var h in focused.Components.OfType<IKeyHandler>().ToArray())
                if (Ask(h, key)) return true;
        var all = rt.FindObjectsOfType<IKeyHandler>().ToList();
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var h = all[i];
            if (h is Component c && c.Owner == focused) continue;
            if (Ask(h, key)) return true;
        }
        return false;
    }

    private bool Ask(IKeyHandler h, Key key)
    {
        if (h is Component { Enabled: false } or Component { Awoken: false }) return false;
        var taken = false;
        rt.Guard($"{h.GetType().Name}.OnKey", () => taken = h.OnKey(key));
        return taken;
    }

    /// <summary>Taps the focused target: the scene's own action, or a press and release on it as a finger makes.</summary>
    public void Activate()
    {
        if (current is not { } target) return;
        if (ActiveScope() is { } scope)
        {
            rt.Guard($"{scope.GetType().Name}.Activate", () => scope.Activate(target));
            return;
        }
        if (target.Object is not { } o || rt.Input.PointerHeld || tapPending) return;
        if (ReachablePoint(o, target.Box(rt)) is not { } p) return;
        rt.Input.SetSyntheticPointer(p, true);
        // A tap may open a window over the focus: watch for it for a little while.
        watchUntil = rt.Clock.Now + 0.6;
        tapPoint = p;
        tapPending = true;
    }

    /// <summary>The next (or previous) target in screen order, round to the first after the last.</summary>
    public void Move(int by)
    {
        var targets = Targets();
        if (targets.Count == 0) return;
        var i = current is null ? -1 : IndexOf(targets, current);
        var next = i < 0 ? (by > 0 ? 0 : targets.Count - 1) : ((i + by) % targets.Count + targets.Count) % targets.Count;
        MoveTo(targets[next]);
    }

    /// <summary>The nearest target in a screen direction (y down); the focus stays when there is none.</summary>
    public void MoveToward(Vector2 direction)
    {
        var targets = Targets();
        if (current is null) { if (targets.FirstOrDefault() is { } first) MoveTo(first); return; }
        var from = current.Box(rt).Center;
        FocusTarget? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (Same(t, current)) continue;
            var d = t.Box(rt).Center - from;
            var along = Vector2.Dot(d, direction);
            if (along < 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats a little nearer but far off to the side.
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best is not null) MoveTo(best);
    }

    private void MoveTo(FocusTarget t)
    {
        if (current is null || !Same(current, t)) MovedAt = rt.Clock.Now;
        current = t;
        lastCenter = t.Box(rt).Center;
    }

    private IFocusScope? ActiveScope()
    {
        IFocusScope? found = null;
        foreach (var s in rt.FindObjectsOfType<IFocusScope>())
            if (s is not Component { Enabled: false } && s.ScopeActive) found = s;
        return found;
    }

    private static bool Same(FocusTarget a, FocusTarget b) =>
        a.Object is not null || b.Object is not null ? a.Object == b.Object : Vector2.DistanceSquared(a.Center, b.Center) < 1f;

    private static int IndexOf(IReadOnlyList<FocusTarget> list, FocusTarget t)
    {
        for (var i = 0; i < list.Count; i++) if (Same(list[i], t)) return i;
        return -1;
    }

    private static bool Contains(IReadOnlyList<FocusTarget> list, FocusTarget t) => IndexOf(list, t) >= 0;

    private FocusTarget? Nearest(IReadOnlyList<FocusTarget> targets, Vector2 to) =>
        targets.OrderBy(t => Vector2.DistanceSquared(t.Box(rt).Center, to)).FirstOrDefault();

    // ---- what can be tapped ----------------------------------------------------------------

    private List<FocusTarget> Tappables()
    {
        var list = new List<FocusTarget>();
        var seen = new HashSet<SceneObject>();
        foreach (var o in rt.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            SceneObject? target = null;
            if (o.GetComponent<UIElement>() is { RaycastTarget: true }) target = PointerDispatcher.Handler(o);
            else if (o.GetComponent<Collider2D>() is { Enabled: true } && PointerDispatcher.AnswersPresses(o)) target = o;
            if (target is null || !seen.Add(target)) continue;
            if ((ScreenBox(rt, target) ?? ScreenBox(rt, o)) is not { } box) continue;
            // A surface that fills the screen (a backdrop, the runner's sky) is not a thing to pick.
            if (box.Size.X >= Camera.DesignWidth * 0.9f && box.Size.Y >= Camera.DesignHeight * 0.9f) continue;
            if (ReachablePoint(target, box) is null) continue;
            list.Add(new FocusTarget(target, box.Center, box.Size));
        }
        foreach (var extra in rt.FindObjectsOfType<IExtraFocusTargets>().ToList())
        {
            if (extra is Component { Enabled: false }) continue;
            foreach (var o in extra.ExtraFocusTargets())
                if (o.ActiveInHierarchy && seen.Add(o) && ScreenBox(rt, o) is { } box) list.Add(new FocusTarget(o, box.Center, box.Size));
        }
        return list;
    }

    /// <summary>A point of the box where a press lands on the object itself, not on something over it.</summary>
    private Vector2? ReachablePoint(SceneObject target, (Vector2 Center, Vector2 Size) box)
    {
        ReadOnlySpan<Vector2> at = [Vector2.Zero, new(-0.25f, -0.25f), new(0.25f, -0.25f), new(-0.25f, 0.25f), new(0.25f, 0.25f)];
        foreach (var f in at)
        {
            var p = box.Center + f * box.Size;
            if (p.X < 0 || p.Y < 0 || p.X > Camera.DesignWidth || p.Y > Camera.DesignHeight) continue;
            if (rt.Pointer.HitTest(p) == target) return p;
        }
        return null;
    }

    /// <summary>An object's box on the screen in design pixels: its on-screen element's, else its collider's.</summary>
    public static (Vector2 Center, Vector2 Size)? ScreenBox(Runtime rt, SceneObject o)
    {
        var ppu = rt.Camera.PixelsPerUnit;
        if (o.GetComponent<UIElement>() is { } el)
        {
            var s = o.Transform.LossyScale;
            return (rt.Camera.WorldToScreenPoint(o.Transform.Position), el.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) * ppu);
        }
        if (o.GetComponent<Collider2D>() is { } col)
            return (rt.Camera.WorldToScreenPoint(new Vector3(col.WorldCenter, 0)), col.HalfExtents * 2f * ppu);
        return null;
    }

    /// <summary>Rows from top to bottom (two targets share a row when each one's centre is level with the other), each left to right, or right to left.</summary>
    private List<FocusTarget> ScreenOrder(List<FocusTarget> targets, bool rightToLeft = false)
    {
        var byY = targets.Select(t => (T: t, Box: t.Box(rt))).OrderBy(t => t.Box.Center.Y).ToList();
        var ordered = new List<FocusTarget>(byY.Count);
        var i = 0;
        while (i < byY.Count)
        {
            var rowY = byY[i].Box.Center.Y;
            var rowHeight = byY[i].Box.Size.Y;
            var j = i;
            // Within half the smaller one's height: a small badge hanging off a big card's corner
            // (a letter card's word picture) is not on the card's line.
            while (j < byY.Count && byY[j].Box.Center.Y - rowY <= Math.Max(12f, Math.Min(rowHeight, byY[j].Box.Size.Y) / 2f)) j++;
            var row = byY.Skip(i).Take(j - i);
            ordered.AddRange((rightToLeft ? row.OrderByDescending(t => t.Box.Center.X) : row.OrderBy(t => t.Box.Center.X)).Select(t => t.T));
            i = j;
        }
        return ordered;
    }
}
