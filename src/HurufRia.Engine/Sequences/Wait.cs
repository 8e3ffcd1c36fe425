namespace HurufRia.Engine;

/// <summary>What a timed sequence yields. `yield return null` waits one frame as well.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);
    public static readonly Wait NextFrame = new WaitFrame();
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    /// <summary>Until the game clock reaches a time (a schedule that must not drift with uneven frames).</summary>
    public static Wait UntilTime(double clockTime) => new WaitUntilTime(clockTime);

    internal sealed class WaitSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }
    internal sealed class WaitUntilTime(double time) : Wait { public double Time { get; } = time; }
    internal sealed class WaitFrame : Wait;
    internal sealed class WaitUntil(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
}
