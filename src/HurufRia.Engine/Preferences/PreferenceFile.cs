using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace HurufRia.Engine.Preferences;

/// <summary>
/// The on-disk form of the preference store: readable JSON with a type tag per value, e.g.
/// {"version": 1, "values": {"Music Volume": {"type": "float", "value": 0.8}}}.
/// Values are boxed int, float or string; the boxed type is the key's type.
/// </summary>
internal static class PreferenceFile
{
    public const int Version = 1;

    const string IntTag = "int";
    const string FloatTag = "float";
    const string StringTag = "string";

    // The data folder's files are ours and never shown in a web page, so keep Jawi and other text readable.
    internal static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("values");
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (values[key])
                {
                    case int i:
                        json.WriteString("type", IntTag);
                        json.WriteNumber("value", i);
                        break;
                    case float f:
                        json.WriteString("type", FloatTag);
                        json.WritePropertyName("value");
                        WriteFloat(json, f);
                        break;
                    case string s:
                        json.WriteString("type", StringTag);
                        json.WriteString("value", s);
                        break;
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
    public static Dictionary<string, object> Read(string text)
    {
        using (var document = ParseVersioned(text, Version))
        {
            var root = document.RootElement;
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("it has no \"values\" object");

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var entry in entries.EnumerateObject())
            {
                if (values.ContainsKey(entry.Name))
                    throw new InvalidDataException($"key \"{entry.Name}\" appears twice");
                values[entry.Name] = ReadValue(entry.Name, entry.Value);
            }
            return values;
        }
    }

    static object ReadValue(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var value))
            throw new InvalidDataException($"key \"{key}\" needs a \"type\" and a \"value\"");

        object? result = type.GetString() switch
        {
            IntTag => ReadInt(value),
            FloatTag => ReadFloat(value),
            StringTag => value.ValueKind == JsonValueKind.String ? value.GetString() : null,
            var other => throw new InvalidDataException($"key \"{key}\" has unknown type \"{other}\""),
        };
        return result ?? throw new InvalidDataException(
            $"key \"{key}\" holds {value.GetRawText()}, which is not a valid {type.GetString()}");
    }

    // Finite floats are written in their shortest round-trip form, so the value read back
    // is bit for bit the one written; JSON has no NaN or infinities, so those go as strings.
    static void WriteFloat(Utf8JsonWriter json, float f)
    {
        if (float.IsFinite(f))
            json.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture));
        else
            json.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    // A whole number beyond 32 bits (a star tally edited by hand, "5.0" from another writer)
    // saturates to the nearest int rather than losing the whole file; a fraction is no int.
    static object? ReadInt(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) return null;
        if (value.TryGetInt32(out var i)) return i;
        var d = double.Parse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (double.IsNaN(d) || (double.IsFinite(d) && d != Math.Floor(d))) return null;
        return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;
    }

    static object? ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // A number beyond float's range is the largest float of its sign; the key's range then
            // clamps it, so a volume of 1e39 reads as full, not as a lost file.
            var d = double.Parse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
            return (float)Math.Clamp(d, float.MinValue, float.MaxValue);
        }
        return value.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        };
    }

    /// <summary>
    /// Parses a data file's JSON and checks it is an object carrying this game's version; the
    /// caller disposes the document. Throws <see cref="InvalidDataException"/> saying what is wrong.
    /// </summary>
    internal static JsonDocument ParseVersioned(string text, int version)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not valid JSON ({FirstLine(e.Message)})");
        }
        try
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("it does not hold a JSON object");
            if (!root.TryGetProperty("version", out var found) || found.ValueKind != JsonValueKind.Number
                || !found.TryGetInt32(out var v))
                throw new InvalidDataException("it has no \"version\" number");
            if (v != version)
                throw new InvalidDataException($"it has version {v}, this game reads version {version}");
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    internal static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
