/*
 * Exercises the keypad gate that asks a grown-up's sum before a link is opened, and the rest it
 * takes after wrong tries. Most tests build a Gate over a bare test world, call one of the Ask
 * methods and press digits, then read which links the recording opener caught. A try ends at its
 * first wrong digit or at the second right one, and two wrong tries in a row start the rest. Two
 * tests measure how often guessing succeeds, and the last one plays a wrong answer on the real
 * home scene.
 */
using HurufRia.Engine;
using HurufRia.Game;
using Xunit.Abstractions;

namespace HurufRia.Tests.Home;

public class ParentGateTests(ITestOutputHelper output)
{
    /// <summary>A gate panel with its ten keys, a wrong-answer panel and a backdrop, all hidden.</summary>
    private sealed class Gate
    {
        /// <summary>
        /// The seed decides which sums the gate asks, so a test that fails will fail again with the
        /// same questions.
        /// </summary>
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

            // Template for the ten keys: the Button is what Tap clicks, and the text on the child
            // label shows the digit.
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
            ParentGate.goRest = Hidden("Rest");
            ParentGate.goRest.Transform.SetParent(Panel.Transform, false);
            ParentGate.textRest = World.Object("Text", ParentGate.goRest).AddComponent<UIText>();
            World.Step();
        }

        public TestWorld World { get; }
        /// <summary>
        /// The cast holds only while the test world installs a recording opener; any other kind
        /// would throw here.
        /// </summary>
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

        /// <summary>
        /// Clicks the button directly, without asking whether the keypad is visible, so a hidden
        /// gate has to ignore the press itself. Single throws unless exactly one object in the
        /// world bears the key's name.
        /// </summary>
        public void Tap(int digit) => World.Runtime.AllObjects().Single(o => o.Name == "Key" + digit).GetComponent<Button>()!.Click();

        /// <summary>
        /// The answer is a string of digits, so "42" taps 4 and then 2. The loop holds on to the
        /// string it began with, even if a tap changes the question.
        /// </summary>
        public void TapAnswer() { foreach (var c in ParentGate.Answer) Tap(c - '0'); }

        private SceneObject Hidden(string name)
        {
            var o = World.Object(name);
            o.SetActive(false);
            return o;
        }
    }

    /// <summary>
    /// Position plus one is the number: "enam" is at index 5 and means 6. A word not in the list
    /// gives -1 + 1 = 0, which fails the range checks.
    /// </summary>
    private static readonly string[] words = ["satu", "dua", "tiga", "empat", "lima", "enam", "tujuh", "lapan", "sembilan"];

    [Fact]
    public void Each_opening_asks_a_fresh_product_of_six_to_nine_in_malay_words_with_all_ten_keys()
    {
        var g = new Gate();
        g.ParentGate.Ask();
        Assert.Equal(10, g.ParentGate.parentKeys!.Transform.Children.Count);
        // Both sides are sorted, since only the set of digits matters here and not the order of
        // the keys on the pad.
        Assert.Equal(Enumerable.Range(0, 10).Select(d => d.ToString()).Order(),
            g.ParentGate.parentKeys.Transform.Children.Select(k => k.Owner.GetComponentInChildren<UIText>()!.Text).Order());

        // Factors from 6 to 9 give 4 x 4 = 16 ordered questions; sixty askings must show at least
        // 11 of them.
        var questions = new HashSet<string>();
        var firstDigits = new HashSet<char>();
        for (var i = 0; i < 60; i++)
        {
            g.ParentGate.Ask();
            var parts = g.ParentGate.textQuestion!.Text.Split(" darab ");
            Assert.Equal(2, parts.Length);
            var (a, b) = (Array.IndexOf(words, parts[0]) + 1, Array.IndexOf(words, parts[1]) + 1);
            Assert.InRange(a, 6, 9);
            Assert.InRange(b, 6, 9);
            Assert.Equal((a * b).ToString(), g.ParentGate.Answer);
            // Each question starts with both places blank, so no digit is carried over from the
            // one before.
            Assert.Equal("? ?", g.ParentGate.textAnswer!.Text);
            questions.Add(g.ParentGate.textQuestion.Text);
            firstDigits.Add(g.ParentGate.Answer[0]);
        }
        Assert.True(questions.Count > 10, "the gate keeps asking the same few products");
        // 36 to 81: no one key a child saw pressed opens most of them.
        Assert.Equal("345678", string.Concat(firstDigits.Order()));
    }

    [Fact]
    public void The_same_seed_asks_the_same_sums()
    {
        // Builds a new world each time, so two calls share nothing but the seed.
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
        // Stands for a link set earlier. The link given to Ask must not replace it until the
        // answer is right, which the checks on urlLink below follow through both outcomes.
        g.Link.urlLink = "https://example.org/kept";
        g.ParentGate.Ask("https://example.org/rate");
        Assert.True(g.Panel.ActiveSelf);
        g.Tap(g.ParentGate.Answer[0] - '0');
        Assert.Equal($"{g.ParentGate.Answer[0]} ?", g.ParentGate.textAnswer!.Text);
        // Any digit but the true one will do: 0, or 9 should the answer end in 0.
        g.Tap(g.ParentGate.Answer[1] == '0' ? 9 : 0); // second digit wrong
        Assert.Empty(g.Opened);
        // In order: the gate is hidden, while the backdrop and the wrong-answer panel are shown.
        Assert.Equal((false, true, true), (g.Panel.ActiveSelf, g.Backdrop.ActiveSelf, g.Wrong.ActiveSelf));
        Assert.Equal("https://example.org/kept", g.Link.urlLink);

        // Taps on the hidden keypad after a wrong answer count for nothing.
        g.TapAnswer();
        Assert.Empty(g.Opened);

        // Only one try has gone wrong so far, so the gate asks again at once instead of resting.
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
        // The store request takes its link from the store component and the review request from
        // urlLink. The review link still opens after the store's, so passing for the store leaves
        // urlLink as it was.
        var g = new Gate();
        g.Link.urlLink = "https://example.org/review";
        g.ParentGate.AskForStore();
        g.TapAnswer();
        Assert.Equal(["https://example.org/store"], g.Opened);
        Assert.False(g.World.Runtime.Roots.Single(o => o.Name == "Gate").ActiveSelf);
        Assert.False(g.World.Prefs.HasKey("Review Clicked"));

        g.ParentGate.AskForReview();
        g.Tap(0); // no answer starts with 0
        // Asking for a review is not enough to stop the prompt; the mark is written only after a
        // right answer.
        Assert.False(g.World.Prefs.HasKey("Review Clicked"));
        g.ParentGate.AskForReview();
        g.TapAnswer();
        Assert.Equal(["https://example.org/store", "https://example.org/review"], g.Opened);
        Assert.Equal("Done", g.World.Prefs.GetString("Review Clicked"));
    }

    [Fact]
    public void Of_the_hundred_two_key_answers_to_each_product_exactly_one_opens_the_link_and_ten_minutes_hold_forty_tries_at_most()
    {
        var g = new Gate();
        // Without its rest every try is one of these 1,600: a try passes one time in a hundred.
        g.ParentGate.restSeconds = 0;
        var passes = 0;
        // Sixteen products times a hundred key pairs make the 1,600 tries. For 6 x 7 only keys =
        // 42 passes, as 4 then 2; keys = 5 is tapped as 0 then 5, and its second tap meets a gate
        // already closed.
        for (var a = 6; a <= 9; a++)
            for (var b = 6; b <= 9; b++)
                for (var keys = 0; keys < 100; keys++)
                {
                    g.ParentGate.Ask("https://example.org/rate");
                    // Replaces the random question Ask has just put with the chosen factors, while
                    // the link given to Ask stays in force.
                    g.ParentGate.NewQuestion(a, b);
                    var before = g.Opened.Count;
                    g.Tap(keys / 10);
                    g.Tap(keys % 10);
                    if (g.Opened.Count > before) passes++;
                }
        // One pass for each of the 16 factor pairs, which is 1 try in 100.
        Assert.Equal(16, passes);

        // The fastest child: a wrong try every frame the gate takes one, for ten minutes.
        var timed = new Gate();
        var tries = 0;
        // 36,000 frames at 60 a second. Two wrong tries on neighbouring frames cost a rest of 30
        // seconds, so ten minutes have room for 600 / 30 = 20 such pairs, or 40 tries.
        for (var frame = 0; frame < 10 * 60 * 60; frame++)
        {
            // Asks on every frame, resting or not, so this also shows that reopening the gate does
            // not shorten the rest.
            timed.ParentGate.Ask("https://example.org/rate");
            if (!timed.ParentGate.IsResting)
            {
                timed.Tap(0);
                tries++;
            }
            timed.World.Step();
        }
        output.WriteLine($"exhaustive: {passes} of 1600 tries pass (1 in 100); at most {tries} tries in ten minutes; expected passes {tries / 100.0:0.00}");
        Assert.Equal(40, tries);
        // 40 tries at 1 in 100 come to 0.4 expected passes.
        Assert.True(tries / 100.0 <= 0.5);
    }

    [Fact]
    public void Two_wrong_tries_in_a_row_rest_the_gate_thirty_seconds_behind_a_sand_timer_that_leaving_does_not_end()
    {
        var g = new Gate();
        // The smallest wrong try: products run from 36 to 81, so a first digit of 0 is wrong at
        // once and ends it.
        void WrongTry()
        {
            g.ParentGate.Ask("https://example.org/rate");
            g.Tap(0);
        }
        WrongTry();
        g.ParentGate.Ask("https://example.org/rate");
        g.TapAnswer();
        Assert.Single(g.Opened);
        // A right answer between them: the count starts again.
        WrongTry();
        // This opening follows one wrong try after a pass. Had the pass not cleared the count, the
        // gate would be resting here.
        g.ParentGate.Ask();
        Assert.False(g.ParentGate.IsResting);
        Assert.False(g.ParentGate.goRest!.ActiveSelf);
        g.Tap(0);
        Assert.True(g.ParentGate.IsResting);

        g.ParentGate.Ask("https://example.org/rate");
        Assert.True(g.Panel.ActiveSelf);
        // A resting gate still opens, but shows the timer in place of the keys and the question.
        Assert.Equal((true, false, false), (g.ParentGate.goRest.ActiveSelf, g.ParentGate.parentKeys!.ActiveSelf, g.ParentGate.textQuestion!.Owner.ActiveSelf));
        Assert.Equal("Tunggu 30 saat", g.ParentGate.textRest!.Text);
        // Goes round the hidden buttons and presses the digits on the gate itself, which must
        // ignore them while it rests.
        foreach (var d in Enumerable.Range(0, 10)) g.ParentGate.PressDigit(d);
        Assert.Single(g.Opened);

        g.World.RunFor(20);
        Assert.Equal("Tunggu 10 saat", g.ParentGate.textRest.Text);
        // The rest is the world's: a gate of a home screen opened again still rests.
        var other = g.World.Object("OtherGate").AddComponent<ParentGate>();
        // This gate has none of its panels set and has had no wrong try, so it can only know of
        // the rest through the world they share.
        other.Ask();
        Assert.True(other.IsResting);

        // 20 + 10.1 seconds is just past the 30. The keys must come back by themselves, as nothing
        // calls Ask again before the checks below.
        g.World.RunFor(10.1);
        Assert.False(g.ParentGate.IsResting);
        Assert.Equal((false, true, true), (g.ParentGate.goRest.ActiveSelf, g.ParentGate.parentKeys.ActiveSelf, g.ParentGate.textQuestion.Owner.ActiveSelf));
        Assert.Equal("? ?", g.ParentGate.textAnswer!.Text);
        // The link handed over when the gate was opened during the rest is still held, so the
        // right answer opens it.
        g.TapAnswer();
        Assert.Equal(2, g.Opened.Count);
    }

    [Fact]
    public void Ten_minutes_of_random_tapping_pass_the_gate_less_than_half_a_time_on_average()
    {
        // A child who taps a key every fifth of a second and opens the gate again at once after
        // each wrong try, over seeded runs of ten minutes each: how many tries the rests leave.
        const int runs = 12;
        int passes = 0, tries = 0;
        for (var seed = 1; seed <= runs; seed++)
        {
            var g = new Gate(seed);
            var child = new Random(seed);
            // 3,000 taps, each followed by 0.2 seconds, fill the ten minutes.
            for (var t = 0; t < 10 * 60 * 5; t++)
            {
                if (!g.Panel.ActiveSelf || g.Wrong.ActiveSelf)
                {
                    // The wrong-answer panel marks a finished try for the count below. Unless it
                    // is hidden first, the ignored taps during a rest would each be counted as
                    // another try.
                    g.Wrong.SetActive(false);
                    g.ParentGate.Ask("https://example.org/rate");
                }
                var before = g.Opened.Count;
                // The key is chosen by the child's own generator, so tapping does not disturb the
                // sequence the gate draws its sums from.
                g.ParentGate.PressDigit(child.Next(10));
                passes += g.Opened.Count - before;
                if (g.Wrong.ActiveSelf || g.Opened.Count > before) tries++;
                g.World.RunFor(0.2);
            }
        }
        // And how often a random try passes, over many tries with the rest taken away.
        var fast = new Gate(99);
        fast.ParentGate.restSeconds = 0;
        var tapper = new Random(99);
        int fastTries = 20_000, fastPasses = 0;
        for (var i = 0; i < fastTries; i++)
        {
            fast.ParentGate.Ask("https://example.org/rate");
            var before = fast.Opened.Count;
            while (fast.Panel.ActiveSelf && fast.Opened.Count == before) fast.ParentGate.PressDigit(tapper.Next(10));
            fastPasses += fast.Opened.Count - before;
        }
        // Twelve runs of some forty tries give only about five passes, too few to judge a rate by.
        // The tries per run and the pass rate are therefore measured apart and multiplied.
        double triesPerTenMinutes = (double)tries / runs, passRate = (double)fastPasses / fastTries;
        output.WriteLine($"random: {triesPerTenMinutes:0.0} tries in ten minutes, {passRate:0.0000} of tries pass; expected passes {triesPerTenMinutes * passRate:0.00} "
            + $"(counted: {passes} in {runs} runs)");
        // A pass starts the count of wrong tries again, so a lucky child gets a try or two more than forty.
        Assert.InRange(triesPerTenMinutes, 30, 45);
        // A random pair of digits passes 1 time in 100, about 200 passes in 20,000 tries; the
        // bounds allow 160 to 240.
        Assert.InRange(passRate, 0.008, 0.012);
        Assert.True(triesPerTenMinutes * passRate <= 0.5);
    }

    [Fact]
    public void OpenURL_hides_a_gate_never_shown_and_keeps_its_link_for_the_next_right_answer()
    {
        var g = new Gate();
        g.Link.OpenURL("https://example.org/a");
        // OpenURL has already opened the link once; calling the right-answer step directly opens
        // the kept link a second time, hence two equal entries.
        g.Link.CorrectAnswerParentGate();
        Assert.False(g.Panel.ActiveSelf);
        Assert.Equal(["https://example.org/a", "https://example.org/a"], g.Opened);
        g.Store.urlPlayStore = "";
        g.Store.OpenURL();
        // Still the two from before: the store call adds an error line and no link.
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
        // Each address is tried by two routes, through the keypad and by calling the right-answer
        // step directly, which accounts for the two refusals counted below. The answer itself was
        // right, so the gate closes all the same.
        var g = new Gate();
        g.ParentGate.Ask(url);
        g.TapAnswer();
        g.Link.urlLink = url;
        g.Link.CorrectAnswerParentGate();
        Assert.Empty(g.Opened);
        Assert.Equal(2, g.World.Runtime.Errors.Count(e => e.StartsWith("link refused")));
        Assert.False(g.Panel.ActiveSelf);
    }

    [Fact]
    public void On_home_a_wrong_answer_says_the_panel_s_message_as_well_as_showing_it()
    {
        var w = new HomeWorld("home");
        w.Host.RunFor(1);
        var gate = w.Object("/Canvas/Gate").GetComponent<ParentGate>()!;
        gate.Ask();
        w.Host.RunFor(0.5);
        // Taken just before the tap, so sounds from the scene's opening cannot satisfy the check
        // on the voice clip.
        var t = w.Now;
        w.Tap($"/Canvas/Gate/Window/Keys/Key{(gate.Answer[0] == '0' ? 9 : 0)}");
        w.Host.Step();
        Assert.True(w.Object("/Canvas/GateWrong/Window").ActiveSelf);
        Assert.Contains(w.Plays, p => p.Time >= t && p.Clip == "minta-tolong.ogg" && p.Channel == HurufRia.Engine.AudioChannel.Voice);
    }
}
