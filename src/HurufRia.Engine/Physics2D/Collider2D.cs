using System.Numerics;

namespace HurufRia.Engine;

/// <summary>A 2D shape on an object for pointer tests and trigger contacts. Rotation is ignored.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    protected Vector2 WorldScale
    {
        get { var s = Transform.LossyScale; return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public abstract bool OverlapPoint(Vector2 point);
    public abstract bool Overlaps(Collider2D other);
    /// <summary>Half extents of the world-space box that holds the shape.</summary>
    public abstract Vector2 HalfExtents { get; }
}
