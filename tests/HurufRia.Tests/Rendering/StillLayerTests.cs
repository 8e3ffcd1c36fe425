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

    /// <summary>
    /// A hill, a tree and a cloud settle into the layer, which is drawn; then one frame changes.
    /// What must be drawn again: only where something came, went or changed, or all of it.
    /// </summary>
    [Theory]
    [InlineData("tree leaves", "849,249,102,102")]
    [InlineData("bird settles", "-")]
    [InlineData("bird settles late", "549,149,102,102")]
    [InlineData("tree and cloud leave", "849,249,102,102 149,49,102,102")]
    [InlineData("hill and tree swap", "whole")]
    [InlineData("window resized", "whole")]
    [InlineData("sky leaves", "whole")]
    public void TheLayerIsDrawnAgainOnlyWhereItChanged(string change, string expected)
    {
        var layer = new StillLayer();
        var (sky, hill, tree, cloud, bird) = (new SpriteRenderer(), new SpriteRenderer(), new SpriteRenderer(), new SpriteRenderer(), new SpriteRenderer());
        var scene = new List<(Component, PaintCommand)> { (sky, Quad(640, 360, 1000)), (hill, Quad(300, 600)), (tree, Quad(900, 300)), (cloud, Quad(200, 100)) };
        for (int f = 0; f <= StillLayer.SettleFrames; f++) Frame(layer, [.. scene]);
        Assert.Equal([true, true, true, true], layer.InLayer);
        layer.MarkDrawn();
        var viewport = Viewport;
        switch (change)
        {
            case "tree leaves": scene[2] = (tree, Quad(910, 300)); break;
            case "bird settles": scene.Add((bird, Quad(600, 200))); break;
            case "bird settles late":
                scene.Add((bird, Quad(600, 200)));
                for (int f = 0; f < StillLayer.SettleFrames; f++) Frame(layer, [.. scene]);
                break;
            case "tree and cloud leave": scene.RemoveAt(3); scene.RemoveAt(2); break;
            case "hill and tree swap": (scene[1], scene[2]) = (scene[2], scene[1]); break;
            case "window resized": viewport = (0, 0, 1280, 719); break;
            case "sky leaves": scene.RemoveAt(0); break;
        }
        layer.Plan(scene.Select((d, i) => (d.Item1, i, i + 1)).ToList(), scene.Select(d => d.Item2).ToList(), viewport, 0);
        var damage = layer.Damage(viewport);
        string got = damage is null ? "whole" : damage.Count == 0 ? "-" : string.Join(" ", damage.Select(r => $"{r.X},{r.Y},{r.Width},{r.Height}"));
        Assert.Equal(expected, got);
    }
}
