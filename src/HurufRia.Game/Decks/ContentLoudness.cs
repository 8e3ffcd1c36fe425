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

        double low = targets.VoiceRmsDb - targets.VoiceToleranceDb;
        double high = targets.VoiceRmsDb + targets.VoiceToleranceDb;
        foreach (string clip in VoiceClips(library))
        {
            if (Level(library, clip) is double rms && (rms < low || rms > high))
            {
                yield return $"voice {clip}: {rms:0.0} dBFS RMS, outside {low:0.#} to {high:0.#}";
            }
        }

        double effectsAtMost = targets.VoiceRmsDb - targets.EffectsBelowVoiceDb;
        double musicGain = 20 * Math.Log10(SoundManager.DefaultMusicVolume);
        double musicAtMost = targets.VoiceRmsDb - targets.MusicBelowVoiceDb;
        foreach (SoundItem sound in library.Sounds)
        {
            if (Level(library, sound.File) is not double rms)
            {
                continue;
            }

            if (!sound.Loop && rms > effectsAtMost)
            {
                yield return $"sound {sound.Name}: {rms:0.0} dBFS RMS, louder than {effectsAtMost:0.#} " +
                    $"({targets.EffectsBelowVoiceDb:0.#} dB under the voices)";
            }
            else if (sound.Loop && rms + musicGain > musicAtMost)
            {
                yield return $"sound {sound.Name}: {rms + musicGain:0.0} dBFS RMS at the default music volume " +
                    $"{SoundManager.DefaultMusicVolume:0.0#}, louder than {musicAtMost:0.#} ({targets.MusicBelowVoiceDb:0.#} dB under the voices)";
            }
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
    /// RMS of the whole clip in dBFS, all channels together (as sox's "RMS lev dB"); null for a clip
    /// that is missing, empty or cannot be decoded, which the other checks report.
    /// </summary>
    internal static double? Level(DeckLibrary library, string relative)
    {
        string path = library.PathOf(relative);
        if (!path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) || !System.IO.File.Exists(path) || new FileInfo(path).Length == 0)
        {
            return null;
        }

        try
        {
            using var reader = new NVorbis.VorbisReader(path);
            var buffer = new float[8192];
            double sum = 0;
            long count = 0;
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < read; i++)
                {
                    sum += (double)buffer[i] * buffer[i];
                }

                count += read;
            }

            return count == 0 ? null : 10 * Math.Log10(Math.Max(sum / count, 1e-12));
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or EndOfStreamException)
        {
            return null;
        }
    }
}
