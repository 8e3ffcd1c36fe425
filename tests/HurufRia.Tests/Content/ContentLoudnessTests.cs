using HurufRia.Game.Decks;

namespace HurufRia.Tests.Content;

public class ContentLoudnessTests
{
    // Sine tones of half a second at -20 and -8 LUFS, one of 1.2 s at -20, and one at -20 with a
    // burst at full scale.
    private const string InBand = "tone-at-20-lufs.ogg";
    private const string Loud = "tone-at-8-lufs.ogg";
    private const string Long = "long-tone-at-20-lufs.ogg";
    private const string Clipped = "clipped-at-20-lufs.ogg";

    [Theory]
    [InlineData("audio/voice/words/ayam.ogg", InBand, null)]
    [InlineData("audio/voice/words/ayam.ogg", Loud, "voice audio/voice/words/ayam.ogg: -8.0 LUFS, outside -21 to -19")]
    [InlineData("audio/voice/olvira/huruf-rumi/b.ogg", Loud, "voice audio/voice/olvira/huruf-rumi/b.ogg: -8.0 LUFS")]
    [InlineData("audio/voice/words/ayam.ogg", Long, null)]
    [InlineData("audio/voice/olvira/huruf-rumi/b.ogg", Long, "voice audio/voice/olvira/huruf-rumi/b.ogg: the name speaks 1.20 s, longer than 0.95 s")]
    [InlineData("audio/voice/words/ayam.ogg", Clipped, "voice audio/voice/words/ayam.ogg: peaks at ")]
    [InlineData("audio/sfx/confetti.ogg", InBand, "sound confetti: -20.0 LUFS, louder than -26 (6 LU under the voices)")]
    [InlineData("audio/music/music1.ogg", InBand, "sound music1: -30.5 LUFS at the default music volume 0.3, louder than -32 (12 LU under the voices)")]
    public void A_clip_outside_its_loudness_is_named(string clip, string tone, string? expected)
    {
        using var fixture = new ContentFixture();
        File.Copy(Tone(tone), Path.Combine(fixture.Root, clip), overwrite: true);

        var output = new StringWriter();
        int problems = ContentReport.CheckContent(fixture.Root, output);

        if (expected is null)
        {
            Assert.True(problems == 0, output.ToString());
        }
        else
        {
            Assert.Equal(1, problems);
            Assert.Contains(expected, output.ToString());
        }
    }

    [Fact]
    public void Missing_or_broken_loudness_targets_are_named()
    {
        using var fixture = new ContentFixture();
        fixture.Edit(LoudnessTargets.File, json => json.Replace("\"voiceToleranceLu\": 1,", ""));
        Assert.Contains(ContentReport.Check(fixture.Root), p => p.StartsWith(LoudnessTargets.File, StringComparison.Ordinal) && p.Contains("voiceToleranceLu"));

        File.Delete(Path.Combine(fixture.Root, LoudnessTargets.File));
        Assert.Equal([$"{LoudnessTargets.File}: file is missing"], ContentReport.Check(fixture.Root));
    }

    private static string Tone(string name) =>
        Path.Combine(Path.GetDirectoryName(ContentRoot.Find())!, "tests", "HurufRia.Tests", "Content", "Fixture", "levels", name);
}
