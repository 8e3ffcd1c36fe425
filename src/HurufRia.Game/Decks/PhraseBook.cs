namespace HurufRia.Game.Decks;

/// <summary>content/audio/phrases.json.</summary>
public sealed class PhraseBook
{
    public required Phrase[] Phrases { get; init; }
}
