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

    /// <summary>Room left between a word's letters and the ring's band, in design pixels.</summary>
    public const float WordMargin = 4f;

    /// <summary>
    /// The ring's box in design pixels now (the middle of its band), or null when no ring shows.
    /// Given a painter to measure with, a word rings its letters rather than its whole box.
    /// </summary>
    public static (Vector2 Center, Vector2 Size)? Shape(Runtime rt, IPainter? painter = null)
    {
        var focus = rt.Focus;
        if (!focus.RingVisible || focus.Current is not { } target) return null;
        var (center, size) = target.Box(rt);
        var margin = 0f;
        if (painter is not null && target.Object is { } o && Letters(o, center, size, painter) is { } word)
            (center, size, margin) = (word.Center, word.Size, WordMargin);
        var now = rt.Clock.Now;
        var breathe = 6f + 4f * MathF.Sin((float)(now * Math.PI * 2 * 0.8));
        var sincemove = (float)Math.Clamp((now - focus.MovedAt) / 0.2, 0, 1);
        var pop = 30f * (1 - sincemove) * (1 - sincemove);
        // From the box out to the band's outer edge. Where a neighbour stands closer than the
        // widest breath, the ring breathes less; closer still (a row of syllable chips) it rests
        // on its own target's rim rather than on the neighbour.
        var reach = OuterWidth + breathe + pop;
        var room = Room(rt, target, center, size, painter) - margin;
        if (room < WidestReach)
        {
            var most = room - OuterWidth;
            var fits = most >= 2f ? 2f + (breathe - 2f) * (most - 2f) / 8f : most;
            reach = Math.Min(room, OuterWidth + fits + pop);
        }
        var half = Vector2.Max(size / 2f + new Vector2(margin), new Vector2(12f)) + new Vector2(reach - OuterWidth / 2f);
        // A target in a corner keeps its whole ring on the screen.
        var edge = new Vector2(OuterWidth / 2f);
        var min = Vector2.Max(center - half, edge);
        var max = Vector2.Min(center + half, new Vector2(Camera.DesignWidth, Camera.DesignHeight) - edge);
        return ((min + max) / 2f, Vector2.Max(max - min, Vector2.Zero));
    }

    // The band's outer edge at the top of a breath, from the box it rings.
    private const float WidestReach = OuterWidth + 10f;

    /// <summary>How far the ring may reach from its box before it lies on another target (as a child sees it).</summary>
    private static float Room(Runtime rt, FocusTarget target, Vector2 center, Vector2 size, IPainter? painter)
    {
        var room = float.MaxValue;
        var others = rt.Focus.Listed;
        for (var i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other.Object is { } o ? o == target.Object || o.IsDestroyed || !o.ActiveInHierarchy : other == target) continue;
            var (c, s) = other.Box(rt);
            if (painter is not null && other.Object is { } w && Letters(w, c, s, painter) is { } word) (c, s) = word;
            var gapX = MathF.Abs(c.X - center.X) - (s.X + size.X) / 2f;
            var gapY = MathF.Abs(c.Y - center.Y) - (s.Y + size.Y) / 2f;
            // One that already lies on it (a sticker on its card's corner) is no neighbour to keep off.
            if (gapX < 0 && gapY < 0) continue;
            room = Math.Min(room, Math.Max(gapX, gapY));
        }
        return room;
    }

    /// <summary>
    /// Where the letters of a word tapped as itself (a card's word) lie, in design pixels; null for
    /// anything else. Its box is as wide as the longest word and as tall as the script's tallest
    /// letters: ringing all of it ran over the buttons and pictures round it.
    /// </summary>
    public static (Vector2 Center, Vector2 Size)? Letters(SceneObject o, Vector2 center, Vector2 size, IPainter painter)
    {
        if (o.GetComponent<UIText>() is not { Enabled: true } label || string.IsNullOrWhiteSpace(label.Text)) return null;
        int w = (int)MathF.Ceiling(label.Size.X), h = (int)MathF.Ceiling(label.Size.Y);
        if (w < 1 || h < 1) return null;
        // Measured at the label's design size, so one measure serves every window size and scale.
        var style = new TextStyle(label.FontSize, SkiaSharp.SKColors.White, TextStyle.AlignmentOf(label.Align), Bold: label.Bold, ShrinkToFit: label.ShrinkToFit);
        if (painter.LabelInk(label.Text, style, w, h) is not { } ink) return null;
        var topLeft = center - size / 2f;
        var scale = size / new Vector2(w, h);
        var min = topLeft + new Vector2(ink.Left, ink.Top) * scale;
        var max = topLeft + new Vector2(ink.Right, ink.Bottom) * scale;
        return ((min + max) / 2f, max - min);
    }

    public static void Draw(Runtime rt, IPainter painter)
    {
        if (Shape(rt, painter) is not { } ring) return;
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
