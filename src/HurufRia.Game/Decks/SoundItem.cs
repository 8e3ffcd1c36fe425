namespace HurufRia.Game.Decks;

/// <summary>A sound effect or music loop, found by name ("jingle", "star1", "music1").</summary>
public sealed class SoundItem
{
    public required string Name { get; init; }
    public required string File { get; init; }

    /// <summary>True for music made to loop without a seam.</summary>
    public bool Loop { get; init; }
}
