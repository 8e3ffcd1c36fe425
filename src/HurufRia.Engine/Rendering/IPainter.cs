using System.Numerics;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// What a drawable draws itself with: where things land in the window, rasterised pictures,
/// labels and shapes from the one texture cache, and quads placed in window pixels. The renderer
/// hands one to each drawable in drawing order, so what a drawable paints later is on top.
/// </summary>
public interface IPainter
{
    Camera Camera { get; }
    Letterbox Box { get; }

    /// <summary>Window pixels one world unit spans.</summary>
    float PixelsPerWorldUnit { get; }

    /// <summary>Where an object lands in the window.</summary>
    ScreenPlacement Place(Transform transform);

    /// <summary>
    /// Where an on-screen element lands: what sits on a pressed button goes down with its face, so
    /// a caption or icon moves as the child presses.
    /// </summary>
    ScreenPlacement Place(Transform transform, Button? pressed);

    /// <summary>A world point in window pixels.</summary>
    Vector2 ToWindow(Vector3 world);

    /// <summary>
    /// A picture rasterised for a box of the given window pixels (sized up a ladder step); null when it
    /// cannot be drawn (said once). <paramref name="squeezed"/>: the drawable is scaled more one way than the other.
    /// </summary>
    Raster? Picture(Picture picture, float width, float height, bool squeezed = false);

    /// <summary>A label drawn into a box of the given pixel size.</summary>
    Raster Label(string text, TextStyle style, int width, int height);

    /// <summary>A label on a tight image of its own measured size.</summary>
    Raster LabelTight(string text, TextStyle style);

    /// <summary>Where a label drawn into a box of this pixel size shows its letters (pixels from the box's top left); null when none show.</summary>
    SkiaSharp.SKRect? LabelInk(string text, TextStyle style, int width, int height);

    /// <summary>Any other art; <paramref name="description"/> must capture everything drawn.</summary>
    Raster Shape(string description, int width, int height, Func<RgbaImage> rasterize);

    /// <summary>A rounded panel for a box of the given window pixels, with a lip under it when raised.</summary>
    Raster Panel(float width, float height, float radius, float lip, bool pressed);

    /// <summary>Places a raster centred at <paramref name="centre"/>, <paramref name="width"/> by <paramref name="height"/> window pixels, turned clockwise by degrees.</summary>
    void Quad(Raster raster, Vector2 centre, float width, float height, float rotation, bool flipX, Color tint);

    /// <summary>
    /// A band through points in window pixels, of the given width and tint at each point, mitred
    /// at the joins (so a see-through stroke is even) and closed back to the first point when
    /// <paramref name="closed"/>. The raster is laid across the band: its top row on one edge,
    /// its bottom row on the other.
    /// </summary>
    void Ribbon(Raster raster, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> tints, bool closed);
}
