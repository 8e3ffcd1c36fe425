namespace HurufRia.Engine;

/// <summary>
/// The one drawing order of world objects: by sorting order, then by depth (larger z is farther and
/// drawn first), then by hierarchy order (later objects on top). Pointer tests use the same order:
/// the collider of the object drawn last is the one the child touched.
/// </summary>
public static class DrawOrder
{
    public readonly record struct Key(int SortingOrder, float NegDepth, int Index) : IComparable<Key>
    {
        public int CompareTo(Key other)
        {
            var c = SortingOrder.CompareTo(other.SortingOrder);
            if (c != 0) return c;
            c = NegDepth.CompareTo(other.NegDepth);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    public static Key KeyOf(SceneObject o)
    {
        var sorting = o.GetComponent<IWorldDrawable>()?.SortingOrder ?? InheritedSorting(o);
        var index = 0;
        if (o.Runtime is { } rt)
        {
            var i = 0;
            foreach (var x in rt.AllObjects()) { if (x == o) { index = i; break; } i++; }
        }
        return new Key(sorting, -o.Transform.Position.Z, index);
    }

    private static int InheritedSorting(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<IWorldDrawable>() is { } d) return d.SortingOrder;
        return 0;
    }
}

/// <summary>Anything whose colour a tint tween can change.</summary>
public interface ITintable
{
    Color Tint { get; set; }
}
