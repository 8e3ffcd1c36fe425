using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game;
using HurufRia.Tests.Content;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Keyboard;

/// <summary>The shipped scenes played by keys alone: no pointer event in any of these runs.</summary>
public class KeyPlayTests
{
    public static TheoryData<string, string> Activities()
    {
        var data = new TheoryData<string, string>();
        foreach (var a in new ContentLibrary(ContentRoot.Find(), typeof(LoadScene).Assembly).Activities) data.Add(a.Group, a.Scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(Activities))]
    public void Every_activity_opens_from_home_by_tab_and_enter(string group, string scene)
    {
        var w = new HomeWorld("home");
        w.Record();
        w.Host.RunFor(1);
        w.TabTo(w.Object($"/Canvas/Groups/btn{group}"));
        w.Press(Key.Enter);
        w.Host.RunFor(0.8);
        var button = w.Runtime.AllObjects().Single(o => o.Name == scene && o.ActiveInHierarchy);
        w.TabTo(button);
        w.Press(Key.Space);
        Assert.True(w.Host.RunUntil(() => w.Runtime.ActiveSceneName == scene, 2), $"still in {w.Runtime.ActiveSceneName}");
        Assert.Equal(0, w.Runtime.Focus.Targets().Count(t => t.Object is null));

        // The keys written down, played as a replay script, get there too.
        Assert.DoesNotContain("tap", w.Script());
        KeyPlayer.Replayed("home", w.Script(), r => r.Runtime.ActiveSceneName == scene, w.Now + 1);
    }

    [Fact]
    public void The_ring_waits_for_a_key_on_home_and_Escape_stays_the_back_key()
    {
        var w = new HomeWorld("home");
        w.Host.RunFor(1);
        Assert.False(w.Runtime.Focus.RingVisible);
        w.Press(Key.Right);
        Assert.True(w.Runtime.Focus.RingVisible);
        w.TabTo(w.Object("/Canvas/Groups/btnKuiz"));
        w.Press(Key.Enter);
        w.Host.RunFor(0.8);
        Assert.True(w.Object("/Canvas/PageKuiz").ActiveInHierarchy);
        w.Press(Key.Escape);
        w.Host.RunFor(0.2);
        Assert.False(w.Object("/Canvas/PageKuiz").ActiveInHierarchy);
        Assert.Equal("home", w.Runtime.ActiveSceneName);
    }

    // The first key only shows the ring, and it must land on what the child plays with: a key and
    // then Enter must never take the child out of the activity.
    [Theory]
    [InlineData("siapa-saya", Key.Down, "answer")]
    [InlineData("siapa-saya", Key.Tab, "answer")]
    [InlineData("padan-warna", Key.Right, "answer")]
    [InlineData("padankan-perkataan", Key.Tab, "source")]
    [InlineData("padankan-bebas", Key.Down, "source")]
    [InlineData("huruf-rumi", Key.Tab, "card")]
    [InlineData("home", Key.Tab, "/Canvas/Groups/btnBelajar")]
    [InlineData("home", Key.Down, "/Canvas/Groups/btnBelajar")]
    public void The_first_key_in_a_scene_rings_what_the_child_plays_with_and_Enter_stays_in_it(string scene, Key key, string expected)
    {
        var w = new HomeWorld(scene);
        w.Host.RunFor(2);
        w.Press(key);
        var quiz = w.Runtime.FindObjectOfType<GameManagerSiapaSaya>();
        Func<SceneObject?, bool> wanted = expected switch
        {
            // The first card in its row (a card answered or dealt again is a new one).
            "answer" => f => f == quiz!.parentSukuKata!.Transform.Children.Select(t => t.Owner)
                .Where(o => o.ActiveInHierarchy && !o.RemovalScheduled).MinBy(o => o.Transform.Position.X),
            // A board still dealing its tiles has the ring go to the first one when they can be picked up.
            "source" => f => Items(w, MatchingItem.ItemType.SOURCE).Any(i => i.Owner == f),
            "card" => f => f?.Path.StartsWith("/Canvas/Card/", StringComparison.Ordinal) == true,
            _ => f => f == w.Object(expected),
        };
        Assert.True(w.Host.RunUntil(() => wanted(w.Focused()), 3), $"the ring is on {w.Focused()?.Path ?? "nothing"}");
        w.Press(Key.Enter);
        w.Host.RunFor(1.5);
        Assert.Equal(scene, w.Runtime.ActiveSceneName);
    }

    [Fact]
    public void The_ring_goes_into_the_settings_window_that_Enter_opens_and_back_to_the_cog_when_it_closes()
    {
        var w = new HomeWorld("home");
        w.Host.RunFor(1);
        var cog = w.Object("/Canvas/btnSettings");
        w.TabTo(cog);
        w.Press(Key.Enter);
        w.Host.RunFor(0.8);
        Assert.True(w.Object("/Canvas/SettingsPanel").ActiveInHierarchy);
        Assert.StartsWith("/Canvas/SettingsPanel/", w.Focused()?.Path);
        // Its close button, in the window's top row, is still the last stop, after the sliders and switches.
        var stops = w.Runtime.Focus.Targets().Select(t => t.Object!.Path).ToList();
        Assert.Equal("/Canvas/SettingsPanel/Window/btnClose", stops[^1]);
        Assert.Contains("/Canvas/SettingsPanel/Window/MusicRow/sliderMusic", stops);
        w.TabTo(w.Object("/Canvas/SettingsPanel/Window/btnClose"));
        w.Press(Key.Enter);
        w.Host.RunFor(0.8);
        Assert.False(w.Object("/Canvas/SettingsPanel").ActiveInHierarchy);
        Assert.Equal(cog, w.Focused());
    }

    [Theory]
    [InlineData("siapa-saya")]
    [InlineData("padan-warna")]
    [InlineData("huruf-kecil")]
    [InlineData("huruf-besar")]
    public void Every_quiz_plays_to_its_board_by_arrows_and_enter_with_its_stars_stored(string scene)
    {
        var w = new HomeWorld(scene);
        w.Record();
        w.Host.Step();
        var quiz = w.Runtime.FindObjectOfType<GameManagerSiapaSaya>()!;
        for (var question = 1; question <= quiz.totalQuestion; question++)
        {
            Assert.True(w.Host.RunUntil(() => quiz.totalCurrentQuestion == question && !quiz.isLoaded, 4), $"question {question} never came");
            // The right card is the one the question holds: found by what it is, not by where it lies.
            var right = w.Object("/Canvas/Answers").Transform.Children.Select(t => t.Owner)
                .Single(c => !c.RemovalScheduled && c.GetComponent<FlashCardID>()!.id == quiz.flashCardIndex);
            w.ArrowTo(right);
            Assert.True(w.Runtime.Focus.RingVisible);
            w.Press(Key.Enter);
        }
        Assert.Equal(0, quiz.totalWrongAnswer);
        Assert.True(w.Host.RunUntil(() => w.Runtime.Preferences.GetInt("Total Star Collected") == 3, 8), "the stars never reached the tally");
        Assert.True(w.Object("/Canvas/GameOver").ActiveInHierarchy);

        // A seeded run's keys, as a replay script, play the same round to the same stars.
        KeyPlayer.Replayed(scene, w.Script(), r => r.Runtime.Preferences.GetInt("Total Star Collected") == 3, w.Now + 1);
    }

    private static List<MatchingItem> Items(HomeWorld w, MatchingItem.ItemType type) =>
        w.Runtime.FindObjectsOfType<MatchingItem>().Where(i => i.itemType == type && !i.connected && !i.Owner.RemovalScheduled).ToList();

    [Theory]
    [InlineData("padankan-perkataan")]
    [InlineData("padankan-rumi-jawi")]
    [InlineData("padankan-simbol")]
    [InlineData("padankan-bebas")]
    public void Every_matching_board_plays_to_its_end_by_keys_with_its_stars_stored(string scene)
    {
        var w = new HomeWorld(scene);
        w.Record();
        var board = w.Runtime.FindObjectOfType<MatchingBoard>()!;
        var gameOver = w.Object("/Canvas/GameOver");
        var firstTry = true;
        while (!gameOver.ActiveInHierarchy)
        {
            Assert.True(w.Host.RunUntil(() => gameOver.ActiveInHierarchy || Items(w, MatchingItem.ItemType.SOURCE).Count > 0 && !board.matchDone, 6), "no board came");
            if (gameOver.ActiveInHierarchy) break;
            w.Host.RunFor(1);
            var source = Items(w, MatchingItem.ItemType.SOURCE).First();
            var home = source.Transform.Position;
            w.TabTo(source.Owner);
            w.Press(Key.Enter);
            Assert.Same(source.Owner, board.CarriedByKeys);
            var match = Items(w, MatchingItem.ItemType.DESTINATION).Single(d => d.id == source.id);
            if (firstTry)
            {
                // A wrong destination sends the tile home, and Escape puts it back, as letting go elsewhere does.
                firstTry = false;
                w.Reach(Items(w, MatchingItem.ItemType.DESTINATION).First(d => d.id != source.id).Owner);
                Assert.NotEqual(home, source.Transform.Position);
                w.Press(Key.Enter);
                Assert.Null(board.CarriedByKeys);
                Assert.False(source.connected);
                w.Host.RunFor(4);
                Assert.True(Vector3.Distance(home, source.Transform.Position) < 0.15f, $"the tile did not go home: {home} {source.Transform.Position} {w.Now}");
                w.TabTo(source.Owner);
                w.Press(Key.Space);
                w.Press(Key.Escape);
                Assert.Null(board.CarriedByKeys);
                Assert.Equal(scene, w.Runtime.ActiveSceneName);
                w.Press(Key.Enter);
            }
            w.Reach(match.Owner);
            Assert.True(Vector3.Distance(match.Transform.Position, source.Transform.Position) < 0.5f, "the tile is not drawn at the focused destination");
            w.Press(Key.Enter);
            Assert.True(source.connected && match.connected);
        }
        var stars = scene == "padankan-bebas" ? ((DragDropMatchingItem)board).totalStar : 3;
        Assert.True(w.Host.RunUntil(() => w.Runtime.Preferences.GetInt("Total Star Collected") == stars, 10), "the stars never reached the tally");
        KeyPlayer.Replayed(scene, w.Script(), r => r.Runtime.Preferences.GetInt("Total Star Collected") == stars, w.Now + 1);
    }

    [Fact]
    public void The_runners_word_is_caught_with_held_arrow_keys_and_Space_held_is_the_speed_button()
    {
        var w = new HomeWorld("kumpul-huruf");
        var game = MiniGameKumpulHuruf.In(w.Runtime)!;
        var bird = w.Object("/Bird");
        var input = w.Host.Input;
        input.HoldKey(Key.Space, true);
        w.Host.Step(2);
        Assert.Equal(3f, game.propsSpeed);
        input.HoldKey(Key.Space, false);
        w.Host.Step(2);
        Assert.Equal(1.5f, game.propsSpeed);

        // Held Right for half a second: the bird flies 1.5 units, as a press sends it at 3 a second.
        var from = bird.Transform.Position;
        input.HoldKey(Key.Right, true);
        w.Host.RunFor(0.5);
        input.HoldKey(Key.Right, false);
        w.Host.Step();
        Assert.Equal(from.X + 1.5f, bird.Transform.Position.X, 1);

        var word = w.Object("/_SCRIPTS_").GetComponent<KumpulHurufWords>()!.word;
        Assert.True(w.Host.RunUntil(() =>
        {
            var letter = w.Object("/Answers").Transform.Children.Select(c => c.Owner)
                .FirstOrDefault(o => o.GetComponent<FlashCardKumpulHuruf>()!.flag);
            var d = letter is null ? Vector3.Zero : letter.Transform.Position - bird.Transform.Position;
            // Up or down to the letter's line; forward to meet it while it is far.
            input.HoldKey(Key.Up, d.Y > 0.1f);
            input.HoldKey(Key.Down, d.Y < -0.1f);
            input.HoldKey(Key.Right, d.X > 3f);
            input.HoldKey(Key.Left, d.X < 0f);
            return game.panelGameOver!.ActiveSelf;
        }, 60), $"the word {word} was not caught: {game.totalCorrectAnswer} letters");
        foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right }) input.HoldKey(k, false);
        Assert.Equal(word.Length, game.totalCorrectAnswer);
        Assert.Equal(3, w.Runtime.Preferences.GetInt("Total Star Collected"));
    }

    [Fact]
    public void The_parent_gate_is_passed_by_the_digit_keys_and_a_wrong_digit_fails_as_a_wrong_tap_does()
    {
        var w = new HomeWorld("home");
        w.Host.RunFor(1);
        var gate = w.Object("/Canvas/Gate").GetComponent<ParentGate>()!;
        var digits = "0123456789".Select(c => Keys.ForDigit(c - '0')).ToArray();
        foreach (var k in digits) w.Press(k); // nothing happens while the gate is closed
        Assert.Empty(w.Links.Opened);

        gate.Ask();
        w.Host.Step();
        var wrong = (gate.Answer[0] - '0' + 1) % 10;
        w.Press(Keys.ForDigit(wrong));
        w.Host.RunFor(0.5);
        Assert.Empty(w.Links.Opened);

        gate.Ask();
        w.Host.Step();
        foreach (var c in gate.Answer) w.Press(Keys.ForDigit(c - '0'));
        w.Host.RunFor(0.5);
        Assert.Single(w.Links.Opened);
    }

    [Theory]
    [InlineData("huruf-rumi", "olvira-a.ogg")]
    [InlineData("huruf-jawi", "olvira-alif.ogg")]
    public void Flash_cards_turn_with_the_arrow_keys_on_their_side_and_Enter_says_the_card_again(string scene, string firstClip)
    {
        var w = new HomeWorld(scene);
        var deck = w.Runtime.FindObjectOfType<GameManager>()!;
        Assert.True(w.Host.RunUntil(() => !deck.isLoaded && w.Plays.Any(p => p.Clip == firstClip), 5), $"the first card was never said: {string.Join(", ", w.Plays.Select(p => p.Clip))}");
        w.Press(Key.Left); // no arrow on the left on the first card
        Assert.Equal(0, deck.flashCardIndex);
        w.Press(Key.Right);
        Assert.Equal(1, deck.flashCardIndex);
        Assert.True(w.Host.RunUntil(() => !deck.isLoaded, 5));
        w.Host.RunFor(3);
        w.Press(Key.Left);
        Assert.Equal(0, deck.flashCardIndex);
        Assert.True(w.Host.RunUntil(() => !deck.isLoaded, 5));
        w.Host.RunFor(3);
        var said = w.Plays.Count(p => p.Clip == firstClip);
        w.Press(Key.Enter);
        w.Host.RunFor(1.5);
        Assert.True(said + 1 == w.Plays.Count(p => p.Clip == firstClip), string.Join(", ", w.Plays.Select(p => $"{p.Clip}@{p.Time:0.00}")) + $" now {w.Now}");
        Assert.False(w.Runtime.Focus.RingVisible); // the deck's keys are not the focus's
    }

    // Before, Tab started on the next arrow and reached home before the card; earlier still the
    // narrator buttons came between the card's parts, row by row across the screen. A helper
    // pressing Tab, and a switch's scan, read the card first and leave by home last. The card's
    // parts go in its script's reading order: the Jawi letter's card from the right (its word's
    // picture on the letter's right comes before the letter); the word card, with the Rumi word
    // beside the Jawi spelling, as Rumi.
    [Theory]
    [InlineData("huruf-rumi", "Picture WordSticker WordBahasa")]
    [InlineData("huruf-jawi", "Picture WordSticker WordBahasa")]
    [InlineData("nombor", "Alphabet WordBahasa")]
    [InlineData("warna", "Alphabet SukuKata SukuKata")]
    [InlineData("perkataan", "Alphabet Picture Word WordBahasa")]
    public void On_a_card_screen_Tab_and_the_scan_read_the_card_then_the_arrows_and_buttons_then_the_narrators_then_home(string scene, string parts)
    {
        static string Kind(string path) => path switch
        {
            _ when path.StartsWith("/Canvas/Card/", StringComparison.Ordinal) => "card",
            "/Canvas/btnPrevious" or "/Canvas/btnNext" => "arrow",
            "/Canvas/btnSpeak" or "/Canvas/btnAutoPlay" or "/Canvas/btnSpeakJawi" => "button",
            _ when path.StartsWith("/Canvas/NarratorPanel/", StringComparison.Ordinal) => "narrator",
            "/Canvas/btnBack" => "home",
            _ => path,
        };
        foreach (var oneSwitch in new[] { false, true })
        {
            var prefs = HurufRia.Engine.Preferences.PreferenceStore.InMemory();
            if (oneSwitch) prefs.SetInt(PrefKeys.OneSwitch, 1);
            var w = new HomeWorld(scene, prefs);
            var deck = w.Runtime.FindObjectOfType<GameManager>()!;
            // Tab before the card has come in: the ring waits, then goes to the card as it comes.
            w.Host.RunFor(0.1);
            if (!oneSwitch) w.Press(Key.Tab);
            Assert.True(w.Host.RunUntil(() => w.Object("/Canvas/btnNext").ActiveInHierarchy && !deck.isLoaded, 8));
            w.Host.RunFor(1); // the first card's arrow back goes as it settles
            var order = w.Runtime.Focus.Targets().Select(t => t.Object!.Path).ToList();
            var kinds = order.Select(Kind).Where((k, i) => i == 0 || k != Kind(order[i - 1]));
            Assert.Equal(parts.Split(' '), order.Where(p => Kind(p) == "card").Select(p => p.Split('/')[3]));
            if (oneSwitch)
            {
                // The scan comes round to the card and goes on in the same order (home, after a
                // round without a press, at the end).
                Assert.True(w.Host.RunUntil(() => w.Focused() == w.Object(order[0]), 30), $"the scan never came to {order[0]}");
                Assert.Equal(["card", "arrow", "button", "narrator"], kinds.Where(k => k != "home"));
                var play = order.Where(p => p != "/Canvas/btnBack").ToList();
                var seen = new List<string>();
                while (seen.Count(p => p != "/Canvas/btnBack") < play.Count)
                {
                    var before = w.Runtime.Focus.MovedAt;
                    Assert.True(w.Host.RunUntil(() => w.Runtime.Focus.MovedAt > before, 3), "the scan stopped");
                    seen.Add(w.Focused()!.Path);
                }
                Assert.Equal([.. play[1..], play[0]], seen.Where(p => p != "/Canvas/btnBack"));
                // Home, when it comes in, is the last of a round.
                if (seen.IndexOf("/Canvas/btnBack") is var home and >= 0) Assert.Equal(play[0], seen[home + 1]);
                continue;
            }
            Assert.Equal(["card", "arrow", "button", "narrator", "home"], kinds);
            Assert.Equal(order[0], w.Focused()!.Path);
            var tabbed = new List<string>();
            foreach (var _ in order)
            {
                w.Press(Key.Tab);
                tabbed.Add(w.Focused()!.Path);
            }
            Assert.Equal([.. order[1..], order[0]], tabbed);
        }
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in new ContentLibrary(ContentRoot.Find(), typeof(LoadScene).Assembly).Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_keys_with_and_without_one_switch_meet_no_fault_in_any_scene(string scene)
    {
        Key[] keys = [Key.Tab, Key.Tab, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.D3, Key.D7, Key.Escape];
        foreach (var oneSwitch in new[] { false, true })
        {
            var prefs = HurufRia.Engine.Preferences.PreferenceStore.InMemory();
            if (oneSwitch) prefs.SetInt(PrefKeys.OneSwitch, 1);
            var w = new HomeWorld(scene, prefs, seed: 3);
            var random = new Random(scene.Length);
            for (var i = 0; i < 240; i++)
            {
                var key = keys[random.Next(keys.Length)];
                // Now and then a key is held a while (the runner's bird, the speed button), and Shift with Tab.
                if (key == Key.Escape && random.Next(4) > 0) key = Key.Right;
                if (random.Next(6) == 0) { w.Host.Input.HoldKey(key, true); w.Host.Step(random.Next(2, 30)); w.Host.Input.HoldKey(key, false); }
                else w.Press(key);
                w.Host.Input.HoldKey(Key.Shift, random.Next(5) == 0);
                w.Host.Step(random.Next(0, 20));
            }
            Assert.Empty(w.Runtime.Errors);
        }
    }
}
