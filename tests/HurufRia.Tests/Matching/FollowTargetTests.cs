using System.Numerics;
using HurufRia.Game;
using static HurufRia.Game.FollowTarget;

namespace HurufRia.Tests.Matching;

public class FollowTargetTests
{
    // One step from 0 towards 10 at speed 10; dt is the frame interval, sdt the smoothed one.
    [Theory]
    [InlineData(FollowMethod.LERP, 0.02f, 0.02f, 2f)]        // closes 20% of the distance
    [InlineData(FollowMethod.LERP, 0.1f, 0.02f, 10f)]        // an interval of 0.1 s or more arrives at once
    [InlineData(FollowMethod.LERP, 0.25f, 0.02f, 10f)]
    [InlineData(FollowMethod.SMOOTH_STEP, 0.5f, 0.05f, 5f)]  // k = 0.5 on the smoothed interval: h = 0.5
    [InlineData(FollowMethod.SMOOTH_STEP, 0.05f, 0.02f, 1.04f)] // k = 0.2: h = 0.104
    [InlineData(FollowMethod.MOVE_TOWARD, 0.5f, 0.02f, 0.2f)] // m = s x smoothed interval
    [InlineData(FollowMethod.MOVE_TOWARD, 0.02f, 2f, 10f)]   // within reach: lands on the target
    public void One_step_of_each_method(FollowMethod method, float dt, float sdt, float expected)
    {
        var v = 0f;
        Assert.Equal(expected, Step(method, 0f, 10f, 10f, dt, sdt, ref v), 4);
    }

    [Fact]
    public void Move_toward_steps_down_as_well_as_up()
    {
        var v = 0f;
        Assert.Equal(9.8f, Step(FollowMethod.MOVE_TOWARD, 10f, 0f, 10f, 0f, 0.02f, ref v), 4);
    }

    [Fact]
    public void Smooth_damp_follows_the_spring_and_never_passes_the_target()
    {
        // Smooth time 0.5 s, one step of 0.02 s from 0 towards 10, at rest: omega 4, x 0.08.
        var v = 0f;
        var e = 1f / (1f + 0.08f + 0.48f * 0.0064f + 0.235f * 0.000512f);
        var q = 4f * -10f * 0.02f;
        Assert.Equal(10f + (-10f + q) * e, Step(FollowMethod.SMOOTH_DAMP, 0f, 10f, 0.5f, 0.02f, 0.02f, ref v), 4);
        Assert.Equal(-4f * q * e, v, 4);

        // Moving fast towards the target, the step would overshoot: it stops on it and the velocity is spent.
        var fast = 1000f;
        Assert.Equal(10f, Step(FollowMethod.SMOOTH_DAMP, 0f, 10f, 1f, 0.02f, 0.02f, ref fast));
        Assert.Equal(0f, fast);
    }

    [Fact]
    public void Followed_axes_move_and_the_others_stay_and_still_count_for_arrival()
    {
        var w = new TestWorld();
        var f = Follower(w, new Vector3(0, 0, 3), new Vector3(4, 4, 0));
        (f.followX, f.followY) = (true, true);
        w.RunFor(2);

        Assert.Equal(4f, f.Transform.Position.X, 3);
        Assert.Equal(4f, f.Transform.Position.Y, 3);
        Assert.Equal(3f, f.Transform.Position.Z);
        Assert.Equal((f.xpos, f.ypos, f.zpos), (f.Transform.Position.X, f.Transform.Position.Y, f.Transform.Position.Z));
        Assert.False(f.reachedTarget); // three units of depth apart
    }

    [Fact]
    public void A_follower_that_stops_on_arrival_never_moves_again()
    {
        var w = new TestWorld();
        var f = Follower(w, Vector3.Zero, new Vector3(1, 0, 0));
        (f.followX, f.stopFollowAfterReachTarget) = (true, true);
        w.RunFor(1);
        Assert.True(f.reachedTarget);

        f.Transform.Position = new Vector3(-3, 0, 0); // dragged away and let go
        f.isRunning = true;
        w.RunFor(1);
        Assert.Equal(-3f, f.Transform.Position.X);
    }

    [Fact]
    public void A_stopped_follower_holds_still()
    {
        var w = new TestWorld();
        var f = Follower(w, Vector3.Zero, new Vector3(5, 0, 0));
        (f.followX, f.isRunning) = (true, false);
        w.RunFor(0.5);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
    }

    private static FollowTarget Follower(TestWorld w, Vector3 at, Vector3 target)
    {
        var o = w.Object("Item");
        o.Transform.Position = at;
        var f = o.AddComponent<FollowTarget>();
        f.target = target;
        w.Step();
        return f;
    }
}
