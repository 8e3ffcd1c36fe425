using System.Numerics;

namespace HurufRia.Engine;

/// <summary>An on-screen element: a box of <see cref="Size"/> canvas pixels centred on its object.</summary>
public abstract class UIElement : Component
{
    public Vector2 Size { get; set; } = new(100, 100);
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>Whether a world point falls inside the element's box.</summary>
    public bool Contains(Vector3 world)
    {
        // An element shrunk to nothing (popping in from scale 0) cannot be touched.
        var scale = Transform.LossyScale;
        if (scale.X == 0 || scale.Y == 0) return false;
        var local = Transform.InverseTransformPoint(world);
        return MathF.Abs(local.X) <= Size.X / 2f && MathF.Abs(local.Y) <= Size.Y / 2f;
    }
}
