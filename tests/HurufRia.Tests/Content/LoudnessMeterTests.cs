using HurufRia.Game.Decks;

namespace HurufRia.Tests.Content;

public class LoudnessMeterTests
{
    // A 1 kHz sine in both channels at a peak of L dBFS measures L LUFS; quieter parts 13 LU under
    // fall to the relative gate and silence to the absolute one, so neither pulls the figure down.
    [Theory]
    [InlineData(48000, 2)]
    [InlineData(22050, 2)]
    [InlineData(44100, 1)]
    public void A_tone_measures_its_level_and_gating_drops_quiet_parts(int rate, int channels)
    {
        var parts = new (double Db, double Seconds)[] { (-36.0, 5.0), (-23.0, 20.0), (-36.0, 5.0), (double.NegativeInfinity, 3.0) };
        var samples = new List<float>();
        foreach (var (db, seconds) in parts)
        {
            double amplitude = double.IsNegativeInfinity(db) ? 0 : Math.Pow(10, db / 20);
            for (int i = 0; i < (int)(seconds * rate); i++)
            {
                float x = (float)(amplitude * Math.Sin(2 * Math.PI * 1000 * i / rate));
                for (int c = 0; c < channels; c++)
                {
                    samples.Add(x);
                }
            }
        }

        ClipLevels levels = LoudnessMeter.Measure([.. samples], samples.Count / channels, channels, rate);

        double expected = -23 - (channels == 1 ? 10 * Math.Log10(2) : 0);
        Assert.InRange(levels.Lufs!.Value, expected - 0.1, expected + 0.1);
        Assert.InRange(levels.PeakDb, -23.01, -23);
        Assert.InRange(levels.SpeechSeconds, 29.9, 30.0);
    }

    [Fact]
    public void A_clip_shorter_than_a_block_is_one_block_and_silence_has_no_loudness()
    {
        var tone = Enumerable.Range(0, 2205).Select(i => (float)(0.1 * Math.Sin(2 * Math.PI * 1000 * i / 22050.0))).ToArray();
        Assert.InRange(LoudnessMeter.Measure(tone, tone.Length, 1, 22050).Lufs!.Value, -23.2, -22.8);
        Assert.Null(LoudnessMeter.Measure(new float[4410], 4410, 1, 22050).Lufs);
    }
}
