namespace HurufRia.Engine;

/// <summary>
/// Every sample of an OGG Vorbis file, for checks that listen to the whole of a clip. The clip's
/// own claim of its length is checked first (<see cref="AudioClip.Load"/>), and decoding stops a
/// second past that claim, so a damaged file cannot keep a check going for ever.
/// </summary>
public static class VorbisSamples
{
    /// <summary>Throws <see cref="InvalidDataException"/> with the reason for a bad file.</summary>
    public static (float[] Samples, int Channels, int SampleRate) Read(string path)
    {
        var clip = AudioClip.Load(path);
        try
        {
            using var reader = new NVorbis.VorbisReader(path);
            int channels = Math.Max(1, reader.Channels);
            long most = (long)((clip.Length + 1) * reader.SampleRate * channels);
            var samples = new List<float>();
            var buffer = new float[8192];
            for (int read; (read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0;)
            {
                samples.AddRange(buffer.AsSpan(0, read));
                if (samples.Count > most)
                    throw new InvalidDataException($"cannot read sound file {path}: it decodes past the {clip.Length:0.0} s it claims");
            }
            return ([.. samples], channels, reader.SampleRate);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"cannot read sound file {path}: {e.Message}", e);
        }
    }
}
