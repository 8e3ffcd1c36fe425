using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Learning;

/// <summary>The parents' page as the game ships it, over a record made for the test.</summary>
public class ParentPageTests
{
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
        Assert.Equal(["a:met", "b:learning", "c:known", "d:notMet"], rumi[..4]);
        Assert.Equal("learning", rumi.Single(t => t.StartsWith("q:")).Split(':')[1]);
        var jawi = Tiles(w, "/Canvas/PageJawi/Letters");
        Assert.Equal(37, jawi.Count(t => !t.StartsWith("Gap:")));
        // Read from the right: alif ends the first row.
        Assert.Equal("alif:met", jawi[9]);
        Assert.Equal("ا", Text(w, "/Canvas/PageJawi/Letters/alif/Letter"));

        var missed = w.Object("/Canvas/PageMissed/Items").Transform.Children.Select(t => t.Owner).ToList();
        Assert.Equal(["perkataan:kucing", "warna:merah-jambu", "huruf-rumi:q", "perkataan:zirafah", "simbol:tambah"], missed.Select(m => m.Name));
        Assert.Equal(["kucing", "merah jambu", "Qq", "zirafah", "+"], missed.Select(m => m.Transform.Children.Single(c => c.Owner.Name == "Label").Owner.GetComponent<UIText>()!.Text));
        Assert.Equal("salah 5 kali", Text(w, "/Canvas/PageMissed/Items/perkataan:kucing/Wrong"));
        Assert.All(missed.Take(4), m => Assert.NotNull(m.Transform.Children.Single(c => c.Owner.Name == "Picture").Owner.GetComponent<UIImage>()!.Picture));
        Assert.False(w.Object("/Canvas/PageMissed/None").ActiveSelf);

        Assert.Equal("3", Text(w, "/Canvas/PageWeek/Tiles/huruf-kecil/Stars"));
        Assert.Equal("3 minit", Text(w, "/Canvas/PageWeek/Tiles/huruf-kecil/Minutes"));
        Assert.Equal("0 minit", Text(w, "/Canvas/PageWeek/Tiles/kumpul-huruf/Minutes"));
        Assert.StartsWith("Minggu ini: 3 minit bermain, 3 bintang", Text(w, "/Canvas/PageWeek/Total"));
        Assert.Equal([true, false, false, false], new[] { "PageWeek", "PageRumi", "PageJawi", "PageMissed" }.Select(p => w.Object($"/Canvas/{p}").ActiveSelf));
        w.Tap("/Canvas/Tabs/tabJawi");
        Assert.Equal([false, false, true, false], new[] { "PageWeek", "PageRumi", "PageJawi", "PageMissed" }.Select(p => w.Object($"/Canvas/{p}").ActiveSelf));
    }

    [Fact]
    public void Start_again_clears_the_record_only_after_the_second_yes_and_never_the_stars()
    {
        var record = Record();
        var w = new HomeWorld("ibu-bapa", record: record);
        w.Prefs.SetInt("Total Star Collected", 12);
        w.Host.Step(2);
        w.Tap("/Canvas/btnClear");
        w.Host.RunFor(0.5);
        Assert.True(w.Object("/Canvas/Confirm").ActiveSelf);
        w.Tap("/Canvas/Confirm/Window/btnGo");
        w.Host.RunFor(0.5);
        Assert.NotEmpty(record.Items);
        Assert.Equal("Padam", Text(w, "/Canvas/Confirm/Window/btnGo/Label"));
        w.Tap("/Canvas/Confirm/Window/btnClose");
        w.Tap("/Canvas/btnClear");
        w.Host.RunFor(0.5);
        // Asking again starts from the first question.
        Assert.Equal("Ya", Text(w, "/Canvas/Confirm/Window/btnGo/Label"));
        w.Tap("/Canvas/Confirm/Window/btnGo");
        w.Host.RunFor(0.5);
        w.Tap("/Canvas/Confirm/Window/btnGo");
        w.Host.Step(2);
        Assert.Empty(record.Items);
        Assert.False(w.Object("/Canvas/Confirm").ActiveSelf);
        Assert.Equal(12, w.Prefs.GetInt("Total Star Collected"));
        Assert.All(Tiles(w, "/Canvas/PageRumi/Letters"), t => Assert.EndsWith(":notMet", t));
        Assert.True(w.Object("/Canvas/PageMissed/None").ActiveSelf);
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
        foreach (var digit in gate.Answer) w.Tap($"/Canvas/Gate/Window/Keys/Key{digit}");
        w.Host.Step(2);
        Assert.Equal("ibu-bapa", w.Runtime.ActiveSceneName);
        Assert.DoesNotContain(w.Library.Activities, a => a.Scene == "ibu-bapa");
        // The way back is home, by the button or the back key.
        w.PressBack();
        w.Host.Step(2);
        Assert.Equal("home", w.Runtime.ActiveSceneName);
    }
}
