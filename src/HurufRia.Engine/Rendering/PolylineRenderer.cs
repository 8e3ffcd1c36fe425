using System.Numerics;
using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>
/// A stroke through a list of points: a traced letter, a path, a trail behind something moving.
/// One band runs through the points, mitred at the joins, with round caps where it is opaque. Points are world points,
/// or local to the object when not in world space. Along the stroke the width and opacity go
/// evenly from their full value at the first point to <see cref="EndWidth"/> and
/// <see cref="EndAlpha"/> of it at the last, so a trail can thin and fade out.
/// </summary>
public sealed class PolylineRenderer : Component, IWorldDrawable, ITintable
{
    public List<Vector3> Points { get; set; } = new();
    public float Width { get; set; } = 0.1f;
    public Color Tint { get; set; } = Color.Black;
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    public float EndWidth { get; set; } = 1f;
    public float EndAlpha { get; set; } = 1f;
    public int SortingOrder { get; set; }

    /// <summary>Adds a point at the end; with <paramref name="keep"/> above 0 only that many of the newest stay (a trail).</summary>
    public void AddPoint(Vector3 point, int keep = 0)
    {
        Points.Add(point);
        if (keep > 0 && Points.Count > keep) Points.RemoveRange(0, Points.Count - keep);
    }

    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);

    public void Draw(IPainter painter)
    {
        float unit = Width * painter.PixelsPerWorldUnit;
        if (Points.Count == 0 || unit <= 0) return;
        int n = Gather(painter, unit);
        if (n >= 2) painter.Ribbon(painter.Shape("line-strip", 4, 32, ShapeRasterizer.LineStrip), _at.AsSpan(0, n), _widths.AsSpan(0, n), _tints.AsSpan(0, n), Loop && n > 2);
        if (Loop && n > 2) return;
        // Round caps where the stroke is opaque; a see-through one would show a darker half-moon over the band.
        Cap(painter, 0);
        if (n > 1) Cap(painter, n - 1);
    }

    private void Cap(IPainter painter, int i)
    {
        if (_widths[i] >= 0.5f && _tints[i].A >= 0.99f) Stroke.Dot(painter, _at[i], _widths[i], _tints[i]);
    }

    // Reused from frame to frame: a trail is drawn every frame.
    private Vector2[] _at = [];
    private float[] _widths = [];
    private Color[] _tints = [];

    /// <summary>The points in window pixels with their widths and tints; points on top of the one before are left out.</summary>
    private int Gather(IPainter painter, float unit)
    {
        int count = Points.Count;
        if (_at.Length < count)
        {
            Array.Resize(ref _at, count);
            Array.Resize(ref _widths, count);
            Array.Resize(ref _tints, count);
        }
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var at = painter.ToWindow(WorldPoint(i));
            if (n > 0 && Vector2.DistanceSquared(at, _at[n - 1]) < 0.25f) continue;
            float along = count == 1 ? 0f : (float)i / (count - 1);
            (_at[n], _widths[n], _tints[n]) = (at, unit * WidthAt(along), TintAt(along));
            n++;
        }
        return n;
    }

    private float WidthAt(float along) => 1f + (EndWidth - 1f) * along;

    private Color TintAt(float along) => Tint with { A = Tint.A * (1f + (EndAlpha - 1f) * along) };
}
