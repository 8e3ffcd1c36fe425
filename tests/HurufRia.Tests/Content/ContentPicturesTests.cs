using HurufRia.Game.Decks;

namespace HurufRia.Tests.Content;

public class ContentPicturesTests
{
    private const string Ayam = "pictures/words/ayam.svg";
    private const string Ball = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><circle cx=\"5\" cy=\"5\" r=\"5\" fill=\"#fff\"/></svg>";

    [Theory]
    [InlineData("pictures/home/perkataan.svg", Ball, "pictures/home/perkataan.svg: the same picture as pictures/words/bola.svg")]
    [InlineData(Ayam, Ball, "pictures/words/bola.svg: the same picture as pictures/words/ayam.svg")]
    [InlineData(Ayam, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/>", "pictures/words/ayam.svg: draws nothing")]
    [InlineData(Ayam, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\"/><text x=\"1\" y=\"8\">NEW</text></svg>",
        "pictures/words/ayam.svg: spells text")]
    public void A_picture_a_child_would_take_for_something_else_is_named(string file, string svg, string expected)
    {
        using var fixture = new ContentFixture();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(fixture.Root, file))!);
        File.WriteAllText(Path.Combine(fixture.Root, file), svg);

        Assert.Contains(ContentReport.Check(fixture.Root), problem => problem.StartsWith(expected, StringComparison.Ordinal));
    }
}
