namespace HurufRia.Engine;

/// <summary>
/// A component whose objects take the focus beside the scene's tappable ones though no press hook
/// sits on them (a matching board's tiles, which the board itself reads the pointer for). Enter on
/// one is the component's to answer, through <see cref="IKeyHandler"/>.
/// </summary>
public interface IExtraFocusTargets
{
    IEnumerable<SceneObject> ExtraFocusTargets();
}
