using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>A piece of scenery scrolling left at its share of the game's speed, wrapping round past x = -5.</summary>
public class PropsMovement : Component
{
    public float factor = 1f;
    public float goToXpos;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        var x = p.X - (MiniGameKumpulHuruf.In(World)?.propsSpeed ?? 0f) * factor * Time.SmoothDeltaTime;
        Transform.Position = x < -5f ? new Vector3(goToXpos, p.Y, 0) : new Vector3(x, p.Y, p.Z);
    }
}
