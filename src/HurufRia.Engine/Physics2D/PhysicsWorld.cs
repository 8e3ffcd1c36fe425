using System.Numerics;

namespace HurufRia.Engine;

public readonly record struct RaycastHit2D(Collider2D? Collider)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
    public SceneObject? Owner => Collider?.Owner;
}

/// <summary>
/// 2D queries over the live colliders. When several colliders hold a point, the one whose object is
/// drawn on top wins (see <see cref="DrawOrder"/>). Trigger contacts: a pair of touching colliders,
/// at least one of them a trigger, calls OnTriggerEnter2D on both objects once when they begin to touch.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime rt;
    private HashSet<(Collider2D, Collider2D)> touching = new();

    internal PhysicsWorld(Runtime runtime) => rt = runtime;

    private IEnumerable<Collider2D> Live() =>
        rt.FindObjectsOfType<Collider2D>().Where(c => c.Enabled && !c.Owner.IsDestroyed);

    public Collider2D? OverlapPoint(Vector2 point) =>
        Live().Where(c => c.OverlapPoint(point)).OrderBy(c => DrawOrder.KeyOf(c.Owner)).LastOrDefault();

    /// <summary>A ray of zero length is a point test; that is the only kind the game casts.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = 0f)
    {
        if (direction == Vector2.Zero || distance <= 0f) return new RaycastHit2D(OverlapPoint(origin));
        const int steps = 64;
        var dir = Vector2.Normalize(direction);
        for (var i = 0; i <= steps; i++)
            if (OverlapPoint(origin + dir * distance * i / steps) is { } hit) return new RaycastHit2D(hit);
        return default;
    }

    // The contact pass runs every frame: its colliders and pairs are gathered into lists and sets it keeps.
    private HashSet<(Collider2D, Collider2D)> touchingNow = new();
    private readonly List<Collider2D> colliders = new();
    private readonly List<SceneObject> objects = new();

    internal void DispatchContacts()
    {
        colliders.Clear();
        foreach (var o in rt.CollectObjects(objects))
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Collider2D { Enabled: true } c) colliders.Add(c);
        }
        var now = touchingNow;
        now.Clear();
        for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Owner == b.Owner || !a.Overlaps(b)) continue;
                now.Add((a, b));
            }
        foreach (var (a, b) in now)
        {
            // The pair's order follows the scene's order, which may change while the two touch.
            if (touching.Contains((a, b)) || touching.Contains((b, a))) continue;
            Notify(a, b);
            Notify(b, a);
        }
        (touching, touchingNow) = (now, touching);
    }

    private void Notify(Collider2D self, Collider2D other)
    {
        foreach (var c in self.Owner.Components.ToArray())
            if (c.Enabled && c.Awoken && !self.Owner.IsDestroyed) rt.Guard(c, "OnTriggerEnter2D", () => c.CallTriggerEnter(other));
    }
}
