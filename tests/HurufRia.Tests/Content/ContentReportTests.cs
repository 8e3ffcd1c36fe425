using HurufRia.Game.Decks;

namespace HurufRia.Tests.Content;

public class ContentReportTests
{
    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        var output = new StringWriter();
        int problems = ContentReport.CheckContent(ContentRoot.Find(), output);
        Assert.True(problems == 0, output.ToString());
    }

    [Fact]
    public void A_deleted_voice_and_a_broken_syllable_split_are_named()
    {
        using var fixture = new ContentFixture();
        Assert.Equal(0, ContentReport.CheckContent(fixture.Root, TextWriter.Null));

        File.Delete(Path.Combine(fixture.Root, "audio", "voice", "dorlani", "huruf-rumi", "b.ogg"));
        fixture.Edit("decks/huruf-rumi.json", json => json.Replace("\"yam\"", "\"yum\""));
        var output = new StringWriter();
        int problems = ContentReport.CheckContent(fixture.Root, output);

        Assert.Equal(2, problems);
        string text = output.ToString();
        Assert.Contains("deck huruf-rumi, card b: letter voice file is missing: audio/voice/dorlani/huruf-rumi/b.ogg", text);
        Assert.Contains("deck huruf-rumi, card a, word ayam: syllables a-yum join to \"ayum\", not \"ayam\"", text);
        Assert.EndsWith("content check: 2 problems" + Environment.NewLine, text);
    }

    [Theory]
    [InlineData("\"jawi\": \"ايم\"", "\"jawi\": \"ايم x\"", "card a, word ayam: jawi \"ايم x\" holds U+0078, which is not a Jawi letter")]
    [InlineData("\"picture\": \"pictures/words/bola.svg\",\n      \"letterVoices\"", "\"picture\": \"../../secret.svg\",\n      \"letterVoices\"", "card b: picture path is not inside content/: ../../secret.svg")]
    [InlineData("\"audio/voice/syllables/la.ogg\"", "\"audio/voice/syllables/bo.ogg\", \"audio/voice/syllables/la.ogg\"", "card b, word bola: 3 syllable voices for 2 syllables")]
    [InlineData("\"audio/voice/kiru/huruf-rumi/a.ogg\"", "\"audio/voice/kiru/huruf-rumi/a.ogg\", \"audio/voice/kiru/huruf-rumi/a.ogg\"", "card a: letterVoices has 4 clips; it needs 3")]
    public void Other_content_faults_are_named(string find, string replace, string expected)
    {
        using var fixture = new ContentFixture();
        fixture.Edit("decks/huruf-rumi.json", json => json.Replace(find, replace));
        var output = new StringWriter();
        Assert.Equal(1, ContentReport.CheckContent(fixture.Root, output));
        Assert.Contains(expected, output.ToString());
    }

    [Fact]
    public void Listing_gives_one_tab_separated_line_per_word()
    {
        using var fixture = new ContentFixture();
        var output = new StringWriter();
        Assert.Equal(0, ContentReport.ListContent(fixture.Root, output));
        string[] lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
            [
                "huruf-rumi\tayam\tايم\ta-yam\tpictures/words/ayam.svg\taudio/voice/words/ayam.ogg,audio/voice/jawi/ayam.ogg,audio/voice/syllables/a.ogg,audio/voice/syllables/yam.ogg",
                "huruf-rumi\tbola\tبولا\tbo-la\tpictures/words/bola.svg\taudio/voice/words/bola.ogg,audio/voice/jawi/bola.ogg,audio/voice/syllables/bo.ogg,audio/voice/syllables/la.ogg",
            ],
            lines);
    }
}
