using System.Numerics;
using HurufRia.Engine.Rendering;

namespace HurufRia.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1000, 1000, 0.78125f, 0f, 218.75f)] // bars above and below
    [InlineData(2000, 720, 1f, 360f, 0f)]           // bars at the sides
    public void DesignScreenFitsAndCentres(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        // The design screen's corners land on the viewport's corners, and back.
        Assert.Equal(new Vector2(ox, oy), box.ToWindow(Vector2.Zero));
        var corner = box.ToWindow(new Vector2(1280, 720));
        Assert.Equal(new Vector2(1280, 720), box.ToDesign(corner));
    }

    [Fact]
    public void PointerOnABarIsOutsideTheDesignScreen()
    {
        var box = Letterbox.Fit(2000, 720);

        Assert.True(box.ToDesign(new Vector2(100, 300)).X < 0);
        Assert.True(box.ToDesign(new Vector2(1900, 300)).X > 1280);
    }
}
