namespace HurufRia.Engine.Preferences;

/// <summary>
/// The valid range of stored numbers, by key. A file edited by hand or damaged can hold anything;
/// what the game reads back always lies in its key's range. The game lists its keys' ranges
/// beside the keys themselves; NaN and the infinities read as absent for every key.
/// </summary>
public sealed class PreferenceRanges
{
    public static readonly PreferenceRanges None = new();

    private readonly Dictionary<string, (float Min, float Max)> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Min, int Max)> ints = new(StringComparer.Ordinal);

    public PreferenceRanges Float(string key, float min, float max)
    {
        floats[key] = (min, max);
        return this;
    }

    public PreferenceRanges Int(string key, int min, int max)
    {
        ints[key] = (min, max);
        return this;
    }

    internal float Read(string key, float value)
    {
        // NaN and the infinities mean nothing to any reader, so they read as an absent value.
        if (!float.IsFinite(value))
            return 0f;
        return floats.TryGetValue(key, out var r) ? Math.Clamp(value, r.Min, r.Max) : value;
    }

    internal int Read(string key, int value) =>
        ints.TryGetValue(key, out var r) ? Math.Clamp(value, r.Min, r.Max) : value;
}
