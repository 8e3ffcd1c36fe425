using HurufRia.Engine.Content;

namespace HurufRia.Game.Decks;

/// <summary>
/// Measures every voice clip, effect and music loop the content names and reports those outside
/// the levels of <see cref="LoudnessTargets"/>: a narrator drowned by the confetti, or one word
/// much louder than the next, is a fault a child hears at once.
/// </summary>
internal static class ContentLoudness
{
    public static IEnumerable<string> Check(DeckLibrary library)
    {
        if (!System.IO.File.Exists(library.PathOf(LoudnessTargets.File)))
        {
            yield return $"{LoudnessTargets.File}: file is missing";
            yield break;
        }

        LoudnessTargets targets;
        string? fault = null;
        try
        {
            targets = DeckLoader.Read<LoudnessTargets>(library.PathOf(LoudnessTargets.File), LoudnessTargets.File);
        }
        catch (ContentFormatException e)
        {
            targets = null!;
            fault = e.Message;
        }

        if (fault is not null)
        {
            yield return fault;
            yield break;
        }

        var names = library.Decks.SelectMany(deck => deck.Cards).SelectMany(card => card.LetterVoices ?? []).ToHashSet(StringComparer.Ordinal);
        foreach (string clip in VoiceClips(library))
        {
            if (Level(library, clip) is not ClipLevels levels)
            {
                continue;
            }

            foreach (string problem in VoiceFaults(targets, levels, isName: names.Contains(clip)).Concat(PeakFaults(targets, levels)))
            {
                yield return $"voice {clip}: {problem}";
            }
        }

        foreach (SoundItem sound in library.Sounds)
        {
            if (Level(library, sound.File) is not ClipLevels levels)
            {
                continue;
            }

            foreach (string problem in SoundFaults(targets, levels, sound.Loop).Concat(PeakFaults(targets, levels)))
            {
                yield return $"sound {sound.Name}: {problem}";
            }
        }
    }

    private static IEnumerable<string> VoiceFaults(LoudnessTargets targets, ClipLevels levels, bool isName)
    {
        double low = targets.VoiceLufs - targets.VoiceToleranceLu;
        double high = targets.VoiceLufs + targets.VoiceToleranceLu;
        if (levels.Lufs is not double lufs)
        {
            yield return "silent";
        }
        else if (lufs < low || lufs > high)
        {
            yield return $"{lufs:0.0} LUFS, outside {low:0.#} to {high:0.#}";
        }

        // The card says its word a second after the name; a longer name runs into it.
        if (isName && levels.SpeechSeconds > targets.NameSpeechAtMostSeconds)
        {
            yield return $"the name speaks {levels.SpeechSeconds:0.00} s, longer than {targets.NameSpeechAtMostSeconds:0.00} s";
        }
    }

    private static IEnumerable<string> SoundFaults(LoudnessTargets targets, ClipLevels levels, bool loop)
    {
        if (levels.Lufs is not double lufs)
        {
            yield break;
        }

        double effectsAtMost = targets.VoiceLufs - targets.EffectsBelowVoiceLu;
        double musicGain = 20 * Math.Log10(SoundManager.DefaultMusicVolume);
        double musicAtMost = targets.VoiceLufs - targets.MusicBelowVoiceLu;
        if (!loop && lufs > effectsAtMost)
        {
            yield return $"{lufs:0.0} LUFS, louder than {effectsAtMost:0.#} ({targets.EffectsBelowVoiceLu:0.#} LU under the voices)";
        }
        else if (loop && lufs + musicGain > musicAtMost)
        {
            yield return $"{lufs + musicGain:0.0} LUFS at the default music volume " +
                $"{SoundManager.DefaultMusicVolume:0.0#}, louder than {musicAtMost:0.#} ({targets.MusicBelowVoiceLu:0.#} LU under the voices)";
        }
    }

    private static IEnumerable<string> PeakFaults(LoudnessTargets targets, ClipLevels levels)
    {
        if (levels.PeakDb > targets.PeakAtMostDb)
        {
            yield return $"peaks at {levels.PeakDb:0.0} dBFS, above {targets.PeakAtMostDb:0.#} (it clips)";
        }
    }

    /// <summary>Every clip a narrator speaks: letters, words, Jawi spellings, syllables, pool names, phrases.</summary>
    private static IEnumerable<string> VoiceClips(DeckLibrary library)
    {
        var cards = library.Decks.SelectMany(deck => deck.Cards).ToList();
        return cards.SelectMany(card => card.LetterVoices ?? [])
            .Concat(cards.SelectMany(card => card.Words).SelectMany(word => word.SyllableVoices.Prepend(word.VoiceJawi).Prepend(word.Voice)))
            .Concat(library.Pools.SelectMany(pool => pool.Entries).Select(entry => entry.Voice).OfType<string>())
            .Concat(library.Phrases.Select(phrase => phrase.Voice))
            .Where(ContentPath.IsSafe)
            .Distinct(StringComparer.Ordinal);
    }

    /// <summary>
    /// Loudness, peak and length of speech of a clip, all channels together; null for a clip that
    /// is missing, empty or cannot be decoded, which the other checks report.
    /// </summary>
    internal static ClipLevels? Level(DeckLibrary library, string relative)
    {
        string path = library.PathOf(relative);
        if (!path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) || !System.IO.File.Exists(path) || new FileInfo(path).Length == 0)
        {
            return null;
        }

        try
        {
            var (samples, channels, rate) = Engine.VorbisSamples.Read(path);
            return samples.Length == 0 ? null
                : LoudnessMeter.Measure(samples, samples.Length / channels, channels, rate);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or EndOfStreamException)
        {
            return null;
        }
    }
}
