using HurufRia.Engine.Rendering;
using SkiaSharp;

namespace HurufRia.Tests.Rendering;

public class TextRasterizerTests
{
    private static readonly TextRasterizer Text = new(TestFonts.Set);

    [Theory]
    [InlineData("كوچيڠ")]
    [InlineData("ڤاڠݢيل")]
    public void JawiWordIsJoinedAndRightToLeft(string word)
    {
        var whole = Text.Layout(word, 48).Lines[0].Runs.Single();
        var letters = word.Select(c => Text.Layout(c.ToString(), 48).Lines[0].Runs.Single()).ToArray();

        // Joined forms are narrower than the isolated letters side by side, and use other glyphs.
        Assert.Equal(ScriptKind.Jawi, whole.Run.Script);
        Assert.True(whole.Width < letters.Sum(l => l.Width) * 0.9f, $"joined {whole.Width} vs isolated {letters.Sum(l => l.Width)}");
        Assert.NotEqual(letters.SelectMany(l => l.GlyphIds), whole.GlyphIds);

        // Right to left: the first letter's glyph comes last in drawing order.
        using var font = TestFonts.Set.Font(ScriptKind.Jawi, 48, bold: false);
        using var shaper = TestFonts.Set.Shaper(ScriptKind.Jawi, false);
        var shaped = shaper.Value.Shape(word, font);
        Assert.Equal(0u, shaped.Clusters[^1]);
        Assert.True(shaped.Clusters[0] > 0);
    }

    [Fact]
    public void MixedLabelPlacesRumiThenJawi()
    {
        var line = Text.Layout("ba ب", 40).Lines[0];

        Assert.Equal([ScriptKind.Latin, ScriptKind.Jawi], line.Runs.Select(r => r.Run.Script));
        Assert.Equal(0, line.Runs[0].X);
        Assert.Equal(line.Runs[0].Width, line.Runs[1].X, 3);
        Assert.Equal(line.Runs.Sum(r => r.Width), line.Width, 3);
    }

    [Fact]
    public void MeasureGrowsWithSizeAndLines()
    {
        var small = Text.Measure("Huruf Jawi ڤ", 20);
        var big = Text.Measure("Huruf Jawi ڤ", 40);
        var twoLines = Text.Measure("Huruf Jawi ڤ\nHuruf Jawi ڤ", 20);

        Assert.InRange(big.Width / small.Width, 1.9f, 2.1f);
        Assert.InRange(big.Height / small.Height, 1.9f, 2.1f);
        Assert.Equal(small.Width, twoLines.Width, 3);
        Assert.InRange(twoLines.Height, 2 * small.Height, 2.5f * small.Height); // two lines and a gap
    }

    [Theory]
    [InlineData("Satu", 60, 400, 200)]          // fits as asked
    [InlineData("Selamat datang", 80, 300, 200)] // too wide
    [InlineData("a\nb\nc\nd", 60, 300, 100)]     // too tall
    [InlineData("ڤاڠݢيل كوچيڠ", 90, 250, 90)]
    public void FitSizeIsTheLargestSizeThatFits(string text, float max, float boxW, float boxH)
    {
        float size = Text.FitSize(text, max, boxW, boxH);

        var fitted = Text.Measure(text, size);
        Assert.True(size <= max);
        Assert.True(fitted.Width <= boxW && fitted.Height <= boxH, $"{fitted} at {size} exceeds {boxW}x{boxH}");
        if (size < max)
        {
            var larger = Text.Measure(text, size + 0.5f);
            Assert.True(larger.Width > boxW || larger.Height > boxH, $"{size + 0.5f} would also fit");
        }
    }

    [Theory]
    [InlineData(TextAlignment.Left)]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.Right)]
    public void LabelIsAlignedInItsBoxInItsColour(TextAlignment alignment)
    {
        var colour = new SKColor(30, 120, 220);
        var image = Text.RasterizeInBox("ini", new TextStyle(40, colour, alignment), 300, 80);

        int pad = TextRasterizer.BoxPadding(40);
        Assert.Equal((300 + 2 * pad, 80 + 2 * pad), (image.Width, image.Height));
        var (left, right) = InkColumns(image);
        int leftGap = left - pad, rightGap = image.Width - pad - 1 - right;
        switch (alignment)
        {
            case TextAlignment.Left: Assert.True(leftGap < 8 && rightGap > 150, $"{leftGap}/{rightGap}"); break;
            case TextAlignment.Right: Assert.True(rightGap < 8 && leftGap > 150, $"{leftGap}/{rightGap}"); break;
            default: Assert.InRange(leftGap - rightGap, -8, 8); break;
        }
        // Straight alpha: every visible pixel keeps the label's colour, edges only fade in alpha.
        int worst = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i + 3] > 64)
                worst = Math.Max(worst, Math.Abs(image.Pixels[i] - 30) + Math.Abs(image.Pixels[i + 1] - 120) + Math.Abs(image.Pixels[i + 2] - 220));
        Assert.InRange(worst, 0, 9);
    }

    [Fact]
    public void ShrinkToFitKeepsInkInsideTheBox()
    {
        var style = new TextStyle(120, SKColors.Black, ShrinkToFit: true);

        var image = Text.RasterizeInBox("Selamat datang ڤاڠݢيل", style, 240, 60);

        int pad = TextRasterizer.BoxPadding(120);
        var (left, right) = InkColumns(image);
        Assert.True(left >= pad && right < pad + 240, $"ink from {left} to {right}, box from {pad} to {pad + 240}");
    }

    [Fact]
    public void TightRasterHoldsTheWholeMeasuredLabel()
    {
        var size = Text.Measure("ba ب", 32);

        var image = Text.Rasterize("ba ب", TextStyle.White(32));

        Assert.True(image.Width >= size.Width && image.Height >= size.Height);
        Assert.True(image.CountVisiblePixels() > 100);
    }

    [Fact]
    public void Labels_made_on_two_threads_at_once_have_the_pixels_of_labels_made_alone()
    {
        // The frame and the pictures-ahead worker make labels side by side, with the same faces.
        string[] texts = ["Huruf Jawi ڤ", "ڤاڠݢيل كوچيڠ", "Selamat datang", "ba ب", "Kucing", "چ ڠ ڤ ݢ ڽ ۏ"];
        var styles = new[] { TextStyle.White(40), TextStyle.White(56) with { Bold = true } };
        var jobs = (from t in texts from s in styles select (Text: t, Style: s)).ToArray();
        var alone = jobs.Select(j => Pixels(j.Text, j.Style)).ToArray();

        using var start = new Barrier(2);
        var made = new byte[2][][];
        var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread goes through the list from its own end, twenty times, so they overlap in every pairing.
            made[t] = new byte[jobs.Length * 20][];
            for (int i = 0; i < made[t].Length; i++)
            {
                var j = jobs[t == 0 ? i % jobs.Length : jobs.Length - 1 - i % jobs.Length];
                made[t][i] = Pixels(j.Text, j.Style);
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int t = 0; t < 2; t++)
            for (int i = 0; i < made[t].Length; i++)
            {
                int k = t == 0 ? i % jobs.Length : jobs.Length - 1 - i % jobs.Length;
                Assert.True(alone[k].AsSpan().SequenceEqual(made[t][i]), $"'{jobs[k].Text}' made on thread {t}, turn {i / jobs.Length}, differs");
            }

        static byte[] Pixels(string text, TextStyle style)
        {
            using var image = Text.RasterizeInBox(text, style, 420, 120);
            return image.Pixels.ToArray();
        }
    }

    private static (int Left, int Right) InkColumns(RgbaImage image)
    {
        int left = int.MaxValue, right = -1;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (image.Alpha(x, y) > 0) { left = Math.Min(left, x); right = Math.Max(right, x); }
        Assert.True(right >= 0, "nothing was drawn");
        return (left, right);
    }
}
