namespace HurufRia.Game.Decks;

/// <summary>content/audio/sounds.json.</summary>
public sealed class SoundList
{
    public required SoundItem[] Sounds { get; init; }
}
