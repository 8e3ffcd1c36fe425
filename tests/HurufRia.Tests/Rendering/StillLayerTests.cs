using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace HurufRia.Tests.Rendering;

public class StillLayerTests
{
    private static readonly (int, int, int, int) Viewport = (0, 0, 1280, 720);

    private static PaintCommand Quad(float x, float y, float size = 100) =>
        new(new Texture2D { Id = 1, Width = 8, Height = 8 }, TextureKind.Picture, new Vector2(x, y), size, size, 0, false, new Color(255, 255, 255, 255));

    /// <summary>Plans one frame of drawables, each with one quad, in drawing order.</summary>
    private static List<bool> Frame(StillLayer layer, params (Component Drawable, PaintCommand Quad)[] drawn)
    {
        layer.Plan(drawn.Select((d, i) => (d.Drawable, i, i + 1)).ToList(), drawn.Select(d => d.Quad).ToList(), Viewport, 0);
        return layer.InLayer.ToList();
    }

    [Fact]
    public void WhatHasNotChangedForAWhileIsDrawnFromTheLayerAndLeavesItAtItsFirstChange()
    {
        var layer = new StillLayer();
        var (hill, sun) = (new SpriteRenderer(), new SpriteRenderer());
        for (int f = 0; f < StillLayer.SettleFrames; f++)
            Assert.Equal([false, false], Frame(layer, (hill, Quad(300, 600)), (sun, Quad(1000, 100 + f))));
        Assert.Equal([true, false], Frame(layer, (hill, Quad(300, 600)), (sun, Quad(1000, 500))));
        var key = layer.Key;
        Assert.Equal([true, false], Frame(layer, (hill, Quad(300, 600)), (sun, Quad(1000, 501))));
        Assert.Equal(key, layer.Key);

        Assert.Equal([false, false], Frame(layer, (hill, Quad(301, 600)), (sun, Quad(1000, 502))));
        Assert.NotEqual(key, layer.Key);
    }

    [Fact]
    public void AStillThingOverSomethingMovingStaysOutSoWhatIsOnTopStaysOnTop()
    {
        var layer = new StillLayer();
        var (under, moving, over, apart) = (new SpriteRenderer(), new SpriteRenderer(), new SpriteRenderer(), new SpriteRenderer());
        List<bool> planned = [];
        for (int f = 0; f <= StillLayer.SettleFrames; f++)
            planned = Frame(layer, (under, Quad(200, 200)), (moving, Quad(220 + f, 200)), (over, Quad(240, 200)), (apart, Quad(900, 500)));
        // Under the moving card, or clear of it, a still thing can go into the layer drawn first; over it, not.
        Assert.Equal([true, false, false, true], planned);
    }

    [Fact]
    public void NothingOnTheScreenAndNothingPaintedStayOut()
    {
        var layer = new StillLayer();
        var (gone, empty) = (new SpriteRenderer(), new SpriteRenderer());
        for (int f = 0; f <= StillLayer.SettleFrames; f++)
        {
            layer.Plan([(gone, 0, 1), (empty, 1, 1)], [Quad(-500, -500)], Viewport, 0);
            Assert.Equal([false, false], layer.InLayer);
        }
        Assert.Equal(0, layer.LayerArea);
    }
}
