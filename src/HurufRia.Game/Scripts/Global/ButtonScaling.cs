using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Makes an on-screen button swell while a finger is on it.</summary>
public class ButtonScaling : Component
{
    public float scaleOffset = 0.1f;

    // The scale this component set on press; null while not pressed.
    private Vector3? pressedScale;

    protected override void OnPointerDown(PointerEvent e)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X + scaleOffset, s.Y + scaleOffset, 0);
        pressedScale = Transform.LocalScale;
    }

    // Relative, so press then release lands back on the scale the button had. If a tween (a pop-in)
    // set the scale while the finger was down, that scale is the resting one: shrinking it would
    // leave the button small for good.
    protected override void OnPointerUp(PointerEvent e)
    {
        if (pressedScale is not { } pressed) return;
        pressedScale = null;
        var s = Transform.LocalScale;
        if (Vector3.DistanceSquared(s, pressed) > 1e-8f) return;
        Transform.LocalScale = new Vector3(s.X - scaleOffset, s.Y - scaleOffset, 0);
    }
}
