using HurufRia.Game.Decks;

namespace HurufRia.Tests.Content;

public class ContentLoudnessTests
{
    // Sine tones of half a second whose RMS is 20 and 8 dB under full scale.
    private const string InBand = "tone-at-20-db.ogg";
    private const string Loud = "tone-at-8-db.ogg";

    [Theory]
    [InlineData("audio/voice/words/ayam.ogg", InBand, null)]
    [InlineData("audio/voice/words/ayam.ogg", Loud, "voice audio/voice/words/ayam.ogg: -8.0 dBFS RMS, outside -21 to -19")]
    [InlineData("audio/voice/olvira/huruf-rumi/b.ogg", Loud, "voice audio/voice/olvira/huruf-rumi/b.ogg: -8.0 dBFS RMS")]
    [InlineData("audio/sfx/confetti.ogg", InBand, "sound confetti: -20.0 dBFS RMS, louder than -26 (6 dB under the voices)")]
    [InlineData("audio/music/music1.ogg", InBand, "sound music1: -30.5 dBFS RMS at the default music volume 0.3, louder than -32 (12 dB under the voices)")]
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
        fixture.Edit(LoudnessTargets.File, json => json.Replace("\"voiceToleranceDb\": 1,", ""));
        Assert.Contains(ContentReport.Check(fixture.Root), p => p.StartsWith(LoudnessTargets.File, StringComparison.Ordinal) && p.Contains("voiceToleranceDb"));

        File.Delete(Path.Combine(fixture.Root, LoudnessTargets.File));
        Assert.Equal([$"{LoudnessTargets.File}: file is missing"], ContentReport.Check(fixture.Root));
    }

    private static string Tone(string name) =>
        Path.Combine(Path.GetDirectoryName(ContentRoot.Find())!, "tests", "HurufRia.Tests", "Content", "Fixture", "levels", name);
}
