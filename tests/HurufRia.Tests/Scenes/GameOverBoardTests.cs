using HurufRia.Engine;
using HurufRia.Game;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Scenes;

/// <summary>The one game-over board: its count as a child sees and hears it, and stars that are never lost nor paid twice.</summary>
public class GameOverBoardTests
{
    private sealed record Board(TestWorld W, GameOverBoard Ending)
    {
        public SceneObject Panel => Ending.Owner;
        public int Stored => W.Prefs.GetInt("Total Star Collected");
    }

    private static Board Make(Action<GameOverBoard>? set = null)
    {
        GameOverBoard? ending = null;
        var w = new TestWorld(scenes: new CodeSceneSource()
            .Add("game", rt =>
            {
                var scripts = rt.CreateObject("_SCRIPTS_");
                scripts.AddComponent<PlayAudio>();
                var fx = scripts.AddComponent<PlayParticleEffect>();
                fx.ParticleEffectPrefabs = [new SceneObject("Sparkle"), new SceneObject("Bang")];
                fx.ParticleEffectLifetimes = [0f, 0f]; // they stay, to be counted
                var panel = rt.CreateObject("GameOver");
                panel.AddComponent<StarManager>();
                ending = panel.AddComponent<GameOverBoard>();
                ending.star = Enumerable.Range(1, 3).Select(i =>
                {
                    var star = rt.CreateObject("Star", rt.CreateObject($"Slot{i}", panel));
                    star.SetActive(false);
                    return star;
                }).ToArray();
                ending.clipBoardIn = Clips.Make("clap.ogg");
                ending.clipStar = [Clips.Make("star1.ogg"), Clips.Make("star2.ogg"), Clips.Make("star3.ogg")];
                ending.clipClosing = Clips.Make("syabas.ogg");
                panel.SetActive(false);
                set?.Invoke(ending);
            })
            .Add("home", _ => { }));
        w.Prefs.SetInt("Total Star Collected", 4);
        w.Prefs.SetFloat("Sfx Volume", 1f);
        return new Board(w, ending!);
    }

    [Fact]
    public void The_board_comes_in_then_a_star_a_second_with_its_chime_then_the_closing_word_and_the_award()
    {
        var b = Make();
        b.W.Step();
        var start = b.W.Now;
        b.Ending.Show(2);
        var seen = new List<(double At, string What)>();
        var shown = new bool[3];
        while (b.W.Now < start + 5)
        {
            b.W.Step();
            if (b.Panel.ActiveSelf && !seen.Any(s => s.What == "board")) seen.Add((b.W.Now - start, "board"));
            for (var i = 0; i < 3; i++)
                if (!shown[i] && b.Ending.star[i].ActiveSelf) { shown[i] = true; seen.Add((b.W.Now - start, $"star{i + 1}")); }
            if (b.Stored != 4 && !seen.Any(s => s.What == "award")) seen.Add((b.W.Now - start, "award"));
        }
        Assert.Equal([("board", 1.0), ("star1", 2.0), ("star2", 3.0), ("award", 4.0)], seen.Select(s => (s.What, Math.Round(s.At, 1))));
        Assert.Equal(6, b.Stored);
        Assert.False(b.Ending.star[2].ActiveSelf); // two stars earned, the third slot stays empty
        Assert.Equal(["clap.ogg", "star1.ogg", "star2.ogg", "syabas.ogg"], b.W.Played);
    }

    [Theory]
    [InlineData(0.5, false)] // before the board has even come in
    [InlineData(2.5, false)] // while the stars are being counted
    [InlineData(5.5, true)]  // after the count: already stored, and not paid again
    public void A_child_who_leaves_at_any_moment_keeps_the_rounds_stars_exactly_once(double leaveAfter, bool storedBeforeLeaving)
    {
        var b = Make();
        b.W.Step();
        b.Ending.Show(3);
        b.W.RunFor(leaveAfter);
        Assert.Equal(storedBeforeLeaving ? 7 : 4, b.Stored);
        b.W.Runtime.LoadScene("home");
        b.W.Step();
        Assert.Equal("home", b.W.Runtime.ActiveSceneName);
        Assert.Equal(7, b.Stored);
        b.W.Runtime.LoadScene("game"); // and another scene change pays nothing more
        b.W.Step();
        Assert.Equal(7, b.Stored);
    }

    [Fact]
    public void A_board_that_stores_at_once_does_so_before_it_shows_and_its_fireworks_go_off_on_their_schedule()
    {
        var b = Make(e => (e.awardAtStart, e.boardDelay, e.fireworks, e.fireworkEffectFrom, e.fireworkEffectTo, e.clipFirework) = (true, 0f, 3, 1, 2, Clips.Make("bang.ogg")));
        b.W.Step();
        var start = b.W.Now;
        b.Ending.Show(3);
        Assert.Equal(7, b.Stored);
        b.W.Step();
        Assert.True(b.Panel.ActiveSelf);
        b.W.RunFor(3);
        var bangs = b.W.Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play && e.Clip == "bang.ogg").Select(e => e.Time - start);
        Assert.Equal([1.3, 1.6, 1.9], bangs.Select(t => Math.Round(t, 1)));
        Assert.Equal(3, b.W.Runtime.AllObjects().Count(o => o.Name.Contains("Bang")));
        b.W.Runtime.LoadScene("home");
        b.W.Step();
        Assert.Equal(7, b.Stored); // nothing was owed
    }
}
