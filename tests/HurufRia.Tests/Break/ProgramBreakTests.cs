using HurufRia.Engine.Preferences;
using HurufRia.Tests.Preferences;
using HurufRia.Tests.Window;

namespace HurufRia.Tests.Break;

/// <summary>The program in odd environments: two copies, signals, no home folder, a full log device, bad flags.</summary>
public sealed class ProgramBreakTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private string PrefsFile => data.File(PreferenceStore.FileName);

    // An endless headless run, up once its first-run settings are on disk.
    private GameProcess StartEndless()
    {
        var game = GameProcess.Start(["--headless", "--data-dir", data.Path]);
        Assert.True(GameProcess.Until(() => File.Exists(PrefsFile), Limit), "the game never saved its first settings: " + game.Err);
        return game;
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_closes_until_the_first_dies()
    {
        using var first = StartEndless();

        var (code, _, err) = ProgramRun.Start("dotnet", ProgramRun.Game("--headless", "--frames", "10", "--data-dir", data.Path), Limit);
        Assert.Equal(3, code);
        Assert.Contains($"another copy of the game is already running with the settings in {data.Path}", Assert.Single(Lines(err)));

        // Killed outright, the first copy leaves no lock behind.
        first.Signal(GameProcess.SIGKILL);
        Assert.NotNull(first.WaitForExit(Limit));
        (code, _, err) = ProgramRun.Start("dotnet", ProgramRun.Game("--headless", "--frames", "10", "--data-dir", data.Path), Limit);
        Assert.True(code == 0, err);
    }

    // Before, a lock file that was a folder turned the lock off and two copies saved over each other.
    [Fact]
    public void A_lock_file_that_is_a_folder_still_keeps_a_second_copy_off()
    {
        Directory.CreateDirectory(data.File(DataFolderLock.FileName));
        using var first = StartEndless();
        var (code, _, err) = ProgramRun.Start("dotnet", ProgramRun.Game("--headless", "--frames", "10", "--data-dir", data.Path), Limit);
        Assert.Equal(3, code);
        Assert.Contains("another copy of the game is already running", err);
    }

    // Before, a lock file that could not be opened for writing was taken as held by another copy.
    [ReadOnlyFolderFact]
    public void A_read_only_data_folder_holding_the_lock_file_starts_the_game_and_says_it_cannot_save()
    {
        var (code, _, err) = ProgramRun.Start("unshare",
            ReadOnlyFolder.Run(data.Path, [DataFolderLock.FileName], ProgramRun.Game("--headless", "--frames", "130", "--data-dir", data.Path)), Limit);
        Assert.True(code == 0, err);
        Assert.DoesNotContain("another copy", err);
        Assert.Contains("Could not save preferences", err);
        Assert.Contains("scene home", err);
    }

    [Theory]
    [InlineData(GameProcess.SIGTERM)]
    [InlineData(GameProcess.SIGHUP)]
    [InlineData(GameProcess.SIGINT)]
    public void A_signal_to_close_ends_a_headless_run_normally(int signal)
    {
        // That the save on the way out keeps a change made just before the signal is shown by
        // SignalSaveTests, in a window that runs in real time.
        using var game = StartEndless();
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit(Limit));
        Assert.Contains("headless: ", game.Err);
    }

    [Fact]
    public void With_no_home_folder_settings_live_for_the_run_and_nothing_is_written_where_it_started()
    {
        using var cwd = new TempFolder();
        using var game = GameProcess.Start(["--headless", "--frames", "130"], cwd.Path,
            new Dictionary<string, string?> { ["HOME"] = "/nonexistent-home-of-hurufria", ["XDG_CONFIG_HOME"] = null });
        Assert.Equal(0, game.WaitForExit(Limit));
        Assert.Contains("stars and settings are kept for this run only", game.Err);
        Assert.Contains("scene home", game.Err);
        Assert.Empty(Directory.GetFileSystemEntries(cwd.Path));
    }

    [Fact]
    public void A_full_log_device_does_not_stop_the_game()
    {
        var game = string.Join(' ', ProgramRun.Game("--headless", "--frames", "130", "--data-dir", data.Path).Select(a => $"'{a}'"));
        var (code, _, err) = ProgramRun.Start("bash", ["-c", $"exec dotnet {game} >/dev/full 2>/dev/full"], Limit);
        Assert.True(code == 0, err);
        Assert.True(PreferenceStore.Open(data.Path, m => Assert.Fail(m)).HasKey("First Time"));
    }

    // Before, the link to /dev/zero ran out of memory and the FIFO hung, at every start.
    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void A_preferences_file_that_is_no_file_is_set_aside_and_the_game_starts(string kind)
    {
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", PrefsFile).WaitForExit();
        else File.CreateSymbolicLink(PrefsFile, "/dev/zero");
        var (code, _, err) = ProgramRun.Start("dotnet", ProgramRun.Game("--headless", "--frames", "130", "--data-dir", data.Path), Limit);
        Assert.True(code == 0, err);
        Assert.Single(Lines(err), l => l.Contains("moved to", StringComparison.Ordinal));
        Assert.Contains("scene home", err);
        Assert.True(PreferenceStore.Open(data.Path, m => Assert.Fail(m)).HasKey("First Time"));
    }

    [Theory]
    [InlineData(new[] { "--screenshot", "shot" }, "--screenshot needs a file name ending in .png, not 'shot'")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--screenshot", "a.png", "--monkey", "5" }, "--screenshot needs the window")]
    public void Screenshot_flags_that_cannot_work_are_refused_with_the_reason(string[] args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.StartsWith(message, e.Message);
        Assert.Equal("a.png", GameOptions.Parse(["--screenshot", "a.png"]).Screenshot);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
