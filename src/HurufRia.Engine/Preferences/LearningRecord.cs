namespace HurufRia.Engine.Preferences;

/// <summary>
/// What the child has met and answered, item by item, and how long each activity was played:
/// kept beside the preferences in its own file, as durable as they are (a change is saved within
/// a second; a damaged file is set aside with one message and the stars, in the preferences, are
/// never touched). Items are named by deck and item ("huruf-rumi", "a"), so a content change keeps
/// the record of the items that stay.
/// </summary>
public sealed class LearningRecord
{
    public const string FileName = "learning-record.json";
    /// <summary>Right answers running move an item up a box, one at a time, to this one; a wrong answer sends it to box 1.</summary>
    public const int TopBox = 5;
    /// <summary>The record keeps at most this many items; past it the one met longest ago makes room.</summary>
    public const int MaxItems = 2000;
    /// <summary>Play time and stars are kept for this many days back from today.</summary>
    public const int DaysKept = 14;
    // A name longer than this is not content's: it is not recorded.
    internal const int MaxNameLength = 80;
    // Even with every name at its longest a full record is well inside this.
    internal const long MaxFileBytes = 2 << 20;
    // Play time is folded into the file in steps, so a playing child does not keep the disk busy.
    const double PlayTimeStepSeconds = 10;

    readonly Dictionary<(string Deck, string Item), LearningItem> items;
    readonly Dictionary<DateOnly, Dictionary<string, ActivityDay>> days;
    readonly DurableFile file;
    readonly Func<DateOnly> today;

    LearningRecord(DurableFile file, Func<DateOnly>? today, bool readOnly = false)
    {
        this.file = file;
        this.today = today ?? (() => DateOnly.FromDateTime(DateTime.Now));
        (items, days) = file.Load(LearningRecordFile.Read, LearningRecordFile.Empty, readOnly);
    }

    /// <summary>A record with no file behind it, for tests and runs without a data folder.</summary>
    public static LearningRecord InMemory(Func<DateOnly>? today = null) =>
        new(new DurableFile(null, FileName, "learning record", "", MaxFileBytes, _ => { }), today);

    public static LearningRecord Open(string folder, Action<string> message, Func<DateOnly>? today = null) =>
        new(new DurableFile(folder, FileName, "learning record", "the game starts a fresh record (the stars are kept)", MaxFileBytes, message)
            { WriteInBackground = true }, today);

    /// <summary>
    /// The record as it stands, for printing: nothing in the folder is changed, and a damaged file
    /// throws <see cref="InvalidDataException"/> saying what is wrong.
    /// </summary>
    public static LearningRecord Read(string folder) =>
        new(new DurableFile(folder, FileName, "learning record", "", MaxFileBytes, _ => { }), null, readOnly: true);

    /// <summary>Runs between writing the temp file and renaming it over the old one; tests throw here to act out a crash.</summary>
    internal Action? BeforeReplace { get => file.BeforeReplace; set => file.BeforeReplace = value; }

    public bool IsDirty => file.IsDirty;

    /// <summary>Why the last save failed, in one line; null once a save succeeds.</summary>
    public string? SaveFailure => file.SaveFailure;

    /// <summary>How many changes were made so far, and how many of them are on disk.</summary>
    public long Changes => file.Changes;
    public long SavedChanges => file.SavedChanges;

    public DateOnly Today => today();

    /// <summary>Every item recorded, by deck then item.</summary>
    public IEnumerable<(string Deck, string Item, LearningItem Record)> Items =>
        items.OrderBy(e => e.Key.Deck, StringComparer.Ordinal).ThenBy(e => e.Key.Item, StringComparer.Ordinal)
            .Select(e => (e.Key.Deck, e.Key.Item, e.Value));

    /// <summary>What the record holds of an item; null for an item never met.</summary>
    public LearningItem? Get(string deck, string item) => items.TryGetValue((deck, item), out var r) ? r : null;

    /// <summary>The item was shown on a card.</summary>
    public void Shown(string deck, string item) => Change(deck, item, r => r with { Shown = Add(r.Shown, 1) });

    /// <summary>
    /// The item was answered in a game: a right answer moves it up a box (the more right answers
    /// running, the higher), a wrong one sends it back to box 1.
    /// </summary>
    public void Answered(string deck, string item, bool right) => Change(deck, item, r => right
        ? r with { Right = Add(r.Right, 1), Box = Math.Min(TopBox, Math.Max(r.Box, 1) + 1) }
        : r with { Wrong = Add(r.Wrong, 1), Box = 1 });

    /// <summary>Play time of an activity today; saved in steps of ten seconds, and when the game closes.</summary>
    public void AddPlayTime(string activity, double seconds)
    {
        if (!(seconds > 0) || !ValidName(activity)) return;
        var day = Day(activity);
        var before = day.Seconds;
        day.Seconds = Math.Min(day.Seconds + seconds, 24 * 3600);
        if (Math.Floor(before / PlayTimeStepSeconds) != Math.Floor(day.Seconds / PlayTimeStepSeconds)) file.MarkDirty();
        else unsavedPlayTime = true;
    }

    bool unsavedPlayTime;

    /// <summary>Stars an activity gave today.</summary>
    public void AddStars(string activity, int stars)
    {
        if (stars <= 0 || !ValidName(activity)) return;
        var day = Day(activity);
        day.Stars = Add(day.Stars, stars);
        file.MarkDirty();
    }

    /// <summary>An activity's play time and stars over the last seven days, today included.</summary>
    public (double Seconds, int Stars) ThisWeek(string activity)
    {
        double seconds = 0;
        var stars = 0;
        var from = Today.AddDays(-6);
        foreach (var (date, activities) in days)
            if (date >= from && date <= Today && activities.TryGetValue(activity, out var d))
            {
                seconds += d.Seconds;
                stars = Add(stars, d.Stars);
            }
        return (seconds, stars);
    }

    /// <summary>Forgets everything the record holds (not the stars, which are not here) and saves at once.</summary>
    public void Clear()
    {
        items.Clear();
        days.Clear();
        unsavedPlayTime = false;
        file.MarkDirty();
        Save();
    }

    /// <summary>Called once per frame with the real clock; saves a change left unsaved for a second.</summary>
    public void Tick(double nowSeconds) => file.Tick(nowSeconds, Contents);

    public void Save() => file.Save(Contents);

    /// <summary>Saves what is left when the game closes, play time included.</summary>
    public void Close()
    {
        if (unsavedPlayTime) file.MarkDirty();
        if (IsDirty) Save();
    }

    byte[] Contents()
    {
        unsavedPlayTime = false;
        return LearningRecordFile.Write(items, days);
    }

    void Change(string deck, string item, Func<LearningItem, LearningItem> change)
    {
        if (!ValidName(deck) || !ValidName(item)) return;
        var key = (deck, item);
        if (!items.TryGetValue(key, out var r))
        {
            if (items.Count >= MaxItems) items.Remove(items.MinBy(e => e.Value.LastDay).Key);
            r = new LearningItem(0, 0, 0, 0, Today);
        }
        items[key] = change(r) with { LastDay = Today };
        file.MarkDirty();
    }

    ActivityDay Day(string activity)
    {
        var date = Today;
        if (!days.TryGetValue(date, out var activities))
        {
            days[date] = activities = new Dictionary<string, ActivityDay>(StringComparer.Ordinal);
            // A new day drops the days too old to be shown.
            foreach (var old in days.Keys.Where(d => d < date.AddDays(-(DaysKept - 1)) || d > date).ToList()) days.Remove(old);
        }
        if (!activities.TryGetValue(activity, out var day)) activities[activity] = day = new ActivityDay();
        return day;
    }

    internal static bool ValidName(string name) =>
        name.Length is > 0 and <= MaxNameLength && !name.Any(c => char.IsControl(c) || c == '\t');

    static int Add(int a, int b) => (int)Math.Min((long)a + b, int.MaxValue);
}

/// <summary>One item of the learning record: cards shown, answers right and wrong, its box and the day it was last met.</summary>
public readonly record struct LearningItem(int Shown, int Right, int Wrong, int Box, DateOnly LastDay)
{
    public bool Answered => Right > 0 || Wrong > 0;
}

/// <summary>One activity's play on one day.</summary>
internal sealed class ActivityDay
{
    public double Seconds;
    public int Stars;
}
