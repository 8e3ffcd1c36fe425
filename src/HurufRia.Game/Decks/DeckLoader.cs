using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace HurufRia.Game.Decks;

/// <summary>
/// Reads the teacher-editable content files: decks, question pools, phrases and sounds.
/// A broken file gives one <see cref="ContentFormatException"/> naming the file, the line and
/// the fault, so a typo in a deck never reaches the child as a crash.
/// </summary>
public static partial class DeckLoader
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    public static Deck LoadDeck(string path, string? shownName = null) => Read<Deck>(path, shownName);

    public static Pool LoadPool(string path, string? shownName = null) => Read<Pool>(path, shownName);

    public static PhraseBook LoadPhrases(string path, string? shownName = null) => Read<PhraseBook>(path, shownName);

    public static SoundList LoadSounds(string path, string? shownName = null) => Read<SoundList>(path, shownName);

    /// <summary>Reads one content file as T; every failure becomes one message naming the file.</summary>
    public static T Read<T>(string path, string? shownName = null)
        where T : class
    {
        string name = shownName ?? path;
        string text;
        try
        {
            text = Engine.Content.BoundedFile.ReadAllText(path, Engine.Content.ContentLibrary.MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            throw new ContentFormatException($"{name}: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFormatException($"{name}: cannot be read: {e.Message}", e);
        }

        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            throw new ContentFormatException($"{name}{Where(e)}: {Explain(e.Message)}", e);
        }

        if (value is null)
        {
            throw new ContentFormatException($"{name}: the file holds null instead of a {Describe(typeof(T).Name)}");
        }

        string? hole = FindNullEntry(value);
        if (hole is not null)
        {
            throw new ContentFormatException($"{name}: {hole}");
        }

        // Every flash-card scene opens on the first card, so a deck without one cannot be shown.
        if (value is Deck { Cards.Length: 0 })
        {
            throw new ContentFormatException($"{name}:{LineOf(text, "\"cards\"")}: the deck has no cards");
        }

        return value;
    }

    // The 1-based line of a member's name, or of the file's start when it is not written out.
    private static int LineOf(string text, string member)
    {
        int at = text.IndexOf(member, StringComparison.Ordinal);
        return at < 0 ? 1 : 1 + text.AsSpan(0, at).Count('\n');
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        options.Converters.Add(new RgbaJsonConverter());
        return options;
    }

    private static string Where(JsonException e)
    {
        string line = e.LineNumber is long n ? $" line {n + 1}" : string.Empty;
        string at = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? string.Empty : $" (at {e.Path})";
        return line + at;
    }

    /// <summary>Turns the serializer's wording into a teacher's: field names, not .NET types.</summary>
    private static string Explain(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        string text = cut >= 0 ? message[..cut] : message;

        Match missing = MissingRequired().Match(text);
        if (missing.Success)
        {
            return $"{Describe(missing.Groups["type"].Value)} is missing {missing.Groups["names"].Value.Replace('\'', '"')}";
        }

        Match unknown = UnknownField().Match(text);
        if (unknown.Success)
        {
            return $"unknown field \"{unknown.Groups["name"].Value}\" in {Describe(unknown.Groups["type"].Value)}";
        }

        Match convert = CannotConvert().Match(text);
        if (convert.Success)
        {
            return $"this value is not a {Describe(convert.Groups["type"].Value.TrimEnd('.'))}";
        }

        return text.TrimEnd('.');
    }

    private static string Describe(string typeName)
    {
        string shortName = typeName[(typeName.LastIndexOf('.') + 1)..];
        return shortName switch
        {
            nameof(Deck) => "the deck",
            nameof(DeckCard) => "a card",
            nameof(DeckWord) => "a word",
            nameof(Pool) => "the pool",
            nameof(PoolEntry) => "a pool entry",
            nameof(PhraseBook) => "the phrase list",
            nameof(Phrase) => "a phrase",
            nameof(SoundList) => "the sound list",
            nameof(SoundItem) => "a sound",
            "String" => "text",
            "String[]" => "list of texts",
            "Int32" or "Int64" => "whole number",
            "Boolean" => "true or false",
            nameof(DeckTopic) => "topic (letters, numbers, colors or words)",
            nameof(PhraseKind) => "phrase kind (greeting, goodbye, compliment, tryAgain, instruction, activityName or help)",
            _ when shortName.EndsWith("[]", StringComparison.Ordinal) => "list",
            _ => shortName,
        };
    }

    /// <summary>Null entries inside lists slip past the serializer's null check; find them here.</summary>
    private static string? FindNullEntry(object value) => value switch
    {
        Deck deck => NullIn(deck.Cards, "cards") ?? First(deck.Cards, (card, i) =>
            NullIn(card.Words, $"cards[{i}].words") ?? NullIn(card.LetterVoices, $"cards[{i}].letterVoices") ??
            First(card.Words, (word, j) => NullIn(word.SukuKata, $"cards[{i}].words[{j}].sukuKata") ??
                NullIn(word.SyllableVoices, $"cards[{i}].words[{j}].syllableVoices"))),
        Pool pool => NullIn(pool.Entries, "entries") ?? First(pool.Entries, (entry, i) => NullIn(entry.LetterVoices, $"entries[{i}].letterVoices")),
        PhraseBook book => NullIn(book.Phrases, "phrases"),
        SoundList list => NullIn(list.Sounds, "sounds"),
        _ => null,
    };

    private static string? NullIn<TItem>(TItem[]? items, string where)
    {
        int index = items is null ? -1 : Array.FindIndex(items, item => item is null);
        return index < 0 ? null : $"{where}[{index}] is empty (null)";
    }

    private static string? First<TItem>(TItem[] items, Func<TItem, int, string?> check)
    {
        for (int i = 0; i < items.Length; i++)
        {
            string? found = check(items[i], i);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    [GeneratedRegex(@"type '(?<type>[^']+)' was missing required properties,? including:? (?<names>.+?)\.?$")]
    private static partial Regex MissingRequired();

    [GeneratedRegex(@"property '(?<name>[^']+)' could not be mapped to any \.NET member contained in type '(?<type>[^']+)'")]
    private static partial Regex UnknownField();

    [GeneratedRegex(@"could not be converted to (?<type>[\w.\[\]`]+)")]
    private static partial Regex CannotConvert();
}
