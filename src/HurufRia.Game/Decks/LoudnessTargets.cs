namespace HurufRia.Game.Decks;

/// <summary>
/// How loud the shipped sounds are made (content/audio/loudness.json), as RMS over the whole
/// clip in dBFS. The sound tools make the clips at these levels and the content check holds them to it.
/// </summary>
public sealed class LoudnessTargets
{
    public const string File = "audio/loudness.json";

    public string? About { get; init; }

    /// <summary>Every voice clip sits within <see cref="VoiceToleranceDb"/> of this level.</summary>
    public required double VoiceRmsDb { get; init; }

    public required double VoiceToleranceDb { get; init; }

    /// <summary>The level the effects are made at; the check only asks that they stay far enough under the voices.</summary>
    public double EffectsRmsDb { get; init; }

    public required double EffectsBelowVoiceDb { get; init; }

    /// <summary>The level the music files are made at, before the player's music volume.</summary>
    public double MusicRmsDb { get; init; }

    /// <summary>Music at the default music volume stays this far under the voices.</summary>
    public required double MusicBelowVoiceDb { get; init; }
}
