using System.Diagnostics;
using HurufRia.Engine.Preferences;
using HurufRia.Tests.Preferences;
using HurufRia.Tests.Window;

namespace HurufRia.Tests.Break;

/// <summary>
/// A signal to close saves what the child changed a moment before. The window runs in real time,
/// so a change made less than a second before the signal is still waiting for its autosave and
/// reaches the disk only through the save on the way out.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SignalSaveTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly TempFolder data = new();
    private readonly TempFolder work = new();

    public void Dispose()
    {
        data.Dispose();
        work.Dispose();
    }

    [XvfbTheory]
    [InlineData(GameProcess.SIGTERM)]
    [InlineData(GameProcess.SIGHUP)]
    [InlineData(GameProcess.SIGINT)]
    public void A_signal_to_close_saves_a_change_made_less_than_a_second_before(int signal)
    {
        // First-run settings put music on; the switch turns it off at 2.5 s, the autosave would come at 3.5 s.
        var dump = work.File("dump.json");
        var pidFile = work.File("pid");
        File.WriteAllText(work.File("replay.txt"), $"at 1.5 tap-object btnSettings\nat 2.5 tap-object btnMusicStatus\nat 2.6 dump {dump}\n");
        var game = ProgramRun.Game("--scene", "home", "--data-dir", data.Path, "--replay", work.File("replay.txt"));
        // The signals' dispositions are set, not inherited: a suite started as a background job
        // ignores SIGINT, and so would the game.
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in ProgramRun.Xvfb("1280x720")) info.ArgumentList.Add(a);
        foreach (var a in new[] { "sh", "-c", $"echo $$ > '{pidFile}'; exec env --default-signal=HUP,INT,TERM dotnet \"$@\"", "sh" }) info.ArgumentList.Add(a);
        foreach (var a in game) info.ArgumentList.Add(a);
        using var run = Process.Start(info)!;
        var err = run.StandardError.ReadToEndAsync();
        _ = run.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(GameProcess.Until(() => File.Exists(dump), Limit), "the replay never reached its dump");
            var pid = File.ReadAllText(pidFile).Trim();
            using (var kill = Process.Start("bash", ["-c", $"kill -{signal} {pid}"])) kill.WaitForExit();
            Assert.True(run.WaitForExit(Limit), "the game did not close after the signal");
            run.WaitForExit();
            Assert.True(run.ExitCode == 0, err.Result);
        }
        finally
        {
            if (!run.HasExited) run.Kill(entireProcessTree: true);
        }
        var stored = PreferenceStore.Open(data.Path, m => Assert.Fail(m));
        Assert.True(stored.HasKey("First Time"));
        Assert.Equal(0, stored.GetInt("Music Status"));
    }
}
