using System.Collections.Concurrent;
using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// Delivers press, release and click hooks. On-screen elements are tested first (the one drawn
/// last, i.e. on top, wins; the hook goes to the first object up its parent chain that handles
/// pointer hooks); then 2D colliders under the pointer (the one drawn on top). A click is a
/// release over the same object that took the press.
/// </summary>
public sealed class PointerDispatcher
{
    private static readonly ConcurrentDictionary<Type, bool> handlesPointer = new();
    private readonly Runtime rt;
    private SceneObject? pressed;

    internal PointerDispatcher(Runtime runtime) => rt = runtime;

    public SceneObject? Pressed => pressed;

    internal void Dispatch()
    {
        var input = rt.Input;
        if (!input.PointerPressedThisFrame && !input.PointerReleasedThisFrame) return;
        var screen = input.PointerPosition;
        var world = rt.Camera.ScreenToWorldPoint(screen);
        var target = HitTest(screen);

        if (input.PointerPressedThisFrame)
        {
            pressed = target;
            if (target is not null) Send(target, new PointerEvent(screen, world, target), c => c.CallPointerDown, "OnPointerDown");
        }
        if (input.PointerReleasedThisFrame)
        {
            var was = pressed;
            pressed = null;
            if (was is null || was.IsDestroyed) return;
            var e = new PointerEvent(screen, world, was);
            Send(was, e, c => c.CallPointerUp, "OnPointerUp");
            if (target == was && !was.IsDestroyed && was.ActiveInHierarchy) Send(was, e, c => c.CallPointerClick, "OnPointerClick");
        }
    }

    /// <summary>The object a press at this screen point lands on.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        var world = rt.Camera.ScreenToWorldPoint(screen);
        // Canvases are drawn by their sorting order, elements within one in hierarchy order:
        // the last element that holds the point is the one on top.
        SceneObject? uiHit = null;
        foreach (var canvas in CanvasesInDrawOrder())
        {
            foreach (var o in canvas.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy) continue;
                var el = o.GetComponent<UIElement>();
                if (el is null || !el.RaycastTarget || !el.Contains(world)) continue;
                uiHit = o;
            }
        }
        if (uiHit is not null) return Handler(uiHit) ?? uiHit;
        return rt.Physics.OverlapPoint(new Vector2(world.X, world.Y))?.Owner;
    }

    // By sorting order, canvases of one order in scene order. A plain insertion sort over a list of
    // objects: a scene has a handful of canvases, and sorting tuples with LINQ is code the precompiled
    // release lacks, compiled in the frame of the first tap.
    private readonly List<SceneObject> canvases = new();

    private List<SceneObject> CanvasesInDrawOrder()
    {
        canvases.Clear();
        foreach (var o in rt.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Canvas>() is not { } canvas) continue;
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].GetComponent<Canvas>()!.SortingOrder > canvas.SortingOrder) at--;
            canvases.Insert(at, o);
        }
        return canvases;
    }

    /// <summary>The object a press on this one is sent to: itself or the first parent that answers presses.</summary>
    internal static SceneObject? Handler(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Owner.Components.Any(c => HandlesPointer(c.GetType()))) return t.Owner;
        return null;
    }

    internal static bool AnswersPresses(SceneObject o) => o.Components.Any(c => HandlesPointer(c.GetType()));

    private static bool HandlesPointer(Type type) => handlesPointer.GetOrAdd(type, t =>
        new[] { "OnPointerDown", "OnPointerUp", "OnPointerClick" }.Any(n =>
            t.GetMethod(n, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)?.DeclaringType != typeof(Component)));

    private void Send(SceneObject target, PointerEvent e, Func<Component, Action<PointerEvent>> hook, string name)
    {
        foreach (var c in target.Components.ToArray())
            if (c.Enabled && c.Awoken) rt.Guard(c, name, () => hook(c)(e));
    }
}
