/*
 * Plays a small board of two sources and two destinations with a simulated pointer and checks
 * picking up, matching, going home and finishing. A press on a source starts a drag, reaching its
 * own destination connects the pair without waiting for a release, and a release anywhere else
 * sends the source back. Once no pair is left the next frame ends the board, which the tests see
 * as "Game Over" in the world's log. Sounds are read from the audio history by time, so the order
 * of steps and the moment at which Now is read matter.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Game;

namespace HurufRia.Tests.Matching;

/// <summary>
/// The expected numbers rest on the layout: SourceA starts at (-3, 1, 0), DestA is at (3, 1, 0),
/// and 72 screen pixels make one unit, with screen y growing downwards.
/// </summary>
public class DragDropBoardTests
{
    [Fact]
    public void A_source_keeps_its_grab_offset_and_depth_under_the_pointer()
    {
        var b = new FreeBoard();
        b.World.Step();
        // Takes hold away from the centre. Were the grab point forgotten, the source would jump to
        // the pointer and end 0.4 and 0.3 units off.
        var grab = b.Screen(b.SourceA.Transform.Position + new Vector3(0.4f, -0.3f, 0));
        b.PressAndMove(grab, grab + new Vector2(144, 72), frames: 4); // two units right, one down

        Assert.True(b.Board.startDraging);
        Assert.False(b.SourceA.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(b.SourceA.GetComponent<FollowTarget>()!.isRunning);
        // (-3, 1) moved two right and one down is (-1, 0). The z stays 0, although the stored
        // offset has a depth of its own.
        AssertNear(new Vector3(-1, 0, 0), b.SourceA.Transform.Position);
        Assert.Equal(new Vector3(0.4f, -0.3f, 5), b.Board.offset, new Vector3Comparer());
        Assert.Equal(["pickup.ogg"], b.PlayedSince(0));
    }

    [Fact]
    public void A_drop_on_the_matching_destination_happens_while_still_held_and_sounds_in_that_frame()
    {
        var b = new FreeBoard();
        b.World.Step();
        var dest = b.DestA.Transform.Position;
        b.PressAndMove(b.Screen(b.SourceA), b.Screen(b.DestA), frames: 1);
        // Read after the one-frame move and before the next step, so PlayedSince keeps what
        // sounded in the drop's own frame and leaves the earlier pickup out.
        var dropTime = b.World.Now;

        Assert.True(b.SourceA.GetComponent<MatchingItem>()!.connected);
        Assert.True(b.DestA.GetComponent<MatchingItem>()!.connected);
        Assert.False(b.DestA.ActiveSelf);
        // Exact, not near: the source is set onto the destination's position, whatever offset it
        // was held by.
        Assert.Equal(dest, b.SourceA.Transform.Position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), b.SourceA.Transform.LocalScale);
        var drop = b.PlayedSince(dropTime);
        Assert.Equal("drop.ogg", drop[0]);
        Assert.Contains(drop[1], new[] { "bagus.ogg", "pandai.ogg", "hebat.ogg" });
        // Exactly two sounds, the drop first and then one compliment.
        Assert.Equal(2, drop.Count);
        Assert.True(b.Board.clickedOnDest && !b.Board.startDraging);

        // Letting go afterwards changes nothing, and the matched source can no longer be picked.
        b.Release();
        b.World.RunFor(0.5);
        // Half a second is time enough to see the source start for home, had the release been
        // taken as a failed drop.
        Assert.Equal(dest, b.SourceA.Transform.Position);
        b.PressAndMove(b.Screen(b.SourceA), b.Screen(b.SourceB), frames: 3);
        Assert.Equal(dest, b.SourceA.Transform.Position);
        Assert.False(b.Board.startDraging);
    }

    [Fact]
    public void Crossing_other_items_and_a_drop_elsewhere_send_the_source_home_without_a_sound()
    {
        var b = new FreeBoard();
        b.World.Step();
        var home = b.SourceA.Transform.Position;
        // Over the other source, then onto the other pair's destination.
        b.PressAndMove(b.Screen(b.SourceA), b.Screen(b.SourceB), frames: 5);
        // Carries on with the same press, so the source is still held when it reaches a
        // destination that is not its own.
        b.PressAndMoveOn(b.Screen(b.DestB));
        Assert.True(b.Board.startDraging);
        Assert.False(b.DestB.GetComponent<MatchingItem>()!.connected);
        Assert.True(b.DestB.ActiveSelf);

        var released = b.World.Now;
        b.Release();
        // The collider comes back with the release, before the source is home, so it can be picked
        // again on the way.
        Assert.True(b.SourceA.GetComponent<BoxCollider2D>()!.Enabled);
        b.World.RunFor(1);
        AssertNear(home, b.SourceA.Transform.Position);
        Assert.False(b.SourceA.GetComponent<MatchingItem>()!.connected);
        // The way home is silent; the only sound of the whole drag is the pickup.
        Assert.Empty(b.PlayedSince(released));
        Assert.Equal(["pickup.ogg"], b.PlayedSince(0));
    }

    [Theory]
    [InlineData("DestA")]   // a destination stays the pressed item until the release, and moves nowhere
    [InlineData("empty")]
    public void A_press_on_a_destination_or_on_empty_space_moves_nothing(string where)
    {
        var b = new FreeBoard();
        b.World.Step();
        var at = where == "empty" ? b.Screen(Vector3.Zero) : b.Screen(b.DestA);
        b.PressAndMove(at, b.Screen(b.SourceB), frames: 3);
        Assert.False(b.Board.startDraging);
        // A destination is remembered as the pressed item but starts no drag, so crossing SourceB
        // with the button down picks nothing up.
        Assert.Equal(where == "empty" ? null : b.DestA, b.Board.currentMatchingItem);
        Assert.Equal(new Vector3(3, 1, 0), b.DestA.Transform.Position);
        b.Release();
        Assert.Null(b.Board.currentMatchingItem);
        Assert.Empty(b.PlayedSince(0));
    }

    [Fact]
    public void The_last_drop_finishes_the_board_on_the_next_frame_cutting_the_drop_sound()
    {
        var b = new FreeBoard();
        b.World.Step();
        b.PressAndMove(b.Screen(b.SourceA), b.Screen(b.DestA));
        b.Release();
        b.PressAndMove(b.Screen(b.SourceB), b.Screen(b.DestB));
        Assert.DoesNotContain("Game Over", b.World.Log);
        // Both sounds are looked up before the finishing step, which stops one of them. Last picks
        // the second pair's drop, not the first's.
        var dropSound = b.World.Runtime.Audio.History.Last(e => e.Clip == "drop.ogg");
        var compliment = b.World.Runtime.Find("TempAudio")!.GetComponent<AudioSource>()!;

        b.World.Step();
        Assert.True(b.Board.matchDone);
        Assert.Equal(["Game Over"], b.World.Log);
        Assert.Contains(b.World.Runtime.Audio.History, e => e.Kind == AudioEventKind.Stop && e.Source == dropSound.Source);
        // The compliment plays on a source of its own, TempAudio, so stopping the board's player
        // does not cut it off.
        Assert.True(compliment.IsPlaying);

        // Finished: the frame step does nothing more, whatever the pointer does.
        b.Release();
        b.World.RunFor(1);
        // A finished board must not finish again, or whatever follows from "Game Over" would
        // happen twice.
        Assert.Single(b.World.Log);
    }

    [Fact]
    public void A_press_and_a_release_in_the_same_frame_count_as_a_press_alone()
    {
        var b = new FreeBoard();
        b.World.Step();
        b.Host.Input.Move(b.Screen(b.SourceA));
        // The pair is (pressed, released). With both set the press wins and the release is
        // dropped, so the source is picked up and stays picked up.
        b.Board.nextEvents = (true, true);
        b.World.Step();
        Assert.True(b.Board.startDraging);

        // Not held, yet still carried with the pointer until a later release.
        b.Host.Input.Move(b.Screen(new Vector3(0, 3, 0)));
        b.World.Step(3);
        AssertNear(new Vector3(0, 3, 0), b.SourceA.Transform.Position);
        // A release alone, in a later frame, is what ends the drag; the source then returns to
        // (-3, 1, 0).
        b.Board.nextEvents = (false, true);
        b.World.Step();
        Assert.False(b.Board.startDraging);
        b.World.RunFor(1);
        AssertNear(new Vector3(-3, 1, 0), b.SourceA.Transform.Position);
    }

    [Fact]
    public void A_board_without_its_own_player_sounds_on_the_main_cameras()
    {
        var b = new FreeBoard(ownPlayer: false);
        b.World.Step();
        Assert.Equal("Main Camera", b.Board.audioSource!.Owner.Name);
        // The move starts and ends at the same place, so it is only a press, enough for the pickup
        // sound.
        b.PressAndMove(b.Screen(b.SourceA), b.Screen(b.SourceA), frames: 1);
        Assert.Contains(b.World.Runtime.Audio.History, e => e.Clip == "pickup.ogg" && e.Source == b.Board.audioSource);
    }

    [Fact]
    public void A_board_with_no_items_is_finished_on_its_first_frame()
    {
        var b = new FreeBoard(withItems: false);
        b.World.Step();
        // With no items there is no pair left to match, so the board counts as done at once.
        Assert.Equal(["Game Over"], b.World.Log);
    }

    [Fact]
    public void Only_the_first_three_compliments_are_ever_played()
    {
        // The compliment is drawn at random, so twelve seeds are tried. Each run stops after one
        // of the two pairs, because a finished board plays "syabas" itself.
        for (var seed = 1; seed <= 12; seed++)
        {
            var b = new FreeBoard(seed: seed);
            b.World.Step();
            b.PressAndMove(b.Screen(b.SourceA), b.Screen(b.DestA), frames: 2);
            Assert.DoesNotContain("syabas.ogg", b.PlayedSince(0));
        }
    }

    [Fact]
    public void A_finished_free_board_reveals_its_stars_and_adds_them_to_the_tally_saved_at_once()
    {
        var b = new FreeBoard(stars: 3);
        b.World.Prefs.SetInt("Total Star Collected", 4);
        b.World.Step();
        b.PressAndMove(b.Screen(b.SourceA), b.Screen(b.DestA), frames: 2);
        b.Release();
        b.PressAndMove(b.Screen(b.SourceB), b.Screen(b.DestB), frames: 2);
        b.World.Step();
        Assert.True(b.Board.panelGameOver!.ActiveSelf);

        // The stars are all showing 3.4 s after the finish, but the tally still reads 4. By 3.6 s
        // it is 4 + 3 = 7, so the adding comes after the reveal.
        b.World.RunFor(0.5 + 2.9);
        Assert.Equal(4, b.World.Prefs.GetInt("Total Star Collected"));
        Assert.All(b.Board.panelGameOver!.GetComponent<GameOverBoard>()!.star, s => Assert.True(s.ActiveSelf));
        b.World.RunFor(0.2);
        Assert.Equal(7, b.World.Prefs.GetInt("Total Star Collected"));
        // The test does not call Save, so clean preferences mean the board saved them itself.
        Assert.False(b.World.Prefs.IsDirty);
        b.World.RunFor(1); // "syabas" once the compliment before it has been said
        Assert.Contains("syabas.ogg", b.PlayedSince(0));
    }

    /// <summary>
    /// The tolerance of 0.02 units is about one and a half pixels, enough for positions that went
    /// through screen points or an eased way home.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.02f, $"expected {expected}, found {actual}");

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash, and nearness cannot be hashed, so all get
        /// the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
