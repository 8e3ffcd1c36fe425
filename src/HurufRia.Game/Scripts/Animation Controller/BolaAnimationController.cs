using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>The ball: its animation plays by itself, so this controller has nothing to do.</summary>
public class BolaAnimationController : Component
{
}
