namespace HurufRia.Engine.Preferences;

/// <summary>
/// The valid range of stored numbers, by key, and what a key reads as while it is absent. A file
/// edited by hand or damaged can hold anything; what the game reads back always lies in its key's
/// range. The game lists its keys' ranges beside the keys themselves; NaN and the infinities read
/// as absent for every key.
/// </summary>
public sealed class PreferenceRanges
{
    public static readonly PreferenceRanges None = new();

    private readonly Dictionary<string, (float Min, float Max, float Absent)> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Min, int Max, int Absent)> ints = new(StringComparer.Ordinal);

    /// <summary>A key read while absent gives <paramref name="absent"/>: a stored 0 stays 0, a missing key is not 0.</summary>
    public PreferenceRanges Float(string key, float min, float max, float absent = 0f)
    {
        floats[key] = (min, max, absent);
        return this;
    }

    public PreferenceRanges Int(string key, int min, int max, int absent = 0)
    {
        ints[key] = (min, max, absent);
        return this;
    }

    internal float Read(string key, float value)
    {
        // NaN and the infinities mean nothing to any reader, so they read as an absent value.
        if (!float.IsFinite(value))
            return AbsentFloat(key);
        return floats.TryGetValue(key, out var r) ? Math.Clamp(value, r.Min, r.Max) : value;
    }

    internal int Read(string key, int value) =>
        ints.TryGetValue(key, out var r) ? Math.Clamp(value, r.Min, r.Max) : value;

    internal float AbsentFloat(string key) => floats.TryGetValue(key, out var r) ? r.Absent : 0f;

    internal int AbsentInt(string key) => ints.TryGetValue(key, out var r) ? r.Absent : 0;
}
