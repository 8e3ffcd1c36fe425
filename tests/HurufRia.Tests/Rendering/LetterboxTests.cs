using System.Numerics;
using HurufRia.Engine.Rendering;

namespace HurufRia.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(2000, 720, 1f, 360f, 0f)]           // bars at the sides
    [InlineData(1000, 1000, 0.78194f, -0.444f, 218f)] // bars above and below, 437 px between them
    public void DesignScreenFitsAndCentres(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 2);
        Assert.Equal(oy, box.OffsetY, 2);
        // The design screen's corners land on the viewport's corners, and back.
        var origin = box.ToWindow(Vector2.Zero);
        Assert.Equal(ox, origin.X, 2);
        Assert.Equal(oy, origin.Y, 2);
        var corner = box.ToWindow(new Vector2(1280, 720));
        Assert.Equal(new Vector2(1280, 720), box.ToDesign(corner));
    }

    // Windows a little off 16:9 (the one a 1280x720 desktop opens, a laptop's 1366x768, one
    // dragged to an odd size): the design screen must cover every pixel between the bars, or a
    // full-screen panel leaves a column of sky at its edge.
    [Theory]
    [InlineData(1194, 671)]
    [InlineData(1366, 768)]
    [InlineData(1001, 700)]
    [InlineData(1281, 720)]
    [InlineData(1280, 721)]
    [InlineData(1501, 720)]
    [InlineData(997, 1003)]
    [InlineData(2560, 1441)]
    public void DesignScreenCoversEveryPixelBetweenWholePixelBars(int w, int h)
    {
        var box = Letterbox.Fit(w, h);
        var (vx, vy, vw, vh) = box.Viewport;
        var topLeft = box.ToWindow(Vector2.Zero);
        var bottomRight = box.ToWindow(new Vector2(1280, 720));

        // Bars are none or whole pixels, the same on both sides within one.
        Assert.True(vx >= 0 && vy >= 0);
        Assert.InRange(w - vx - vw - vx, 0, 1);
        Assert.InRange(h - vy - vh - vy, 0, 1);
        // The panel's edges reach the viewport's outer pixels' far sides (within float noise)...
        const float noise = 0.01f;
        Assert.True(topLeft.X <= vx + noise && topLeft.Y <= vy + noise, $"design starts at {topLeft}, viewport at {vx},{vy}");
        Assert.True(bottomRight.X >= vx + vw - noise && bottomRight.Y >= vy + vh - noise, $"design ends at {bottomRight}, viewport at {vx + vw},{vy + vh}");
        // ...and no more than a sliver of the design screen is cut off.
        Assert.True(vx - topLeft.X < 2 && vy - topLeft.Y < 2);
        Assert.True(bottomRight.X - (vx + vw) < 2 && bottomRight.Y - (vy + vh) < 2);
        Assert.Equal(Math.Min(w / 1280f, h / 720f), box.Scale, 0.003f);
    }

    [Fact]
    public void PointerOnABarIsOutsideTheDesignScreen()
    {
        var box = Letterbox.Fit(2000, 720);

        Assert.True(box.ToDesign(new Vector2(100, 300)).X < 0);
        Assert.True(box.ToDesign(new Vector2(1900, 300)).X > 1280);
    }
}
