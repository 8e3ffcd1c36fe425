using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Home;
using HurufRia.Tests.Matching;
using Question = HurufRia.Game.MiniGamePadankanPerkataan.SampleQuestion;

namespace HurufRia.Tests.Learning;

/// <summary>
/// The draw that brings back what was missed, and what the games write to the learning record:
/// statistical bounds over seeded runs, not exact sequences.
/// </summary>
public class LearningDrawTests
{
    private static readonly string[] letters = Enumerable.Range('a', 26).Select(c => ((char)c).ToString()).ToArray();

    private static Runtime World(int seed, LearningRecord record) =>
        new(new CodeSceneSource(), new RuntimeOptions { Seed = seed, Learning = record });

    private static int[] Draws(Runtime w, string? deck, int n) =>
        Enumerable.Range(0, n).Select(_ => LearningItems.Draw(w, deck, letters.Length, i => letters[i])).ToArray();

    /// <summary>Draws as a quiz makes them, each one told the one before.</summary>
    private static int[] Questions(Runtime w, string? deck, int n)
    {
        var drawn = new int[n];
        for (var k = 0; k < n; k++)
            drawn[k] = LearningItems.Draw(w, deck, letters.Length, i => letters[i], justAsked: k == 0 ? -1 : drawn[k - 1]);
        return drawn;
    }

    [Fact]
    public void With_an_empty_record_or_the_weighting_off_the_draw_is_the_plain_uniform_one_number_for_number()
    {
        var plain = new GameRandom(7);
        var expected = Enumerable.Range(0, 200).Select(_ => plain.Range(0, letters.Length)).ToArray();
        Assert.Equal(expected, Draws(World(7, LearningRecord.InMemory()), LearningItems.RumiLetters, 200));
        // Told the question before, the plain draw is still the old one, repeats and all.
        Assert.Contains(Enumerable.Range(1, expected.Length - 1), k => expected[k] == expected[k - 1]);
        Assert.Equal(expected, Questions(World(7, LearningRecord.InMemory()), LearningItems.RumiLetters, 200));

        var record = LearningRecord.InMemory();
        record.Answered(LearningItems.RumiLetters, "q", right: false);
        Assert.Equal(expected, Draws(World(7, record), null, 200));
        // Cards only shown leave every letter unanswered, all alike.
        var shown = LearningRecord.InMemory();
        shown.Shown(LearningItems.RumiLetters, "q");
        Assert.Equal(expected, Draws(World(7, shown), LearningItems.RumiLetters, 200));
    }

    [Fact]
    public void A_letter_missed_comes_up_more_often_than_a_uniform_draw_and_one_right_five_times_running_less()
    {
        const int n = 26_000;
        var record = LearningRecord.InMemory();
        record.Answered(LearningItems.RumiLetters, "q", right: false);
        for (var i = 0; i < 5; i++) record.Answered(LearningItems.RumiLetters, "e", right: true);
        var draws = Draws(World(3, record), LearningItems.RumiLetters, n);
        double uniform = n / letters.Length, missed = draws.Count(d => d == 'q' - 'a'), known = draws.Count(d => d == 'e' - 'a');
        // Expected: missed 12/107.5 of the draws (2.9 times uniform), known 0.5/107.5 (0.12 times).
        Assert.True(missed > 2 * uniform, $"missed letter drawn {missed} times, uniform {uniform}");
        Assert.True(known < 0.4 * uniform, $"known letter drawn {known} times, uniform {uniform}");
        // Seeded: the same run again is the same draw.
        Assert.Equal(draws, Draws(World(3, record), LearningItems.RumiLetters, n));

        // Drawn as a quiz asks, never the same letter twice running, and the missed one still often.
        var asked = Questions(World(3, record), LearningItems.RumiLetters, n);
        Assert.DoesNotContain(Enumerable.Range(1, n - 1), k => asked[k] == asked[k - 1]);
        missed = asked.Count(d => d == 'q' - 'a');
        known = asked.Count(d => d == 'e' - 'a');
        Assert.True(missed > 2 * uniform, $"missed letter asked {missed} times, uniform {uniform}");
        Assert.True(known < 0.4 * uniform, $"known letter asked {known} times, uniform {uniform}");
    }

    [Fact]
    public void A_quiz_records_each_question_once_right_on_a_first_press_and_wrong_from_a_miss()
    {
        var record = LearningRecord.InMemory();
        var w = new HomeWorld("huruf-kecil", record: record);
        var quiz = w.Runtime.FindObjectOfType<GameManagerSiapaSaya>()!;
        var asked = new List<string>();
        for (var question = 1; question <= 3; question++)
        {
            Assert.True(w.Host.RunUntil(() => quiz.totalCurrentQuestion == question && !quiz.isLoaded, 4));
            asked.Add(quiz.flashCard[quiz.flashCardIndex].name);
            var cards = w.Object("/Canvas/Answers").Transform.Children.Select(t => t.Owner).Where(o => !o.RemovalScheduled).ToList();
            var right = cards.Single(c => c.GetComponent<FlashCardID>()!.id == quiz.flashCardIndex);
            if (question == 2)
                foreach (var _ in Enumerable.Range(0, 3)) w.Host.Tap(w.Host.ScreenPointOf(cards.First(c => c != right)));
            w.Host.Tap(w.Host.ScreenPointOf(right));
        }
        var missed = record.Get(LearningItems.RumiLetters, asked[1])!.Value;
        Assert.Equal((0, 1, 1), (missed.Right, missed.Wrong, missed.Box));
        foreach (var letter in new[] { asked[0], asked[2] }.Where(l => l != asked[1]))
            Assert.Equal(0, record.Get(LearningItems.RumiLetters, letter)!.Value.Wrong);
        Assert.Equal(3, record.Items.Sum(i => i.Record.Right + i.Record.Wrong));
    }

    [Fact]
    public void A_source_let_go_over_another_destination_is_a_wrong_answer_for_its_word_once_a_board()
    {
        var r = new RoundScene<Question>("padankan-perkataan");
        r.WaitForBoard();
        var words = r.Round.listOfUsedQuestion.Select(q => LearningItems.Name(r.Round.sampleQuestions[q].jawiWord)).ToArray();
        r.Drop(r.Source(0), r.Destination(1));
        r.Drop(r.Source(0), r.Destination(2));
        // A drop on empty sky is no answer.
        r.Host.Input.Press(r.Screen(r.Source(1)));
        r.Host.Step();
        r.Host.Input.Move(new System.Numerics.Vector2(640, 40));
        r.Host.Step();
        r.Host.Input.Release();
        r.Host.Step();
        r.Host.RunFor(1);
        r.AnswerBoard();
        var record = r.Runtime.Learning;
        Assert.Equal((0, 1), (record.Get(LearningItems.Words, words[0])!.Value.Right, record.Get(LearningItems.Words, words[0])!.Value.Wrong));
        Assert.Equal((1, 0), (record.Get(LearningItems.Words, words[1])!.Value.Right, record.Get(LearningItems.Words, words[1])!.Value.Wrong));
        Assert.Equal((1, 0), (record.Get(LearningItems.Words, words[2])!.Value.Right, record.Get(LearningItems.Words, words[2])!.Value.Wrong));
    }

    [Fact]
    public void Flash_cards_count_each_card_shown_by_its_deck_and_id()
    {
        var record = LearningRecord.InMemory();
        var w = new HomeWorld("huruf-jawi", record: record);
        var cards = w.Runtime.FindObjectOfType<GameManager>()!;
        Assert.True(w.Host.RunUntil(() => record.Get(LearningItems.JawiLetters, "alif") is not null && !cards.isLoaded, 10));
        cards.NextFlashCard();
        Assert.True(w.Host.RunUntil(() => !cards.isLoaded, 10));
        Assert.Equal(["alif", "ba"], record.Items.Where(i => i.Deck == LearningItems.JawiLetters && i.Record.Shown == 1).Select(i => i.Item));
    }

    /// <summary>The letters huruf-kecil asks in a round of ten, the cards dealt but no answer given.</summary>
    private static List<string> Round(int seed, LearningRecord record)
    {
        var w = new HomeWorld("huruf-kecil", seed: seed, record: record);
        var quiz = w.Runtime.FindObjectOfType<GameManagerSiapaSaya>()!;
        var asked = new List<string>();
        for (var q = 1; q <= 10; q++)
        {
            Assert.True(w.Host.RunUntil(() => quiz.totalCurrentQuestion == q && !quiz.isLoaded, 4));
            asked.Add(quiz.flashCard[quiz.flashCardIndex].name);
            if (q < 10) quiz.StartGenerator();
        }
        return asked;
    }

    [Fact]
    public void A_letter_missed_in_huruf_kecil_is_asked_more_often_in_the_next_rounds_and_one_known_less()
    {
        // Sixty seeded rounds each, after an empty record and after one where q was missed and e
        // answered right five times running: the draw is random, so the bound is on the counts.
        var record = LearningRecord.InMemory();
        record.Answered(LearningItems.RumiLetters, "q", right: false);
        for (var i = 0; i < 5; i++) record.Answered(LearningItems.RumiLetters, "e", right: true);
        int plainQ = 0, weightedQ = 0, plainE = 0, weightedE = 0;
        for (var seed = 1; seed <= 60; seed++)
        {
            var plain = Round(seed, LearningRecord.InMemory());
            var weighted = Round(seed, record);
            (plainQ, plainE) = (plainQ + plain.Count(l => l == "q"), plainE + plain.Count(l => l == "e"));
            (weightedQ, weightedE) = (weightedQ + weighted.Count(l => l == "q"), weightedE + weighted.Count(l => l == "e"));
        }
        // The same seeds draw the same random numbers, so the two counts move together and their
        // ratio is what the weights make it: q about three times as often, e an eighth as often.
        Assert.True(weightedQ >= 2 * plainQ && plainQ > 5, $"q asked {weightedQ} times after a miss, {plainQ} without");
        Assert.True(weightedE <= 0.5 * plainE && plainE > 5, $"e asked {weightedE} times after five right, {plainE} without");
    }

    [Theory]
    // The play-tester's round: seed 9, the three cards tapped in turn on every question; a letter
    // missed used to come straight back (U at 8, 9 and 10).
    [InlineData(9)]
    [InlineData(5)]
    [InlineData(14)]
    public void A_round_answered_by_tapping_every_card_in_turn_never_asks_a_letter_twice_running(int seed)
    {
        var record = LearningRecord.InMemory();
        var w = new HomeWorld("huruf-kecil", seed: seed, record: record);
        var quiz = w.Runtime.FindObjectOfType<GameManagerSiapaSaya>()!;
        var asked = new List<string>();
        for (var q = 1; q <= 10; q++)
        {
            Assert.True(w.Host.RunUntil(() => quiz.totalCurrentQuestion == q && !quiz.isLoaded, 6));
            asked.Add(quiz.flashCard[quiz.flashCardIndex].name);
            var cards = w.Object("/Canvas/Answers").Transform.Children.Select(t => t.Owner).Where(o => !o.RemovalScheduled).ToList();
            foreach (var card in cards)
            {
                if (quiz.isAnswered) break;
                w.Host.Tap(w.Host.ScreenPointOf(card));
                w.Host.RunFor(0.3);
            }
        }
        Assert.True(record.Items.Any(i => i.Record.Wrong > 0), "the taps in turn missed no question: " + string.Join(" ", asked));
        for (var q = 1; q < asked.Count; q++)
            Assert.True(asked[q] != asked[q - 1], $"asked {asked[q]} at {q} and {q + 1}: {string.Join(" ", asked)}");
    }
}
