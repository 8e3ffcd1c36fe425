/*
 * Checks how FollowTarget carries an object to its target under each follow method, by stepping a
 * simulated world and reading the object's position back. A test gets its object from Follower,
 * which places it, sets the target and runs one frame; only then does the test switch on axes and
 * set method or speed. Those settings are plain fields, so they take effect from the next step.
 */
using System.Numerics;
using HurufRia.Game;
using static HurufRia.Game.FollowTarget;

namespace HurufRia.Tests.Matching;

public class FollowTargetTests
{
    // A follower as the child sees it, 60 frames a second: it closes in on its target every frame,
    // never passes it, and arrives; going down is the same as going up.
    [Theory]
    [InlineData(FollowMethod.LERP, 10f, 5f, 0.5)]
    [InlineData(FollowMethod.LERP, 10f, -5f, 0.5)]
    [InlineData(FollowMethod.SMOOTH_STEP, 10f, 5f, 1.0)]
    [InlineData(FollowMethod.MOVE_TOWARD, 10f, 5f, 0.5)]   // 10 units a second over 5 units
    [InlineData(FollowMethod.MOVE_TOWARD, 10f, -5f, 0.5)]
    [InlineData(FollowMethod.SMOOTH_DAMP, 0.3f, 5f, 1.0)]  // a smoothing time of 0.3 s
    [InlineData(FollowMethod.SMOOTH_DAMP, 0.3f, -5f, 1.0)]
    public void A_follower_closes_in_every_frame_never_passes_its_target_and_arrives(FollowMethod method, float speed, float goal, double within)
    {
        var w = new TestWorld();
        // The goal lies on X alone, so the distance left is a single number and the other two axes
        // are at their target from the start.
        var f = Follower(w, Vector3.Zero, new Vector3(goal, 0, 0));
        (f.followX, f.followMethod, f.speed) = (true, method, speed);
        var left = MathF.Abs(goal);
        var start = w.Now;
        // The loop ends on arrival or when time is up, and the assertion after it tells the two
        // apart. The small allowance keeps rounding in the summed frame times from costing the
        // last frame.
        while (!f.reachedTarget && w.Now - start < within + 1e-6)
        {
            w.Step();
            var x = f.Transform.Position.X;
            // The product is negative only when position and goal lie on opposite sides of zero:
            // at -2 with a goal of -5 it is 10, which passes.
            Assert.True(x * goal >= 0 && MathF.Abs(x) <= MathF.Abs(goal) + 1e-5f, $"at {x} it has passed {goal} or gone the other way");
            var now = MathF.Abs(goal - x);
            // The distance must shrink strictly, except that a follower already exactly on its
            // target may stay there until reachedTarget is set.
            Assert.True(now < left || now == 0f, $"it stood still or went back at {x}");
            left = now;
        }
        Assert.True(f.reachedTarget, $"{method} still {left} away after {within} s");
    }

    [Fact]
    public void Move_toward_covers_its_speed_in_units_a_second()
    {
        var w = new TestWorld();
        var f = Follower(w, Vector3.Zero, new Vector3(8, 0, 0));
        (f.followX, f.followMethod, f.speed) = (true, FollowMethod.MOVE_TOWARD, 4f);
        w.RunFor(1);
        // One second at 4 units a second covers half of the 8 units, so arrival cannot cut the
        // distance short. The tolerance is a little more than one frame's travel, 4 / 60 or about
        // 0.07.
        Assert.Equal(4f, f.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void Smooth_damp_settles_in_a_few_of_its_smoothing_times_and_a_longer_one_is_slower()
    {
        float CoveredAfter(float smoothTime, double seconds)
        {
            var w = new TestWorld();
            var f = Follower(w, Vector3.Zero, new Vector3(10, 0, 0));
            (f.followX, f.followMethod, f.speed) = (true, FollowMethod.SMOOTH_DAMP, smoothTime);
            w.RunFor(seconds);
            return f.Transform.Position.X / 10f;
        }
        // Past halfway after one smoothing time, but not there yet: it eases in.
        Assert.InRange(CoveredAfter(0.5f, 0.5), 0.5f, 0.75f);
        // Three smoothing times have passed here, and at most 3 percent of the way may be left.
        Assert.InRange(CoveredAfter(0.5f, 1.5), 0.97f, 1f);
        // Half a second is only half of the longer smoothing time, so that follower must be at
        // least a fifth of the whole distance behind.
        Assert.True(CoveredAfter(1f, 0.5) < CoveredAfter(0.5f, 0.5) - 0.2f);
    }

    [Fact]
    public void Smooth_damp_thrown_hard_at_its_target_stops_on_it()
    {
        var w = new TestWorld();
        var f = Follower(w, Vector3.Zero, new Vector3(2, 0, 0));
        (f.followX, f.followMethod, f.speed, f.smoothDampVelocity) = (true, FollowMethod.SMOOTH_DAMP, 1f, new Vector3(1000f, 0, 0));
        // At 1000 units a second one frame would cover about 16 units, while the target is 2 away,
        // so this step must be cut off at the target.
        w.Step();
        Assert.Equal(2f, f.Transform.Position.X);
        // Speed left over would carry the follower off again in the next frames, which the half
        // second below would show.
        Assert.Equal(0f, f.smoothDampVelocity.X);
        w.RunFor(0.5);
        Assert.Equal(2f, f.Transform.Position.X);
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
        // Z is compared exactly, since an axis that is not followed must not be written with even
        // a small change.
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
        // Turning the flag on rules out that the follower stays put merely because isRunning was
        // off.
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
        // The target is 5 units away and X is followed, so only the cleared isRunning can account
        // for the exact zero.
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
