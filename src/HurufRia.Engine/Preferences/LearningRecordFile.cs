using System.Globalization;
using System.Text.Json;

namespace HurufRia.Engine.Preferences;

/// <summary>
/// The on-disk form of the learning record, readable JSON:
/// {"version": 1, "items": {"huruf-rumi": {"a": {"shown": 3, "right": 1, "wrong": 2, "box": 1, "last": "2026-12-25"}}},
///  "days": {"2026-12-25": {"huruf-kecil": {"seconds": 120.5, "stars": 2}}}}.
/// Numbers out of range are read into it; anything else malformed makes the file damaged.
/// </summary>
internal static class LearningRecordFile
{
    public const int Version = 1;
    const string DayFormat = "yyyy-MM-dd";

    public static (Dictionary<(string, string), LearningItem>, Dictionary<DateOnly, Dictionary<string, ActivityDay>>) Empty() =>
        (new(), new());

    public static byte[] Write(IReadOnlyDictionary<(string Deck, string Item), LearningItem> items,
        IReadOnlyDictionary<DateOnly, Dictionary<string, ActivityDay>> days)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, PreferenceFile.WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("items");
            foreach (var deck in items.GroupBy(e => e.Key.Deck).OrderBy(g => g.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(deck.Key);
                foreach (var (key, r) in deck.OrderBy(e => e.Key.Item, StringComparer.Ordinal))
                {
                    json.WriteStartObject(key.Item);
                    json.WriteNumber("shown", r.Shown);
                    json.WriteNumber("right", r.Right);
                    json.WriteNumber("wrong", r.Wrong);
                    json.WriteNumber("box", r.Box);
                    json.WriteString("last", r.LastDay.ToString(DayFormat, CultureInfo.InvariantCulture));
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartObject("days");
            foreach (var (date, activities) in days.OrderBy(d => d.Key))
            {
                json.WriteStartObject(date.ToString(DayFormat, CultureInfo.InvariantCulture));
                foreach (var (activity, d) in activities.OrderBy(a => a.Key, StringComparer.Ordinal))
                {
                    json.WriteStartObject(activity);
                    json.WriteNumber("seconds", Math.Round(d.Seconds, 1));
                    json.WriteNumber("stars", d.Stars);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static (Dictionary<(string, string), LearningItem>, Dictionary<DateOnly, Dictionary<string, ActivityDay>>) Read(string text)
    {
        using (var document = PreferenceFile.ParseVersioned(text, Version))
        {
            var root = document.RootElement;

            var (items, days) = Empty();
            foreach (var deck in Object(root, "items", "the record").EnumerateObject())
            {
                if (!deck.Value.ValueKind.Equals(JsonValueKind.Object))
                    throw new InvalidDataException($"deck \"{deck.Name}\" is not an object");
                foreach (var item in deck.Value.EnumerateObject())
                {
                    if (!LearningRecord.ValidName(deck.Name) || !LearningRecord.ValidName(item.Name))
                        throw new InvalidDataException($"item \"{deck.Name}/{item.Name}\" has a name no content has");
                    var what = $"item \"{deck.Name}/{item.Name}\"";
                    if (!items.TryAdd((deck.Name, item.Name), ReadItem(what, item.Value)))
                        throw new InvalidDataException($"{what} appears twice");
                    if (items.Count > LearningRecord.MaxItems)
                        throw new InvalidDataException($"it holds more than {LearningRecord.MaxItems} items");
                }
            }
            foreach (var day in Object(root, "days", "the record").EnumerateObject())
            {
                if (!DateOnly.TryParseExact(day.Name, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                    throw new InvalidDataException($"day \"{day.Name}\" is not a date");
                if (day.Value.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException($"day \"{day.Name}\" is not an object");
                var activities = new Dictionary<string, ActivityDay>(StringComparer.Ordinal);
                foreach (var a in day.Value.EnumerateObject())
                {
                    var what = $"activity \"{a.Name}\" of {day.Name}";
                    if (!LearningRecord.ValidName(a.Name) || a.Value.ValueKind != JsonValueKind.Object)
                        throw new InvalidDataException($"{what} is not an activity's play");
                    activities[a.Name] = new ActivityDay
                    {
                        Seconds = Math.Clamp(Number(a.Value, "seconds", what), 0, 24 * 3600),
                        Stars = (int)Math.Clamp(Number(a.Value, "stars", what), 0, int.MaxValue),
                    };
                }
                if (!days.TryAdd(date, activities) || days.Count > LearningRecord.DaysKept * 4)
                    throw new InvalidDataException($"day \"{day.Name}\" appears twice or there are too many days");
            }
            return (items, days);
        }
    }

    static LearningItem ReadItem(string what, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{what} is not an object");
        int Count(string field) => (int)Math.Clamp(Number(e, field, what), 0, int.MaxValue);
        if (!e.TryGetProperty("last", out var last) || last.ValueKind != JsonValueKind.String
            || !DateOnly.TryParseExact(last.GetString(), DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            throw new InvalidDataException($"{what} has no \"last\" day");
        return new LearningItem(Count("shown"), Count("right"), Count("wrong"),
            (int)Math.Clamp(Number(e, "box", what), 0, LearningRecord.TopBox), day);
    }

    static JsonElement Object(JsonElement parent, string name, string what) =>
        parent.TryGetProperty(name, out var o) && o.ValueKind == JsonValueKind.Object
            ? o : throw new InvalidDataException($"{what} has no \"{name}\" object");

    static double Number(JsonElement parent, string name, string what) =>
        parent.TryGetProperty(name, out var n) && n.ValueKind == JsonValueKind.Number && n.TryGetDouble(out var d) && double.IsFinite(d)
            ? d : throw new InvalidDataException($"{what} has no \"{name}\" number");
}
