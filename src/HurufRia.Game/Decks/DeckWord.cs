namespace HurufRia.Game.Decks;

/// <summary>A word on a card, in both scripts, with its syllables (suku kata) and clips.</summary>
public sealed class DeckWord
{
    public required string Rumi { get; init; }

    /// <summary>The Jawi spelling, Arabic-script code points only, in logical (reading) order.</summary>
    public required string Jawi { get; init; }

    /// <summary>The Rumi syllables in reading order; joined they give <see cref="Rumi"/>.</summary>
    public required string[] SukuKata { get; init; }

    public required string Picture { get; init; }

    /// <summary>The Jawi spelling drawn (shaped, joined, right to left) as a vector picture.</summary>
    public required string WordPicture { get; init; }

    public required string Voice { get; init; }

    /// <summary>The Jawi spelling read out letter by letter, then the word.</summary>
    public required string VoiceJawi { get; init; }

    /// <summary>One clip per syllable, in the order of <see cref="SukuKata"/>.</summary>
    public required string[] SyllableVoices { get; init; }
}
