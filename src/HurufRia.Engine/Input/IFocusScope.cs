namespace HurufRia.Engine;

/// <summary>
/// A component that, while <see cref="ScopeActive"/>, says what the focus moves among in place of
/// the scene's tappable objects (a carried tile's destinations, the runner's heights), and what
/// Enter or the switch does there.
/// </summary>
public interface IFocusScope
{
    bool ScopeActive { get; }
    IReadOnlyList<FocusTarget> FocusTargets();
    void Activate(FocusTarget target);
}
