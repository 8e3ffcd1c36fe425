using System.Numerics;

namespace HurufRia.Engine;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius => Radius * MathF.Max(WorldScale.X, WorldScale.Y);

    public override Vector2 HalfExtents => new(WorldRadius);

    public override bool OverlapPoint(Vector2 point) => Vector2.Distance(point, WorldCenter) <= WorldRadius;

    public override bool Overlaps(Collider2D other)
    {
        if (other is CircleCollider2D c) return Vector2.Distance(c.WorldCenter, WorldCenter) <= c.WorldRadius + WorldRadius;
        // Circle against box: the nearest point of the box to the circle's centre.
        var h = other.HalfExtents;
        var center = other.WorldCenter;
        var nearest = Vector2.Clamp(WorldCenter, center - h, center + h);
        return Vector2.Distance(nearest, WorldCenter) <= WorldRadius;
    }
}
