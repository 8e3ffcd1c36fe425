/*
 * Plays the kumpul-huruf scene inside the test process, stepping frames and pressing at screen
 * points worked out from scene objects. Play opens the scene with a seed, LetterInPlay finds the
 * letter that can be caught now, and PressWorld turns a world position into a press and release.
 * The tests then read the state of MiniGameKumpulHuruf and KumpulHurufWords, the stored
 * preferences and the audio history. Loading a scene replaces its objects, so anything needed from
 * the old round has to be read before the load and looked up again after it.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Runner;

/// <summary>The game's own Kumpul Huruf scene, played headless with presses as a child would.</summary>
public class KumpulHurufSceneTests
{
    private static HomeWorld Play(int seed = 1)
    {
        var w = new HomeWorld("kumpul-huruf", seed: seed);
        w.Prefs.SetFloat("Sfx Volume", 1f);
        return w;
    }

    /// <summary>
    /// Gives the first child of /Answers whose flag is set, or null between letters, which is why
    /// callers wait on it first. Each child looked at must carry a FlashCardKumpulHuruf, or the
    /// lookup throws.
    /// </summary>
    private static SceneObject? LetterInPlay(HomeWorld w) =>
        w.Object("/Answers").Transform.Children.Select(c => c.Owner)
            .FirstOrDefault(o => o.GetComponent<FlashCardKumpulHuruf>()!.flag);

    /// <summary>
    /// The press is held for one frame and let go in the next, so that the game sees both; a call
    /// therefore moves the scene on by two frames.
    /// </summary>
    private static void PressWorld(HomeWorld w, Vector3 at)
    {
        w.Host.Input.Press(w.Runtime.Camera.WorldToScreenPoint(at));
        w.Host.Step();
        w.Host.Input.Release();
        w.Host.Step();
    }

    [Fact]
    public void A_minute_without_a_press_catches_nothing_the_letters_come_round_again_at_heights_the_bird_is_not_at()
    {
        var w = Play(seed: 5);
        w.Prefs.SetInt("Total Star Collected", 4);
        var heights = new HashSet<float>();
        // 3600 frames of a sixtieth of a second make the minute.
        for (var t = 0; t < 60 * 60; t++)
        {
            w.Host.Step();
            // Rounded to two decimals, so that one letter travelling level adds a single height to
            // the set rather than one for each tiny difference.
            if (LetterInPlay(w) is { } l) heights.Add(MathF.Round(l.Transform.Position.Y, 2));
        }
        Assert.Equal(0, MiniGameKumpulHuruf.In(w.Runtime)!.totalCorrectAnswer);
        Assert.False(w.Object("/Canvas/GameOver").ActiveSelf);
        Assert.Equal(4, w.Prefs.GetInt("Total Star Collected"));
        // This also rules out an empty set, with which the check of each height below would pass
        // without testing anything.
        Assert.True(heights.Count >= 2, $"the letter came in at {string.Join(", ", heights)} only");
        var bird = w.Object("/Bird").Transform.Position.Y;
        Assert.All(heights, h => Assert.True(MathF.Abs(h - bird) >= 1.4f, $"a letter at {h} would meet the bird at {bird}"));
    }

    [Fact]
    public void A_press_on_a_letter_steers_the_bird_toward_it()
    {
        var w = Play();
        // Waits until the letter has come left of x = 6 before measuring.
        Assert.True(w.Host.RunUntil(() => LetterInPlay(w) is { } l && l.Transform.Position.X < 6, 10), "no letter came");
        var letter = LetterInPlay(w)!;
        var bird = w.Object("/Bird");
        // Measured before the press, because both the bird and the letter move from then on.
        var before = Vector3.Distance(bird.Transform.Position, letter.Transform.Position);
        Assert.Same(letter, w.Runtime.Pointer.HitTest(w.Host.ScreenPointOf(letter))); // the bubble takes the press
        PressWorld(w, letter.Transform.Position);
        w.Host.RunFor(0.5);
        Assert.True(Vector3.Distance(bird.Transform.Position, letter.Transform.Position) < before - 1.5f, "the bird did not head for the letter");
    }

    [Fact]
    public void Steering_the_bird_into_each_letter_fills_the_word_and_ends_with_the_board_and_3_stars_stored()
    {
        var w = Play();
        w.Prefs.SetInt("Total Star Collected", 4);
        var words = w.Object("/_SCRIPTS_").GetComponent<KumpulHurufWords>()!;
        // Kept as a string now, since the scene is loaded again at the end and the new word is
        // compared with this one.
        var word = words.word;
        Assert.InRange(word.Length, 3, 5);

        // One turn for each letter of the word; the character itself is not needed, as
        // LetterInPlay gives whichever letter is due.
        foreach (var _ in word)
        {
            Assert.True(w.Host.RunUntil(() => LetterInPlay(w) is not null, 5), "no letter came");
            var letter = LetterInPlay(w)!;
            // Meet it half way along its line, as a child would.
            PressWorld(w, letter.Transform.Position - new Vector3(6, 0, 0));
            // The wait is on the letter held in the local variable, not on LetterInPlay, which may
            // already be giving the next one.
            Assert.True(w.Host.RunUntil(() => !letter.GetComponent<FlashCardKumpulHuruf>()!.flag, 10), "the bird never caught it");
        }
        Assert.True(w.Object("/Canvas/GameOver").ActiveSelf);
        // The 4 stars stored at the start and the 3 won here: the round adds to the total and does
        // not replace it.
        Assert.Equal(7, w.Prefs.GetInt("Total Star Collected"));
        // One frame back from now, so that a voice started in the very frame of the last catch
        // still passes the Time >= end filter below.
        var end = w.Now - 1.0 / 60;
        w.Host.RunFor(1);
        var green = Color.FromBytes(0, 210, 19);
        Assert.All(MiniGameKumpulHuruf.In(w.Runtime)!.listOfQuestionGo, s => Assert.Equal(green, s.GetComponent<SpriteRenderer>()!.Tint));

        // The last letter, then the finished word, then the board's compliment and "syabas", one after another.
        w.Host.RunFor(4);
        var said = w.Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play && e.Channel == AudioChannel.Voice && e.Time >= end).Select(e => e.Clip).ToList();
        Assert.Equal(4, said.Count);
        // Index 0 is the last letter's voice and index 2 the compliment; only the word and the
        // closing "syabas" are checked by name.
        Assert.Equal(word + ".ogg", said[1]);
        Assert.Equal("syabas.ogg", said[3]);
        w.Host.Tap(w.Host.ScreenPointOf(w.Object("/Canvas/GameOver/btnAgain")));
        w.Host.Step();
        Assert.Equal("kumpul-huruf", w.Runtime.ActiveSceneName);
        Assert.NotEqual(word, w.Object("/_SCRIPTS_").GetComponent<KumpulHurufWords>()!.word);
    }

    [Fact]
    public void The_slot_of_the_letter_in_play_pulses_and_the_rest_keep_still()
    {
        var w = Play();
        var slots = MiniGameKumpulHuruf.In(w.Runtime)!.listOfQuestionGo;
        Assert.True(w.Host.RunUntil(() => LetterInPlay(w) is not null, 5));
        var sizes = new List<float[]>();
        // Nothing is pressed during this second, so the first letter stays the one in play and
        // slot 0 the one that should pulse. Sizes are taken in each frame to catch both ends of
        // the swing.
        for (var f = 0; f < 60; f++)
        {
            w.Host.Step();
            sizes.Add(slots.Select(s => s.Transform.LocalScale.X).ToArray());
        }
        Assert.True(sizes.Max(s => s[0]) > 1.05f && sizes.Min(s => s[0]) < 1.01f, "the first slot should swell and shrink");
        // Compared with exactly 1, without a tolerance: the other slots must not be scaled at all.
        Assert.All(sizes, s => Assert.All(s.Skip(1), x => Assert.Equal(1f, x)));
    }

    [Fact]
    public void The_home_button_and_the_back_key_both_lead_home()
    {
        var w = Play();
        w.Host.Step();
        w.Host.Tap(w.Host.ScreenPointOf(w.Object("/Canvas/btnBack")));
        Assert.Equal("home", w.Runtime.ActiveSceneName);

        w.Runtime.LoadSceneNow("kumpul-huruf");
        w.Host.Step();
        // The key is acted on in the frame that follows, hence the step before the scene name is
        // read.
        w.PressBack();
        w.Host.Step();
        Assert.Equal("home", w.Runtime.ActiveSceneName);
    }

    [Fact]
    public void The_speed_button_gives_3_while_held_and_1_5_after_and_does_not_steer_the_bird()
    {
        var w = Play();
        w.Host.Step();
        var bird = w.Object("/Bird").Transform.Position;
        var button = w.Host.ScreenPointOf(w.Object("/Canvas/btnFast"));
        w.Host.Input.Press(button);
        w.Host.RunFor(0.5);
        // Read while the button is still down; the release and one more frame bring the speed to
        // 1.5.
        Assert.Equal(3f, MiniGameKumpulHuruf.In(w.Runtime)!.propsSpeed);
        w.Host.Input.Release();
        w.Host.Step();
        Assert.Equal(1.5f, MiniGameKumpulHuruf.In(w.Runtime)!.propsSpeed);
        Assert.Equal(bird, w.Object("/Bird").Transform.Position);
    }

    [Fact]
    public void The_word_brings_its_letters_pictures_and_voices_from_the_alphabet_and_its_slots_centred_at_the_top()
    {
        var w = Play(seed: 4);
        var words = w.Object("/_SCRIPTS_").GetComponent<KumpulHurufWords>()!;
        var game = MiniGameKumpulHuruf.In(w.Runtime)!;
        // The rows follow the word's spelling, so the comparisons below check order as well as
        // content. Single throws if a letter is missing from the alphabet or listed twice.
        var row = words.word.Select(c => words.letters.Single(l => l.id == c.ToString())).ToArray();

        Assert.Equal(row.Select(l => l.glyphSmall), game.setOfAlphabets);
        Assert.Equal(row.Select(l => l.letterVoices[0]), game.clipHuruf);
        Assert.Equal(row.Select(l => l.letterVoices[1]), game.clipHurufVoiceActor2);
        Assert.Equal(row.Select(l => l.letterVoices[2]), game.clipHurufVoiceActor3);
        // Child 1 of a slot holds the letter's picture, the same order that SlotTemplate builds.
        Assert.Equal(row.Select(l => l.glyphSmall), game.listOfQuestionGo.Select(s => s.Transform.GetChild(1).Owner.GetComponent<SpriteRenderer>()!.Picture));

        var xs = game.listOfQuestionGo.Select(s => s.Transform.Position.X).ToArray();
        var centre = w.Object("/Word").Transform.Position.X;
        // The middle of the row is half way between its first and last slot. With four slots 1.4
        // apart round x = 0 they stand at -2.1, -0.7, 0.7 and 2.1.
        Assert.Equal(centre, (xs[0] + xs[^1]) / 2, 3);
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(1.4f, p.Second - p.First, 3));
        var picture = w.Object("/Word/Picture");
        Assert.Equal(words.words.Single(x => x.name == words.word).picture, picture.GetComponent<SpriteRenderer>()!.Picture);
        Assert.True(picture.Transform.Position.X < xs[0] - 1, "the picture should stand left of the slots");

        // The word is said as the round opens, once the activity's instruction has been said.
        Assert.True(w.Host.RunUntil(() => w.Plays.Any(p => p.Clip == words.word + ".ogg"), 6));
        Assert.Single(w.Plays, p => p.Clip == words.word + ".ogg");
        // and again whenever the child presses its picture, which does not send the bird there.
        var bird = w.Object("/Bird").Transform.Position;
        w.Host.Tap(w.Host.ScreenPointOf(picture));
        // One playing from the opening of the round and one from this tap.
        Assert.Equal(2, w.Plays.Count(p => p.Clip == words.word + ".ogg"));
        Assert.Equal(bird, w.Object("/Bird").Transform.Position);
    }

    [Fact]
    public void Every_word_of_the_pool_is_playable_and_one_that_is_not_is_never_drawn()
    {
        var w = Play();
        var words = w.Object("/_SCRIPTS_").GetComponent<KumpulHurufWords>()!;
        Assert.True(words.words.Length >= 10);
        Assert.All(words.words, x => Assert.True(words.IsPlayable(x) && x.picture is not null && x.voice is not null, x.name));

        // Too short, too long, a letter the alphabet lacks: only "bola" can be played.
        var picked = MiniGameKumpulHuruf.In(Picker("ab", "bolabola", "bo-la", "bola").Runtime)!;
        Assert.Equal("bola", picked.Owner.GetComponent<KumpulHurufWords>()!.word);
        // One slot is made for each letter of "bola".
        Assert.Equal(4, picked.listOfQuestionGo.Length);
        // With none playable the scene does not load, and says why.
        var e = Assert.Throws<HurufRia.Engine.Content.ContentException>(() => Picker("ab", "bo-la"));
        Assert.Contains("no word of 3 to 5 letters", e.Message);

        // Builds a small world with the real alphabet but a word list of its own. The fields are
        // filled after AddComponent, so the word must be chosen later than that, though still
        // while the world is being built: the exception above comes out of this call.
        TestWorld Picker(params string[] names) => new TestWorld(rt =>
        {
            var o = rt.CreateObject("_SCRIPTS_");
            var picker = o.AddComponent<KumpulHurufWords>();
            var game = o.AddComponent<MiniGameKumpulHuruf>();
            picker.letters = words.letters;
            picker.words = names.Select(n => new KumpulHurufWords.Word { name = n }).ToArray();
            picker.parentSlot = rt.CreateObject("Row");
            picker.slotGo = SlotTemplate();
        });
    }

    /// <summary>
    /// A stand-alone slot with the two children the game expects.
    /// </summary>
    private static SceneObject SlotTemplate()
    {
        var slot = new SceneObject("Slot");
        // Shadow must come before Letter, since the letter is reached as child 1.
        foreach (var name in new[] { "Shadow", "Letter" })
        {
            var child = new SceneObject(name);
            child.AddComponent<SpriteRenderer>();
            child.Transform.SetParent(slot.Transform, false);
        }
        return slot;
    }
}
