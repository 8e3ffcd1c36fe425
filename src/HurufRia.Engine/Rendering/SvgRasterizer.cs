using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Turns SVG files into pixels at a requested size. The picture keeps its aspect ratio and is
/// fitted and centred in the requested box; parsed pictures are kept so a new size costs only a draw.
/// Safe to use from several threads at once (a scene's new pictures are rasterised side by side);
/// a parsed picture is only ever played back, which Skia allows from any thread.
/// </summary>
public sealed class SvgRasterizer : IDisposable
{
    // Real pictures nest a dozen groups at most; the SVG reader recurses per level and a file of
    // thousands of nested groups would overflow the stack, which no catch can stop.
    public const int MaxDepth = 200;

    private readonly Dictionary<string, (SKSvg Svg, SKPicture Picture)> _loaded = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public RgbaImage Rasterize(string path, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height} for '{path}' must be positive");
        var picture = Load(path);
        var bounds = picture.CullRect;
        return SkiaPixels.Render(width, height, canvas =>
        {
            float scale = Math.Min(width / bounds.Width, height / bounds.Height);
            canvas.Translate((width - bounds.Width * scale) / 2f, (height - bounds.Height * scale) / 2f);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        });
    }

    /// <summary>The picture's own size (its view box), for callers that keep its proportions.</summary>
    public SKSize NaturalSize(string path) => Load(path).CullRect.Size;

    private SKPicture Load(string path)
    {
        string full = Path.GetFullPath(path);
        lock (_lock)
        {
            if (_loaded.TryGetValue(full, out var hit)) return hit.Picture;
        }
        if (!File.Exists(full)) throw new RenderAssetException(path, "the picture file does not exist");

        Inspect(path, full);
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(full);
        }
        catch (Exception e)
        {
            svg.Dispose();
            throw new RenderAssetException(path, $"not a readable SVG picture ({e.Message})", e);
        }
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            svg.Dispose();
            throw new RenderAssetException(path, "the SVG has no drawable size");
        }
        lock (_lock)
        {
            // Two threads may have read the same file; the first copy stored is the one kept.
            if (_loaded.TryGetValue(full, out var first))
            {
                svg.Dispose();
                return first.Picture;
            }
            _loaded[full] = (svg, picture);
        }
        return picture;
    }

    /// <summary>
    /// Reads the file once before the SVG reader sees it: no document type (no entities that
    /// could pull in other files), no nesting beyond <see cref="MaxDepth"/>, and no reference to
    /// anything but the picture itself, so a picture never reads a file or the network.
    /// </summary>
    private static void Inspect(string path, string full)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(full, settings);
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Text && reader.Value.Contains("@import", StringComparison.OrdinalIgnoreCase))
                    throw new RenderAssetException(path, "the picture imports an outside style sheet");
                if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA) CheckUrls(path, reader.Value);
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.Depth > MaxDepth)
                    throw new RenderAssetException(path, $"the picture nests deeper than {MaxDepth} levels");
                while (reader.MoveToNextAttribute())
                {
                    if (reader.LocalName == "href" && !IsInside(reader.Value))
                        throw new RenderAssetException(path, $"the picture refers to '{Shorten(reader.Value)}' outside itself");
                    CheckUrls(path, reader.Value);
                }
            }
        }
        catch (XmlException e)
        {
            throw new RenderAssetException(path, $"not a readable SVG picture ({e.Message})", e);
        }
    }

    // Only a fragment of the same file ("#grad") or data written into the file itself.
    private static bool IsInside(string reference)
    {
        var r = reference.Trim();
        return r.StartsWith('#') || r.StartsWith("data:", StringComparison.OrdinalIgnoreCase);
    }

    private static void CheckUrls(string path, string text)
    {
        for (var at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0;
             at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var inner = text[(at + 4)..].TrimStart(' ', '\'', '"');
            if (!IsInside(inner))
                throw new RenderAssetException(path, $"the picture refers to 'url({Shorten(inner)}' outside itself");
        }
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";

    public void Dispose()
    {
        lock (_lock)
        {
            foreach (var (svg, _) in _loaded.Values) svg.Dispose();
            _loaded.Clear();
        }
    }
}
