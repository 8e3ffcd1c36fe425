/*
 * Plays the collect-the-letters game frame by frame in a RunnerWorld and checks its timing, stars,
 * sounds and placement. A typical test waits for a letter with WaitForLetter, puts the player on
 * it with Catch and measures what follows from the frame time Catch returned. The order matters,
 * because Catch needs a letter in play. Worlds are built per test, so no state carries over
 * between them, and the slot test calls the controller's placement methods directly without
 * running the clock.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Preferences;

namespace HurufRia.Tests.Runner;

public class RoundTests
{
    private const double Frame = 1.0 / 60;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Each_letter_comes_1_s_after_the_catch_before_and_the_last_catch_ends_the_round_with_3_stars_on_disk(int letters)
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, _ => { });
        // The total is seeded before the world is built, so three stars must turn 5 into 8.
        // Opening the folder as a second store further down shows the award was written to disk
        // and not just held in memory.
        store.SetInt("Total Star Collected", 5);
        var r = new RunnerWorld(letters, prefs: store);

        // The round opens on the first frame; its first letter comes 1 s later.
        Assert.Equal(1.0 + Frame, r.WaitForLetter(), 3);
        for (var k = 0; k < letters; k++)
        {
            Assert.Equal(1, r.Answers.Transform.ChildCount);
            // Child 1 of a letter is its Glyph, because the template adds Bubble first. Adding a
            // child before it would break this lookup.
            Assert.Equal(r.Game.setOfAlphabets[k], r.Letter!.Transform.GetChild(1).Owner.GetComponent<SpriteRenderer>()!.Picture);
            var caught = r.Letter;
            var at = r.Catch();
            if (k < letters - 1)
            {
                // With four letters this block runs after the first three catches, and with one
                // letter it never runs, because the last catch opens the board instead of bringing
                // a new letter.
                Assert.False(r.Board.ActiveSelf);
                Assert.Equal(at + 1, r.WaitForLetter(caught), 2);
                Assert.True(caught.IsDestroyed);
            }
        }
        // The board and the stored award come within the frame of the last touch.
        Assert.True(r.Board.ActiveSelf);
        Assert.Equal(3, r.Game.totalStar);
        Assert.Equal(8, PreferenceStore.Open(folder.Path, _ => { }).GetInt("Total Star Collected"));
        Assert.Equal(letters, r.W.Log.Count(l => l == "correct"));
        Assert.Single(r.W.Log, "Game Over");

        // Five more seconds would expose a late extra letter or a second award: the index stays on
        // the last letter and the total stays 8.
        r.W.RunFor(5);
        Assert.Equal(letters - 1, r.Game.currentAnswerIndex);
        Assert.Single(r.Answers.Transform.Children); // the last letter stays in its slot; no new one comes
        Assert.Equal(8, StarManager.In(r.Runtime)!.totalStar);
    }

    /// <summary>
    /// The narrator number picks the voice set, and the 2 in the clip name is the index of the
    /// third letter. Narrator 5 has no set, so null stands for silence.
    /// </summary>
    [Theory]
    [InlineData(0, "olvira-2.ogg")]
    [InlineData(1, "dorlani-2.ogg")]
    [InlineData(2, "kiru-2.ogg")]
    [InlineData(5, null)]
    public void The_caught_letter_flies_to_its_slot_which_turns_green_and_is_spoken_by_the_narrator(int narrator, string? voice)
    {
        var r = new RunnerWorld(4);
        r.W.Step();
        // The narrator changes after the round has opened, so the expected clip depends on the
        // value in force at the catch.
        r.Obj("/_SCRIPTS_").GetComponent<VoiceActorManager>()!.voiceActorId = narrator;
        // Two letters are caught first so that the one under test has index 2. The 1.1 s run
        // outlasts the 1 s pause before the next letter.
        for (var k = 0; k < 2; k++) { r.WaitForLetter(); r.Catch(); r.W.RunFor(1.1); }

        var letter = r.Letter!;
        // The position is taken before the catch, because the letter leaves it on its flight while
        // the first effect must stay where the touch happened.
        var caughtAt = letter.Transform.Position;
        var touch = r.Catch();
        var slot = r.Game.listOfQuestionGo[2];
        Assert.False(letter.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Contains(r.Runtime.AllObjects(), o => o.Name == "PE_FX1" && o.Transform.Position == caughtAt);
        Assert.Equal(voice is null ? [] : new[] { voice }, r.Plays.Where(p => p.Time == touch && p.Clip != "collect.ogg").Select(p => p.Clip));

        // The two runs bracket the landing: at 0.4 s after the touch the slot is still white, and
        // at 0.5 s the letter is in place and the slot is green. The collect sound must therefore
        // start after 0.45 s.
        r.W.RunFor(0.4);
        Assert.Equal(Color.White, slot.GetComponent<SpriteRenderer>()!.Tint);
        r.W.RunFor(0.1);
        Assert.True(Vector3.Distance(slot.Transform.Position, letter.Transform.Position) < 1e-3f);
        Assert.Equal(Color.FromBytes(0, 210, 19), slot.GetComponent<SpriteRenderer>()!.Tint);
        Assert.Equal(Color.FromBytes(84, 84, 84), slot.Transform.GetChild(1).Owner.GetComponent<SpriteRenderer>()!.Tint);
        Assert.Single(r.Plays, p => p.Clip == "collect.ogg" && p.Time > touch + 0.45);
        Assert.Contains(r.Runtime.AllObjects(), o => o.Name == "PE_FX2" && o.Transform.Position == slot.Transform.Position);
    }

    [Fact]
    public void A_touch_by_anything_but_the_player_only_logs_and_the_letter_drifts_on()
    {
        var r = new RunnerWorld(extra: rt =>
        {
            var rock = rt.CreateObject("Rock");
            rock.Transform.Position = new Vector3(7, 0, 0);
            rock.AddComponent<CircleCollider2D>();
        });
        r.WaitForLetter();
        r.W.RunFor(2.5);
        // The letter enters at x 9.5 with its left edge at 8.9, already inside the field's edge at
        // 9, which gives the first line. After 2.5 s at 1.5 it is near 5.75, past the rock at 7.
        Assert.Equal(["Collide!", "Collide!"], r.W.Log); // the play field it comes in over, then the rock
        Assert.True(r.Letter!.GetComponent<FlashCardKumpulHuruf>()!.flag);
        Assert.Equal(0, r.Game.totalCorrectAnswer);
        Assert.True(r.Letter.Transform.Position.X < 7);
    }

    [Fact]
    public void The_letter_drifts_at_the_controllers_speed_read_every_frame()
    {
        var r = new RunnerWorld(speed: 1.5f);
        r.WaitForLetter();
        var letter = r.Letter!;
        var x0 = letter.Transform.Position.X;
        r.W.RunFor(1);
        Assert.Equal(x0 - 1.5f, letter.Transform.Position.X, 2);
        // The speed changes while the letter is under way. One second at 1.5 and one at 3 make
        // 4.5, whereas a speed copied when the letter came in would give 3.
        r.Game.propsSpeed = 3f;
        r.W.RunFor(1);
        Assert.Equal(x0 - 4.5f, letter.Transform.Position.X, 2);
        Assert.Equal(RunnerWorld.SpawnAt.Y, letter.Transform.Position.Y);
    }

    [Fact]
    public void A_missed_letter_comes_in_again_at_the_spawn_point_and_can_still_be_caught_to_end_the_round()
    {
        var r = new RunnerWorld(2, speed: 3f);
        r.WaitForLetter();
        var letter = r.Letter!;
        var left = r.Runtime.Camera.ScreenToWorldPoint(Vector2.Zero).X;
        // The letter must first pass the middle, or the next wait for x above 9 would be met at
        // once by its starting place at 9.5.
        Assert.True(r.W.Host.RunUntil(() => letter.Transform.Position.X < 0, 10));
        Assert.True(r.W.Host.RunUntil(() => letter.Transform.Position.X > 9, 10));
        // Arrival after 1 s plus 17.5 units at speed 3 puts x at -8 only after about 6.8 s, so a
        // return before 6 s means it turned back on screen.
        Assert.True(r.W.Now > 6, "it came back before it had crossed the screen");
        Assert.Equal(RunnerWorld.SpawnAt, letter.Transform.Position);
        Assert.True(left < -8);

        r.Catch();
        r.WaitForLetter(letter);
        r.Catch();
        Assert.True(r.Board.ActiveSelf);
    }

    [Fact]
    public void Game_over_stars_fireworks_and_compliments_keep_their_timeline()
    {
        var r = new RunnerWorld(1);
        r.WaitForLetter();
        var end = r.Catch();
        var starsShown = new double[3];
        var fireworks = new List<(double, SceneObject)>();
        while (r.W.Now < end + 5)
        {
            r.W.Step();
            // Zero means not seen yet, so only the first frame in which a star is active is
            // recorded, as seconds since the last catch.
            for (var i = 0; i < 3; i++)
                if (starsShown[i] == 0 && r.Stars[i].ActiveSelf) starsShown[i] = r.W.Now - end;
            // Effects are told apart by object and not by name, so one that lives for many frames
            // is counted once, at its first sight.
            foreach (var o in r.Runtime.AllObjects().Where(o => o.Name is "PE_FX3" or "PE_FX4" or "PE_FX5" or "PE_FX6" or "PE_FX7"))
                if (!fireworks.Any(f => f.Item2 == o)) fireworks.Add((r.W.Now - end, o));
        }
        Assert.Equal([0.5, 1.5, 2.5], starsShown.Select(t => Math.Round(t, 1)));
        Assert.Equal([1.3, 1.6, 1.9, 2.2, 2.5], fireworks.Select(f => Math.Round(f.Item1, 1)));
        Assert.All(fireworks, f =>
        {
            var p = f.Item2.Transform.Position;
            Assert.True(p.X is >= -2 and <= 2 && p.Y is >= -4 and <= 4 && p.Z == 0, $"firework at {p}");
        });
        var compliments = r.Plays.Where(p => p.Clip is "bagus.ogg" or "hebat.ogg" or "pandai.ogg" or "syabas.ogg").ToList();
        Assert.Equal(2, compliments.Count);
        Assert.Equal("syabas.ogg", compliments[1].Clip);
        Assert.NotEqual("syabas.ogg", compliments[0].Clip);
        // One voice at a time: "syabas" once the compliment before it has been said out.
        var first = r.Runtime.Audio.History.First(e => e.Kind == AudioEventKind.Play && e.Clip == compliments[0].Clip);
        Assert.Equal(compliments[0].Time + first.Source.Clip!.Length, compliments[1].Time, 0.05);
        // The first compliment comes 1 s after the third star, which shows at 2.5 s.
        Assert.Equal(3.5, compliments[0].Time - end, 1);
    }

    [Fact]
    public void A_letter_takes_the_spawn_points_place_and_the_controllers_rotation_relative_to_its_holder()
    {
        var r = new RunnerWorld();
        r.Answers.Transform.Position = new Vector3(1, 1, 0);
        r.Obj("/Spawn").Transform.Position = new Vector3(8, 0, 2);
        r.Obj("/_SCRIPTS_").Transform.LocalAngleZ = 30;
        r.WaitForLetter();
        var t = r.Letter!.Transform;
        // The holder sits at (1, 1, 0), so a letter placed by world position would have local x 7
        // and y -1. Getting 8 and 0 shows the spawn point's numbers are used as local ones. X is
        // compared loosely because the letter may already have drifted.
        Assert.Equal(8f, t.LocalPosition.X, 1);
        Assert.Equal((0f, 2f), (t.LocalPosition.Y, t.LocalPosition.Z));
        Assert.Equal(30f, t.LocalAngleZ, 3);
    }

    [Fact]
    public void Slots_spread_1_4_apart_centred_on_the_first_and_swap_places_with_z_0()
    {
        var r = new RunnerWorld(5);
        // A common starting place makes the result depend on the 1.4 steps alone: five slots reach
        // two steps, 2.8, to either side.
        foreach (var slot in r.Game.listOfQuestionGo) slot.Transform.Position = new Vector3(0, 4, 0);
        r.Game.RepositionQuestion();
        Assert.Equal([-2.8f, -1.4f, 0f, 1.4f, 2.8f], r.Game.listOfQuestionGo.Select(s => MathF.Round(s.Transform.Position.X, 3)));
        // A second call spreads the row again and centres it on where the first slot now is.
        r.Game.RepositionQuestion();
        // The steps add to the gaps already there, so 1.4 becomes 2.8, and the middle slot lands
        // on -2.8, where the first one stood.
        Assert.Equal([-8.4f, -5.6f, -2.8f, 0f, 2.8f], r.Game.listOfQuestionGo.Select(s => MathF.Round(s.Transform.Position.X, 3)));

        var (a, b) = (r.Game.listOfQuestionGo[0], r.Game.listOfQuestionGo[1]);
        a.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.Position = new Vector3(4, 5, 6);
        r.Game.ShufflePosition(a, b);
        // The swap is not symmetric: the first slot takes the second's full position, while the
        // second gets the first's x and y but z 0 instead of 3.
        Assert.Equal((new Vector3(4, 5, 6), new Vector3(1, 2, 0)), (a.Transform.Position, b.Transform.Position));
    }
}
