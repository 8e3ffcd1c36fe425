namespace HurufRia.Engine.Preferences;

/// <summary>
/// The valid range of each stored number whose table entry gives one. A file edited by hand or
/// damaged can hold anything; what the game reads back always lies in its range.
/// "Voice Actor" is left out on purpose: an unknown narrator is kept as stored and ignored.
/// </summary>
internal static class PreferenceRanges
{
    static readonly Dictionary<string, (float Min, float Max)> floats = new(StringComparer.Ordinal)
    {
        ["Music Volume"] = (0f, 1f),
        ["Sfx Volume"] = (0f, 1f),
    };

    static readonly Dictionary<string, (int Min, int Max)> ints = new(StringComparer.Ordinal)
    {
        ["Music Status"] = (0, 1),
        ["Sfx Status"] = (0, 1),
        ["Total Star Collected"] = (0, int.MaxValue),
    };

    // NaN and the infinities mean nothing to any reader, so they read as an absent value.
    public static float Float(string key, float value)
    {
        if (!float.IsFinite(value))
            return 0f;
        return floats.TryGetValue(key, out var r) ? Math.Clamp(value, r.Min, r.Max) : value;
    }

    public static int Int(string key, int value) =>
        ints.TryGetValue(key, out var r) ? Math.Clamp(value, r.Min, r.Max) : value;
}
