using SkiaSharp;

namespace HurufRia.Tests.Window;

[Collection(AloneCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hurufria-window").FullName;

    // On a screen too small for 1280x720 the window opens at the largest 16:9 that fits.
    [XvfbTheory]
    [InlineData("1920x1080", 1280, 720)]
    [InlineData("1024x768", 1000, 562)]
    public void GameRunsInAWindowAndWritesItsLastFrame(string screen, int width, int height)
    {
        var shot = Path.Combine(_dir, "out.png");

        var (code, _, err) = ProgramRun.Start("xvfb-run",
            [.. ProgramRun.Xvfb(screen), "dotnet", .. ProgramRun.Game("--frames", "240", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"))],
            TimeSpan.FromSeconds(120));

        Assert.True(code == 0, $"exit code {code}: {err}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
                colours.Add(image.GetPixel(x, y));
        Assert.True(colours.Count > 1, "the frame is a single colour");
    }

    // A 1280x720 desktop opens a 1194x671 window, a hair off 16:9: a page as wide as the design
    // screen must still cover the window edge to edge, with no column of sky or bar beside it.
    [XvfbFact]
    public void AGroupPageCoversEveryColumnOfAWindowOff16By9()
    {
        var shot = Path.Combine(_dir, "page.png");
        var replay = Path.Combine(_dir, "page.txt");
        File.WriteAllText(replay, $"at 1.5 tap-object btnBelajar\nat 3 screenshot {shot}\nat 3.1 quit\n");

        var (code, _, err) = ProgramRun.Start("xvfb-run",
            [.. ProgramRun.Xvfb("1280x720"), "dotnet", .. ProgramRun.Game("--scene", "home", "--replay", replay, "--data-dir", Path.Combine(_dir, "data"))],
            TimeSpan.FromSeconds(120));

        Assert.True(code == 0, $"exit code {code}: {err}");
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((1194, 671), (image.Width, image.Height));
        // The page's own colour, well inside it, must reach both edges on every row.
        var page = image.GetPixel(image.Width / 2, image.Height - 20);
        for (int y = 0; y < image.Height; y += 5)
        {
            Assert.Equal((0, y, page), (0, y, image.GetPixel(0, y)));
            Assert.Equal((image.Width - 1, y, page), (image.Width - 1, y, image.GetPixel(image.Width - 1, y)));
        }
    }

    [Fact]
    public void WithoutADisplayTheGameSaysToUseHeadless()
    {
        var (code, _, err) = ProgramRun.Start("dotnet", ProgramRun.Game("--frames", "5", "--data-dir", Path.Combine(_dir, "data")),
            TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("HurufRia: no display to open a window on; use --headless to run without one.", Assert.Single(lines));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
