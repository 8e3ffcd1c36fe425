using System.Globalization;
using System.Text;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Keyboard;

/// <summary>One-switch play: the setting behind the parent gate, and whole games played with Space alone.</summary>
public class OneSwitchTests
{
    [Fact]
    public void The_setting_opens_only_behind_the_parent_gate_and_is_kept_and_used_in_the_next_scene()
    {
        var w = new HomeWorld("home");
        w.Host.RunFor(1);
        w.TabTo(w.Object("/Canvas/btnSettings"));
        w.Press(Key.Enter);
        w.Host.RunFor(0.5);
        w.TabTo(w.Object("/Canvas/SettingsPanel/Window/btnOneSwitch"));
        w.Press(Key.Enter);
        w.Host.RunFor(0.5);
        var panel = w.Object("/Canvas/OneSwitchPanel");
        var gate = w.Object("/Canvas/Gate").GetComponent<ParentGate>()!;
        Assert.True(gate.Owner.ActiveInHierarchy);
        Assert.False(panel.ActiveInHierarchy);
        foreach (var c in gate.Answer) w.Press(Keys.ForDigit(c - '0'));
        w.Host.RunFor(0.5);
        Assert.False(gate.Owner.ActiveInHierarchy);
        Assert.True(panel.ActiveInHierarchy);

        w.TabTo(w.Object("/Canvas/OneSwitchPanel/Window/btnToggle"));
        w.Press(Key.Enter);
        w.Host.Step();
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.OneSwitch));
        Assert.Equal(FocusModel.DefaultScanSeconds, w.Runtime.Focus.ScanSeconds);
        Assert.Equal("Hidup", w.Object("/Canvas/OneSwitchPanel/Window/btnToggle/Label").GetComponent<UIText>()!.Text);
        w.TabTo(w.Object("/Canvas/OneSwitchPanel/Window/SpeedRow/sliderSeconds"));
        w.Press(Key.Right);
        w.Press(Key.Right);
        Assert.Equal(1.9f, w.Prefs.GetFloat(PrefKeys.ScanSeconds));
        Assert.Equal("1.9 saat", w.Object("/Canvas/OneSwitchPanel/Window/SpeedRow/Seconds").GetComponent<UIText>()!.Text);

        w.Runtime.LoadScene("siapa-saya");
        w.Host.Step(2);
        Assert.Equal(1.9f, w.Runtime.Focus.ScanSeconds);
        w.Prefs.SetInt(PrefKeys.OneSwitch, 0);
        w.Runtime.LoadScene("home");
        w.Host.Step(2);
        Assert.False(w.Runtime.Focus.Scanning);
    }

    /// <summary>A child with one switch: presses Space only when the ring is on the card they mean, and only then.</summary>
    private static string PlayBySwitch(HomeWorld w, string group, string activity)
    {
        var script = new StringBuilder();
        void PressWhen(Func<bool> ringOnIt, string what, double within = 30)
        {
            Assert.True(w.Host.RunUntil(ringOnIt, within), $"the scan never reached {what}");
            // The key goes down on the coming frame: a time half a frame before it names that frame.
            script.Append(string.Create(CultureInfo.InvariantCulture, $"at {w.Now + w.Host.StepSeconds / 2:0.000} key space\n"));
            w.Press(Key.Space);
        }
        PressWhen(() => w.Focused()?.Name == $"btn{group}", group);
        PressWhen(() => w.Focused()?.Name == activity && w.Focused()!.ActiveInHierarchy, activity);
        Assert.True(w.Host.RunUntil(() => w.Runtime.ActiveSceneName == activity, 2));
        var quiz = w.Runtime.FindObjectOfType<GameManagerSiapaSaya>()!;
        for (var question = 1; question <= quiz.totalQuestion; question++)
        {
            Assert.True(w.Host.RunUntil(() => quiz.totalCurrentQuestion == question && !quiz.isLoaded, 5), $"question {question} never came");
            var right = w.Object("/Canvas/Answers").Transform.Children.Select(t => t.Owner)
                .Single(c => !c.RemovalScheduled && c.GetComponent<FlashCardID>()!.id == quiz.flashCardIndex);
            PressWhen(() => w.Focused() == right, $"the answer of question {question}");
        }
        return script.ToString();
    }

    private static HomeWorld Switched(int seed)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.OneSwitch, 1);
        return new HomeWorld("home", prefs, seed);
    }

    [Fact]
    public void A_replay_of_only_space_presses_opens_a_quiz_from_home_and_plays_it_to_its_stars()
    {
        var first = Switched(seed: 7);
        var script = PlayBySwitch(first, "Kuiz", "siapa-saya");
        Assert.All(script.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.EndsWith(" key space", line));

        // The same presses at the same times, from a script, in a fresh run with the same seed.
        var w = Switched(seed: 7);
        var replay = Replay.Parse(script, "one-switch.txt");
        replay.Attach(w.Runtime, w.Host.Input, frame => w.Host.BeforeFrame += frame, screenshot: null);
        Assert.True(w.Host.RunUntil(() => w.Prefs.GetInt(PrefKeys.TotalStarCollected) == 3, 120),
            $"the replay ended in {w.Runtime.ActiveSceneName} with {w.Prefs.GetInt(PrefKeys.TotalStarCollected)} stars, question {w.Runtime.FindObjectOfType<GameManagerSiapaSaya>()?.totalCurrentQuestion}, wrong {w.Runtime.FindObjectOfType<GameManagerSiapaSaya>()?.totalWrongAnswer}:\n{script}");
        Assert.True(w.Object("/Canvas/GameOver").ActiveInHierarchy);
        Assert.Empty(w.Runtime.Errors);
    }

    // The scan goes over what the child plays with. The way out comes in only at the end of a round
    // after a whole round with no press (a child with only a switch can still leave); the grown-ups'
    // cog and the toys never do.
    [Theory]
    [InlineData("siapa-saya", "/Canvas/btnBack", new string[0])]
    [InlineData("home", null, new[] { "/Canvas/btnSettings", "/Cat", "/Chick" })]
    public void The_scan_leaves_out_the_way_out_until_a_quiet_round_and_never_visits_grown_ups_controls_or_toys(string scene, string? wayOut, string[] never)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.OneSwitch, 1);
        var w = new HomeWorld(scene, prefs);
        w.Host.RunFor(2);
        var start = w.Runtime.Focus.Focused;
        Assert.NotNull(start);
        var round = w.Runtime.Focus.Targets().Count;
        // Two whole rounds of the scan, from the start.
        var seen = new List<SceneObject?> { start };
        for (var i = 0; i < 2 * round + 1; i++)
        {
            var before = w.Runtime.Focus.MovedAt;
            Assert.True(w.Host.RunUntil(() => w.Runtime.Focus.MovedAt > before, 3), "the scan stopped");
            seen.Add(w.Runtime.Focus.Focused);
        }
        foreach (var path in never) Assert.DoesNotContain(w.Object(path), seen);
        if (wayOut is not null)
        {
            var home = w.Object(wayOut);
            // Not in the first round; then once, at the end of a round (the next step starts it again).
            Assert.DoesNotContain(home, seen.Take(round + 1));
            Assert.Single(seen, home);
            var at = seen.IndexOf(home);
            Assert.Equal(w.Runtime.Focus.Targets().Where(t => t.Object != home).Select(t => t.Object).First(), at + 1 < seen.Count ? seen[at + 1] : w.Runtime.Focus.Targets()[0].Object);
            // A press starts the count again: the way out waits for another quiet round.
            w.Press(Key.Tab);
            var after = new List<SceneObject?>();
            for (var i = 0; i < round - 1; i++)
            {
                var before = w.Runtime.Focus.MovedAt;
                Assert.True(w.Host.RunUntil(() => w.Runtime.Focus.MovedAt > before, 3), "the scan stopped");
                after.Add(w.Runtime.Focus.Focused);
            }
            Assert.DoesNotContain(home, after);
        }
        if (scene == "home") Assert.Equal(w.Object("/Canvas/Groups/btnBelajar"), start);
    }

    [Fact]
    public void In_the_runner_the_scan_offers_five_heights_and_the_switch_sends_the_bird_there()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.OneSwitch, 1);
        var w = new HomeWorld("kumpul-huruf", prefs);
        var bird = w.Object("/Bird");
        w.Host.Step(2);
        var heights = w.Runtime.Focus.Targets();
        Assert.Equal(5, heights.Count);
        Assert.All(heights, t => Assert.Null(t.Object));
        // Top first; the second from the top is 1.3 units up.
        Assert.True(w.Host.RunUntil(() => w.Runtime.Focus.Current is { } c && Math.Abs(w.Runtime.Camera.ScreenToWorldPoint(c.Center).Y - 1.3f) < 0.01f, 10));
        var speed = MiniGameKumpulHuruf.In(w.Runtime)!.propsSpeed;
        w.Press(Key.Space);
        w.Host.RunFor(1.5);
        Assert.Equal(1.3f, bird.Transform.Position.Y, 2);
        Assert.Equal(speed, MiniGameKumpulHuruf.In(w.Runtime)!.propsSpeed); // Space is the switch here, not the speed button
    }
}
