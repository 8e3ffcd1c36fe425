using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// Something the focus can rest on: an object a finger could tap, or a place a scene offers
/// instead (the runner's heights), with its box on the screen in design pixels.
/// </summary>
public sealed record FocusTarget(SceneObject? Object, Vector2 Center, Vector2 Size)
{
    /// <summary>The box as it stands now: an object's follows it as it moves or grows.</summary>
    public (Vector2 Center, Vector2 Size) Box(Runtime rt) =>
        Object is { IsDestroyed: false } o && FocusModel.ScreenBox(rt, o) is { } b ? b : (Center, Size);
}
