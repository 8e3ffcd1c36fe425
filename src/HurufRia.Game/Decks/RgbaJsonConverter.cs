using System.Text.Json;
using System.Text.Json.Serialization;

namespace HurufRia.Game.Decks;

/// <summary>
/// Colours are written [r, g, b, a] with numbers 0 to 255, which a teacher can read;
/// the serializer's own byte[] form would be base64.
/// </summary>
public sealed class RgbaJsonConverter : JsonConverter<byte[]>
{
    public override byte[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("a colour must be a list of four numbers [red, green, blue, alpha]");
        }

        var channels = new List<byte>(4);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value) || value < 0 || value > 255)
            {
                throw new JsonException("a colour channel must be a whole number from 0 to 255");
            }

            channels.Add((byte)value);
        }

        if (channels.Count != 4)
        {
            throw new JsonException($"a colour must have four numbers [red, green, blue, alpha], not {channels.Count}");
        }

        return channels.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, byte[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (byte channel in value)
        {
            writer.WriteNumberValue(channel);
        }

        writer.WriteEndArray();
    }
}
