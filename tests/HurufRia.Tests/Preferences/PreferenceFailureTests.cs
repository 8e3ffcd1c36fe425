/*
 * Checks what the preference store does when its file is damaged or its folder cannot be written.
 * A damaged file is moved aside and reported, and the store starts empty; a failed save keeps the
 * values in memory for a later try. Tick is handed the time by the caller, so the autosave is
 * tested without real waiting.
 */
using System.Text;
using System.Text.RegularExpressions;
using HurufRia.Engine.Preferences;

namespace HurufRia.Tests.Preferences;

public class PreferenceFailureTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> messages = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Every store opened here reports into the same list, so a count taken after a reopen covers
    /// both openings.
    /// </summary>
    PreferenceStore Open() => PreferenceStore.Open(folder.Path, messages.Add);

    /// <summary>
    /// The cases run from unreadable text through a wrong root, version or value type to a key
    /// given twice. One bad entry is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("\0\0\u00ff\u00fe")]
    [InlineData("{\"version\":1,\"values\":{\"Total Star Collected\":{\"type\":\"int\",\"val")]
    [InlineData("[1, 2]")]
    [InlineData("{\"values\":{}}")]
    [InlineData("{\"version\":2,\"values\":{}}")]
    [InlineData("{\"version\":1,\"values\":{\"Music Volume\":{\"type\":\"float\",\"value\":\"loud\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Total Star Collected\":{\"type\":\"int\",\"value\":2.5}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Music Pause\":{\"type\":\"string\",\"value\":3}}}")]
    [InlineData("{\"version\":1,\"values\":{\"First Time\":{\"type\":\"bool\",\"value\":true}}}")]
    [InlineData("{\"version\":1,\"values\":{\"First Time\":1}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1},\"a\":{\"type\":\"int\",\"value\":2}}}")]
    public void A_bad_file_is_kept_aside_reported_once_and_the_store_starts_empty(string content)
    {
        var path = folder.File("preferences.json");
        // Written without a byte order mark, so the file holds just the bytes of the case; the
        // first case gives a file of length zero.
        File.WriteAllText(path, content, new UTF8Encoding(false));
        var original = File.ReadAllBytes(path);

        var store = Open();

        var message = Assert.Single(messages);
        // A single file in the folder means the damaged one was moved, not copied.
        var aside = Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Matches(@"preferences\.json\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(path, message);
        Assert.Contains(aside, message);
        Assert.False(store.HasKey("Total Star Collected"));

        store.SetInt("Total Star Collected", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("Total Star Collected"));
        Assert.Single(messages);
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void An_unsaved_write_is_saved_by_the_frame_clock_within_one_second()
    {
        var path = folder.File("preferences.json");
        var store = Open();
        // The clock is set before the write, so the window runs from 10.0 to 11.0. The second
        // write at 10.5 does not extend it.
        store.Tick(10.0);
        store.SetInt("Review Counter", 1);
        store.Tick(10.5);
        store.SetInt("Review Counter", 2);
        store.Tick(10.99);
        Assert.False(File.Exists(path));

        store.Tick(11.0);
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("Review Counter"));

        // A later write opens a new one-second window.
        store.Tick(20.0);
        store.SetInt("Review Counter", 3);
        store.Tick(20.9);
        Assert.True(store.IsDirty);
        store.Tick(21.0);
        Assert.Equal(3, Open().GetInt("Review Counter"));
    }

    [Fact]
    public void A_failing_save_reports_once_keeps_the_values_and_retries_on_autosave()
    {
        // A regular file where the folder should be: unwritable even for root.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        var target = Path.Combine(blocker, "hurufria");
        var store = PreferenceStore.Open(target, messages.Add);

        store.SetInt("Total Star Collected", 9);
        store.Save();
        // Twenty ticks from 0 to 4.75 s cover several one-second windows, yet the failure may be
        // reported only once.
        for (var t = 0.0; t < 5.0; t += 0.25)
            store.Tick(t);

        var message = Assert.Single(messages);
        Assert.Contains(target, message);
        Assert.True(store.IsDirty);
        Assert.Equal(9, store.GetInt("Total Star Collected"));

        // With the blocking file gone the folder can be created, and the next tick saves without a
        // new write or a call to Save.
        File.Delete(blocker);
        store.Tick(6.0);
        Assert.False(store.IsDirty);
        Assert.Equal(9, PreferenceStore.Open(target, messages.Add).GetInt("Total Star Collected"));
        Assert.Single(messages);
    }
}
