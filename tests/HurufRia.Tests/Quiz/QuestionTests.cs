/*
 * Checks how a question is put on the table: the pace and layout of the deal, the choice of
 * entries, and what the question card shows and says. The tests lean on two facts about QuizWorld:
 * its constructor runs one frame, after which the first card lies, and isLoaded stays true until
 * the deal has ended. From there they step the world frame by frame or wait for the deal, then
 * compare the cards' ids and labels with the quiz's own fields.
 */
using System.Numerics;
using HurufRia.Engine;
using static HurufRia.Game.GameManagerSiapaSaya;

namespace HurufRia.Tests.Quiz;

public class QuestionTests
{
    private const double Frame = 1.0 / 60;

    [Theory]
    [InlineData(3, 90)]
    [InlineData(4, 100)]
    public void Cards_are_dealt_a_fifth_of_a_second_apart_into_cells_sized_by_their_number(int n, float cell)
    {
        var q = new QuizWorld(answers: n);
        var start = q.Now;
        // The first card lies before the watch starts, so its time is entered as 0 and the loop
        // times only the later ones.
        var dealtAt = new List<double> { 0 };
        double? doneAt = null;
        Assert.Single(q.Cards);
        Assert.Equal("1 / 10", q.Quiz.textCurrentQuestion!.Text);
        // The two second limit keeps a deal that never ends from hanging the test; doneAt then
        // stays null and reading its value fails.
        while (doneAt is null && q.Now - start < 2)
        {
            q.World.Step();
            if (q.Cards.Count > dealtAt.Count) dealtAt.Add(q.Now - start);
            if (!q.Quiz.isLoaded) doneAt = q.Now - start;
        }
        // Four cards come at 0, 0.2, 0.4 and 0.6 s, and the deal ends one more interval later, at
        // 0.8 s.
        Assert.Equal(Enumerable.Range(0, n).Select(i => 0.2 * i), dealtAt, (a, b) => Math.Abs(a - b) < Frame);
        Assert.Equal(0.2 * n, doneAt!.Value, Frame);
        Assert.Equal(new Vector2(cell, cell), q.Quiz.parentSukuKata.GetComponent<GridLayout>()!.CellSize);
        Assert.Equal(n, q.Cards.Count);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 26)]
    public void Every_question_shows_the_right_entry_once_among_different_entries(int n, int deck)
    {
        var q = new QuizWorld(answers: n, deck: deck);
        for (var question = 0; question < 40; question++)
        {
            q.WaitUntilDealt();
            var ids = q.Cards.Select(c => c.GetComponent<HurufRia.Game.FlashCardID>()!.id).ToList();
            Assert.Equal(n, ids.Distinct().Count());
            Assert.Single(ids, id => id == q.Quiz.flashCardIndex);
            // The quiz's own list must hold the same ids in the same order as the cards were
            // dealt.
            Assert.Equal(ids, q.Quiz.collectionOfAnswerUsed);
            // The labels follow the ids: what the child reads is the entry the card answers for.
            Assert.Equal(ids.Select(id => q.Quiz.flashCard[id].name), q.Cards.Select(c => QuizWorld.Label(c)));
            // When the row is as long as the deck, every entry must appear, so the sorted ids are
            // 0, 1, 2 for three cards.
            if (n == deck) Assert.Equal(Enumerable.Range(0, deck), ids.Order());
            // Asks the next question directly, without an answer. This works only because the deal
            // was waited for: during a deal the call changes nothing.
            q.Quiz.StartGenerator();
        }
    }

    [Fact]
    public void A_deck_smaller_than_the_row_deals_what_it_has_and_the_question_still_ends()
    {
        // A scene file with such a deck is refused at load, but this quiz is built in code and so
        // reaches the deal with two entries for four places.
        var q = new QuizWorld(answers: 4, deck: 2);
        q.WaitUntilDealt();
        Assert.Equal(2, q.Cards.Count);
        Assert.Single(q.Cards, c => c.GetComponent<HurufRia.Game.FlashCardID>()!.id == q.Quiz.flashCardIndex);
        q.Tap(q.RightCard);
        Assert.True(q.World.Host.RunUntil(() => q.Quiz.totalCurrentQuestion == 2, 4));
    }

    [Fact]
    public void Asking_again_while_the_cards_are_being_dealt_changes_nothing()
    {
        var q = new QuizWorld(answers: 4);
        // At 0.25 s the second card has come (0.2 s) and the third has not (0.4 s), which gives
        // the 2 in the tuple below.
        q.World.RunFor(0.25);
        var question = q.Question;
        var index = q.Quiz.flashCardIndex;
        q.Quiz.StartGenerator();
        q.World.Step();
        Assert.Equal((question, index, 2, 1, "1 / 10"),
            (q.Question, q.Quiz.flashCardIndex, q.Cards.Count, q.Quiz.totalCurrentQuestion, q.Quiz.textCurrentQuestion!.Text));
        q.WaitUntilDealt();
        Assert.Equal(4, q.Cards.Count);
    }

    [Theory]
    [InlineData(GameType.smallAlphabet, "a b c")]
    [InlineData(GameType.bigAlphabet, "A B C")]
    public void The_letter_quizzes_ask_in_one_case_and_offer_the_other(GameType type, string offered)
    {
        // The deck is written in mixed case, so the case the child sees comes from the quiz.
        var q = new QuizWorld(type, answers: 3, names: ["A", "b", "C"]);
        q.WaitUntilDealt();
        var asked = q.Quiz.flashCard[q.Quiz.flashCardIndex].name;
        Assert.Equal(type == GameType.smallAlphabet ? asked.ToUpperInvariant() : asked.ToLowerInvariant(), QuizWorld.Label(q.Question));
        // Ordinal order makes the comparison independent of the order in which the cards were
        // dealt.
        Assert.Equal(offered, string.Join(' ', q.Cards.Select(c => QuizWorld.Label(c)).Order(StringComparer.Ordinal)));
        Assert.Equal(Color.FromBytes(255, 200, 0), q.Question.GetComponent<UIImage>()!.Tint);
    }

    [Fact]
    public void The_colour_is_named_once_all_cards_lie_and_again_when_the_question_card_is_tapped()
    {
        var q = new QuizWorld(GameType.colorMatching, answers: 3);
        var start = q.Now;
        // QuizWorld names each clip after its entry, so the file name tells which entry was
        // spoken.
        var name = $"colour-{q.Quiz.flashCard[q.Quiz.flashCardIndex].name}.ogg";
        q.WaitUntilDealt();
        var heard = q.Played.Where(p => p.Clip == name).ToList();
        Assert.Single(heard);
        // Three cards at 0.2 s each end the deal at 0.6 s.
        Assert.Equal(0.6, heard[0].Time - start, Frame);
        Assert.Equal(q.Quiz.flashCard[q.Quiz.flashCardIndex].color, ToBytes(q.Question.GetComponent<UIImage>()!.Tint));

        q.Tap(q.Question);
        Assert.Equal(2, q.Played.Count(p => p.Clip == name));
    }

    /// <summary>
    /// Tints hold floats from 0 to 1. Rounding matters because a byte such as 200, divided by 255
    /// and multiplied back, can land just under 200, and a plain cast would cut it to 199.
    /// </summary>
    private static Color32 ToBytes(Color c) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), (byte)MathF.Round(c.A * 255));
}
