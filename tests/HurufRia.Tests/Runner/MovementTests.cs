/*
 * Checks how the character travels to a press, how scenery scrolls and wraps, and how the speed
 * control changes both speed and letters. The tests drive a RunnerWorld, running it for set times
 * and comparing positions with distances worked out by hand. Field prepares the steering tests,
 * while Near and Turned compare positions and directions.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Game;

namespace HurufRia.Tests.Runner;

public class MovementTests
{
    private static readonly Vector3 Start = new(-2, -1, 0);

    /// <summary>
    /// Speed 0 keeps the scrolling out of the way. The character is moved to Start after the first
    /// step, so that each press is measured from a known place.
    /// </summary>
    private static (RunnerWorld, PlayerMovePointClick) Field()
    {
        var r = new RunnerWorld(speed: 0);
        r.W.Step();
        r.Player.Transform.Position = Start;
        return (r, r.Obj("/PlayField").GetComponent<PlayerMovePointClick>()!);
    }

    /// <summary>
    /// Gives where one of the object's own axes points in the world: UnitX for the nose, UnitY for
    /// the top.
    /// </summary>
    private static Vector3 Turned(SceneObject o, Vector3 axis) => Vector3.Transform(axis, o.Transform.Rotation);

    private static void Near(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each offset is 3 units long, so each trip takes 1 second. A plain turn of 180 degrees would
    /// leave the top at (0, -1); the expected (0, 1) means the picture is also flipped when heading
    /// left, which points its z axis the other way.
    /// </summary>
    [Theory]
    // offset of the press, heading, where the picture's nose and its top then point
    [InlineData(3f, 0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(-3f, 0f, 180f, -1f, 0f, 0f, 1f)]
    [InlineData(0f, 3f, 90f, 0f, 1f, -1f, 0f)]
    [InlineData(-2.1213f, 2.1213f, 135f, -0.7071f, 0.7071f, 0.7071f, 0.7071f)]
    public void A_press_sends_the_character_there_in_distance_over_3_seconds_facing_its_way_and_upright_going_left(
        float dx, float dy, float heading, float noseX, float noseY, float topX, float topY)
    {
        var (r, move) = Field();
        var target = Start + new Vector3(dx, dy, 0);
        r.PressAt(target);
        r.Release();
        Assert.Equal(heading, move.angle, 2);
        Near(new Vector3(noseX, noseY, 0), Turned(r.Player, Vector3.UnitX));
        Near(new Vector3(topX, topY, 0), Turned(r.Player, Vector3.UnitY));
        if (dx >= 0) Near(Vector3.UnitZ, Turned(r.Player, Vector3.UnitZ)); // a turn about z only

        r.W.RunFor(0.9);
        Assert.True(Vector3.Distance(target, r.Player.Transform.Position) > 0.01f, "arrived early");
        r.W.RunFor(0.1);
        Near(target, r.Player.Transform.Position, 0.01f);
    }

    [Fact]
    public void A_new_press_while_moving_starts_from_where_the_character_stands()
    {
        var (r, move) = Field();
        r.PressAt(Start + new Vector3(3, 0, 0));
        r.Release();
        r.W.RunFor(0.5);
        var stopped = r.Player.Transform.Position;
        Assert.InRange(stopped.X, Start.X + 0.5f, Start.X + 2.9f);

        var target = stopped + new Vector3(0, -1.5f, 0);
        r.PressAt(target);
        Assert.Equal(-90f, move.angle, 1);
        r.Release();
        r.W.RunFor(0.5);
        Near(target, r.Player.Transform.Position, 0.01f); // 1.5 units take 0.5 s, and the old move is gone
        // A further second shows that the first move, aimed at Start.X + 3, does not take over
        // again.
        r.W.RunFor(1);
        Near(target, r.Player.Transform.Position, 0.01f);
    }

    /// <summary>
    /// The last row wraps on the way: from -4 at 1.5 it reaches -5 after 2/3 s, jumps to 12 and
    /// covers 0.5 in the remaining 1/3 s, ending at 11.5.
    /// </summary>
    [Theory]
    // start x, factor, speed, x after one second (a jump lands on goToXpos = 12)
    [InlineData(-5f, 1f, 0f, -5f)]
    [InlineData(-5.01f, 1f, 0f, 12f)]
    [InlineData(4f, 1f, 3f, 1f)]
    [InlineData(4f, 0.5f, 3f, 2.5f)]
    [InlineData(-4f, 1f, 1.5f, 11.5f)]
    public void Scenery_scrolls_at_its_share_of_the_speed_and_wraps_once_past_x_minus_5(float x, float factor, float speed, float after)
    {
        var r = new RunnerWorld(speed: speed);
        var piece = r.W.Object("Hill");
        piece.Transform.Position = new Vector3(x, 2, 3);
        var props = piece.AddComponent<PropsMovement>();
        props.factor = factor;
        props.goToXpos = 12;
        r.W.RunFor(1);
        Assert.Equal(after, piece.Transform.Position.X, 1);
        Assert.Equal(2f, piece.Transform.Position.Y);
        Assert.Equal(after > x ? 0f : 3f, piece.Transform.Position.Z); // only a jump sets z to 0
    }

    [Fact]
    public void The_speed_control_gives_3_while_held_and_1_5_after_whatever_the_scene_began_with()
    {
        var r = new RunnerWorld(speed: 0.8f);
        r.WaitForLetter();
        var letter = r.Letter!;
        r.PressAt(RunnerWorld.SpeedControlAt);
        Assert.Equal(3f, r.Game.propsSpeed);
        // Read after the press, so that only the second run at speed 3 is measured.
        var x0 = letter.Transform.Position.X;
        r.W.RunFor(1);
        Assert.Equal(x0 - 3f, letter.Transform.Position.X, 1);
        Assert.Equal(RunnerWorld.PlayerHome, r.Player.Transform.Position); // the control does not steer
        r.Release();
        Assert.Equal(1.5f, r.Game.propsSpeed);
    }
}
