using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// What the host saw of the pointer and keys for this frame. Positions are in design pixels,
/// origin at the top left, y down (the same points a replay script uses).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysHeld = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Called by the host before each frame with the pointer's state.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerPressedThisFrame = held && !PointerHeld;
        PointerReleasedThisFrame = !held && PointerHeld;
        PointerHeld = held;
    }

    public void SetKeys(IEnumerable<Key> held)
    {
        keysDown.Clear();
        var now = held.ToHashSet();
        foreach (var k in now) if (!keysHeld.Contains(k)) keysDown.Add(k);
        AnyKeyDown = keysDown.Count > 0;
        keysHeld.Clear();
        keysHeld.UnionWith(now);
    }

    /// <summary>Keys that went down this frame and that nothing has taken yet.</summary>
    public IReadOnlyCollection<Key> KeysDown => keysDown;

    /// <summary>
    /// Takes a key that went down this frame, so what reads the keys later in the frame does not act
    /// on it too (Escape that put a carried tile back must not also leave the scene).
    /// </summary>
    public void Consume(Key key) => keysDown.Remove(key);

    /// <summary>
    /// A press or release made for the keyboard's "tap the focused object": it stands in for the
    /// pointer this frame. The host's next report measures its change from this state, so a
    /// synthetic press is followed by a release the frame after.
    /// </summary>
    internal void SetSyntheticPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held == PointerHeld) return;
        PointerPressedThisFrame = held;
        PointerReleasedThisFrame = !held;
        PointerHeld = held;
    }

    public bool KeyDown(Key key) => keysDown.Contains(key);
    /// <summary>Some key went down this frame, taken by the focus or not (the child is busy either way).</summary>
    public bool AnyKeyDown { get; private set; }
    public bool KeyHeld(Key key) => keysHeld.Contains(key);

    // The game's view of input this frame. Button 0 is the primary pointer (mouse or finger).
    public bool GetMouseButtonDown(int button) => button == 0 && PointerPressedThisFrame;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerReleasedThisFrame;
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    /// <summary>Pointer position in design pixels, origin top left.</summary>
    public Vector2 MousePosition => PointerPosition;
    public bool GetKeyDown(Key key) => KeyDown(key);
    public bool GetKey(Key key) => KeyHeld(key);
    /// <summary>The back key: Escape here, the phone's back button elsewhere.</summary>
    public bool BackPressed => KeyDown(Key.Escape);
}
