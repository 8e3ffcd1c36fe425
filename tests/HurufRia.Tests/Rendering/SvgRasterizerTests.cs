using HurufRia.Engine.Rendering;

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
