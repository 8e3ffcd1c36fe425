namespace HurufRia.Game.Decks;

/// <summary>
/// How loud the shipped sounds are made (content/audio/loudness.json), as integrated loudness in
/// LUFS, and how long a letter's name may speak. The sound tools make the clips to these rules and
/// the content check holds them to it.
/// </summary>
public sealed class LoudnessTargets
{
    public const string File = "audio/loudness.json";

    public string? About { get; init; }

    /// <summary>Every voice clip sits within <see cref="VoiceToleranceLu"/> of this loudness.</summary>
    public required double VoiceLufs { get; init; }

    public required double VoiceToleranceLu { get; init; }

    /// <summary>The loudness the effects are made at; the check only asks that they stay far enough under the voices.</summary>
    public double EffectsLufs { get; init; }

    public required double EffectsBelowVoiceLu { get; init; }

    /// <summary>The loudness the music files are made at, before the player's music volume.</summary>
    public double MusicLufs { get; init; }

    /// <summary>Music at the default music volume stays this far under the voices.</summary>
    public required double MusicBelowVoiceLu { get; init; }

    /// <summary>No sample of any clip goes above this, so nothing clips.</summary>
    public required double PeakAtMostDb { get; init; }

    /// <summary>
    /// A letter's, number's or colour's name speaks no longer than this, so it has ended before
    /// the card says its word a second after it.
    /// </summary>
    public required double NameSpeechAtMostSeconds { get; init; }
}
