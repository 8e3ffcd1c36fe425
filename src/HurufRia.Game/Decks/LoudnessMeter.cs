namespace HurufRia.Game.Decks;

/// <summary>What <see cref="LoudnessMeter"/> finds in one clip.</summary>
/// <param name="Lufs">Integrated loudness; null for a silent clip.</param>
/// <param name="PeakDb">The loudest sample, in dBFS.</param>
/// <param name="SpeechSeconds">From the first to the last sample above the silence level.</param>
internal readonly record struct ClipLevels(double? Lufs, double PeakDb, double SpeechSeconds);

/// <summary>
/// Integrated loudness as the ear hears it (ITU-R BS.1770): the samples pass the K-weighting
/// (a high shelf, then a high pass), their power is taken over 400 ms blocks every 100 ms, blocks
/// under −70 LUFS are dropped and then those 10 LU under the rest. The sound tools measure the same
/// way (tools/loudness.py), so what they level passes the check.
/// </summary>
internal static class LoudnessMeter
{
    /// <summary>The level the voice tool trims silence at (0.5% of full scale).</summary>
    public const double SilenceLevel = 0.005;

    public static ClipLevels Measure(float[] interleaved, int frames, int channels, int rate)
    {
        var shelf = new Biquad[channels];
        var highPass = new Biquad[channels];
        (Biquad shelfDesign, Biquad highPassDesign) = KWeighting(rate);
        Array.Fill(shelf, shelfDesign);
        Array.Fill(highPass, highPassDesign);

        int step = (int)Math.Round(0.1 * rate);
        var segments = new List<double>();
        double segment = 0, total = 0, peak = 0;
        int inSegment = 0, firstLoud = -1, lastLoud = -1;
        for (int frame = 0; frame < frames; frame++)
        {
            double power = 0;
            for (int c = 0; c < channels; c++)
            {
                float x = interleaved[frame * channels + c];
                double magnitude = Math.Abs(x);
                peak = Math.Max(peak, magnitude);
                if (magnitude > SilenceLevel)
                {
                    firstLoud = firstLoud < 0 ? frame : firstLoud;
                    lastLoud = frame;
                }

                double z = highPass[c].Next(shelf[c].Next(x));
                power += z * z;
            }

            segment += power;
            total += power;
            if (++inSegment == step)
            {
                segments.Add(segment);
                segment = 0;
                inSegment = 0;
            }
        }

        double speech = firstLoud < 0 ? 0 : (lastLoud - firstLoud + 1) / (double)rate;
        double peakDb = peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
        return new ClipLevels(Integrated(segments, total, frames, step), peakDb, speech);
    }

    /// <summary>
    /// The gated loudness over blocks of four segments; a clip shorter than one block is measured
    /// as one block of its own length, so a short tap or a letter name still has a loudness.
    /// </summary>
    private static double? Integrated(List<double> segments, double total, int frames, int step)
    {
        int block = 4 * step;
        var powers = new List<double>();
        if (frames < block)
        {
            if (frames > 0)
            {
                powers.Add(total / frames);
            }
        }
        else
        {
            for (int i = 0; i + 4 <= segments.Count; i++)
            {
                powers.Add((segments[i] + segments[i + 1] + segments[i + 2] + segments[i + 3]) / block);
            }
        }

        var kept = powers.Where(p => Loudness(p) > -70).ToList();
        if (kept.Count == 0)
        {
            return null;
        }

        double relativeGate = Loudness(kept.Average()) - 10;
        kept = kept.Where(p => Loudness(p) > relativeGate).ToList();
        return Loudness(kept.Average());
    }

    private static double Loudness(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : double.NegativeInfinity;

    /// <summary>The K-weighting's two filters for a sample rate, from their analogue prototypes.</summary>
    private static (Biquad Shelf, Biquad HighPass) KWeighting(int rate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Biquad(
            (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return (shelf, highPass);
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
