using HurufRia.Engine.Rendering;
using SkiaSharp;

namespace HurufRia.Tests.Window;

/// <summary>
/// Big textures are drawn in pieces (flat parts filled, clear parts left out); a frame must come
/// out as it does with every texture drawn whole.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class PiecedDrawingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hurufria-pieces").FullName;

    [XvfbTheory]
    [InlineData("kumpul-huruf")]
    [InlineData("home")]
    public void AFrameDrawnInPiecesIsTheFrameDrawnWhole(string scene)
    {
        using var pieced = Shot(scene, whole: false);
        using var whole = Shot(scene, whole: true);
        Assert.Equal((whole.Width, whole.Height), (pieced.Width, pieced.Height));
        int differ = 0, most = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                SKColor a = whole.GetPixel(x, y), b = pieced.GetPixel(x, y);
                int d = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Abs(a.Blue - b.Blue));
                if (d == 0) continue;
                differ++;
                most = Math.Max(most, d);
            }
        // Filtering rounds a texel's last bit differently in a piece now and then; nothing more.
        Assert.True(most <= 2, $"a pixel differs by {most}");
        Assert.True(differ <= whole.Width * whole.Height / 1000, $"{differ} pixels differ");
    }

    private SKBitmap Shot(string scene, bool whole)
    {
        var name = whole ? "whole" : "pieced";
        var shot = Path.Combine(_dir, $"{scene}-{name}.png");
        // A replay steps the game by fixed frames, so both runs show the same moment.
        var replay = Path.Combine(_dir, "hold.txt");
        File.WriteAllText(replay, "at 60 quit\n");
        var (code, _, err) = ProgramRun.Start("xvfb-run",
            [.. ProgramRun.Xvfb("1280x720"), "dotnet", .. ProgramRun.Game("--scene", scene, "--seed", "3", "--frames", "100", "--replay", replay,
                "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data-" + name))],
            TimeSpan.FromSeconds(120), new Dictionary<string, string?> { [FlatAreas.WholeVariable] = whole ? "1" : null });
        Assert.True(code == 0, $"exit code {code}: {err}");
        return SKBitmap.Decode(shot);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
