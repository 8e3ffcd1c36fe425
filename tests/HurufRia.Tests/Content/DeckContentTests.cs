using HurufRia.Game.Decks;

namespace HurufRia.Tests.Content;

public class DeckContentTests
{
    private static readonly DeckLibrary Library = DeckLibrary.Load(ContentRoot.Find());

    [Fact]
    public void Every_content_file_loads()
    {
        Assert.True(Library.Errors.Count == 0, string.Join(Environment.NewLine, Library.Errors));
        Assert.Equal(
            ["huruf-jawi", "huruf-rumi", "nombor", "perkataan", "warna"],
            Library.Decks.Select(deck => deck.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_syllable_split_joins_to_its_word()
    {
        var wrong = AllWords()
            .Where(item => string.Concat(item.Word.SukuKata) != item.Word.Rumi)
            .Select(item => $"{item.Where}: {string.Join("-", item.Word.SukuKata)} does not give {item.Word.Rumi}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    [Fact]
    public void Decks_hold_the_whole_alphabets_and_enough_entries()
    {
        Assert.Equal(26, Library.Deck("huruf-rumi")!.Cards.Length);
        Assert.Equal(
            "ابتةثجچحخدذرزسشصضطظعغڠفڤقکݢلمنوۏهءيىڽ",
            string.Concat(Library.Deck("huruf-jawi")!.Cards.Select(card => card.Label)));
        Assert.Equal(
            Enumerable.Range(1, 10).Select(n => n.ToString()),
            Library.Deck("nombor")!.Cards.Select(card => card.Label));
        Assert.True(Library.Deck("warna")!.Cards.Length >= 10);
        Assert.All(Library.Deck("warna")!.Cards, card => Assert.Equal(4, card.Color?.Length));
        Assert.True(Library.Deck("perkataan")!.Cards.Length >= 20);
    }

    [Fact]
    public void Every_Jawi_letter_has_a_name_of_its_own_and_a_word_that_holds_it()
    {
        var cards = Library.Deck("huruf-jawi")!.Cards;
        var twins = cards.GroupBy(card => card.Name).Where(group => group.Count() > 1)
            .Select(group => $"{string.Join(" and ", group.Select(card => card.Label))} are both \"{group.Key}\"");
        var without = cards.Where(card => card.Words.Any(word => !word.Jawi.Contains(card.Label, StringComparison.Ordinal)))
            .Select(card => $"{card.Label}: {string.Join(", ", card.Words.Select(word => word.Jawi))}");
        Assert.Empty(twins);
        Assert.Empty(without);
    }

    [Fact]
    public void Every_shipped_picture_and_font_is_credited()
    {
        string credits = File.ReadAllText(Path.Combine(Library.Root, "CREDITS.md"));
        var missing = Directory.GetFiles(Path.Combine(Library.Root, "pictures"), "*.svg", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(Library.Root, "fonts")))
            .Select(file => Path.GetRelativePath(Library.Root, file).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(path => !path.StartsWith("pictures/glyphs/", StringComparison.Ordinal)
                && !path.StartsWith("pictures/jawi/", StringComparison.Ordinal)
                && !path.StartsWith("pictures/shapes/", StringComparison.Ordinal)
                && !credits.Contains($"`{path}`", StringComparison.Ordinal))
            .ToList();
        Assert.True(missing.Count == 0, "not in CREDITS.md: " + string.Join(", ", missing));
    }

    private static IEnumerable<(string Where, DeckWord Word)> AllWords() =>
        from deck in Library.Decks
        from card in deck.Cards
        from word in card.Words
        select ($"{deck.Name}/{card.Id}", word);
}
