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
