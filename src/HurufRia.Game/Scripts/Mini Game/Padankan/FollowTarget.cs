using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Moves its object a step towards <see cref="target"/> every frame, on the chosen axes and by the
/// chosen easing. A matching source uses it to glide home after a failed drop.
/// </summary>
public class FollowTarget : Component
{
    public enum FollowMethod { LERP = 0, SMOOTH_DAMP = 1, SMOOTH_STEP = 2, MOVE_TOWARD = 3 }

    public Vector3 target;
    public float tragetDistanceOffset = 0.1f;
    /// <summary>Set once the object arrives; the follower never clears it.</summary>
    public bool reachedTarget;
    public bool isRunning = true;
    public bool stopFollowAfterReachTarget;
    public float speed = 10f;
    public bool followX;
    public bool followY;
    public bool followZ;
    public FollowMethod followMethod = FollowMethod.LERP;
    public float xpos;
    public float ypos;
    public float zpos;
    /// <summary>
    /// Velocity of SMOOTH_DAMP, one per axis. Shared by the axes, a step up on one axis carried
    /// over as a push on the other: a shape whose home lay up and to the left first flew away.
    /// It starts from rest each time the follower is set running again.
    /// </summary>
    public Vector3 smoothDampVelocity;

    private bool wasRunning;

    /// <summary>The newest follower woken in this world, or none.</summary>
    public static FollowTarget? In(Runtime world) => world.Get<FollowTarget>();

    protected override void Awake() => World.Register(this);

    protected override void Update()
    {
        if (!isRunning || (reachedTarget && stopFollowAfterReachTarget))
        {
            wasRunning = false;
            return;
        }
        // Let go after a drag: what the spring held before belongs to another trip.
        if (!wasRunning) smoothDampVelocity = Vector3.Zero;
        wasRunning = true;
        var p = Transform.Position;
        xpos = followX ? Next(p.X, target.X, ref smoothDampVelocity.X) : p.X;
        ypos = followY ? Next(p.Y, target.Y, ref smoothDampVelocity.Y) : p.Y;
        zpos = followZ ? Next(p.Z, target.Z, ref smoothDampVelocity.Z) : p.Z;
        var moved = new Vector3(xpos, ypos, zpos);
        Transform.Position = moved;
        // Axes that are not followed count too: a follower on x and y never arrives at another depth.
        if (Vector3.Distance(moved, target) <= tragetDistanceOffset) reachedTarget = true;
    }

    private float Next(float current, float goal, ref float velocity) =>
        Step(followMethod, current, goal, speed, Time.DeltaTime, Time.SmoothDeltaTime, ref velocity);

    /// <summary>One axis's next value under a method, for frame interval <paramref name="dt"/> and smoothed interval <paramref name="smoothDt"/>.</summary>
    public static float Step(FollowMethod method, float c, float t, float s, float dt, float smoothDt, ref float velocity)
    {
        switch (method)
        {
            case FollowMethod.LERP:
                return c + (t - c) * Math.Clamp(s * dt, 0f, 1f);
            case FollowMethod.SMOOTH_DAMP:
                return SmoothDamp(c, t, ref velocity, s, dt);
            case FollowMethod.SMOOTH_STEP:
            {
                var k = Math.Clamp(s * smoothDt, 0f, 1f);
                var h = k * k * (3f - 2f * k);
                return t * h + c * (1f - h);
            }
            case FollowMethod.MOVE_TOWARD:
            {
                var m = s * smoothDt;
                if (MathF.Abs(t - c) <= m) return t;
                return t - c >= 0 ? c + m : c - m;
            }
            default:
                return c;
        }
    }

    // Critically damped spring with no speed limit; it never passes the target.
    private static float SmoothDamp(float c, float t, ref float v, float smoothTime, float dt)
    {
        var time = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / time;
        var x = omega * dt;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var d = c - t;
        var q = (v + omega * d) * dt;
        var next = (v - omega * q) * e;
        var r = t + (d + q) * e;
        if ((t - c > 0f) == (r > t))
        {
            r = t;
            next = 0f;
        }
        v = next;
        return r;
    }
}
