using System.Collections.Concurrent;

namespace HurufRia.Engine;

/// <summary>A sound file (OGG Vorbis or WAV) and its length in seconds, read from the file.</summary>
public sealed class AudioClip
{
    private static readonly ConcurrentDictionary<string, AudioClip> cache = new();

    public AudioClip(string name, string path, float length)
    {
        name_ = name;
        Path = path;
        length_ = length;
    }

    private readonly string name_;
    private readonly float length_;

    /// <summary>The clip's file name, as trace lines show it.</summary>
    public string Name => name_;
    public string Path { get; }
    public float Length => length_;

    public override string ToString() => Name;

    /// <summary>Loads (once) the clip at an absolute path. Throws <see cref="InvalidDataException"/> with the reason for a bad file.</summary>
    public static AudioClip Load(string path) => cache.GetOrAdd(System.IO.Path.GetFullPath(path), p =>
    {
        if (!File.Exists(p)) throw new FileNotFoundException($"sound file not found: {p}", p);
        // A device or a FIFO has no length; reading one would never end.
        if (new FileInfo(p).Length == 0) throw new InvalidDataException($"cannot read sound file {p}: it is empty or not a regular file");
        return new AudioClip(System.IO.Path.GetFileName(p), p, ReadLength(p));
    });

    /// <summary>The longest sound the game plays (its music is a few minutes); a file claiming more is damaged.</summary>
    public const double MaxSeconds = 900;

    private static float ReadLength(string path)
    {
        try
        {
            var ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
            if (ext == ".wav") return WavLength(path);
            // The length is the last page's claim: a damaged one can claim 2^62 samples, which a
            // decoder would go on producing for ever.
            double seconds;
            try { seconds = OggLength.Seconds(path); }
            catch (InvalidDataException e) { throw new InvalidDataException($"cannot read sound file {path}: {e.Message}", e); }
            if (seconds > MaxSeconds)
                throw new InvalidDataException($"cannot read sound file {path}: it claims to last {seconds:0.#e0} s, more than a sound may ({MaxSeconds} s)");
            return (float)seconds;
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"cannot read sound file {path}: {e.Message}", e);
        }
    }

    private static float WavLength(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"not a WAV file: {path}");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"not a WAV file: {path}");
        int byteRate = 0;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            var id = new string(r.ReadChars(4));
            var size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                byteRate = r.ReadInt32();
                r.BaseStream.Seek(size - 12, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (byteRate <= 0) throw new InvalidDataException($"WAV file without format: {path}");
                return size / (float)byteRate;
            }
            else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"WAV file without sound data: {path}");
    }
}
