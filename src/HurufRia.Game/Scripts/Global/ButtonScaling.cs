using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Makes an on-screen button swell while a finger is on it.</summary>
public class ButtonScaling : Component
{
    public float scaleOffset = 0.1f;

    protected override void OnPointerDown(PointerEvent e) => Grow(scaleOffset);

    protected override void OnPointerUp(PointerEvent e) => Grow(-scaleOffset);

    // Relative, so press then release lands back on the scale the button had.
    private void Grow(float by)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X + by, s.Y + by, 0);
    }
}
