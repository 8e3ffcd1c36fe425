using HurufRia.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace HurufRia.Tests.Rendering;

public sealed class SvgRasterizerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hurufria-svg").FullName;
    private readonly SvgRasterizer _svg = new();

    private string Write(string name, string body)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, body);
        return path;
    }

    [Fact]
    public void WidePictureIsFittedAndCentredWithStraightAlpha()
    {
        // A 2:1 picture: left half opaque red, right half red at half opacity.
        var path = Write("wide.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 20">
              <rect x="0" y="0" width="20" height="20" fill="#ff0000"/>
              <rect x="20" y="0" width="20" height="20" fill="#ff0000" fill-opacity="0.5"/>
            </svg>
            """);

        var image = _svg.Rasterize(path, 100, 100);

        Assert.Equal((100, 100), (image.Width, image.Height));
        // Fitted: a 100x50 band in the middle, empty above and below.
        Assert.Equal(0, image.Alpha(50, 10));
        Assert.Equal(0, image.Alpha(50, 90));
        Assert.Equal(255, image.Alpha(25, 50));
        Assert.Equal(100 * 50, image.CountVisiblePixels(), tolerance: 200);
        // Straight alpha: the half-transparent red keeps full red, only alpha is halved.
        int i = (50 * 100 + 75) * 4;
        Assert.Equal(255, image.Pixels[i]);
        Assert.InRange(image.Pixels[i + 3], 120, 135);
    }

    [Theory]
    [InlineData("characters/cat.svg", 257, 241)]
    [InlineData("scenery/sun.svg", 131, 97)]
    [InlineData("quiz/card-frame.svg", 363, 431)]
    public void PixelsTurnedToStraightAlphaWhereTheyWereDrawnMatchSkiasOwnCopy(string picture, int width, int height)
    {
        // Soft edges, gradients and see-through parts are where premultiplied and straight differ.
        using var svg = new SKSvg();
        var drawn = svg.Load(Path.Combine(RepoPaths.Root, "content", "pictures", picture))!;
        void Draw(SKCanvas canvas)
        {
            canvas.Scale(Math.Min(width / drawn.CullRect.Width, height / drawn.CullRect.Height));
            canvas.Translate(-drawn.CullRect.Left, -drawn.CullRect.Top);
            canvas.DrawPicture(drawn);
        }

        using var image = SkiaPixels.Render(width, height, Draw);

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            Draw(canvas);
        }
        using var copy = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var from = bitmap.PeekPixels())
        using (var to = copy.PeekPixels())
            Assert.True(from.ReadPixels(to));
        Assert.True(copy.GetPixelSpan().SequenceEqual(image.Pixels), "the same pixels");
        Assert.Contains(copy.GetPixelSpan().ToArray().Where((b, i) => i % 4 == 3), a => a is > 0 and < 255);
    }

    [Theory]
    [InlineData("missing.svg", null, "does not exist")]
    [InlineData("broken.svg", "this is not xml", "not a readable SVG")]
    [InlineData("cut.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect", "not a readable SVG")]
    public void UnusablePictureNamesTheFile(string name, string? body, string reason)
    {
        var path = body is null ? Path.Combine(_dir, name) : Write(name, body);

        var e = Assert.Throws<RenderAssetException>(() => _svg.Rasterize(path, 64, 64));

        Assert.Contains(path, e.Message);
        Assert.Contains(reason, e.Message);
    }

    public void Dispose()
    {
        _svg.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
