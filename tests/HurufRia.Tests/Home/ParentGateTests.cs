using HurufRia.Engine;
using HurufRia.Game;

namespace HurufRia.Tests.Home;

public class ParentGateTests
{
    /// <summary>A gate panel with its ten keys, a wrong-answer panel and a backdrop, all hidden.</summary>
    private sealed class Gate
    {
        public Gate(int seed = 1)
        {
            World = new TestWorld(seed: seed);
            var scripts = World.Object("_SCRIPTS_");
            Link = scripts.AddComponent<OpenUrlLink>();
            Store = scripts.AddComponent<OpenUrlGameLink>();
            Store.urlPlayStore = "https://example.org/store";
            Review = scripts.AddComponent<ReviewManager>();
            Wrong = Hidden("Wrong");
            Backdrop = Hidden("Backdrop");
            Panel = Hidden("Gate");
            Link.panelParentGate = Panel;
            Link.panelParentGuardWrongAnswer = Wrong;
            Link.backdropParentGate = Backdrop;

            var key = new SceneObject("Key");
            key.AddComponent<Button>();
            new SceneObject("Label").Transform.SetParent(key.Transform, false);
            key.Transform.Children[0].Owner.AddComponent<UIText>();
            ParentGate = Panel.AddComponent<ParentGate>();
            ParentGate.openUrlLink = Link;
            ParentGate.gameLink = Store;
            ParentGate.reviewManager = Review;
            ParentGate.goKey = key;
            ParentGate.parentKeys = World.Object("Keys", Panel);
            ParentGate.textQuestion = World.Object("Question", Panel).AddComponent<UIText>();
            ParentGate.textAnswer = World.Object("Answer", Panel).AddComponent<UIText>();
            World.Step();
        }

        public TestWorld World { get; }
        private RecordingLinkOpener Opener => (RecordingLinkOpener)World.Runtime.Links.Opener;
        /// <summary>The links handed to the desktop so far.</summary>
        public List<string> Opened => Opener.Opened.Select(u => u.AbsoluteUri).ToList();
        public OpenUrlLink Link { get; }
        public OpenUrlGameLink Store { get; }
        public ReviewManager Review { get; }
        public ParentGate ParentGate { get; }
        public SceneObject Panel { get; }
        public SceneObject Wrong { get; }
        public SceneObject Backdrop { get; }

        public void Tap(int digit) => World.Runtime.AllObjects().Single(o => o.Name == "Key" + digit).GetComponent<Button>()!.Click();

        public void TapAnswer() { foreach (var c in ParentGate.Answer) Tap(c - '0'); }

        private SceneObject Hidden(string name)
        {
            var o = World.Object(name);
            o.SetActive(false);
            return o;
        }
    }

    private static readonly string[] words = ["satu", "dua", "tiga", "empat", "lima", "enam", "tujuh", "lapan", "sembilan"];

    [Fact]
    public void Each_opening_asks_a_fresh_two_digit_sum_in_malay_words_with_all_ten_keys()
    {
        var g = new Gate();
        g.ParentGate.Ask();
        Assert.Equal(10, g.ParentGate.parentKeys!.Transform.Children.Count);
        Assert.Equal(Enumerable.Range(0, 10).Select(d => d.ToString()).Order(),
            g.ParentGate.parentKeys.Transform.Children.Select(k => k.Owner.GetComponentInChildren<UIText>()!.Text).Order());

        var questions = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            g.ParentGate.Ask();
            var parts = g.ParentGate.textQuestion!.Text.Split(" tambah ");
            Assert.Equal(2, parts.Length);
            var sum = Array.IndexOf(words, parts[0]) + 1 + Array.IndexOf(words, parts[1]) + 1;
            Assert.InRange(sum, 10, 18);
            Assert.Equal(sum.ToString(), g.ParentGate.Answer);
            Assert.Equal("? ?", g.ParentGate.textAnswer!.Text);
            questions.Add(g.ParentGate.textQuestion.Text);
        }
        Assert.True(questions.Count > 5, "the gate keeps asking the same few sums");
    }

    [Fact]
    public void The_same_seed_asks_the_same_sums()
    {
        static string[] Asked(int seed)
        {
            var g = new Gate(seed);
            return Enumerable.Range(0, 5).Select(_ => { g.ParentGate.Ask(); return g.ParentGate.textQuestion!.Text; }).ToArray();
        }
        Assert.Equal(Asked(7), Asked(7));
        Assert.NotEqual(Asked(7), Asked(8));
    }

    [Fact]
    public void A_right_answer_hides_the_gate_and_opens_exactly_the_given_link_a_wrong_one_opens_nothing()
    {
        var g = new Gate();
        g.Link.urlLink = "https://example.org/kept";
        g.ParentGate.Ask("https://example.org/rate");
        Assert.True(g.Panel.ActiveSelf);
        g.Tap(1);
        Assert.Equal("1 ?", g.ParentGate.textAnswer!.Text);
        g.Tap(g.ParentGate.Answer[1] == '0' ? 9 : 0); // second digit wrong
        Assert.Empty(g.Opened);
        Assert.Equal((false, true, true), (g.Panel.ActiveSelf, g.Backdrop.ActiveSelf, g.Wrong.ActiveSelf));
        Assert.Equal("https://example.org/kept", g.Link.urlLink);

        // Taps on the hidden keypad after a wrong answer count for nothing.
        g.TapAnswer();
        Assert.Empty(g.Opened);

        g.ParentGate.Ask("https://example.org/rate");
        g.TapAnswer();
        Assert.Equal(["https://example.org/rate"], g.Opened);
        Assert.False(g.Panel.ActiveSelf);
        Assert.Equal("https://example.org/rate", g.Link.urlLink);
        Assert.False(g.World.Runtime.Errors.Any());
    }

    [Fact]
    public void Review_and_store_requests_open_their_own_links_and_only_the_review_stops_its_prompt()
    {
        var g = new Gate();
        g.Link.urlLink = "https://example.org/review";
        g.ParentGate.AskForStore();
        g.TapAnswer();
        Assert.Equal(["https://example.org/store"], g.Opened);
        Assert.False(g.World.Runtime.Roots.Single(o => o.Name == "Gate").ActiveSelf);
        Assert.False(g.World.Prefs.HasKey("Review Clicked"));

        g.ParentGate.AskForReview();
        g.Tap(0); // every answer starts with 1
        Assert.False(g.World.Prefs.HasKey("Review Clicked"));
        g.ParentGate.AskForReview();
        g.TapAnswer();
        Assert.Equal(["https://example.org/store", "https://example.org/review"], g.Opened);
        Assert.Equal("Done", g.World.Prefs.GetString("Review Clicked"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Of_the_hundred_two_key_answers_to_a_sum_exactly_one_opens_the_link(int seed)
    {
        var g = new Gate();
        string? sum = null;
        for (var first = 0; first < 10; first++)
            for (var second = 0; second < 10; second++)
            {
                g.World.Runtime.Random.Reseed(seed); // the same sum for every try
                g.ParentGate.Ask("https://example.org/rate");
                Assert.True(sum is null || sum == g.ParentGate.Answer);
                sum = g.ParentGate.Answer;
                g.Tap(first);
                g.Tap(second);
            }
        Assert.Equal(["https://example.org/rate"], g.Opened);
    }

    [Fact]
    public void OpenURL_hides_a_gate_never_shown_and_keeps_its_link_for_the_next_right_answer()
    {
        var g = new Gate();
        g.Link.OpenURL("https://example.org/a");
        g.Link.CorrectAnswerParentGate();
        Assert.False(g.Panel.ActiveSelf);
        Assert.Equal(["https://example.org/a", "https://example.org/a"], g.Opened);
        g.Store.urlPlayStore = "";
        g.Store.OpenURL();
        Assert.Equal(2, g.Opened.Count);
        Assert.Single(g.World.Runtime.Errors, e => e.StartsWith("link refused"));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    [InlineData("example.org/no-scheme")]
    [InlineData("ftp://example.org/x")]
    [InlineData("https://")]
    public void A_link_that_is_not_http_or_https_is_refused_with_a_log_line_each_time_and_opens_nothing(string url)
    {
        var g = new Gate();
        g.ParentGate.Ask(url);
        g.TapAnswer();
        g.Link.urlLink = url;
        g.Link.CorrectAnswerParentGate();
        Assert.Empty(g.Opened);
        Assert.Equal(2, g.World.Runtime.Errors.Count(e => e.StartsWith("link refused")));
        Assert.False(g.Panel.ActiveSelf);
    }
}
