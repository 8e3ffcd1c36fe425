/*
 * Plays the shipped quiz scenes from the real content folder inside a HomeWorld, finding objects
 * by their scene paths and pressing them through the host. It covers whole rounds, the order of
 * the voices, the ways home and the stars of a round that is left early. A second class writes
 * tiny content folders of its own to check which decks are accepted when a scene is loaded. The
 * scene tests run one frame before they look up the quiz, and wait for isLoaded to turn false
 * before they tap cards.
 */
using System.Text.Json;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game;
using HurufRia.Tests.Content;
using HurufRia.Tests.Home;
using static HurufRia.Game.GameManagerSiapaSaya;

namespace HurufRia.Tests.Quiz;

/// <summary>The four quiz scenes as the game ships them, played headless by taps on the cards.</summary>
public class QuizSceneTests
{
    private static GameManagerSiapaSaya Quiz(HomeWorld w) => w.Runtime.FindObjectOfType<GameManagerSiapaSaya>()!;

    /// <summary>
    /// Cards of the last question can still hang under the parent while their removal is scheduled,
    /// so they are left out.
    /// </summary>
    private static List<SceneObject> Cards(HomeWorld w) =>
        w.Object("/Canvas/Answers").Transform.Children.Select(t => t.Owner).Where(o => !o.RemovalScheduled).ToList();

    private static void Tap(HomeWorld w, SceneObject o) => w.Host.Tap(w.Host.ScreenPointOf(o));

    /// <summary>
    /// Counts the entries in the pool file itself, so the expected deck size follows the content
    /// when words or letters are added.
    /// </summary>
    private static int PoolSize(string pool) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot.Find(), "pools", pool))).RootElement.GetProperty("entries").GetArrayLength();

    [Theory]
    [InlineData("siapa-saya", GameType.siapaSaya, 3, "siapa-saya.json")]
    [InlineData("padan-warna", GameType.colorMatching, 4, "siapa-saya-warna.json")]
    [InlineData("huruf-kecil", GameType.smallAlphabet, 3, "siapa-saya-huruf.json")]
    [InlineData("huruf-besar", GameType.bigAlphabet, 3, "siapa-saya-huruf.json")]
    public void A_round_played_by_taps_ends_on_the_board_with_its_stars_in_the_tally(string scene, GameType type, int answers, string pool)
    {
        var w = new HomeWorld(scene);
        w.Host.Step();
        var quiz = Quiz(w);
        Assert.Equal((type, answers, PoolSize(pool)), (quiz.gameType, quiz.totalSetOfAnswer, quiz.flashCard.Length));
        Assert.Contains(new ContentLibrary(ContentRoot.Find(), typeof(LoadScene).Assembly).Activities,
            a => a.Scene == scene && a.Group == "Kuiz");

        for (var question = 1; question <= 10; question++)
        {
            // Four seconds cover the 2.5 s after a right press and the longest deal of four cards
            // at 0.2 s, 3.3 s in all.
            Assert.True(w.Host.RunUntil(() => quiz.totalCurrentQuestion == question && !quiz.isLoaded, 4), $"question {question} never came");
            Assert.Equal($"{question} / 10", w.Object("/Canvas/Counter/Label").GetComponent<UIText>()!.Text);
            var cards = Cards(w);
            Assert.Equal(answers, cards.Count);
            var right = cards.Single(c => c.GetComponent<FlashCardID>()!.id == quiz.flashCardIndex);
            // One wrong press in the whole round, which costs one star: two are expected on the
            // board and in the store.
            if (question == 1) Tap(w, cards.First(c => c != right));
            Tap(w, right);
            // The check bound in each kind's card template is that kind's: only the picture quizzes take the name tag away.
            if (type is GameType.siapaSaya or GameType.colorMatching) Assert.False(right.Transform.GetChild(2).Owner.ActiveSelf);
            else Assert.True(right.Transform.GetChild(1).Owner.ActiveSelf);
        }
        Assert.Equal(1, quiz.totalWrongAnswer);
        // With two stars the award is due 2 + 2 = 4 s after the last press, so 4.1 s is just past
        // it.
        w.Host.RunFor(4.1);
        Assert.True(w.Object("/Canvas/GameOver").ActiveInHierarchy);
        Assert.Equal([true, true, false], new[] { 1, 2, 3 }.Select(i => w.Object($"/Canvas/GameOver/Stars/Slot{i}/Star").ActiveSelf));
        Assert.Equal(2, w.Runtime.Preferences.GetInt("Total Star Collected"));
        w.Host.Step();
        Assert.Equal("2", w.Object("/Canvas/GameOver/Tally/Count").GetComponent<UIText>()!.Text);
    }

    // A letter is named by the narrator the child chose on the cards, as the cards name it; words and
    // colours have one voice. Before, the letter quizzes always spoke in Olvira's.
    [Theory]
    [InlineData("siapa-saya", 1, null)]
    [InlineData("padan-warna", 2, null)]
    [InlineData("huruf-kecil", 0, "olvira")]
    [InlineData("huruf-kecil", 1, "dorlani")]
    [InlineData("huruf-besar", 2, "kiru")]
    [InlineData("huruf-besar", 7, "olvira")] // a stored value no narrator has
    public void A_right_answer_is_praised_and_then_named_one_voice_after_the_other(string scene, int narrator, string? letterVoice)
    {
        var prefs = HurufRia.Engine.Preferences.PreferenceStore.InMemory();
        // The narrator is stored before the world is built, so the scene already starts with the
        // child's choice.
        prefs.SetInt("Voice Actor", narrator);
        var w = new HomeWorld(scene, prefs);
        w.Host.Step();
        var quiz = Quiz(w);
        Assert.True(w.Host.RunUntil(() => !quiz.isLoaded, 2));
        w.Host.RunFor(5); // the instruction and the colour's name are said
        var entry = quiz.flashCard[quiz.flashCardIndex];
        // Words and colours take the file name of the entry's own clip. Letters build it from
        // narrator and entry name, so entry "b" read by dorlani gives "dorlani-b.ogg".
        var name = letterVoice is null ? Path.GetFileName(entry.audioAlphabet!.Path) : $"{letterVoice}-{entry.name}.ogg";
        var t = w.Now;
        Tap(w, Cards(w).First(c => c.GetComponent<FlashCardID>()!.id == quiz.flashCardIndex));
        // Stops just short of the 2.5 s at which the next question comes, so only sounds of this
        // answer are collected.
        w.Host.RunFor(2.4);
        // Only starts on the voice channel from the tap onward count; there must be exactly two,
        // the compliment and the name.
        var voices = w.Runtime.Audio.History.Where(e => e.Time >= t && e.Channel == AudioChannel.Voice && e.Kind == AudioEventKind.Play).ToList();
        Assert.Equal(2, voices.Count);
        Assert.StartsWith("audio/voice/phrases/", voices[0].Path); // a compliment
        Assert.Equal(name, voices[1].Clip);
        if (letterVoice is not null) Assert.Equal($"audio/voice/{letterVoice}/huruf-rumi/{name}", voices[1].Path);
        // The name may start only when the compliment has run its full length, with 0.05 s allowed
        // for the frame steps.
        Assert.Equal(voices[0].Time + voices[0].Source.Clip!.Length, voices[1].Time, 0.05);
    }

    [Fact]
    public void Six_quick_wrong_taps_count_six_times_but_say_cuba_lagi_once_to_its_end()
    {
        var w = new HomeWorld("siapa-saya");
        w.Host.Step();
        var quiz = Quiz(w);
        Assert.True(w.Host.RunUntil(() => !quiz.isLoaded, 2));
        // Lets the spoken instruction finish, so that it cannot get in the way of what the taps
        // say.
        w.Host.RunFor(5);
        var wrong = Cards(w).First(c => c.GetComponent<FlashCardID>()!.id != quiz.flashCardIndex);
        var t = w.Now;
        // Six taps at two frames each take 0.2 s, so the later ones fall while the first "cuba
        // lagi" is still being said.
        for (var i = 0; i < 6; i++) Tap(w, wrong);
        w.Host.RunFor(2);
        Assert.Equal(6, quiz.totalWrongAnswer);
        var said = w.Runtime.Audio.History.Where(e => e.Time >= t && e.Clip == "cuba-lagi.ogg").ToList();
        // A single start and a single stop show that the later taps neither restarted the clip nor
        // queued it again. The gap between the two, checked next, equals the clip's length, so it
        // was not cut off either.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], said.Select(e => e.Kind));
        Assert.Equal(said[0].Source.Clip!.Length, said[1].Time - said[0].Time, 0.05);
    }

    [Fact]
    public void The_colour_quiz_names_the_colour_after_the_last_card_lies_and_again_on_a_tap()
    {
        var w = new HomeWorld("padan-warna");
        w.Host.Step();
        var quiz = Quiz(w);
        var start = w.Now;
        var voice = Path.GetFileName(quiz.flashCard[quiz.flashCardIndex].audioAlphabet!.Path);
        Assert.True(w.Host.RunUntil(() => !quiz.isLoaded, 2));
        // Named once the last card lies and the activity's instruction has been said out.
        var instruction = w.Runtime.Audio.History.First(e => e.Clip == "arahan-padan-warna.ogg");
        Assert.True(w.Host.RunUntil(() => w.Plays.Any(p => p.Clip == voice), 6));
        // The later of two moments counts: the end of the deal, 4 × 0.2 = 0.8 s, or the end of the
        // instruction. An instruction ending at 3 s would give 3, one ending at 0.5 s would give
        // 0.8.
        Assert.Equal(Math.Max(0.8, instruction.Time + instruction.Source.Clip!.Length - start), w.Plays.Single(p => p.Clip == voice).Time - start, 1.0 / 30);
        Tap(w, w.Object("/Canvas/Question").Transform.GetChild(0).Owner);
        Assert.Equal(2, w.Plays.Count(p => p.Clip == voice));
    }

    [Fact]
    public void The_way_home_is_a_button_and_the_back_key()
    {
        var w = new HomeWorld("huruf-kecil");
        w.Host.Step();
        w.PressBack();
        w.Host.Step();
        Assert.Equal("home", w.Runtime.ActiveSceneName);
        w = new HomeWorld("siapa-saya");
        w.Host.Step();
        Tap(w, w.Object("/Canvas/btnBack"));
        w.Host.Step();
        Assert.Equal("home", w.Runtime.ActiveSceneName);
    }

    [Fact]
    public void A_child_who_leaves_while_the_board_counts_keeps_the_rounds_stars()
    {
        var w = new HomeWorld("huruf-besar");
        w.Host.Step();
        var quiz = Quiz(w);
        for (var question = 1; question <= 10; question++)
        {
            Assert.True(w.Host.RunUntil(() => quiz.totalCurrentQuestion == question && !quiz.isLoaded, 4), $"question {question} never came");
            Tap(w, Cards(w).Single(c => c.GetComponent<FlashCardID>()!.id == quiz.flashCardIndex));
        }
        // Two stars are up, the award comes at the end of the count: the child goes home now.
        w.Host.RunFor(3.2);
        // After 3.2 s the stars due at 2 and 3 s are up, the third is due at 4 s and the award at
        // 5 s, so nothing is stored yet.
        Assert.Equal(0, w.Runtime.Preferences.GetInt("Total Star Collected"));
        w.PressBack();
        w.Host.Step(2);
        Assert.Equal("home", w.Runtime.ActiveSceneName);
        // All three stars of the faultless round are kept, including the one that had not yet been
        // shown.
        Assert.Equal(3, w.Runtime.Preferences.GetInt("Total Star Collected"));
    }
}

/// <summary>
/// Loads a one-scene content folder with a deck of two entries and asks for rows of different
/// lengths. A row as long as the deck is accepted; a longer or empty one must stop the load with an
/// error that names the file and the line.
/// </summary>
public class QuizSceneCheckTests
{
    [Theory]
    [InlineData(3, "the deck has 2 entries, fewer than the 3 answer cards")]
    [InlineData(0, "totalSetOfAnswer is 0")]
    [InlineData(2, null)]
    public void A_scene_whose_deck_cannot_fill_a_row_of_answers_is_refused_at_load(int answers, string? problem)
    {
        var root = Directory.CreateTempSubdirectory("hurufria-quiz-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "pools"));
            File.WriteAllText(Path.Combine(root, "scenes", "scenes.yaml"), "scenes: [quiz]\n");
            File.WriteAllText(Path.Combine(root, "pools", "two.json"), """{"entries": [{"name": "a"}, {"name": "b"}]}""");
            // The flashCard braces come from a string inside the interpolation, so they reach the
            // file as written, while {answers} is replaced by the number.
            File.WriteAllText(Path.Combine(root, "scenes", "quiz.yaml"), $"""
                objects:
                  - name: _SCRIPTS_
                    components:
                      - type: GameManagerSiapaSaya
                        totalSetOfAnswer: {answers}
                        flashCard: {"{records: pools/two.json}"}
                """);
            var library = new ContentLibrary(root, typeof(GameManagerSiapaSaya).Assembly);
            // Component errors are rethrown, so a failure inside a component surfaces in
            // LoadSceneNow and can be recorded by the test.
            var rt = new Runtime(library, new RuntimeOptions { Log = _ => { }, RethrowComponentErrors = true });
            var error = Record.Exception(() => rt.LoadSceneNow("quiz"));
            if (problem is null) { Assert.Null(error); return; }
            var e = Assert.IsType<ContentException>(error);
            Assert.Equal(Path.Combine("scenes", "quiz.yaml"), e.File);
            Assert.Equal(answers == 0 ? 5 : 6, e.Line);
            Assert.Contains(problem, e.Message);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

}
