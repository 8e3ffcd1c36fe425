using SkiaSharp;

namespace HurufRia.Tests.Window;

/// <summary>The release starts from any folder on its own runtime and finds the content beside itself.</summary>
public sealed class PublishedReleaseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hurufria-release").FullName;

    [PublishedReleaseFact]
    public void ReleaseRunsFromAnotherFolderWithoutTheSdk()
    {
        // A copy away from the checkout, so the repository's content folder cannot stand in.
        var program = CopyRelease(Path.Combine(_dir, "release"));
        // No dotnet on PATH and no checkout around: only what the release carries.
        var env = new Dictionary<string, string?> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = null };

        var check = Run(program, ["--check-content"], env);
        Assert.True(check.Code == 0, $"--check-content: exit {check.Code}: {check.Out}{check.Err}");

        var data = Path.Combine(_dir, "data");
        // Every scene of the release's own content: trimming must not have taken anything a
        // scene's components reach by reflection.
        var scenes = new HurufRia.Engine.Content.ContentLibrary(Path.Combine(Path.GetDirectoryName(program)!, "content"), typeof(HurufRia.Game.LoadScene).Assembly).Names;
        foreach (var scene in scenes)
        {
            // A third of a second: short of the splash's own move on to home.
            var run = Run(program, ["--headless", "--frames", "20", "--scene", scene, "--data-dir", data], env);
            Assert.True(run.Code == 0, $"{scene}: exit {run.Code}: {run.Err}");
            Assert.Contains($"scene {scene}", run.Err);
        }

        if (!XvfbAvailable()) return;
        var shot = Path.Combine(_dir, "home.png");
        var shown = Run("xvfb-run", [.. ProgramRun.Xvfb("1920x1080"), program, "--scene", "home", "--frames", "60", "--screenshot", shot, "--data-dir", data], env);
        Assert.True(shown.Code == 0, $"window: exit {shown.Code}: {shown.Err}");
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }

    // The working folder is the temporary one, away from the program and from any checkout.
    private (int Code, string Out, string Err) Run(string file, string[] args, Dictionary<string, string?> env) =>
        ProgramRun.Start(file, args, TimeSpan.FromSeconds(50), env, _dir);

    private static string CopyRelease(string to)
    {
        var (code, _, err) = ProgramRun.Start("cp", ["-a", PublishedReleaseFactAttribute.Folder, to], TimeSpan.FromSeconds(30));
        Assert.True(code == 0, $"copying the release: {err}");
        return Path.Combine(to, "HurufRia");
    }

    private static bool XvfbAvailable() =>
        new XvfbFactAttribute().Skip is null;

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
