using HurufRia.Tests.Window;

namespace HurufRia.Tests.Scenes;

/// <summary>The program as a tester runs it: headless, from the command line.</summary>
public class ProgramTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private static (int Code, string Out, string Err) Run(params string[] args) =>
        ProgramRun.Start("dotnet", ProgramRun.Game(args), Limit);

    [Fact]
    public void HeadlessRunGoesFromSplashToHomeAndSaysWhereItEnded()
    {
        var data = Path.Combine(Path.GetTempPath(), "hurufria-prog-" + Guid.NewGuid().ToString("N"));
        var (code, _, err) = Run("--headless", "--frames", "120", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Contains("headless: 120 frames, 2.00 s simulated, scene home", err);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames", "many" }, "--frames needs a whole number")]
    [InlineData(new[] { "--headless", "--scene", "nowhere" }, "no scene named 'nowhere'")]
    public void BadCommandLinesGetOneClearLineAndExitCode2(string[] args, string message)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }

    [Theory]
    [InlineData("--replay")]
    [InlineData("--data-dir")]
    [InlineData("--content")]
    [InlineData("--scene")]
    public void AnEmptyValueIsRefusedAndEveryFlagIsInTheHelp(string flag)
    {
        var e = Assert.Throws<ArgumentException>(() => HurufRia.GameOptions.Parse([flag, " "]));
        Assert.Equal($"{flag} needs a value", e.Message);
        Assert.Contains(flag + " ", HurufRia.GameOptions.Usage);
    }

    // Every command a replay script reads is in the help, in the form the script takes.
    [Theory]
    [InlineData("at 1 tap 10 10", "tap X Y")]
    [InlineData("at 1 tap-object btnBack", "tap-object OBJ")]
    [InlineData("at 1 drag-object a to-object b", "drag-object OBJ to-object OBJ")]
    [InlineData("at 1 key shift-tab", "key NAME")]
    [InlineData("at 1 hold right 0.5", "hold NAME SECONDS")]
    [InlineData("at 1 key f11", "f11")]
    public void EveryReplayCommandIsInTheHelp(string line, string help)
    {
        HurufRia.Engine.Replay.Parse(line, "run.txt");
        Assert.Contains(help, HurufRia.GameOptions.Usage);
    }

    [Fact]
    public void ReplayScriptWithABadLineStopsWithItsLineNumber()
    {
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "at 0.5 tap 10 10\nat 1 wiggle\n");
        var (code, _, err) = Run("--headless", "--frames", "10", "--replay", script);
        Assert.Equal(2, code);
        Assert.Contains($"{script}:2: cannot read command 'wiggle'", err);
    }

    [Fact]
    public void ReplayDumpsTheSceneAndQuits()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hurufria-dump-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "run.txt");
        File.WriteAllText(script, $"# splash, then a dump\nat 0.4 dump {dir}/splash.json\nat 0.45 quit\n");
        var (code, _, err) = Run("--headless", "--replay", script, "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Contains("scene splash", err);
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "splash.json"))).RootElement;
        Assert.Equal("splash", json.GetProperty("scene").GetString());
        Assert.Equal(0.4, json.GetProperty("time").GetDouble(), 2);
        var title = json.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "Title");
        Assert.Equal("/Canvas/Title", title.GetProperty("path").GetString());
        Assert.Equal("HurufRia", title.GetProperty("text").GetString());
        Assert.True(title.GetProperty("components").GetProperty("UIText").GetProperty("Bold").GetBoolean());
    }

    [Fact]
    public void ACorruptPreferencesFileIsMovedAsideAndTheGameStillStarts()
    {
        var data = Path.Combine(Path.GetTempPath(), "hurufria-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"version\": 1, \"values\": {\"Total Star");
        var (code, _, err) = Run("--headless", "--frames", "130", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Contains("scene home", err);
        Assert.Single(err.Split('\n'), l => l.Contains("preferences", StringComparison.OrdinalIgnoreCase) && l.Contains("corrupt"));
        Assert.Single(Directory.GetFiles(data, "preferences.json.corrupt-*"));
    }
}
