using System.Globalization;
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// "Untuk Ibu Bapa", the parents' page behind the parent gate: this week's stars and minutes per
/// activity, every Rumi and Jawi letter coloured by what the child knows of it, the five items missed
/// most often with their pictures, and a "start again" that clears the learning record (never the
/// stars) after a second confirmation. Everything shown is read from the learning record as the
/// page opens.
/// </summary>
public class ParentPage : Component
{
    /// <summary>What the child knows of an item, as the letter grids colour it.</summary>
    public enum Knowledge { notMet = 0, met = 1, learning = 2, known = 3 }

    /// <summary>An entry of the content the page can name and picture: a deck card or a pool entry.</summary>
    public sealed class Entry
    {
        /// <summary>A deck card's id; pool entries have none and go by their name.</summary>
        public string id = "";
        public string name = "";
        /// <summary>What a card shows as its letter ("Aa", "ب") or its word.</summary>
        public string label = "";
        public string symbol = "";
        public Picture? picture;
        public Color32 color = new(255, 255, 255, 255);

        public string Item => LearningItems.Name(id.Length > 0 ? id : name);
        public string Shown => label.Length > 0 ? label : symbol.Length > 0 ? symbol : name;
    }

    /// <summary>The box from which an item counts as known: right three times running after a miss.</summary>
    public const int KnownBox = 4;

    public Entry[] rumiLetters = [];
    public Entry[] jawiLetters = [];
    public Entry[] numbers = [];
    public Entry[] colours = [];
    public Entry[] words = [];
    /// <summary>Words of the games that no deck has as a card of its own.</summary>
    public Entry[] moreWords = [];
    public Entry[] symbols = [];

    /// <summary>The pages, in the order of their tab buttons; the first shows as the page opens.</summary>
    public SceneObject[] pages = [];
    public SceneObject[] btnTabs = [];
    public Color tabTint = Color.FromBytes(144, 202, 249);
    public Color tabChosenTint = Color.FromBytes(21, 101, 192);

    public SceneObject? goActivity;
    public SceneObject? parentActivities;
    public UIText? textWeek;
    public SceneObject? goLetter;
    public SceneObject? parentRumi;
    public SceneObject? parentJawi;
    /// <summary>Tile colours of not met, met, learning and known.</summary>
    public Color[] colorKnowledge = [];
    public SceneObject? goMissed;
    public SceneObject? parentMissed;
    public UIText? textNoMissed;

    public SceneObject? panelConfirm;
    public UIText? textConfirm;
    /// <summary>The first question's "Ya"; the second question hides it.</summary>
    public SceneObject? btnConfirmYes;
    /// <summary>The second question's "Padam", held for a while (<see cref="HoldToConfirm"/>), in another place and colour.</summary>
    public SceneObject? btnConfirmHold;
    public SceneObject? btnConfirmCancel;
    public int confirmStep;

    private const string FirstQuestion = "Padam semua rekod pembelajaran?\nBintang anak tidak dipadam.";
    private const string SecondQuestion = "Pasti? Tekan dan tahan \"Padam\" 2 saat.\nRekod tidak boleh dikembalikan.";

    protected override void Start()
    {
        Refresh();
        ShowPage(0);
    }

    /// <summary>Shows page N and marks its tab.</summary>
    public void ShowPage(int index)
    {
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == index);
        for (var i = 0; i < btnTabs.Length; i++)
            if (btnTabs[i].GetComponent<Button>() is { } b) b.Tint = i == index ? tabChosenTint : tabTint;
    }

    /// <summary>Reads the record again and rebuilds every page.</summary>
    public void Refresh()
    {
        BuildWeek();
        BuildLetters(parentRumi, rumiLetters, LearningItems.RumiLetters, rightToLeft: false);
        BuildLetters(parentJawi, jawiLetters, LearningItems.JawiLetters, rightToLeft: true);
        BuildMissed();
    }

    // ---- start again ------------------------------------------------------------------------

    public void AskClear()
    {
        ShowConfirmStep(0);
        panelConfirm?.SetActive(true);
        if (panelConfirm is not null) Tweens.Restart(panelConfirm, "move in");
    }

    /// <summary>
    /// "Ya" asks again, and only holding "Padam" (elsewhere on the window) clears: a child tapping
    /// about, or a monkey, never wipes the record with taps alone.
    /// </summary>
    public void ConfirmClear()
    {
        if (panelConfirm is not { ActiveSelf: true } || confirmStep != 0) return;
        ShowConfirmStep(1);
        Tweens.Restart(panelConfirm, "move in");
    }

    /// <summary>"Padam" held to the end: clears the record and shows the page afresh.</summary>
    public void ClearHeld()
    {
        if (panelConfirm is not { ActiveSelf: true } || confirmStep != 1) return;
        World.Learning.Clear();
        panelConfirm.SetActive(false);
        ShowConfirmStep(0);
        Refresh();
    }

    public void CancelClear()
    {
        ShowConfirmStep(0);
        panelConfirm?.SetActive(false);
    }

    private void ShowConfirmStep(int step)
    {
        confirmStep = step;
        if (textConfirm is not null) textConfirm.Text = step == 0 ? FirstQuestion : SecondQuestion;
        btnConfirmYes?.SetActive(step == 0);
        btnConfirmHold?.SetActive(step == 1);
        btnConfirmCancel?.SetActive(step == 1);
    }

    // ---- what the record says ---------------------------------------------------------------

    public static Knowledge KnowledgeOf(LearningItem? r) => r switch
    {
        null => Knowledge.notMet,
        { Answered: false } => Knowledge.met,
        { Box: >= KnownBox } => Knowledge.known,
        _ => Knowledge.learning,
    };

    /// <summary>The items answered wrong most often, most first; ties go to the one met last.</summary>
    public IReadOnlyList<(string Deck, string Item, LearningItem Record)> MostMissed(int count) =>
        World.Learning.Items.Where(i => i.Record.Wrong > 0 && EntryOf(i.Deck, i.Item) is not null)
            .OrderByDescending(i => i.Record.Wrong).ThenByDescending(i => i.Record.LastDay)
            .ThenBy(i => i.Deck, StringComparer.Ordinal).ThenBy(i => i.Item, StringComparer.Ordinal)
            .Take(count).ToList();

    private Entry? EntryOf(string deck, string item)
    {
        var entries = deck switch
        {
            LearningItems.RumiLetters => rumiLetters,
            LearningItems.JawiLetters => jawiLetters,
            LearningItems.Numbers => numbers,
            LearningItems.Colours => colours,
            LearningItems.Words => words.Concat(moreWords),
            LearningItems.Symbols => symbols,
            _ => [],
        };
        return entries.FirstOrDefault(e => e.Item == item);
    }

    // ---- building the pages -----------------------------------------------------------------

    private void BuildWeek()
    {
        if (goActivity is null || parentActivities is null || World.Scenes is not ContentLibrary library) return;
        Clear(parentActivities);
        double allSeconds = 0;
        var allStars = 0;
        foreach (var activity in library.Activities)
        {
            var (seconds, stars) = World.Learning.ThisWeek(activity.Scene);
            allSeconds += seconds;
            allStars += stars;
            var tile = Copy(goActivity, parentActivities, activity.Scene);
            SetText(tile, "Title", TwoLines(activity.Title));
            SetText(tile, "Stars", stars.ToString(CultureInfo.InvariantCulture));
            SetText(tile, "Minutes", Minutes(seconds));
            if (Part(tile, "Picture")?.GetComponent<UIImage>() is { } picture)
                picture.Picture = Picture.Load(Path.Combine(library.Root, activity.Picture));
        }
        parentActivities.GetComponent<GridLayout>()?.Arrange();
        if (textWeek is not null)
            textWeek.Text = string.Create(CultureInfo.InvariantCulture, $"Minggu ini: {Minutes(allSeconds)} bermain, {allStars} bintang dikumpul");
    }

    private void BuildLetters(SceneObject? parent, Entry[] letters, string deck, bool rightToLeft)
    {
        if (goLetter is null || parent is null) return;
        Clear(parent);
        foreach (var letter in rightToLeft ? RightToLeft(letters, parent) : letters)
        {
            if (letter is null)
            {
                // An empty cell, so the last row of a right-to-left grid ends at the right.
                World.CreateObject("Gap", parent);
                continue;
            }
            var knowledge = KnowledgeOf(World.Learning.Get(deck, letter.Item));
            var tile = Copy(goLetter, parent, letter.Item);
            if (tile.GetComponent<UIImage>() is { } back && (int)knowledge < colorKnowledge.Length) back.Background = colorKnowledge[(int)knowledge];
            SetText(tile, "Letter", letter.Shown);
            // What the page knows of the tile, for the tests and the replay's dump.
            tile.Tag = knowledge.ToString();
        }
        parent.GetComponent<GridLayout>()?.Arrange();
    }

    // Jawi is read from the right: each row of the grid is filled from its right end.
    private static IEnumerable<Entry?> RightToLeft(Entry[] letters, SceneObject parent)
    {
        var columns = parent.GetComponent<GridLayout>()?.Columns ?? 0;
        if (columns <= 0) return letters.Reverse();
        return letters.Chunk(columns).SelectMany(row =>
            Enumerable.Repeat<Entry?>(null, columns - row.Length).Concat(row.Reverse()));
    }

    private void BuildMissed()
    {
        if (goMissed is null || parentMissed is null) return;
        Clear(parentMissed);
        var missed = MostMissed(5);
        foreach (var (deck, item, r) in missed)
        {
            var entry = EntryOf(deck, item)!;
            var tile = Copy(goMissed, parentMissed, $"{deck}:{item}");
            SetText(tile, "Label", entry.Shown);
            SetText(tile, "Wrong", string.Create(CultureInfo.InvariantCulture, $"salah {r.Wrong} kali"));
            SetText(tile, "Right", string.Create(CultureInfo.InvariantCulture, $"betul {r.Right} kali"));
            if (Part(tile, "Picture")?.GetComponent<UIImage>() is { } picture)
            {
                picture.Picture = entry.picture;
                // A colour is shown in its colour; the other pictures keep their own.
                if (deck == LearningItems.Colours) picture.Tint = entry.color;
                picture.Owner.SetActive(entry.picture is not null);
            }
        }
        parentMissed.GetComponent<GridLayout>()?.Arrange();
        textNoMissed?.Owner.SetActive(missed.Count == 0);
    }

    // A long title goes on two lines at the space nearest its middle, to stay big enough to read.
    private static string TwoLines(string title)
    {
        if (title.Length <= 9 || !title.Contains(' ')) return title;
        var cut = Enumerable.Range(0, title.Length).Where(i => title[i] == ' ').MinBy(i => Math.Abs(i - title.Length / 2));
        return title[..cut] + "\n" + title[(cut + 1)..];
    }

    // Whole minutes played, counted down, so the tiles' minutes never add up to more than the
    // week's (which counts the seconds of them all); a little play is "< 1 minit", not nothing.
    private static string Minutes(double seconds) => seconds switch
    {
        <= 0 => "0 minit",
        < 60 => "< 1 minit",
        _ => string.Create(CultureInfo.InvariantCulture, $"{(int)Math.Floor(seconds / 60)} minit"),
    };

    private SceneObject Copy(SceneObject template, SceneObject parent, string name)
    {
        var copy = Instantiate(template, Vector3.Zero, template.Transform.LocalRotation);
        copy.Transform.SetParent(parent.Transform, false);
        copy.Name = name;
        return copy;
    }

    private void Clear(SceneObject holder)
    {
        // Tiles going at the end of the frame are not laid out with the new ones.
        foreach (var child in holder.Transform.Children.ToList()) Destroy(child.Owner);
    }

    private static void SetText(SceneObject tile, string part, string text)
    {
        if (Part(tile, part)?.GetComponent<UIText>() is { } label) label.Text = text;
    }

    private static SceneObject? Part(SceneObject o, string name) =>
        o.Transform.Children.FirstOrDefault(c => c.Owner.Name == name)?.Owner;
}
