/*
 * Plays the word-matching scene without a screen and checks how a board is laid out, answered,
 * scored and refused. Most tests build a RoundScene, run frames until matchDone turns false, then
 * drag source tiles onto destinations through the simulated pointer. The board state they read is
 * matchDone and listOfUsedQuestion, whose entries are indexes into sampleQuestions. Objects are
 * reached by scene path and child position, so a change to the scene's hierarchy breaks these
 * tests as surely as a change of rules. One test leaves that scene aside and loads a small one
 * written to a temporary folder.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game;
using Question = HurufRia.Game.MiniGamePadankanPerkataan.SampleQuestion;

namespace HurufRia.Tests.Matching;

public class WordRoundTests
{
    [Fact]
    public void A_board_shows_three_different_questions_whose_lines_end_at_their_own_destinations()
    {
        var r = new RoundScene<Question>("padankan-perkataan");
        // The first frame must run before the counter holds its text, and the layout time is
        // measured from the end of that frame.
        r.Host.Step();
        var started = r.Host.Now;
        Assert.Equal("1 / 10", r.Scene.Object("/Canvas/CounterPill/Counter").GetComponent<UIText>()!.Text);
        r.WaitForBoard();
        // Two pauses per card, three lines and three sources a tenth of a second apart.
        Assert.InRange(r.Host.Now - started, 6 * r.Round.timeAnimationOffset + 0.6 - 1e-6, 6 * r.Round.timeAnimationOffset + 0.6 + 1 / 60.0 + 1e-6);

        var used = r.Round.listOfUsedQuestion;
        // The list holds indexes in card order: with [4, 0, 7], Card1 shows sampleQuestions[0].
        // Distinct indexes mean that no question is on the board twice.
        Assert.Equal(3, used.Distinct().Count());
        for (var i = 0; i < 3; i++)
        {
            var q = r.Round.sampleQuestions[used[i]];
            // Children of a card are found by position: 0 is the tinted background, 1 the picture
            // that also plays the word, 2 the point where the line starts.
            var content = r.Card(i).Transform.GetChild(1).Owner;
            Assert.Equal(q.imgJawiWord, content.GetComponent<SpriteRenderer>()!.Picture);
            Assert.Equal(q.audioAlphabet, content.GetComponent<PlayAudioOnMouseDown>()!.clip);
            Assert.Equal((Color)q.colorBg, r.Card(i).Transform.GetChild(0).Owner.GetComponent<SpriteRenderer>()!.Tint);
            var label = r.Source(i).Transform.GetChild(1).GetChild(0).Owner.GetComponent<TextMesh>()!;
            Assert.Equal(q.jawiWord, label.Text);

            var line = r.Scene.Object($"/Round/Lines/Line{i}").GetComponent<LineRenderer>()!;
            Assert.True(line.Enabled);
            // Both ends are compared exactly. The destination is looked up by its id, not by its
            // slot, so the line must find the right tile wherever the shuffle has put it.
            Assert.Equal(r.Card(i).Transform.GetChild(2).Position, line.StartPoint);
            Assert.Equal(r.Destination(i).Transform.GetChild(2).Position, line.EndPoint);
        }
        // The sources have glided onto their (shuffled) slots.
        r.Host.RunFor(1);
        // Each source tile is the first child of its slot, yet it moves there by itself, so its
        // world position is compared with the slot's rather than taken as given.
        foreach (var slot in r.Scene.Object("/Round/Sources").Transform.Children)
            DragDropBoardTests.AssertNear(slot.Position, slot.GetChild(0).Position);
    }

    [Fact]
    public void A_correct_drop_removes_the_destination_and_sounds_a_sparkle_in_the_same_frame_and_praise_after_the_name()
    {
        var r = new RoundScene<Question>("padankan-perkataan");
        r.WaitForBoard();
        var source = r.Source(1);
        var dest = r.Destination(1);
        // Read now, because the drop destroys the destination and the source is expected to take
        // over this very spot.
        var spot = dest.Transform.Position;

        // The time returned is that of the move frame, before the pointer is released. Sounds
        // found at this time show that the match is made as the tile arrives over its destination,
        // not when it is let go.
        var at = r.Drop(source, dest);

        Assert.True(dest.IsDestroyed);
        Assert.True(source.GetComponent<MatchingItem>()!.connected);
        DragDropBoardTests.AssertNear(spot, source.Transform.Position);
        var sounds = r.PlayedAt(at);
        // The comparison is exact and ordered, so praise that started in this frame would fail
        // here.
        Assert.Equal(["drop.ogg", "collect.ogg"], sounds);
        // The tile's name, begun as it was picked up, is said out; then the praise.
        Assert.True(r.Host.RunUntil(() => r.Runtime.Audio.Speaking?.Clip?.Name is "bagus.ogg" or "pandai.ogg", 2));
        var name = source.GetComponent<MatchingItem>()!.nameAudioClip!;
        // The name began one frame before the match. A name of 0.80 s therefore ends about 0.78 s
        // after it, which the margin of 0.05 s covers.
        Assert.InRange(r.Host.Now - at, name.Length - 0.05, name.Length + 0.05);
        var sparkle = r.Runtime.AllObjects().Single(o => o.Name.StartsWith("PE_"));
        DragDropBoardTests.AssertNear(spot + new Vector3(0, 1, 0), sparkle.Transform.Position);
        // The first board already counts as question 1, while totalCorrectAnswer grows by finished
        // boards, not by pairs. One pair out of three leaves it at 0.
        Assert.Equal(1, r.Round.totalCurrentQuestion);
        Assert.Equal(0, r.Round.totalCorrectAnswer);
    }

    [Fact]
    public void A_drop_on_another_cards_destination_glides_home_and_counts_nothing()
    {
        var r = new RoundScene<Question>("padankan-perkataan");
        r.WaitForBoard();
        var source = r.Source(0);
        // The tile may still be gliding when the board opens, so its home is the target it
        // follows, not where it is at this moment.
        var home = source.GetComponent<FollowTarget>()!.target;
        // Laying out the board has already made sounds; skipping this many entries leaves those
        // that come from the drop.
        var before = r.Runtime.Audio.History.Count;

        r.Drop(source, r.Destination(2));
        // One second gives the tile time to glide back and lets any late sound reach the history.
        r.Host.RunFor(1);

        DragDropBoardTests.AssertNear(home, source.Transform.Position);
        Assert.False(r.Destination(2).GetComponent<MatchingItem>()!.connected);
        Assert.False(source.GetComponent<MatchingItem>()!.connected);
        // Picked up, the tile says its word; let go in the wrong place, nothing more.
        var word = Path.GetFileName(r.Round.sampleQuestions[r.Round.listOfUsedQuestion[0]].audioAlphabet!.Path);
        Assert.Equal(["pickup.ogg", word], r.Runtime.Audio.History.Skip(before).Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip));
    }

    [Fact]
    public void A_carried_tile_is_drawn_over_the_others_until_it_is_let_go()
    {
        var r = new RoundScene<Question>("padankan-perkataan");
        r.WaitForBoard();
        var source = r.Source(0);
        // A local function, so that each call reads the renderer afresh; a stored number would not
        // show the change.
        int Order() => source.Transform.GetChild(0).Owner.GetComponent<SpriteRenderer>()!.SortingOrder;
        var resting = Order();
        // The measure is another tile's label, not its background: a carried tile that only passed
        // the backgrounds would have foreign text drawn across it.
        var others = r.Source(1).Transform.GetChild(1).GetChild(0).Owner.GetComponent<TextMesh>()!.SortingOrder;

        r.Host.Input.Press(r.Screen(source));
        r.Host.Step();
        Assert.True(Order() > others);
        r.Host.Input.Release();
        r.Host.Step();
        Assert.Equal(resting, Order());
    }

    [Fact]
    public void Ten_answered_boards_end_the_run_with_exactly_three_stars_saved_at_once()
    {
        var r = new RoundScene<Question>("padankan-perkataan");
        // Starting from 5 shows that the award is added to the stored total, 5 + 3 = 8, and gives
        // the wait below a value that visibly changes.
        r.Scene.Prefs.SetInt("Total Star Collected", 5);
        var counter = r.Scene.Object("/Canvas/CounterPill/Counter").GetComponent<UIText>()!;

        r.AnswerBoard();
        var answered = r.Host.Now;
        Assert.Equal(1, r.Round.totalCorrectAnswer);
        Assert.True(r.Host.RunUntil(() => counter.Text == "2 / 10"));
        // The counter moves on with the next board, 2.5 s after the last pair was matched; the
        // extra 0.05 s allows for whole frames.
        Assert.InRange(r.Host.Now - answered, 2.5, 2.5 + 0.05);

        // AnswerBoard leaves matchDone true, so the wait at the start of each pass lasts until the
        // next board has opened.
        for (var board = 2; board <= 10; board++) r.AnswerBoard();
        Assert.Equal("10 / 10", counter.Text);
        Assert.Contains("total wrong = 0 , totalStar = 3 , total correct = 10 , total question solve 10", r.Scene.Log);
        var ended = r.Host.Now;

        var panel = r.Scene.Object("/Canvas/GameOver");
        // Polling stops at the first frame in which the total differs, so the checks that follow
        // describe that same frame.
        Assert.True(r.Host.RunUntil(() => r.Scene.Prefs.GetInt("Total Star Collected") != 5));
        Assert.Equal(8, r.Scene.Prefs.GetInt("Total Star Collected"));
        // A clean store in the award's own frame means the stars were saved directly, without
        // waiting for the autosave.
        Assert.False(r.Scene.Prefs.IsDirty);
        Assert.InRange(r.Host.Now - ended, 5 - 0.05, 5 + 0.05);
        Assert.True(panel.ActiveSelf);
        Assert.All(panel.GetComponent<GameOverBoard>()!.star, s => Assert.True(s.ActiveSelf));
        // The filter keeps the order of play, so the three star sounds must come once each and in
        // rising order.
        Assert.Equal(["star1.ogg", "star2.ogg", "star3.ogg"], r.Scene.Plays.Where(e => e.Clip.StartsWith("star")).Select(e => e.Clip));

        r.Host.RunFor(10); // no further board and no second award
        Assert.Equal(8, r.Scene.Prefs.GetInt("Total Star Collected"));
        Assert.Equal(10, r.Round.totalCurrentQuestion);
    }

    [Fact]
    public void A_slot_swapped_with_itself_keeps_its_place_at_depth_zero_and_its_source_heads_there()
    {
        var r = new RoundScene<Question>("padankan-perkataan");
        r.WaitForBoard();
        var dest = r.Scene.Object("/Round/Destinations/Slot0").Transform;
        var src = r.Scene.Object("/Round/Sources/Slot0").Transform;
        // Both slots are moved to depth 2 first; otherwise a depth of 0 afterwards would prove
        // nothing.
        dest.Position = new Vector3(dest.Position.X, dest.Position.Y, 2);
        src.Position = new Vector3(src.Position.X, src.Position.Y, 2);
        var (d, s) = (dest.Position, src.Position);

        r.Round.totalDestination = 1; // the only draw there is: slot 0
        // Called directly and with no frame run afterwards, so everything checked below is the
        // work of this one call.
        r.Round.SortPosition();

        Assert.Equal(new Vector3(d.X, d.Y, 0), dest.Position);
        Assert.Equal(new Vector3(s.X, s.Y, 0), src.Position);
        // The tile is told the slot's new position, depth included; an old target would draw it
        // back to depth 2.
        Assert.Equal(new Vector3(s.X, s.Y, 0), src.GetChild(0).Owner.GetComponent<FollowTarget>()!.target);
        Assert.False(r.Round.isLoaded);
    }

    [Fact]
    public void No_shuffle_leaves_every_tile_facing_its_own_drop_slot()
    {
        // A uniform shuffle of three slots leaves all of them in place one time in six, so forty
        // seeds would almost surely meet that case if it were allowed.
        for (var seed = 1; seed <= 40; seed++)
        {
            var r = new RoundScene<Question>("padankan-perkataan", seed);
            r.WaitForBoard();
            // A tile faces its slot when both lie at the same height, to within 0.01. One facing
            // pair is allowed; only all three together fail.
            var facing = Enumerable.Range(0, 3).Count(k =>
                MathF.Abs(r.Scene.Object($"/Round/Sources/Slot{k}").Transform.Position.Y - r.Scene.Object($"/Round/Destinations/Slot{k}").Transform.Position.Y) < 0.01f);
            Assert.True(facing < 3, $"seed {seed}: every tile faces its own slot");
        }
    }

    [Fact]
    public void A_pool_of_exactly_three_questions_puts_all_three_on_every_board()
    {
        var r = new RoundScene<Question>("padankan-perkataan");
        // The pool is cut before any board is laid out, so the first board is already drawn from
        // these three.
        r.Round.sampleQuestions = r.Round.sampleQuestions.Take(3).ToList();
        for (var board = 0; board < 3; board++)
        {
            r.AnswerBoard();
            // The draw order is random, so the indexes are sorted before comparing. Repeating this
            // for three boards shows that questions used on one board are available again for the
            // next.
            Assert.Equal([0, 1, 2], r.Round.listOfUsedQuestion.Order());
        }
    }

    [Fact]
    public void A_pool_smaller_than_the_board_lays_out_what_it_has_and_the_board_still_finishes()
    {
        var r = new RoundScene<Question>("padankan-perkataan");
        r.Round.sampleQuestions = r.Round.sampleQuestions.Take(2).ToList();
        r.WaitForBoard();

        // With two questions for three cards, the third card and its line are switched off rather
        // than left empty.
        Assert.False(r.Card(2).ActiveSelf);
        Assert.False(r.Scene.Object("/Round/Lines/Line2").GetComponent<LineRenderer>()!.Enabled);
        // Two sources and two destinations make four items; no tile is left for the unused third
        // pair, which could never be matched.
        Assert.Equal(4, r.Runtime.FindObjectsOfType<MatchingItem>().Count());
        r.AnswerBoard();
        Assert.Equal(1, r.Round.totalCorrectAnswer);
    }

    [Fact]
    public void A_scene_whose_pool_is_smaller_than_its_board_is_refused_as_it_loads()
    {
        // A fresh name for each run keeps test runs apart, and the finally block removes the
        // folder even when an assertion fails.
        var root = Path.Combine(Path.GetTempPath(), "hurufria-match-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "pools"));
            File.WriteAllText(Path.Combine(root, "scenes", "scenes.yaml"), "scenes: [kecil]\n");
            // Two entries here against three cards in goQuestion below: 2 < 3 is the smallest
            // shortfall.
            File.WriteAllText(Path.Combine(root, "pools", "kecil.json"), """{"entries": [{"name": "ayam"}, {"name": "itik"}]}""");
            File.WriteAllText(Path.Combine(root, "scenes", "kecil.yaml"), """
                objects:
                  - {name: A}
                  - {name: B}
                  - {name: C}
                  - name: Board
                    components:
                      - type: MiniGamePadankanPerkataan
                        sampleQuestions: {records: pools/kecil.json, fields: {jawiWord: name}}
                        goQuestion: [/A, /B, /C]
                """);
            var library = new ContentLibrary(root, typeof(MatchingItem).Assembly);
            var rt = new Runtime(library, new RuntimeOptions { Log = _ => { } });

            var e = Assert.Throws<ContentException>(() => rt.LoadSceneNow("kecil"));
            // The whole text is compared, because it has to lead a scene's writer to the file, the
            // component, the object path and both counts.
            Assert.Equal("scenes/kecil.yaml: MiniGamePadankanPerkataan on '/Board' has 2 questions in sampleQuestions for 3 cards; a board needs at least one question per card", e.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Pressing_a_card_picture_says_its_word_even_while_the_board_is_laid_out()
    {
        var r = new RoundScene<Question>("padankan-perkataan");
        // Layout takes at least 0.6 s on top of its pauses, so after 0.5 s the board is still
        // closed, as matchDone confirms.
        r.Host.RunFor(0.5);
        Assert.True(r.Round.matchDone);
        var content = r.Card(0).Transform.GetChild(1).Owner;
        r.Host.Tap(r.Screen(content));
        var clip = content.GetComponent<PlayAudioOnMouseDown>()!.clip!;
        // The word is played from a separate object named TempAudio, not from a source on the card
        // itself.
        Assert.Contains(r.Scene.Plays, e => e.Clip == clip.Name && e.Source.Owner.Name == "TempAudio");
    }
}
