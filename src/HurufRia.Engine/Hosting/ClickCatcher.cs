namespace HurufRia.Engine;

/// <summary>
/// Turns what raylib saw of the primary button this frame, and the raw presses and releases heard
/// on the game's own X connection, into "held" for the frame loop. raylib samples the button once a
/// frame, so a click whose press and release both arrive between two frames never shows there; such
/// a click, and one raylib reports only as "pressed", is held for one frame and let go on the next,
/// which the frame loop reads as a tap on whatever is under the pointer.
/// </summary>
public sealed class ClickCatcher
{
    private bool releaseNextFrame;
    private bool rawPressPending;

    public bool Next(bool raylibHeld, bool raylibPressed, int rawPresses, int rawReleases, bool pointerInWindow)
    {
        var seenByRaylib = raylibHeld || raylibPressed;
        if (rawPresses > 0 && pointerInWindow) rawPressPending = true;
        var quickClick = !seenByRaylib && rawPressPending && rawReleases > 0;
        if (seenByRaylib || quickClick) rawPressPending = false;

        if (releaseNextFrame) { releaseNextFrame = false; return false; }
        if (!raylibHeld && (raylibPressed || quickClick)) { releaseNextFrame = true; return true; }
        return raylibHeld;
    }
}
