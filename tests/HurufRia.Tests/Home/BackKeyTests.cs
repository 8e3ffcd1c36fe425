using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Tests.Home;

/// <summary>The back key on home closes what is open first, then says goodbye where the child sees it.</summary>
public class BackKeyTests
{
    private static HomeWorld Home()
    {
        var store = PreferenceStore.InMemory();
        // The prompts stay away, so only what the test opens is open.
        store.SetString("Review Clicked", "Done");
        store.SetInt("Total Permainan Terbaru Counter", 1000);
        var w = new HomeWorld("home", store);
        w.Host.RunFor(2);
        return w;
    }

    private static List<string> SaidAfter(HomeWorld w, double t) =>
        w.Plays.Where(p => p.Time >= t && !p.Clip.EndsWith("tap.ogg") && !p.Clip.StartsWith("music")).Select(p => p.Clip).ToList();

    [Theory]
    [InlineData("/Canvas/btnSettings", "/Canvas/SettingsPanel")]
    [InlineData("/Canvas/Groups/btnKuiz", "/Canvas/PageKuiz")]
    public void Escape_closes_an_open_window_or_page_first_and_then_says_goodbye(string opener, string panel)
    {
        var w = Home();
        w.Tap(opener);
        w.Host.RunFor(0.6);
        Assert.True(w.Object(panel).ActiveSelf);

        var t = w.Now;
        w.PressBack();
        w.Host.RunFor(2);
        Assert.False(w.Object(panel).ActiveSelf);
        Assert.Empty(SaidAfter(w, t));
        Assert.False(w.Runtime.QuitRequested);

        t = w.Now;
        w.PressBack();
        w.Host.Step();
        Assert.Equal(["jumpa-lagi.ogg"], SaidAfter(w, t));
        Assert.True(w.Object("/Canvas/Goodbye").ActiveSelf);
        w.Host.RunFor(1.4);
        Assert.False(w.Runtime.QuitRequested);
        w.Host.RunFor(0.2);
        Assert.True(w.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("Cat", "kucing.ogg")]
    [InlineData("Chick", "ayam.ogg")]
    public void The_cat_and_the_chick_hop_and_say_their_name_when_tapped(string who, string clip)
    {
        var w = Home();
        var character = w.Object("/" + who);
        var y = character.Transform.LocalPosition.Y;
        var t = w.Now;
        w.Tap("/" + who);
        Assert.Equal([clip], SaidAfter(w, t));
        w.Host.RunFor(0.35);
        Assert.True(character.Transform.LocalPosition.Y > y + 0.2f, "no hop");
    }
}
