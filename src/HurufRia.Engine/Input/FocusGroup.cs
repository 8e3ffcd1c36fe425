namespace HurufRia.Engine;

/// <summary>
/// Marks a panel whose targets come together in Tab order, as one block, instead of being read
/// into the rows of what lies beside it. A panel beside the play (the choice of narrator) comes
/// after the other things to play with and before the asides; the thing played with itself (a
/// flash card and its parts) is marked <see cref="first"/> and comes before everything. A panel
/// whose words are all Jawi reads each of its rows from the right, as Jawi is read.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>This panel is what the child plays with: read before the rest, not after it.</summary>
    public bool first;
}
