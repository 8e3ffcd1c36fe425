/*
 * Checks the prompts that open a panel after a number of starts, with the count and the threshold
 * kept in the preference store. Each simulated start is a new world over the same store, so only
 * the stored values carry over. A start opens the panel if the count has already reached the
 * threshold, then resets the count and raises the threshold; otherwise it adds one. The last test
 * opens real prompts on the home scene and taps through them.
 */
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia.Tests.Home;

public class PromptCounterTests
{
    /// <summary>One start of a scene holding the given prompt component over a store kept between starts.</summary>
    private static (TestWorld World, SceneObject Panel) Start<T>(PreferenceStore store, Action<T, SceneObject>? setUp = null) where T : Component, new()
    {
        var w = new TestWorld(prefs: store);
        var panel = w.Object("Panel");
        panel.SetActive(false);
        var go = w.Object("_SCRIPTS_");
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setUp?.Invoke(c, panel);
        go.SetActive(true);
        w.Step();
        return (w, panel);
    }

    private static (TestWorld World, SceneObject Panel) StartReview(PreferenceStore store) =>
        Start<ReviewManager>(store, (r, p) => r.panelReview = p);

    [Fact]
    public void Review_panel_opens_on_start_11_then_21_starts_later_logging_each_count()
    {
        var store = PreferenceStore.InMemory();
        for (var start = 1; start <= 10; start++)
        {
            var (w, panel) = StartReview(store);
            Assert.False(panel.ActiveSelf, $"start {start} opened the panel");
            Assert.Equal(start, store.GetInt("Review Counter"));
            Assert.Contains($"counter = {start}", w.Log);
        }
        // The tenth start left the count at 10, equal to the first threshold, so this one opens
        // the panel, sets the count to 0 and raises the threshold by 10 to 20.
        var (_, eleventh) = StartReview(store);
        Assert.True(eleventh.ActiveSelf);
        Assert.Equal((0, 20), (store.GetInt("Review Counter"), store.GetInt("Total Review Counter")));

        // Twenty starts bring the count to 20 and the twenty-first opens the panel, which moves
        // the threshold on to 30.
        var opened = Enumerable.Range(1, 21).Where(_ => StartReview(store).Panel.ActiveSelf).ToList();
        Assert.Single(opened);
        Assert.Equal(30, store.GetInt("Total Review Counter"));
    }

    [Fact]
    public void After_ReviewClicked_nothing_is_counted_or_shown_even_past_the_threshold()
    {
        var store = PreferenceStore.InMemory();
        var (w, _) = StartReview(store);
        w.Runtime.FindObjectOfType<ReviewManager>()!.ReviewClicked();
        // Far past the threshold, so only the stored mark can be keeping the panel shut.
        store.SetInt("Review Counter", 50);

        for (var i = 0; i < 3; i++)
        {
            var (later, panel) = StartReview(store);
            Assert.False(panel.ActiveSelf);
            Assert.DoesNotContain(later.Log, l => l.StartsWith("counter = "));
        }
        Assert.Equal((50, "Done"), (store.GetInt("Review Counter"), store.GetString("Review Clicked")));
    }

    [Fact]
    public void A_threshold_stored_earlier_wins_over_the_scenes_and_an_empty_panel_still_counts()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Total Review Counter", 2);
        store.SetInt("Review Counter", 2);
        // With the stored threshold of 2 the count is already there, so it resets and the
        // threshold becomes 2 + 10 = 12. The scene's 40 would have left the prompt counting. No
        // panel is assigned, and the bookkeeping runs regardless.
        Start<ReviewManager>(store, (r, _) => r.totalCounterReviewNeeded = 40);
        Assert.Equal((0, 12), (store.GetInt("Review Counter"), store.GetInt("Total Review Counter")));
    }

    [Fact]
    public void New_games_panel_with_threshold_0_opens_on_the_first_start_and_again_after_8_more_moving_in()
    {
        var store = PreferenceStore.InMemory();
        (TestWorld, SceneObject) StartNew() => Start<PermainanTerbaruManager>(store, (m, p) =>
        {
            // Set again on each start, but it only matters on the first; after that the stored
            // threshold is used.
            m.totalCounterNeeded = 0;
            m.panelPermainanTerbaru = p;
            p.AddComponent<TweenPresets>().Presets.Add(new TweenPreset { Id = "move in", Property = TweenProperty.Scale, From = new(0, 0, 1, 0), To = new(1, 1, 1, 0), Duration = 0.5f });
        });

        var openings = new List<int>();
        for (var start = 1; start <= 24; start++)
        {
            var (w, panel) = StartNew();
            if (!panel.ActiveSelf) continue;
            openings.Add(start);
            // One step into a half-second move the scale must still be near 0; a panel shown
            // without its tween would be at full size.
            Assert.True(panel.Transform.LocalScale.X < 0.5f, "the panel appears without moving in");
            w.RunFor(0.6);
            Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        }
        Assert.Equal([1, 9, 24], openings); // thresholds 0, 7, 14: gaps of 8 then 15
        // The third opening, at threshold 14, has already added the next 7.
        Assert.Equal(21, store.GetInt("Total Permainan Terbaru Counter"));
    }

    [Theory]
    [InlineData("/Canvas/NewGamesPanel", "Total Permainan Terbaru Counter")]
    [InlineData("/Canvas/ReviewPanel", "Total Review Counter")]
    public void A_prompt_that_opens_on_home_lets_taps_through_for_half_a_second_then_takes_them(string panel, string threshold)
    {
        HomeWorld Open()
        {
            var store = PreferenceStore.InMemory();
            store.SetInt(threshold, 0); // this start opens it
            // Keeps the new games prompt from opening as well when the review prompt is the one
            // under test.
            if (!panel.Contains("NewGames")) store.SetInt("Total Permainan Terbaru Counter", 1000);
            var w = new HomeWorld("home", store, links: HurufRia.Engine.Content.LinkBook.Of(new Dictionary<string, string> { ["review"] = "https://review.test/hurufria", ["newGames"] = "https://games.test/hurufria" }));
            w.Host.Step();
            Assert.True(w.Object(panel).ActiveSelf);
            return w;
        }

        // 0.3 seconds falls inside the prompt's first half second, so the tap must reach the group
        // button beneath and open its page.
        var early = Open();
        early.Host.RunFor(0.3);
        early.Tap("/Canvas/Groups/btnKuiz"); // meant for the group beneath
        early.Host.RunFor(0.6);
        Assert.True(early.Object("/Canvas/PageKuiz").ActiveSelf, "a tap in the prompt's first half second was lost to it");

        // A fresh store and scene, as the first tap has already opened the page. After 0.6 seconds
        // the same tap must stop at the prompt, whose own close button then works.
        var late = Open();
        late.Host.RunFor(0.6);
        late.Tap("/Canvas/Groups/btnKuiz"); // the prompt is open and answers now
        late.Host.RunFor(0.6);
        Assert.False(late.Object("/Canvas/PageKuiz").ActiveSelf);
        late.Tap(panel + "/Window/btnClose");
        late.Host.RunFor(0.6);
        Assert.False(late.Object(panel).ActiveSelf);
    }
}
