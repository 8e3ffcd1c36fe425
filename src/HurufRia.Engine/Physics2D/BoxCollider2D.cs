using System.Numerics;

namespace HurufRia.Engine;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override Vector2 HalfExtents => Size * WorldScale / 2f;

    public override bool OverlapPoint(Vector2 point)
    {
        var d = Vector2.Abs(point - WorldCenter);
        var h = HalfExtents;
        return d.X <= h.X && d.Y <= h.Y;
    }

    public override bool Overlaps(Collider2D other)
    {
        if (other is CircleCollider2D circle) return circle.Overlaps(this);
        var d = Vector2.Abs(other.WorldCenter - WorldCenter);
        var h = HalfExtents + other.HalfExtents;
        return d.X <= h.X && d.Y <= h.Y;
    }
}
