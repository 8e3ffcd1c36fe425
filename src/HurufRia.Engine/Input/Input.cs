using System.Numerics;

namespace HurufRia.Engine;

/// <summary>The game's view of input this frame. Button 0 is the primary pointer (mouse or finger).</summary>
public static class Input
{
    private static InputState State => Runtime.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleasedThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;

    /// <summary>Pointer position in design pixels, origin top left.</summary>
    public static Vector2 MousePosition => State.PointerPosition;

    public static bool GetKeyDown(Key key) => State.KeyDown(key);
    public static bool GetKey(Key key) => State.KeyHeld(key);

    /// <summary>The back key: Escape here, the phone's back button elsewhere.</summary>
    public static bool BackPressed => State.KeyDown(Key.Escape);
}
