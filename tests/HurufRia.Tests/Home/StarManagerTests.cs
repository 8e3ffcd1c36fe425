/*
 * Checks the star tally through its three outlets: the stored "Total Star Collected", the label
 * and the file on disk. Tally builds a manager whose label is set before it wakes and steps once,
 * so the label is already filled when a test starts.
 */
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Preferences;

namespace HurufRia.Tests.Home;

public class StarManagerTests
{
    private static (TestWorld, StarManager, UIText) Tally(PreferenceStore? store = null, int stored = -1)
    {
        var w = new TestWorld(prefs: store);
        // A negative number leaves the key unset, which keeps a fresh device distinct from a
        // stored 0.
        if (stored >= 0) w.Prefs.SetInt("Total Star Collected", stored);
        var go = w.Object("_SCRIPTS_");
        go.SetActive(false);
        var s = go.AddComponent<StarManager>();
        s.textStar = w.Object("Label").AddComponent<UIText>();
        go.SetActive(true);
        w.Step();
        return (w, s, s.textStar);
    }

    [Fact]
    public void Fresh_device_shows_0_and_the_tally_floors_at_0()
    {
        var (w, s, label) = Tally();
        Assert.Equal("0", label.Text);
        s.IncreaseStar(2);
        // 0 + 2 - 5 would be -3, and both the store and the label must stop at 0.
        s.DecreaseStar(5);
        w.Step();
        Assert.Equal((0, "0"), (w.Prefs.GetInt("Total Star Collected"), label.Text));
    }

    [Fact]
    public void Every_award_is_on_disk_at_once_and_SaveStar_with_a_number_leaves_the_label()
    {
        using var folder = new TempFolder();
        var (w, s, label) = Tally(PreferenceStore.Open(folder.Path, _ => { }));
        foreach (var (award, total) in new[] { (3, 3), (2, 5), (1, 6) })
        {
            StarManager.In(w.Runtime)!.IncreaseStar(award);
            // Read back from disk without closing: a crash now must not lose the award.
            Assert.Equal(total, PreferenceStore.Open(folder.Path, _ => { }).GetInt("Total Star Collected"));
        }
        s.totalStar = 4;
        // Writes 7 to disk but leaves totalStar at 4, and the label follows totalStar.
        s.SaveStar(7);
        w.Step();
        Assert.Equal("4", label.Text);
        Assert.Equal(7, PreferenceStore.Open(folder.Path, _ => { }).GetInt("Total Star Collected"));
    }
}
