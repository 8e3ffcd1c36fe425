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

    /// <summary>The picture's own size if it has been read already; null rather than reading it.</summary>
    public SKSize? LoadedSize(string path)
    {
        string full = Path.GetFullPath(path);
        lock (_lock) return _loaded.TryGetValue(full, out var hit) ? hit.Picture.CullRect.Size : null;
    }

    private SKPicture Load(string path)
    {
        string full = Path.GetFullPath(path);
        lock (_lock)
        {
            if (_loaded.TryGetValue(full, out var hit)) return hit.Picture;
        }
        if (!File.Exists(full)) throw new RenderAssetException(path, "the picture file does not exist");

        // The bytes checked are the bytes drawn: the SVG reader never opens the file itself.
        byte[] bytes;
        try { bytes = Content.BoundedFile.ReadAllBytes(full, SvgCheck.MaxFileBytes); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new RenderAssetException(path, e.Message, e);
        }
        SvgCheck.Run(path, bytes);
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(new MemoryStream(bytes));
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

    public void Dispose()
    {
        lock (_lock)
        {
            foreach (var (svg, _) in _loaded.Values) svg.Dispose();
            _loaded.Clear();
        }
    }
}
