using System.Numerics;
using Raylib_cs;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// The painter the scene renderer hands to each drawable: textures come from the one cache
/// (queued while the renderer defers, then made together), quads go to raylib and are counted.
/// </summary>
internal sealed class ScenePainter(TextureCache cache, DrawStats stats, TextWriter errors) : IPainter
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public Camera Camera { get; private set; } = null!;
    public Letterbox Box { get; private set; }
    public float PixelsPerWorldUnit => Camera.PixelsPerUnit * Box.Scale;

    public void Begin(Camera camera, Letterbox box)
    {
        Camera = camera;
        Box = box;
    }

    public ScreenPlacement Place(Transform transform) => ScreenPlacement.Of(transform, Camera, Box);

    public ScreenPlacement Place(Transform transform, Button? pressed)
    {
        var at = Place(transform);
        if (pressed is null) return at;
        var bp = Place(pressed.Transform);
        return at with { Centre = at.Centre + new Vector2(0, Button.Lip(pressed.Size.Y * bp.UnitY)) };
    }

    public Vector2 ToWindow(Vector3 world) => Box.ToWindow(Camera.WorldToScreenPoint(world));

    public Raster? Picture(Picture picture, float width, float height)
    {
        var (pw, ph) = RasterSize.Pixels(width, height);
        try
        {
            return new Raster(cache.Picture(picture.Path, pw, ph), TextureKind.Picture);
        }
        catch (RenderAssetException e)
        {
            // Said once; the picture is then simply left out so the child never sees a failure.
            if (_reported.Add(picture.Path)) errors.WriteLine(e.Message);
            return null;
        }
    }

    public Raster Label(string text, TextStyle style, int width, int height) =>
        new(cache.Label(text, style, width, height), TextureKind.Text);

    public Raster LabelTight(string text, TextStyle style) => new(cache.LabelTight(text, style), TextureKind.Text);

    public Raster Shape(string description, int width, int height, Func<RgbaImage> rasterize) =>
        new(cache.Shape(description, width, height, rasterize), TextureKind.Shape);

    public Raster Panel(float width, float height, float radius, float lip, bool pressed)
    {
        float k = RasterSize.Factor(width, height);
        int pw = Math.Max(1, (int)MathF.Ceiling(width * k)), ph = Math.Max(1, (int)MathF.Ceiling(height * k));
        float r = radius * k, l = lip * k;
        var key = FormattableString.Invariant($"panel r{r:0.#} lip{l:0.#} {(pressed ? "down" : "up")}");
        return Shape(key, pw, ph, () => ShapeRasterizer.Panel(pw, ph, r, l, pressed));
    }

    public void Quad(Raster raster, Vector2 centre, float width, float height, float rotation, bool flipX, Color tint)
    {
        // Not made yet: its frame is drawn again once it is.
        if (!raster.IsReady) return;
        var tex = raster.Texture;
        stats.Add(raster.Kind, centre, width, height, rotation, cache.TransparentShare(tex));
        var src = new Rectangle(0, 0, flipX ? -tex.Width : tex.Width, tex.Height);
        var dest = new Rectangle(centre.X, centre.Y, width, height);
        Raylib.DrawTexturePro(tex, src, dest, new Vector2(width / 2f, height / 2f), rotation, ToRaylib(tint));
    }

    public void Ribbon(Raster raster, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> tints, bool closed)
    {
        int n = points.Length;
        if (!raster.IsReady || n < 2) return;
        int segments = closed ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(4 * segments);
        Rlgl.SetTexture(raster.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var offset0 = RibbonOffset(points, widths, 0, closed);
        var first = offset0;
        double area = 0;
        for (int s = 0; s < segments; s++)
        {
            int i = s, j = (s + 1) % n;
            var offset1 = j == 0 ? first : RibbonOffset(points, widths, j, closed);
            Vector2 l0 = points[i] + offset0, r0 = points[i] - offset0, l1 = points[j] + offset1, r1 = points[j] - offset1;
            area += Vector2.Distance(points[i], points[j]) * (widths[i] + widths[j]) / 2;
            // Front faces only survive culling: wind each quad the way raylib's own quads go.
            var d = points[j] - points[i];
            bool flip = d.X * offset0.Y - d.Y * offset0.X > 0;
            RibbonVertex(flip ? r0 : l0, flip ? 1 : 0, tints[i]);
            RibbonVertex(flip ? l0 : r0, flip ? 0 : 1, tints[i]);
            RibbonVertex(flip ? l1 : r1, flip ? 0 : 1, tints[j]);
            RibbonVertex(flip ? r1 : l1, flip ? 1 : 0, tints[j]);
            offset0 = offset1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        stats.AddArea(TextureKind.Shape, area, cache.TransparentShare(raster.Texture));
    }

    /// <summary>Half the band's width at a point, along the mitre of the two segments that meet there (at most twice as long, so sharp turns do not spike).</summary>
    private static Vector2 RibbonOffset(ReadOnlySpan<Vector2> p, ReadOnlySpan<float> widths, int i, bool closed)
    {
        int n = p.Length;
        Vector2? into = i > 0 ? p[i] - p[i - 1] : closed ? p[0] - p[n - 1] : null;
        Vector2? outOf = i < n - 1 ? p[i + 1] - p[i] : closed ? p[0] - p[i] : null;
        var a = Normal(into ?? outOf!.Value);
        var b = Normal(outOf ?? into!.Value);
        var mitre = a + b;
        mitre = mitre.LengthSquared() < 1e-6f ? a : Vector2.Normalize(mitre);
        float cos = Math.Max(0.5f, Vector2.Dot(mitre, a));
        return mitre * (widths[i] / 2f / cos);
    }

    private static Vector2 Normal(Vector2 d) => d.LengthSquared() < 1e-12f ? Vector2.UnitY : Vector2.Normalize(new Vector2(-d.Y, d.X));

    private static void RibbonVertex(Vector2 at, float v, Color tint)
    {
        var c = ToRaylib(tint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    /// <summary>A drawable that cannot be drawn is left out and said once; the game goes on.</summary>
    public void ReportOnce(Component c, Exception e)
    {
        if (_reported.Add($"{c.Owner.Path}#{c.GetType().Name}"))
            errors.WriteLine($"HurufRia: cannot draw {c.GetType().Name} on '{c.Owner.Path}': {e.Message}");
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));
}
