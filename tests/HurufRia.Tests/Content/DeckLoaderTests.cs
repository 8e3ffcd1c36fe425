using HurufRia.Game.Decks;

namespace HurufRia.Tests.Content;

public class DeckLoaderTests
{
    public static TheoryData<string, string, string> BrokenDecks => new()
    {
        // name of the case, what to change in the fixture deck, the message expected
        { "missing comma", "\"name\": \"ei\",", "decks/huruf-rumi.json line 9 (at $.cards[0]): '\"' is invalid after a value. Expected either ',', '}', or ']'" },
        { "missing field", "\"jawi\": \"ايم\",", "decks/huruf-rumi.json line 32 (at $.cards[0].words[0]): a word is missing \"jawi\"" },
        { "wrong type", "\"sukuKata\": [", "decks/huruf-rumi.json line 20 (at $.cards[0].words[0].sukuKata): this value is not a list of texts" },
        { "unknown field", "\"label\":", "decks/huruf-rumi.json line 7 (at $.cards[0].lable): unknown field \"lable\" in a card" },
        { "bad colour", "\"glyph\":", "decks/huruf-rumi.json line 9 (at $.cards[0].color): a colour must have four numbers [red, green, blue, alpha], not 3" },
        { "null entry", "\"cards\": [", "decks/huruf-rumi.json: cards[0] is empty (null)" },
        { "bad topic", "\"topic\": \"letters\"", "decks/huruf-rumi.json line 3 (at $.topic): this value is not a topic (letters, numbers, colors or words)" },
    };

    [Theory]
    [MemberData(nameof(BrokenDecks))]
    public void A_broken_deck_gives_one_message_naming_file_line_and_fault(string name, string find, string expected)
    {
        using var fixture = new ContentFixture();
        fixture.Edit("decks/huruf-rumi.json", json => Break(name, json, find));

        DeckLibrary library = DeckLibrary.Load(fixture.Root);
        Assert.Equal([expected], library.Errors);
        Assert.Empty(library.Decks);

        var output = new StringWriter();
        Assert.Equal(1, ContentReport.CheckContent(fixture.Root, output));
        Assert.StartsWith(expected, output.ToString());
    }

    [Fact]
    public void A_deck_named_unlike_its_file_is_refused()
    {
        using var fixture = new ContentFixture();
        fixture.Edit("decks/huruf-rumi.json", json => json.Replace("\"name\": \"huruf-rumi\"", "\"name\": \"huruf\""));
        Assert.Equal(
            ["decks/huruf-rumi.json: its name is \"huruf\" but the file is named \"huruf-rumi\"; they must match"],
            DeckLibrary.Load(fixture.Root).Errors);
    }

    private static string Break(string name, string json, string find)
    {
        int at = json.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, find);
        string replacement = name switch
        {
            "missing comma" => find.TrimEnd(','),
            "missing field" => string.Empty,
            "wrong type" => "\"sukuKata\": 3, \"x\": [",
            "unknown field" => "\"lable\":",
            "bad colour" => "\"color\": [1, 2, 3],\n      \"glyph\":",
            "null entry" => "\"cards\": [ null,",
            "bad topic" => "\"topic\": \"letter\"",
            _ => throw new ArgumentException(name),
        };
        return json[..at] + replacement + json[(at + find.Length)..];
    }
}
