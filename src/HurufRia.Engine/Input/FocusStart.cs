namespace HurufRia.Engine;

/// <summary>
/// A component that says where the focus starts in its scene: on what the child plays with (the
/// first answer, the first tile), never on the way out. Null when it has nothing to offer yet.
/// </summary>
public interface IFocusStart
{
    SceneObject? FocusStart();
}

/// <summary>
/// Marks a target the child does not play with: the way out (home and back buttons) or a grown-up's
/// control or a toy. Such targets come after the others in Tab order and are never where the focus
/// starts. A scan leaves them out, except that the way out gets one place at the end of the round
/// once a whole round has gone by without a press, so a child with only a switch can still leave.
/// </summary>
public sealed class FocusAside : Component
{
    /// <summary>This is the way out of the scene (home, back or close), not a grown-up's control or a toy.</summary>
    public bool wayOut;
}
