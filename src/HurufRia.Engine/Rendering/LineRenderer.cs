using System.Numerics;
using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>A straight line between two points (world points, or local to the object when not in world space).</summary>
public sealed class LineRenderer : Component, IWorldDrawable, ITintable
{
    public Vector3 StartPoint { get; set; }
    public Vector3 EndPoint { get; set; }
    public float Width { get; set; } = 0.05f;
    public Color Tint { get; set; } = Color.Black;
    public bool UseWorldSpace { get; set; } = true;
    public int SortingOrder { get; set; }

    public void SetPosition(int index, Vector3 p) { if (index == 0) StartPoint = p; else EndPoint = p; }

    public Vector3 WorldStart => UseWorldSpace ? StartPoint : Transform.TransformPoint(StartPoint);
    public Vector3 WorldEnd => UseWorldSpace ? EndPoint : Transform.TransformPoint(EndPoint);

    public void Draw(IPainter painter)
    {
        float width = Width * painter.PixelsPerWorldUnit;
        if (width <= 0) return;
        var a = painter.ToWindow(WorldStart);
        var b = painter.ToWindow(WorldEnd);
        Stroke.Segment(painter, a, b, width, Tint);
        // Round caps hide the square ends and join a line to the next one smoothly.
        Stroke.Dot(painter, a, width, Tint);
        Stroke.Dot(painter, b, width, Tint);
    }
}
