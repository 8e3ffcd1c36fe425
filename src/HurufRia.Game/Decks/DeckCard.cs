namespace HurufRia.Game.Decks;

/// <summary>
/// One card. Every path is relative to content/ with forward slashes, so the game and the
/// content check read files straight from the deck and never build names themselves.
/// </summary>
public sealed class DeckCard
{
    /// <summary>File-name stem of the card's own files, unique in its deck ("a", "ba", "1").</summary>
    public required string Id { get; init; }

    /// <summary>What the card shows as its letter: "Aa", "ب", "1", or the word for colours.</summary>
    public required string Label { get; init; }

    /// <summary>The letter's name in Rumi ("bi", "alif"), or the number or colour word.</summary>
    public required string Name { get; init; }

    /// <summary>The letter or numeral drawn as a vector picture.</summary>
    public string? Glyph { get; init; }

    public string? GlyphCapital { get; init; }

    public string? GlyphSmall { get; init; }

    /// <summary>Red, green, blue, alpha, 0 to 255 each.</summary>
    public byte[]? Color { get; init; }

    public required string Picture { get; init; }

    /// <summary>The card's name spoken by each narrator, in Olvira, Dorlani, Kiru order.</summary>
    public string[]? LetterVoices { get; init; }

    public required DeckWord[] Words { get; init; }
}
