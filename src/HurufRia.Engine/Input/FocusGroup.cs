namespace HurufRia.Engine;

/// <summary>
/// Marks a panel that stands beside the play, such as the choice of narrator: its targets come
/// together in Tab order, after the other things to play with and before the asides, instead of
/// being read into the rows of what lies beside it.
/// </summary>
public sealed class FocusGroup : Component
{
}
