using System.Numerics;

namespace HurufRia.Engine.Rendering;

/// <summary>Pieces of drawn lines in window pixels: a straight band between two points, and a round dot that caps or joins them.</summary>
public static class Stroke
{
    public static void Segment(IPainter painter, Vector2 a, Vector2 b, float width, Color tint)
    {
        var d = b - a;
        float length = d.Length();
        if (length <= 0.01f) return;
        var strip = painter.Shape("line-strip", 4, 32, ShapeRasterizer.LineStrip);
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        painter.Quad(strip, (a + b) / 2f, length, width, angle, false, tint);
    }

    public static void Dot(IPainter painter, Vector2 at, float width, Color tint)
    {
        int px = Math.Max(2, (int)MathF.Ceiling(RasterSize.Bucket(width)));
        painter.Quad(painter.Shape("disc", px, px, px, ShapeRasterizer.Disc), at, width, width, 0, false, tint);
    }
}
