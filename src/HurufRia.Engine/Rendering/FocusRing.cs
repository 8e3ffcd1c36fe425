using System.Numerics;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// The keyboard's focus ring: a thick rounded frame round the focused target, dark outside and
/// bright yellow inside so it shows on the pale sky and the dark cards alike. It breathes gently,
/// and pops in from a little wider each time the focus moves, so a child sees where it went.
/// Drawn over everything else, only while the focus model shows it, as two closed bands through
/// the painter (smooth, and no new texture as it grows and shrinks).
/// </summary>
public static class FocusRing
{
    public const float OuterWidth = 14f;
    public const float InnerWidth = 7f;
    public static readonly Color Outer = Color.FromBytes(0x1A, 0x23, 0x7E);
    public static readonly Color Inner = Color.FromBytes(0xFF, 0xEB, 0x3B);
    private const int CornerSteps = 6;

    /// <summary>The ring's box in design pixels now (the middle of its band), or null when no ring shows.</summary>
    public static (Vector2 Center, Vector2 Size)? Shape(Runtime rt)
    {
        var focus = rt.Focus;
        if (!focus.RingVisible || focus.Current is not { } target) return null;
        var (center, size) = target.Box(rt);
        var now = rt.Clock.Now;
        var breathe = 6f + 4f * MathF.Sin((float)(now * Math.PI * 2 * 0.8));
        var sincemove = (float)Math.Clamp((now - focus.MovedAt) / 0.2, 0, 1);
        var pop = 30f * (1 - sincemove) * (1 - sincemove);
        var grow = 2f * (OuterWidth / 2f + breathe + pop);
        var half = new Vector2(Math.Max(size.X, 24f) + grow, Math.Max(size.Y, 24f) + grow) / 2f;
        // A target in a corner keeps its whole ring on the screen.
        var edge = new Vector2(OuterWidth / 2f);
        var min = Vector2.Max(center - half, edge);
        var max = Vector2.Min(center + half, new Vector2(Camera.DesignWidth, Camera.DesignHeight) - edge);
        return ((min + max) / 2f, Vector2.Max(max - min, Vector2.Zero));
    }

    public static void Draw(Runtime rt, IPainter painter)
    {
        if (Shape(rt) is not { } ring) return;
        var box = painter.Box;
        var topLeft = box.ToWindow(ring.Center - ring.Size / 2f);
        var size = ring.Size * box.Scale;
        var radius = Math.Min(28f * box.Scale, Math.Min(size.X, size.Y) / 2f);
        Span<Vector2> points = stackalloc Vector2[4 * (CornerSteps + 1)];
        var n = 0;
        // Corners clockwise from the top right (window y points down).
        ReadOnlySpan<Vector2> centres =
        [
            new(topLeft.X + size.X - radius, topLeft.Y + radius), new(topLeft.X + size.X - radius, topLeft.Y + size.Y - radius),
            new(topLeft.X + radius, topLeft.Y + size.Y - radius), new(topLeft.X + radius, topLeft.Y + radius),
        ];
        for (var c = 0; c < 4; c++)
            for (var i = 0; i <= CornerSteps; i++)
            {
                var a = (-90f + 90f * c + 90f * i / CornerSteps) * MathF.PI / 180f;
                points[n++] = centres[c] + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        var strip = painter.Shape("line-strip", 4, 32, ShapeRasterizer.LineStrip);
        Band(painter, strip, points, OuterWidth * box.Scale, Outer);
        Band(painter, strip, points, InnerWidth * box.Scale, Inner);
    }

    private static void Band(IPainter painter, Raster strip, ReadOnlySpan<Vector2> points, float width, Color tint)
    {
        Span<float> widths = stackalloc float[points.Length];
        Span<Color> tints = stackalloc Color[points.Length];
        widths.Fill(width);
        tints.Fill(tint);
        painter.Ribbon(strip, points, widths, tints, closed: true);
    }
}
