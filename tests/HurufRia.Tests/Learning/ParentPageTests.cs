/*
 * Drives the parents' page, the ibu-bapa scene, and checks what it shows and how hard it is to
 * wipe the learning record from it. Most tests build a HomeWorld around a record in memory, step
 * its host so the page fills in, then read objects by path or send taps and keys. Wiping takes a
 * first question and then a two-second hold, so AtSecondQuestion brings the page to that point for
 * both the fumbles that must fail and the holds that must succeed. The monkey test instead runs
 * the program as a separate process over a record on disk.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Engine.Rendering;
using HurufRia.Game;
using HurufRia.Tests.Content;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Learning;

/// <summary>The parents' page as the game ships it, over a record made for the test.</summary>
public class ParentPageTests
{
    /// <summary>
    /// Made so that each state and the cut to five can be seen. "a" is only shown; "b" goes wrong
    /// then right, to box 2; "c" is right three times, to box 4; "d" is left out. Seven items have
    /// misses, two more than the list holds.
    /// </summary>
    private static LearningRecord Record()
    {
        var record = LearningRecord.InMemory();
        record.Shown(LearningItems.RumiLetters, "a");
        record.Answered(LearningItems.RumiLetters, "b", right: false);
        record.Answered(LearningItems.RumiLetters, "b", right: true);
        foreach (var _ in Enumerable.Range(0, 3)) record.Answered(LearningItems.RumiLetters, "c", right: true);
        record.Shown(LearningItems.JawiLetters, "alif");
        foreach (var (deck, item, wrong) in new[] { (LearningItems.Words, "kucing", 5), (LearningItems.Colours, "merah-jambu", 4), (LearningItems.RumiLetters, "q", 3),
                     (LearningItems.Symbols, "tambah", 2), (LearningItems.Words, "zirafah", 2), (LearningItems.Numbers, "7", 1) })
            foreach (var _ in Enumerable.Range(0, wrong)) record.Answered(deck, item, right: false);
        record.AddPlayTime("huruf-kecil", 170);
        record.AddStars("huruf-kecil", 3);
        return record;
    }

    /// <summary>
    /// Gives each tile as "name:tag", in child order. Objects already due for removal are left out,
    /// so a grid that has just been rebuilt is not counted twice.
    /// </summary>
    private static string[] Tiles(HomeWorld w, string grid) =>
        w.Object(grid).Transform.Children.Select(t => t.Owner).Where(o => !o.RemovalScheduled).Select(o => $"{o.Name}:{o.Tag}").ToArray();

    private static string Text(HomeWorld w, string path) => w.Object(path).GetComponent<UIText>()!.Text;

    [Fact]
    public void The_page_shows_the_letters_by_what_the_child_knows_the_week_and_the_five_missed_most()
    {
        var w = new HomeWorld("ibu-bapa", record: Record());
        w.Host.Step(2);
        var rumi = Tiles(w, "/Canvas/PageRumi/Letters");
        Assert.Equal(26, rumi.Length);
        // The tag follows the box: shown without an answer is met, box 2 is learning, box 4 is
        // known, and no entry at all is notMet.
        Assert.Equal(["a:met", "b:learning", "c:known", "d:notMet"], rumi[..4]);
        // Three wrong answers and no right one leave "q" in box 1, which counts as learning, not
        // as met.
        Assert.Equal("learning", rumi.Single(t => t.StartsWith("q:")).Split(':')[1]);
        var jawi = Tiles(w, "/Canvas/PageJawi/Letters");
        // The grid also holds Gap tiles as padding, which have to be left out to count the 37
        // letters.
        Assert.Equal(37, jawi.Count(t => !t.StartsWith("Gap:")));
        // Read from the right: alif ends the first row.
        Assert.Equal("alif:met", jawi[9]);
        Assert.Equal("ا", Text(w, "/Canvas/PageJawi/Letters/alif/Letter"));

        var missed = w.Object("/Canvas/PageMissed/Items").Transform.Children.Select(t => t.Owner).ToList();
        // Sorted by misses: 5, 4, 3, then the two with 2. In that tie "zirafah" comes before
        // "tambah" although it was recorded later. "7" and "b", with one miss each, fall off the
        // end.
        Assert.Equal(["perkataan:kucing", "warna:merah-jambu", "huruf-rumi:q", "perkataan:zirafah", "simbol:tambah"], missed.Select(m => m.Name));
        // Labels are made for reading, not copied from the item's name: "merah-jambu" loses its
        // hyphen, "q" shows both cases and "tambah" shows its sign.
        Assert.Equal(["kucing", "merah jambu", "Qq", "zirafah", "+"], missed.Select(m => m.Transform.Children.Single(c => c.Owner.Name == "Label").Owner.GetComponent<UIText>()!.Text));
        Assert.Equal("salah 5 kali", Text(w, "/Canvas/PageMissed/Items/perkataan:kucing/Wrong"));
        // Only the first four must carry a picture; the fifth is the symbol, checked by its "+"
        // label alone.
        Assert.All(missed.Take(4), m => Assert.NotNull(m.Transform.Children.Single(c => c.Owner.Name == "Picture").Owner.GetComponent<UIImage>()!.Picture));
        Assert.False(w.Object("/Canvas/PageMissed/None").ActiveSelf);

        Assert.Equal("3", Text(w, "/Canvas/PageWeek/Tiles/huruf-kecil/Stars"));
        // 170 s is 2 min 50 s and is shown as 2, so minutes are cut down, not rounded.
        Assert.Equal("2 minit", Text(w, "/Canvas/PageWeek/Tiles/huruf-kecil/Minutes"));
        Assert.Equal("0 minit", Text(w, "/Canvas/PageWeek/Tiles/kumpul-huruf/Minutes"));
        Assert.StartsWith("Minggu ini: 2 minit bermain, 3 bintang", Text(w, "/Canvas/PageWeek/Total"));
        // One page is shown at a time, the week first; a tab hides the page that was open.
        Assert.Equal([true, false, false, false], new[] { "PageWeek", "PageRumi", "PageJawi", "PageMissed" }.Select(p => w.Object($"/Canvas/{p}").ActiveSelf));
        w.Tap("/Canvas/Tabs/tabJawi");
        Assert.Equal([false, false, true, false], new[] { "PageWeek", "PageRumi", "PageJawi", "PageMissed" }.Select(p => w.Object($"/Canvas/{p}").ActiveSelf));
    }

    [Theory]
    // The play-tester's week: under a minute on every activity showed "1 minit" on each tile and
    // 9 minutes in all.
    [InlineData(14, 40, "< 1 minit", "9 minit")]
    [InlineData(1, 30, "< 1 minit", "< 1 minit")]
    [InlineData(1, 170, "2 minit", "2 minit")]
    [InlineData(2, 90, "1 minit", "3 minit")]
    [InlineData(0, 0, "0 minit", "0 minit")]
    public void The_weeks_minutes_are_counted_alike_on_the_tiles_and_in_all(int activities, int seconds, string tile, string total)
    {
        var record = LearningRecord.InMemory();
        var w = new HomeWorld("ibu-bapa", record: record);
        var played = w.Library.Activities.Take(activities).Select(a => a.Scene).ToList();
        // Take gives fewer without complaint when the library is short, so this makes sure the
        // case really has as many activities as it names.
        Assert.Equal(activities, played.Count);
        foreach (var scene in played) record.AddPlayTime(scene, seconds);
        // The page was first built over an empty record, because the scene names come from the
        // world's own library. Loading it again makes it read the times just added.
        w.Runtime.LoadScene("ibu-bapa");
        w.Host.Step(2);
        var tiles = w.Library.Activities.Select(a => (a.Scene, Text: Text(w, $"/Canvas/PageWeek/Tiles/{a.Scene}/Minutes"))).ToList();
        Assert.All(tiles, t => Assert.Equal(played.Contains(t.Scene) ? tile : "0 minit", t.Text));
        Assert.StartsWith($"Minggu ini: {total} bermain", Text(w, "/Canvas/PageWeek/Total"));
    }

    [Fact]
    public void The_top_of_the_page_does_not_overlap_and_every_tile_reads_at_its_own_size()
    {
        var record = Record();
        var w = new HomeWorld("ibu-bapa", record: record);
        // Every tile gets some time, so none is left at the plain "0 minit" and the fit of longer
        // texts is tested too.
        foreach (var a in w.Library.Activities) record.AddPlayTime(a.Scene, 40);
        w.Runtime.LoadScene("ibu-bapa");
        w.Host.Step(2);
        var camera = w.Runtime.Camera;
        // The home button and "Mula Semula" used to sit on the ends of the tabs' row.
        var top = new[] { "/Canvas/btnBack", "/Canvas/Title", "/Canvas/btnClear", "/Canvas/PageWeek/Total" }
            .Concat(w.Object("/Canvas/Tabs").Transform.Children.Select(t => t.Owner.Path))
            .Select(p => (Name: p, Box: ScreenBox(w.Object(p), camera))).ToList();
        // Compares each pair once; j starts after i, so no box is held against itself.
        for (var i = 0; i < top.Count; i++)
            for (var j = i + 1; j < top.Count; j++)
                Assert.False(Overlap(top[i].Box, top[j].Box), $"{top[i].Name} {top[i].Box} overlaps {top[j].Name} {top[j].Box}");
        // Long titles ("Padan Perkataan", "Rumi dan Jawi") were shrunk to well under the others.
        foreach (var tile in w.Object("/Canvas/PageWeek/Tiles").Transform.Children.Select(t => t.Owner))
            foreach (var part in new[] { "Title", "Minutes" })
            {
                var label = tile.Transform.Children.Single(c => c.Owner.Name == part).Owner.GetComponent<UIText>()!;
                // FitSize gives the size at which the text fits its label. A label set at 40 must
                // still be drawn at 34 or more, which keeps the tiles looking alike.
                var fit = Fonts.FitSize(label.Text, label.FontSize, label.Size.X, label.Size.Y, label.Bold);
                Assert.True(fit >= 0.85f * label.FontSize, $"{tile.Name} {part} \"{label.Text}\" drawn at {fit:0} of {label.FontSize}");
            }
    }

    /// <summary>
    /// Loads the fonts from the content folder, so the tests measure text with the content's own
    /// letter shapes. Shared by all tests of the class, since loading is needed only once.
    /// </summary>
    private static readonly TextRasterizer Fonts = new(FontSet.LoadFromFolder(Path.Combine(ContentRoot.Find(), "fonts")));

    /// <summary>
    /// Screen pixels, with y growing downwards, so Top is the smaller number.
    /// </summary>
    private readonly record struct Box(float Left, float Right, float Top, float Bottom);

    // What a part covers on screen: a button or picture by its box, a label by its ink.
    private static Box ScreenBox(SceneObject o, Camera camera)
    {
        var el = o.GetComponent<UIElement>()!;
        var size = el.Size;
        // A label's element is often wider than its words, so its full box would report overlaps
        // nobody can see. An empty label has no ink and keeps its element's size.
        if (el is UIText label && label.Text.Length > 0)
        {
            var ink = Fonts.Measure(label.Text, Fonts.FitSize(label.Text, label.FontSize, size.X, size.Y, label.Bold), label.Bold);
            size = new Vector2(ink.Width, ink.Height);
        }
        // Two opposite corners around the element's centre are enough for an upright box. World y
        // grows upwards and screen y downwards, so the corners can swap on the way, and Min and
        // Max put them in order again.
        var corners = new[] { new Vector3(-size.X / 2, -size.Y / 2, 0), new Vector3(size.X / 2, size.Y / 2, 0) }
            .Select(c => camera.WorldToScreenPoint(Vector3.Transform(c, o.Transform.WorldMatrix))).ToArray();
        return new Box(Math.Min(corners[0].X, corners[1].X), Math.Max(corners[0].X, corners[1].X),
            Math.Min(corners[0].Y, corners[1].Y), Math.Max(corners[0].Y, corners[1].Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending at x
    /// = 100 and another starting there pass.
    /// </summary>
    private static bool Overlap(Box a, Box b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Fact]
    public void Keys_start_on_the_tabs_and_reach_start_again_only_after_the_page()
    {
        var w = new HomeWorld("ibu-bapa", record: Record());
        w.Host.RunFor(1);
        var order = w.Runtime.Focus.Targets().Select(t => t.Object!.Name).ToList();
        Assert.Equal(["tabWeek", "tabRumi", "tabJawi", "tabMissed"], order[..4]);
        // "Mula Semula", then home, last of all.
        Assert.Equal(["btnClear", "btnBack"], order[^2..]);
        // With nothing focused yet, the first Tab lands on the first target instead of stepping
        // past it.
        w.Host.PressKey(Key.Tab);
        Assert.Equal("tabWeek", w.Runtime.Focus.Focused!.Name);
    }

    /// <summary>
    /// Opens the confirm window, says yes to the first question and checks each step, so a caller
    /// starts with btnHold showing and 12 stars in the preferences. The waits let the window settle
    /// before the next tap.
    /// </summary>
    private static HomeWorld AtSecondQuestion(LearningRecord record)
    {
        var w = new HomeWorld("ibu-bapa", record: record);
        w.Prefs.SetInt("Total Star Collected", 12);
        w.Host.Step(2);
        w.Tap("/Canvas/btnClear");
        w.Host.RunFor(0.6);
        Assert.True(w.Object("/Canvas/Confirm").ActiveSelf);
        // At the first question the hold button must be hidden, so the two steps cannot be taken
        // as one.
        Assert.False(w.Object("/Canvas/Confirm/Window/btnHold").ActiveSelf);
        w.Tap("/Canvas/Confirm/Window/btnGo");
        w.Host.RunFor(0.5);
        // "Ya" is gone from its place; "Batal" and the dark "Padam" to hold are on either side.
        Assert.False(w.Object("/Canvas/Confirm/Window/btnGo").ActiveSelf);
        Assert.True(w.Object("/Canvas/Confirm/Window/btnCancel").ActiveSelf);
        Assert.True(w.Object("/Canvas/Confirm/Window/btnHold").ActiveSelf);
        Assert.Contains("tahan", Text(w, "/Canvas/Confirm/Window/Title"));
        return w;
    }

    // What a child or a monkey may do at the second question; none of it wipes the record.
    public static TheoryData<string> Fumbles => new() { "tap Padam", "tap Padam 30 times", "tap where Ya was", "hold Padam 1.8 s", "hold Padam and slide off", "tap Enter on Padam", "hold Padam, let go, hold again 1.2 s" };

    [Theory]
    [MemberData(nameof(Fumbles))]
    public void At_the_second_question_taps_and_short_holds_never_wipe_the_record(string fumble)
    {
        var record = Record();
        var w = AtSecondQuestion(record);
        // Taken once while the button is showing; Hold and the slide press at this fixed point.
        var hold = w.Host.ScreenPointOf(w.Object("/Canvas/Confirm/Window/btnHold"));
        // The two steps after the release let the page see it before a second hold begins.
        void Hold(double seconds) { w.Host.Input.Press(hold); w.Host.RunFor(seconds); w.Host.Input.Release(hold); w.Host.Step(2); }
        // The texts pick the case, so each must match its entry in Fumbles letter for letter.
        switch (fumble)
        {
            case "tap Padam": w.Tap("/Canvas/Confirm/Window/btnHold"); break;
            case "tap Padam 30 times":
                // Thirty taps spread over at least 3 s, longer than the hold needs, so the time of
                // separate taps must not add up.
                for (var i = 0; i < 30; i++) { w.Tap("/Canvas/Confirm/Window/btnHold"); w.Host.RunFor(0.1); }
                break;
            // btnGo is hidden by now but still has a position; the tap goes to that point on the
            // screen, as a second quick tap would.
            case "tap where Ya was": w.Host.Tap(w.Host.ScreenPointOf(w.Object("/Canvas/Confirm/Window/btnGo"))); break;
            case "hold Padam 1.8 s": Hold(1.8); break;
            case "hold Padam and slide off":
                w.Host.Input.Press(hold);
                w.Host.RunFor(1.0);
                // One second on the button and two seconds off it make three with the finger down,
                // so time spent away from the button must not count.
                w.Host.Input.Move(hold + new Vector2(0, 200));
                w.Host.RunFor(2.0);
                w.Host.Input.Release();
                w.Host.Step(2);
                break;
            case "tap Enter on Padam":
                w.Runtime.Focus.FocusOn(w.Object("/Canvas/Confirm/Window/btnHold"));
                // Ten short presses over about 2 s: a key tapped again and again is not a key
                // held.
                for (var i = 0; i < 10; i++) { w.Host.PressKey(Key.Enter); w.Host.RunFor(0.2); }
                break;
            // 1.2 + 1.2 = 2.4 s would be enough if added up, so letting go has to start the count
            // from nothing.
            case "hold Padam, let go, hold again 1.2 s": Hold(1.2); Hold(1.2); break;
        }
        // Waits a little before looking, so a wipe that came late would still be caught.
        w.Host.RunFor(0.5);
        Assert.NotEmpty(record.Items);
    }

    [Theory]
    [InlineData("finger")]
    [InlineData("Enter held")]
    [InlineData("switch held while scanning")]
    public void Holding_Padam_for_two_seconds_clears_the_record_and_never_the_stars(string how)
    {
        var record = Record();
        var w = AtSecondQuestion(record);
        var button = w.Object("/Canvas/Confirm/Window/btnHold");
        var fill = w.Object("/Canvas/Confirm/Window/btnHold/Fill");
        // Space plays the part of the single switch and Enter is the ordinary key; both must work
        // the hold as a finger does.
        var key = how.StartsWith("switch", StringComparison.Ordinal) ? Key.Space : Key.Enter;
        if (how == "finger") w.Host.Input.Press(w.Host.ScreenPointOf(button));
        else
        {
            // One-switch scanning steps every 1.5 s; a held switch keeps the focus on the button.
            if (key == Key.Space) w.Runtime.Focus.StartScanning(1.5f);
            Assert.True(w.Runtime.Focus.FocusOn(button));
            w.Host.Input.HoldKey(key, true);
        }
        w.Host.RunFor(1.0);
        // Half way the bar has filled half the button, and nothing is gone yet.
        Assert.True(fill.ActiveSelf);
        // One second of the two is half, so the bar's x scale should be near 0.5; the margin
        // allows for a few frames either way.
        Assert.InRange(fill.Transform.LocalScale.X, 0.4f, 0.6f);
        Assert.NotEmpty(record.Items);
        // Brings the hold to 2.1 s, just past the two needed. That is also longer than one
        // scanning step, so the focus would have moved on by now if the held switch did not stop
        // it.
        w.Host.RunFor(1.1);
        if (how == "finger") w.Host.Input.Release();
        else w.Host.Input.HoldKey(key, false);
        w.Host.Step(2);

        Assert.Empty(record.Items);
        Assert.False(w.Object("/Canvas/Confirm").ActiveSelf);
        Assert.Equal(12, w.Prefs.GetInt("Total Star Collected"));
        // The page behind the window must be rebuilt too, without the scene being loaded again.
        Assert.All(Tiles(w, "/Canvas/PageRumi/Letters"), t => Assert.EndsWith(":notMet", t));
        Assert.True(w.Object("/Canvas/PageMissed/None").ActiveSelf);

        // Asking again starts from the first question, with "Ya" back in its place.
        w.Tap("/Canvas/btnClear");
        w.Host.RunFor(0.6);
        Assert.True(w.Object("/Canvas/Confirm/Window/btnGo").ActiveSelf);
        Assert.False(w.Object("/Canvas/Confirm/Window/btnHold").ActiveSelf);
    }

    // The monkey enters the page straight from the scene list (no gate) and taps, presses and drags
    // on whatever is shown, "Mula Semula" and "Ya" among them; before, it wiped the record in a few
    // hundred events.
    [Fact]
    public void A_monkey_on_the_parents_page_leaves_the_record()
    {
        using var content = new Break.ContentCopy();
        // Only two scenes are left, so the monkey spends its events on or next to the parents'
        // page.
        content.Write("scenes/scenes.yaml", "scenes: [home, ibu-bapa]\n");
        using var data = new Preferences.TempFolder();
        var record = LearningRecord.Open(data.Path, _ => { });
        record.Answered(LearningItems.RumiLetters, "b", right: false);
        // Close writes the record out before the program starts, since the other process can only
        // see what is on disk.
        record.Close();
        var args = Window.ProgramRun.Game("--monkey", "4000", "--seed", "3", "--data-dir", data.Path);
        // The third argument is the content folder; it is pointed at the copy with the short scene
        // list.
        args[2] = content.Root;
        var (code, _, err) = Window.ProgramRun.Start("dotnet", args, TimeSpan.FromMinutes(4));
        // A crash would also leave the record alone, so the exit code is checked first, with the
        // error output as the message.
        Assert.True(code == 0, err);
        Assert.NotNull(LearningRecord.Read(data.Path).Get(LearningItems.RumiLetters, "b"));
    }

    [Fact]
    public void The_settings_window_opens_the_page_through_the_parent_gate()
    {
        var w = new HomeWorld("home");
        w.Host.RunFor(2);
        w.Tap("/Canvas/btnSettings");
        w.Host.RunFor(0.5);
        w.Tap("/Canvas/SettingsPanel/Window/btnParents");
        w.Host.RunFor(0.5);
        var gate = w.Runtime.FindObjectOfType<ParentGate>()!;
        Assert.True(gate.Owner.ActiveInHierarchy);
        // The answer is read from the gate itself and its digits tapped in order, so the test
        // holds whatever sum is asked.
        foreach (var digit in gate.Answer) w.Tap($"/Canvas/Gate/Window/Keys/Key{digit}");
        w.Host.Step(2);
        Assert.Equal("ibu-bapa", w.Runtime.ActiveSceneName);
        // The page is a scene but not an activity, so it gets no tile among the week's minutes.
        Assert.DoesNotContain(w.Library.Activities, a => a.Scene == "ibu-bapa");
        // The way back is home, by the button or the back key.
        w.PressBack();
        w.Host.Step(2);
        Assert.Equal("home", w.Runtime.ActiveSceneName);
    }
}
