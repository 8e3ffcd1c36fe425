using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// One live particle, in world terms: what the renderer draws (position, rotation in degrees about z,
/// size in world units across, tint with its fade) and what the emitter moves it by.
/// </summary>
public sealed class Particle
{
    public Vector3 Position { get; internal set; }
    public float Rotation { get; internal set; }
    public float Size { get; internal set; }
    public Color Color { get; internal set; }

    internal Vector3 Velocity;
    internal float Spin;
    internal float Age;
    internal float Lifetime;
    internal Color BaseColor;
}
