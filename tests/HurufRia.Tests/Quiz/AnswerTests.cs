/*
 * Checks what pressing an answer card does in the small scene that QuizWorld builds: the
 * celebration and the pause before the next question, the counting of wrong presses, and the stars
 * a round earns and stores. A test usually waits until the deal is over, taps cards, then runs the
 * world's clock forward and reads sounds, log lines, tweens and counters. RightCard and WrongCard
 * look only at the cards lying at that moment, so a tap has to follow the deal it is meant for.
 * Times are measured from one frame before the clock a tap leaves behind and compared with a small
 * tolerance.
 */
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Preferences;
using static HurufRia.Game.GameManagerSiapaSaya;

namespace HurufRia.Tests.Quiz;

public class AnswerTests
{
    private const double Frame = 1.0 / 60;

    private static bool Playing(SceneObject o, string preset) => o.GetComponent<TweenPresets>()!.IsPlaying(preset);

    [Fact]
    public void A_right_press_celebrates_and_the_next_question_comes_two_and_a_half_seconds_later()
    {
        var q = new QuizWorld();
        q.WaitUntilDealt();
        var right = q.RightCard;
        var others = q.Cards.Where(c => c != right).ToList();
        q.Tap(right);
        // One frame is taken off so that sounds started in the tap's last frame still pass the
        // filter on pressedAt.
        var pressedAt = q.Now - Frame;

        Assert.Contains("Betul", q.World.Log);
        Assert.Equal(["jingle.ogg", "confetti.ogg"], q.Played.Where(p => p.Time >= pressedAt).Select(p => p.Clip).Take(2));
        Assert.True(Playing(q.Teacher, "appear"));
        Assert.True(Playing(right, "move center") && Playing(right, "correct"));
        Assert.All(others, c => Assert.True(Playing(c, "wrong")));
        // Who am I: the silhouette shows its colours, the found card takes the question's frame, its name tag goes.
        Assert.Equal(Color.White, q.Question.Transform.GetChild(1).Owner.GetComponent<UIImage>()!.Tint);
        // This is the second of the three colours QuizWorld gives the quiz. Child 2, checked next,
        // is the name tag, which only picture cards have.
        Assert.Equal(Color.FromBytes(255, 200, 0), right.GetComponent<UIImage>()!.Tint);
        Assert.False(right.Transform.GetChild(2).Owner.ActiveSelf);
        Assert.True(Playing(q.Question.Transform.GetChild(1).Owner, "scale out"));
        var confetti = q.Runtime.Find("PE_Confetti")!;
        Assert.Equal(new System.Numerics.Vector3(0, 4, 0), confetti.Transform.Position);

        Assert.True(q.World.Host.RunUntil(() => q.Quiz.totalCurrentQuestion == 2, 3));
        Assert.Equal(2.5, q.Now - pressedAt, 2 * Frame);
        Assert.Equal("2 / 10", q.Quiz.textCurrentQuestion!.Text);
        Assert.True(Playing(q.Teacher, "dissapear"));
        // The old row is looked for one frame after the counter moved. Cards already leaves out
        // objects whose removal is scheduled.
        q.World.Step();
        Assert.DoesNotContain(right, q.Cards);
    }

    [Fact]
    public void The_letter_quizzes_leave_the_found_card_as_it_is()
    {
        var q = new QuizWorld(GameType.smallAlphabet);
        q.WaitUntilDealt();
        var right = q.RightCard;
        var tint = right.GetComponent<UIImage>()!.Tint;
        q.Tap(right);
        Assert.Equal(tint, right.GetComponent<UIImage>()!.Tint);
        Assert.True(right.Transform.GetChild(1).Owner.ActiveSelf);
        Assert.True(Playing(right, "correct"));
    }

    [Fact]
    public void Wrong_presses_say_try_again_and_count_every_time_until_the_right_card_is_found_and_then_nothing_counts()
    {
        var q = new QuizWorld();
        q.WaitUntilDealt();
        var asked = q.Quiz.flashCardIndex;
        var wrong = q.WrongCard;
        q.Tap(wrong);
        q.Tap(wrong);
        Assert.Equal(2, q.Quiz.totalWrongAnswer);
        Assert.Equal(["Salah", "Salah"], q.World.Log);
        Assert.Equal(2, q.Played.Count(p => p.Clip == "cuba-lagi.ogg"));

        // The question stays until the right card is found.
        q.World.RunFor(3);
        Assert.Equal((asked, 1), (q.Quiz.flashCardIndex, q.Quiz.totalCurrentQuestion));

        // Happy taps on the cards while the board celebrates are neither wrong nor "cuba lagi".
        var right = q.RightCard;
        q.Tap(right);
        // Even turns press the wrong card and odd turns the right one, five and four taps. At two
        // frames a tap they take about 0.3 s, well inside the 2.5 s celebration.
        for (var i = 0; i < 9; i++) q.Tap(i % 2 == 0 ? wrong : right);
        Assert.Equal(2, q.Quiz.totalWrongAnswer);
        Assert.Equal(2, q.Played.Count(p => p.Clip == "cuba-lagi.ogg"));
        Assert.Equal(1, q.World.Log.Count(l => l == "Betul"));

        // The next question's cards answer again.
        Assert.True(q.World.Host.RunUntil(() => q.Quiz.totalCurrentQuestion == 2 && !q.Quiz.isLoaded, 4));
        q.Tap(q.WrongCard);
        Assert.Equal(3, q.Quiz.totalWrongAnswer);
    }

    [Fact]
    public void A_right_press_during_the_deal_leaves_the_cards_still_to_come_alone()
    {
        // A deck of one entry per card, tried with seeds until the right card comes first.
        for (var seed = 1; seed < 50; seed++)
        {
            var q = new QuizWorld(answers: 4, deck: 4, seed: seed);
            // The constructor has run one frame, so exactly one card lies and Single holds. Seeds
            // that deal a wrong card first are skipped, and the first fitting seed decides the
            // test.
            if (q.Cards.Single().GetComponent<FlashCardID>()!.id != q.Quiz.flashCardIndex) continue;
            q.Tap(q.RightCard);
            q.WaitUntilDealt();
            var late = q.Cards.Skip(1).ToList();
            Assert.Equal(3, late.Count);
            Assert.All(late, c => Assert.False(c.GetComponent<TweenPresets>()!.IsPlaying("wrong")));
            q.Tap(late[0]); // the question is answered: a card dealt after it counts nothing
            Assert.Equal(0, q.Quiz.totalWrongAnswer);
            Assert.DoesNotContain(q.Played, p => p.Clip == "cuba-lagi.ogg");
            return;
        }
        Assert.Fail("no seed put the right card first");
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    public void A_round_of_ten_scores_by_wrong_presses_and_the_board_hands_the_stars_to_the_tally(int wrong, int stars)
    {
        // The store lives in a real folder so that a second PreferenceStore opened on the same
        // path can show what has reached the disk.
        using var folder = new TempFolder();
        var q = new QuizWorld(store: PreferenceStore.Open(folder.Path, _ => { }));
        q.Prefs.SetInt("Total Star Collected", 5);
        // Store and live tally start from the same 5, so the first other value of totalStar seen
        // below is the award.
        q.Tally.totalStar = 5;
        for (var question = 0; question < 10; question++)
        {
            // All wrong presses fall on the fifth question, so the score depends on the round's
            // total: none gives three stars, three still give two, and four give one.
            q.Answer(question == 4 ? wrong : 0);
            if (question < 9) Assert.True(q.World.Host.RunUntil(() => q.Quiz.totalCurrentQuestion == question + 2, 3));
        }
        var end = q.Now - Frame;
        Assert.Equal(stars, q.Quiz.totalStar);
        Assert.Contains($"total wrong = {wrong} , totalStar = {stars} , total correct = 10 , total question solve 10", q.World.Log);

        double? boardAt = null, awardAt = null;
        var starsAt = new List<double>();
        while (q.Now - end < 6)
        {
            q.World.Step();
            if (boardAt is null && q.Board.ActiveSelf) boardAt = q.Now - end;
            // Skips the stars already timed and adds the current time for those newly lit,
            // stopping at the first dark one. With one time noted, star 2 is looked at next, and
            // star 3 counts only once star 2 is lit.
            starsAt.AddRange(q.Stars.Skip(starsAt.Count).TakeWhile(s => s.ActiveSelf).Select(_ => q.Now - end));
            if (awardAt is null && q.Tally.totalStar != 5)
            {
                awardAt = q.Now - end;
                // Already on disk when it is shown, so closing the game now keeps the stars.
                Assert.Equal(5 + stars, PreferenceStore.Open(folder.Path, _ => { }).GetInt("Total Star Collected"));
            }
        }
        // The board comes 1 s after the last press, the first star at 2 s and the others a second
        // apart. The award and the closing clip come one second after the last star: three stars
        // light at 2, 3 and 4 s and are awarded at 5 s, inside the 6 s watched.
        Assert.Equal(1, boardAt!.Value, Frame);
        Assert.Equal(Enumerable.Range(0, stars).Select(i => 2.0 + i), starsAt, (a, b) => Math.Abs(a - b) < 1.5 * Frame);
        Assert.Equal(2.0 + stars, awardAt!.Value, 1.5 * Frame);
        Assert.Equal(5 + stars, q.Tally.totalStar);
        Assert.Equal(2.0 + stars, q.Played.Single(p => p.Clip == "syabas.ogg").Time - end, 1.5 * Frame);
        var bursts = q.Played.Where(p => p.Clip == "firework.ogg").Select(p => p.Time - end);
        Assert.Equal([1.3, 1.6, 1.9, 2.2, 2.5], bursts, (a, b) => Math.Abs(a - b) < 1.5 * Frame);
        // No eleventh question, and the teacher stays out after the last answer.
        Assert.Equal((10, "10 / 10"), (q.Quiz.totalCurrentQuestion, q.Quiz.textCurrentQuestion!.Text));
        Assert.False(q.Teacher.GetComponent<TweenPresets>()!.IsPlaying("dissapear"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_round_of_one_question_ends_at_the_first_right_answer_and_its_stars_are_kept(bool tally)
    {
        // Without a tally in the scene the stars still reach the store.
        var q = new QuizWorld(questions: 1, tally: tally);
        q.Prefs.SetInt("Total Star Collected", 4);
        // Tally finds no StarManager when the world is built without one, so it may be touched
        // only in the true case.
        if (tally) q.Tally.totalStar = 4;
        q.Answer();
        Assert.Equal(3, q.Quiz.totalStar);
        q.World.RunFor(6);
        Assert.Equal(1, q.Quiz.totalCurrentQuestion);
        Assert.True(q.Board.ActiveSelf);
        Assert.Equal(3, q.Stars.Count(s => s.ActiveSelf));
        // The 4 stored before plus the 3 of a faultless round, with or without a tally to show
        // them.
        Assert.Equal(7, q.Prefs.GetInt("Total Star Collected"));
    }
}
