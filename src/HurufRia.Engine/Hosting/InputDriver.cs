using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// Scripted input for hosts and tests: what the pointer and keys do on each coming frame.
/// A press is held for at least one frame, as a real finger is (a press and release inside one
/// frame would be lost).
/// </summary>
public sealed class InputDriver
{
    private readonly Queue<Action> perFrame = new();
    private Vector2 position;
    private bool held;
    private readonly HashSet<Key> keys = new();
    private readonly List<Key> tapKeys = new();
    private readonly List<Key> tappedLastFrame = new();
    private readonly List<Key> taps = new();

    public Vector2 Position => position;
    public bool Held => held;

    /// <summary>Called by the host just before a frame runs, with what a real device would report merged in.</summary>
    public void Apply(InputState state)
    {
        if (perFrame.Count > 0) perFrame.Dequeue()();
        state.SetPointer(position, held);
        // A key tapped on the last frame must be up for a frame before it can go down again, as a
        // real key is: a second tap of it waits.
        taps.Clear();
        for (var i = 0; i < tapKeys.Count; i++)
        {
            if (tappedLastFrame.Contains(tapKeys[i]) || taps.Contains(tapKeys[i])) continue;
            taps.Add(tapKeys[i]);
            tapKeys.RemoveAt(i--);
        }
        state.SetKeys(keys.Concat(taps));
        tappedLastFrame.Clear();
        tappedLastFrame.AddRange(taps);
    }

    // A gesture asked for while another is still running waits for it, so two scripted gestures
    // close together stay two gestures.
    public void Press(Vector2 p) => Now(() => { position = p; held = true; });
    public void Move(Vector2 p) => Now(() => position = p);
    public void Release(Vector2 p) => Now(() => { position = p; held = false; });
    public void Release() => Now(() => held = false);

    /// <summary>Press, and release on the frame after the press.</summary>
    public void Tap(Vector2 p)
    {
        Press(p);
        Hold();
        perFrame.Enqueue(() => { position = p; held = false; });
    }

    /// <summary>Press at one point and move like a finger to another over several frames, then let go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        Press(from);
        Hold();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            perFrame.Enqueue(() => position = p);
        }
        perFrame.Enqueue(() => { position = to; held = false; });
    }

    private void Now(Action a)
    {
        if (perFrame.Count > 0) perFrame.Enqueue(a); else a();
    }

    // A press done at once still needs its frame; a queued one takes its own frame.
    private void Hold()
    {
        if (perFrame.Count == 0) perFrame.Enqueue(() => { });
    }

    /// <summary>The key goes down for one frame.</summary>
    public void PressKey(Key key) => tapKeys.Add(key);

    public void HoldKey(Key key, bool down) { if (down) keys.Add(key); else keys.Remove(key); }

    public bool Busy => perFrame.Count > 0 || tapKeys.Count > 0;
}
