using System.Diagnostics;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Preferences;

namespace HurufRia.Tests.Break;

/// <summary>
/// Preferences files that are damaged, hostile or not files at all: each gives one message, is
/// kept aside, leaves everything outside the data folder alone, and the game starts fresh and
/// can save again.
/// </summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly TempFolder outside = new();
    private readonly List<string> messages = [];

    public void Dispose()
    {
        folder.Dispose();
        outside.Dispose();
    }

    private string PrefsFile => folder.File(PreferenceStore.FileName);

    // Each case makes the damaged preferences.json; the returned path outside the folder (if
    // any) must be exactly as it was afterwards.
    public static TheoryData<string> Damages => new() { "3 GiB sparse file", "link to /dev/zero", "FIFO", "folder", "2 MB valid file", "empty file", "dangling link" };

    private string? Damage(string kind)
    {
        switch (kind)
        {
            case "3 GiB sparse file":
                using (var f = new FileStream(PrefsFile, FileMode.CreateNew)) f.SetLength(3L << 30);
                return null;
            case "link to /dev/zero":
                File.CreateSymbolicLink(PrefsFile, "/dev/zero");
                return "/dev/zero";
            case "FIFO":
                Process.Start("mkfifo", PrefsFile).WaitForExit();
                return null;
            case "folder":
                Directory.CreateDirectory(PrefsFile);
                return null;
            case "2 MB valid file":
                var padding = new string(' ', 2 << 20);
                File.WriteAllText(PrefsFile, "{\"version\": 1, \"values\": {\"Total Star Collected\": {\"type\": \"int\", \"value\": 5}}" + padding + "}");
                return null;
            case "empty file":
                File.WriteAllText(PrefsFile, "");
                return null;
            case "dangling link":
                File.CreateSymbolicLink(PrefsFile, outside.File("nothing-here"));
                return outside.File("nothing-here");
        }
        throw new ArgumentException(kind);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_file_is_set_aside_with_one_message_and_saving_works_again(string kind)
    {
        var untouched = Damage(kind);
        var before = untouched is null ? null : Describe(untouched);

        // A FIFO would block the open for ever: bound it, so the fault shows as a failure.
        var open = Task.Run(() => PreferenceStore.Open(folder.Path, messages.Add));
        var store = await open.WaitAsync(TimeSpan.FromSeconds(10));

        var line = Assert.Single(messages);
        Assert.Contains("moved to", line);
        Assert.False(store.HasKey("Total Star Collected"));
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), line);
        if (untouched is not null) Assert.Equal(before, Describe(untouched));

        store.SetInt("Total Star Collected", 3);
        store.Save();
        Assert.Single(messages);
        Assert.Equal(3, PreferenceStore.Open(folder.Path, messages.Add).GetInt("Total Star Collected"));
    }

    // Before, a leftover temp file that was a folder made every save fail, at every start.
    [Fact]
    public void A_leftover_temp_file_that_is_a_folder_is_set_aside_and_saving_works()
    {
        var temp = PrefsFile + ".tmp";
        Directory.CreateDirectory(temp);
        File.WriteAllText(Path.Combine(temp, "kept.txt"), "not ours");

        var store = PreferenceStore.Open(folder.Path, messages.Add);
        store.SetInt("Total Star Collected", 3);
        store.Save();

        Assert.Null(store.SaveFailure);
        Assert.Equal(3, PreferenceStore.Open(folder.Path, _ => { }).GetInt("Total Star Collected"));
        var aside = Assert.Single(Directory.GetDirectories(folder.Path, "*.corrupt-*"));
        Assert.Equal("not ours", File.ReadAllText(Path.Combine(aside, "kept.txt")));
        Assert.Contains(aside, Assert.Single(messages));
    }

    private static string Describe(string path) =>
        File.Exists(path) || Directory.Exists(path) ? $"{new FileInfo(path).Attributes} {File.GetLastWriteTimeUtc(path):O}" : "absent";

    // Values written by hand or by a damaged disk are read inside their ranges; the narrator is
    // the exception the store leaves to its reader (an unknown narrator is kept and ignored).
    [Theory]
    // A value that means nothing reads as absent: the volume a fresh install has, never silence.
    [InlineData("Music Volume", "float", "\"NaN\"", 0.3f)]
    [InlineData("Music Volume", "float", "\"Infinity\"", 0.3f)]
    [InlineData("Sfx Volume", "float", "\"-Infinity\"", 1f)]
    [InlineData("Scan Seconds", "float", "\"NaN\"", 1.5f)]
    [InlineData("Sfx Volume", "float", "0.0", 0f)]
    [InlineData("Music Status", "int", "0", 0f)]
    [InlineData("Music Volume", "float", "7.5", 1f)]
    [InlineData("Sfx Volume", "float", "-0.5", 0f)]
    [InlineData("Music Status", "int", "7", 1f)]
    [InlineData("Sfx Status", "int", "-3", 0f)]
    [InlineData("Total Star Collected", "int", "-40", 0f)]
    [InlineData("Voice Actor", "int", "7", 7f)]
    [InlineData("Music Volume", "float", "0.25", 0.25f)]
    // Before, one number beyond int or float set the whole file aside and the stars went to 0.
    [InlineData("Total Star Collected", "int", "2147483648", (float)int.MaxValue)]
    [InlineData("Total Star Collected", "int", "5.0", 5f)]
    [InlineData("Total Star Collected", "int", "1e400", (float)int.MaxValue)]
    [InlineData("Review Counter", "int", "-99999999999", (float)int.MinValue)]
    [InlineData("Music Volume", "float", "1e39", 1f)]
    [InlineData("Sfx Volume", "float", "-1e39", 0f)]
    public void Stored_values_are_read_into_their_range(string key, string type, string json, float expected)
    {
        File.WriteAllText(PrefsFile, $"{{\"version\": 1, \"values\": {{\"{key}\": {{\"type\": \"{type}\", \"value\": {json}}}}}}}");
        var store = PreferenceStore.Open(folder.Path, messages.Add);
        store.Ranges = PrefKeys.Ranges;
        float read = type == "int" ? store.GetInt(key) : store.GetFloat(key);
        Assert.Equal(expected, read);
        Assert.Empty(messages);
    }

    [Fact]
    public void A_switch_stored_as_7_plays_the_music_it_shows_as_on()
    {
        File.WriteAllText(PrefsFile, """
            {"version": 1, "values": {"First Time": {"type": "int", "value": 1}, "Music Status": {"type": "int", "value": 7},
             "Music Volume": {"type": "float", "value": "NaN"}}}
            """);
        var store = PreferenceStore.Open(folder.Path, messages.Add);
        store.Ranges = PrefKeys.Ranges;
        var w = new TestWorld(prefs: store);
        var sound = w.Object("SoundController").AddComponent<SoundController>();
        w.Step();
        Assert.True(sound.MusicOn);
        Assert.Equal(SoundManager.DefaultMusicVolume, sound.MusicVolume);
    }

    [Theory]
    [InlineData(int.MaxValue - 2, 5, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(4, -10, 0)]
    public void The_star_tally_saturates_instead_of_wrapping(int stored, int award, int expected)
    {
        var w = new TestWorld();
        w.Prefs.Ranges = PrefKeys.Ranges;
        w.Prefs.SetInt(PrefKeys.TotalStarCollected, stored);
        var tally = w.Object("_SCRIPTS_").AddComponent<StarManager>();
        w.Step();
        tally.IncreaseStar(award);
        Assert.Equal(expected, w.Prefs.GetInt(PrefKeys.TotalStarCollected));
    }
}
