using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// The keyboard's focus ring: a thick rounded frame round the focused target, dark outside and
/// bright yellow inside so it shows on the pale sky and the dark cards alike. It breathes gently,
/// and pops in from a little wider each time the focus moves, so a child sees where it went.
/// Drawn over everything else, only while the focus model shows it.
/// </summary>
public static class FocusRing
{
    public const float OuterWidth = 14f;
    public const float InnerWidth = 7f;
    public static readonly Color Outer = Color.FromBytes(0x1A, 0x23, 0x7E);
    public static readonly Color Inner = Color.FromBytes(0xFF, 0xEB, 0x3B);

    /// <summary>The ring's box in design pixels now, or null when no ring shows.</summary>
    public static (Vector2 Center, Vector2 Size)? Shape(Runtime rt)
    {
        var focus = rt.Focus;
        if (!focus.RingVisible || focus.Current is not { } target) return null;
        var (center, size) = target.Box(rt);
        var now = rt.Clock.Now;
        var breathe = 6f + 4f * MathF.Sin((float)(now * Math.PI * 2 * 0.8));
        var sincemove = (float)Math.Clamp((now - focus.MovedAt) / 0.2, 0, 1);
        var pop = 30f * (1 - sincemove) * (1 - sincemove);
        var grow = 2f * (OuterWidth + breathe + pop);
        var half = new Vector2(Math.Max(size.X, 24f) + grow, Math.Max(size.Y, 24f) + grow) / 2f;
        // A target in a corner keeps its whole ring on the screen.
        var min = Vector2.Max(center - half, Vector2.Zero);
        var max = Vector2.Min(center + half, new Vector2(Camera.DesignWidth, Camera.DesignHeight));
        return ((min + max) / 2f, max - min);
    }

    internal static void Draw(Runtime rt, Letterbox box)
    {
        if (Shape(rt) is not { } ring) return;
        var s = box.Scale;
        var topLeft = box.ToWindow(ring.Center - ring.Size / 2f);
        var rect = new Rectangle(topLeft.X, topLeft.Y, ring.Size.X * s, ring.Size.Y * s);
        var roundness = Math.Clamp(56f / Math.Min(ring.Size.X, ring.Size.Y), 0.1f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, OuterWidth * s, ScenePainter.ToRaylib(Outer));
        var inset = (OuterWidth - InnerWidth) / 2f * s;
        var inner = new Rectangle(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset);
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 12, InnerWidth * s, ScenePainter.ToRaylib(Inner));
    }
}
