/*
 * Checks how the learning record scores answers, saves itself, limits its size and recovers from a
 * damaged file. Except for the scoring theory, which stays in memory, the tests work in a
 * temporary folder and usually open a second record on it, so what they assert is what reached the
 * disk. Time is driven by hand: the date comes from the today field and the saving clock from the
 * seconds given to Tick. Problems the record reports are gathered in messages, whose count shows
 * whether it spoke once, or not at all.
 */
using HurufRia.Engine.Preferences;
using HurufRia.Tests.Preferences;

namespace HurufRia.Tests.Learning;

/// <summary>The learning record's store: boxes, the file kept whole and bounded, a damaged file set aside with the stars kept.</summary>
public sealed class LearningRecordTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> messages = [];
    /// <summary>
    /// Read through a lambda by records opened with Open, so changing it moves the date of a record
    /// that is already open as well as of later ones.
    /// </summary>
    private DateOnly today = new(2026, 12, 25);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call reads the folder afresh, so a second Open in a test sees only what an earlier
    /// record has written.
    /// </summary>
    private LearningRecord Open() => LearningRecord.Open(folder.Path, messages.Add, () => today);

    /// <summary>
    /// A first right answer lands in box 2, not 1, as if a new item started from box 1: "R" gives
    /// 2. "RRRRR" goes 2, 3, 4, 5 and stays at 5, while "WRRR" goes 1, 2, 3, 4. Box 0 means shown
    /// but not yet answered.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("R", 2)]
    [InlineData("W", 1)]
    [InlineData("RRRRR", 5)]
    [InlineData("RRRRRRRR", 5)]
    [InlineData("RRRRW", 1)]
    [InlineData("WR", 2)]
    [InlineData("WRRR", 4)]
    public void Right_answers_running_climb_a_box_at_a_time_and_a_wrong_one_goes_back_to_box_one(string answers, int box)
    {
        var record = LearningRecord.InMemory(() => today);
        record.Shown("huruf-rumi", "a");
        foreach (var a in answers) record.Answered("huruf-rumi", "a", a == 'R');
        var r = record.Get("huruf-rumi", "a")!.Value;
        Assert.Equal((1, answers.Count(a => a == 'R'), answers.Count(a => a == 'W'), box), (r.Shown, r.Right, r.Wrong, r.Box));
        // Asking for an item that was not met gives null rather than a row of zeros, and the
        // asking does not create it.
        Assert.Null(record.Get("huruf-rumi", "b"));
    }

    [Fact]
    public void The_record_is_saved_within_a_second_and_read_back_as_it_was()
    {
        var record = Open();
        // Gives the record a starting time before anything changes. The tick at 10.9 is then 0.9 s
        // later, too early to save, and the one at 11.0 is a full second later.
        record.Tick(10.0);
        record.Shown("huruf-jawi", "alif");
        record.Answered("warna", "merah-jambu", right: false);
        record.AddStars("huruf-kecil", 2);
        record.AddPlayTime("huruf-kecil", 95.5);
        record.Tick(10.9);
        Assert.True(record.IsDirty);
        Assert.False(File.Exists(folder.File(LearningRecord.FileName)));
        // The save runs on a worker; the frames after it see it done.
        Assert.True(SpinWait.SpinUntil(() => { record.Tick(11.0); return !record.IsDirty; }, TimeSpan.FromSeconds(10)));
        // The counter of saved changes has caught up with the counter of changes, so nothing
        // recorded before the save was left out of it.
        Assert.Equal(record.Changes, record.SavedChanges);

        // Three days on, the items must still carry the date they were met on, not the date the
        // file was read.
        today = today.AddDays(3);
        var again = Open();
        Assert.Empty(messages);
        Assert.Equal(new LearningItem(1, 0, 0, 0, new DateOnly(2026, 12, 25)), again.Get("huruf-jawi", "alif"));
        // An answer without a Shown before it leaves Shown at 0, yet still sets the box and the
        // date.
        Assert.Equal(new LearningItem(0, 0, 1, 1, new DateOnly(2026, 12, 25)), again.Get("warna", "merah-jambu"));
        // Friday's play still counts on Monday 28 December, so the week is not one that starts
        // afresh on Mondays. Seven days after the play it has dropped out.
        Assert.Equal((95.5, 2), again.ThisWeek("huruf-kecil"));
        // A week later the play is no longer this week's.
        today = today.AddDays(4);
        Assert.Equal((0.0, 0), Open().ThisWeek("huruf-kecil"));
    }

    [Fact]
    public void A_save_failing_on_the_worker_is_said_once_on_the_frame_thread_and_retried_until_it_works()
    {
        // A regular file where the folder should be: unwritable even for root.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        // The target lies beneath a regular file, so the folder cannot be made and the save fails
        // until the blocker is deleted.
        var target = Path.Combine(blocker, "hurufria");
        var record = LearningRecord.Open(target, messages.Add, () => today);
        record.Tick(0);
        record.Answered("huruf-rumi", "a", right: false);
        var t = 0.0;
        // The loop does two jobs: it moves the record's clock on by 0.25 s a turn, and it gives
        // the worker real time to fail and have that noticed by a later Tick.
        Assert.True(SpinWait.SpinUntil(() => { record.Tick(t += 0.25); return messages.Count > 0; }, TimeSpan.FromSeconds(10)));
        // Ten more seconds on the record's clock leave room for further failed tries, none of
        // which may add a second message.
        for (var i = 0; i < 40; i++) record.Tick(t += 0.25);
        var message = Assert.Single(messages);
        Assert.Contains("Could not save learning record", message);
        // A failed save must leave the record dirty, or the answer would be lost once the folder
        // becomes writable.
        Assert.True(record.IsDirty);

        File.Delete(blocker);
        Assert.True(SpinWait.SpinUntil(() => { record.Tick(t += 0.25); return !record.IsDirty; }, TimeSpan.FromSeconds(10)));
        Assert.Equal(1, LearningRecord.Open(target, messages.Add).Get("huruf-rumi", "a")?.Wrong);
        Assert.Single(messages);
    }

    [Fact]
    public void Play_time_alone_is_saved_in_steps_of_ten_seconds_and_all_of_it_on_close()
    {
        var record = Open();
        record.Tick(0);
        // Play time arrives in frame-sized pieces. 540 of them make 9 s, under the ten-second
        // step; 120 more make 11 s and cross it.
        for (var i = 0; i < 9 * 60; i++) record.AddPlayTime("kumpul-huruf", 1.0 / 60);
        Assert.False(record.IsDirty);
        for (var i = 0; i < 2 * 60; i++) record.AddPlayTime("kumpul-huruf", 1.0 / 60);
        Assert.True(record.IsDirty);
        record.Tick(5);
        // These 3 s are again below a step, so only Close can bring them to disk: 11 + 3 = 14. The
        // comparison is to one decimal because the sum is built from many sixtieths.
        record.AddPlayTime("kumpul-huruf", 3);
        record.Close();
        Assert.Equal(14, Open().ThisWeek("kumpul-huruf").Seconds, 1);
    }

    /// <summary>
    /// Five ways to be unreadable: broken JSON, another version number, text where a count belongs,
    /// a last date that is no date, and an empty file. Well-formed JSON with numbers out of range
    /// is not among them; those are clamped instead.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "not json {",
        "{\"version\": 2, \"items\": {}, \"days\": {}}",
        "{\"version\": 1, \"items\": {\"huruf-rumi\": {\"a\": {\"shown\": \"many\"}}}, \"days\": {}}",
        "{\"version\": 1, \"items\": {\"huruf-rumi\": {\"a\": {\"shown\": 1, \"right\": 0, \"wrong\": 0, \"box\": 0, \"last\": \"Tuesday\"}}}, \"days\": {}}",
        "",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_record_is_set_aside_with_one_message_and_the_stars_are_kept(string damaged)
    {
        var prefs = PreferenceStore.Open(folder.Path, messages.Add);
        prefs.SetInt("Total Star Collected", 42);
        prefs.Save();
        File.WriteAllText(folder.File(LearningRecord.FileName), damaged);

        // Read has to be tried before Open, because Open moves the damaged file away and there
        // would be nothing left to refuse.
        Assert.Throws<InvalidDataException>(() => LearningRecord.Read(folder.Path));
        Assert.True(File.Exists(folder.File(LearningRecord.FileName)), "--progress only reads: the damaged file stays");

        var record = Open();
        var message = Assert.Single(messages);
        Assert.Contains("Learning record file", message);
        Assert.Contains("the stars are kept", message);
        Assert.Empty(record.Items);
        // The damaged text is kept under a new name, unchanged, so it can still be looked at by
        // hand.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, LearningRecord.FileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal(42, PreferenceStore.Open(folder.Path, messages.Add).GetInt("Total Star Collected"));

        // The fresh record must save under the usual name and open again without complaint, so the
        // message count stays at one.
        record.Answered("huruf-rumi", "a", right: true);
        record.Save();
        Assert.Equal(1, Open().Get("huruf-rumi", "a")?.Right);
        Assert.Single(messages);
    }

    [Fact]
    public void Numbers_out_of_range_are_read_into_it()
    {
        File.WriteAllText(folder.File(LearningRecord.FileName),
            "{\"version\": 1, \"items\": {\"nombor\": {\"7\": {\"shown\": -3, \"right\": 1e12, \"wrong\": 2, \"box\": 99, \"last\": \"2026-12-01\"}}}, \"days\": {}}");
        // Each number is pulled to the nearest allowed value: -3 becomes 0, 1e12 becomes
        // int.MaxValue and box 99 becomes the top box. The wrong count of 2 is in range and stays.
        Assert.Equal(new LearningItem(0, int.MaxValue, 2, LearningRecord.TopBox, new DateOnly(2026, 12, 1)), Open().Get("nombor", "7"));
        Assert.Empty(messages);
    }

    [Fact]
    public void The_record_stays_bounded_the_item_met_longest_ago_making_room_and_old_days_dropped()
    {
        var record = Open();
        record.Shown("perkataan", "oldest");
        record.AddPlayTime("nombor", 60);
        // Moving on a day makes "oldest" strictly older than the words that follow, so which item
        // gives way does not depend on a tie.
        today = today.AddDays(1);
        // Starting at 1 adds MaxItems - 1 words, which with "oldest" fills the record exactly.
        // "newest" is then the one too many.
        for (var i = 1; i < LearningRecord.MaxItems; i++) record.Shown("perkataan", $"word{i}");
        record.Shown("perkataan", "newest");
        Assert.Equal(LearningRecord.MaxItems, record.Items.Count());
        Assert.Null(record.Get("perkataan", "oldest"));
        Assert.NotNull(record.Get("perkataan", "newest"));
        // Names no content has are not recorded.
        record.Shown("perkataan", new string('x', 500));
        record.Shown("perkataan", "tab\there");
        Assert.Equal(LearningRecord.MaxItems, record.Items.Count());

        // The "nombor" play is now DaysKept + 2 days old. No item belongs to that deck, so its
        // name could appear in the file only through the old day.
        today = today.AddDays(LearningRecord.DaysKept + 1);
        record.AddPlayTime("warna", 30);
        record.Save();
        var text = File.ReadAllText(folder.File(LearningRecord.FileName));
        Assert.DoesNotContain("\"nombor\"", text);
        Assert.True(text.Length < LearningRecord.MaxFileBytes / 2, $"{text.Length} bytes");
        // Items outlive the days: their dates are past DaysKept too, yet they are all read back.
        Assert.Equal(LearningRecord.MaxItems, Open().Items.Count());
    }

    [Fact]
    public void Starting_again_clears_the_record_at_once_and_leaves_the_stars()
    {
        var prefs = PreferenceStore.Open(folder.Path, messages.Add);
        prefs.SetInt("Total Star Collected", 7);
        prefs.Save();
        var record = Open();
        record.Answered("huruf-rumi", "b", right: false);
        record.AddStars("huruf-kecil", 3);
        record.Save();
        // Clear is followed by neither Tick nor Save, so the empty record must already be on disk
        // when it returns.
        record.Clear();
        Assert.False(record.IsDirty);
        var again = Open();
        Assert.Empty(again.Items);
        // The week's stars belong to the record and go with it; the total lives in the preferences
        // and stays at 7.
        Assert.Equal(0, again.ThisWeek("huruf-kecil").Stars);
        Assert.Equal(7, PreferenceStore.Open(folder.Path, messages.Add).GetInt("Total Star Collected"));
    }
}
