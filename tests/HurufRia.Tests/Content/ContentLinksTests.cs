using HurufRia.Engine.Content;
using HurufRia.Game;
using HurufRia.Game.Decks;
using HurufRia.Tests.Break;

namespace HurufRia.Tests.Content;

public class ContentLinksTests
{
    [Fact]
    public void The_shipped_content_names_no_placeholder_address_and_every_page_is_one_the_game_opens()
    {
        Assert.Empty(ContentLinks.Check(ContentRoot.Find()));
        var library = new ContentLibrary(ContentRoot.Find(), typeof(LoadScene).Assembly);
        // On Linux the review leads to the game's own page in the software centre.
        Assert.Equal("appstream://" + Product.AppStreamId, LinkBook.Load(library, "linux").PageOf("review"));
    }

    [Theory]
    [InlineData("scenes/home.yaml", "urlLink: review", "urlLink: \"https://example.org/hurufria/nilai\"", "scenes/home.yaml:")]
    [InlineData("links.yaml", "linux: \"\"", "linux: https://www.example.com/games", "links.yaml:")]
    [InlineData("links.yaml", "linux: appstream://io.github.hurufria.HurufRia", "linux: appstream://org.someone.Else", "is not a link the game opens")]
    [InlineData("links.yaml", "windows: \"\"", "mac: \"\"", "unknown platform 'mac'")]
    public void A_placeholder_or_a_link_the_game_would_refuse_is_a_content_problem(string file, string from, string to, string expected)
    {
        using var copy = new ContentCopy();
        var text = File.ReadAllText(copy.PathOf(file));
        Assert.Contains(from, text);
        copy.Write(file, ReplaceFirst(text, from, to));
        Assert.Contains(ContentLinks.Check(copy.Root), p => p.Contains(expected));
    }

    private static string ReplaceFirst(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }
}
