/*
 * Paints small worlds into a RecordingPainter and checks the quads and ribbons it was asked for:
 * their order, places, widths and tints. One test sends a whole world through DrawWalk; the
 * polyline test calls Draw on the renderer itself, in three stages that clear the recorded lists
 * in between. The trail test paints nothing and looks only at the stored points.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;

namespace HurufRia.Tests.Rendering;

public class DrawableTests
{
    /// <summary>A kind of drawable the engine does not know: it draws one shape named after its object.</summary>
    private sealed class Mark : Component, IWorldDrawable
    {
        public int SortingOrder { get; set; }
        public bool Breaks { get; set; }

        public void Draw(IPainter painter)
        {
            if (Breaks) throw new InvalidOperationException("broken mark");
            // The shape's maker throws, so a mark is recorded only as long as the painter never
            // asks for its pixels.
            painter.Quad(painter.Shape(Owner.Name, 8, 8, () => throw new NotSupportedException()), painter.Place(Transform).Centre, 8, 8, 0, false, Color.White);
        }
    }

    [Fact]
    public void EveryKindDrawsItselfInTheOneOrderWithCanvasesBetweenWorldSortingOrdersAndAFailureLeavesTheRestDrawn()
    {
        var world = new TestWorld(rt =>
        {
            void Mark(string name, int sorting) =>
                rt.CreateObject(name).AddComponent<Mark>().SortingOrder = sorting;
            Mark("cards", 0);
            // Shares order 0 with the cards and the label and is created between them, so the
            // label shows that drawing goes on after the failure.
            rt.CreateObject("broken").AddComponent<Mark>().Breaks = true;
            Mark("fireworks", 10);
            var label = rt.CreateObject("label").AddComponent<TextMesh>();
            label.Text = "ba";
            var ui = rt.CreateObject("UI");
            // 5 lies between the marks' 0 and 10, so the panel and caption must come before the
            // fireworks, though those were created first.
            ui.AddComponent<Canvas>().SortingOrder = 5;
            var panel = rt.CreateObject("panel", ui).AddComponent<UIImage>();
            panel.Background = Color.White;
            rt.CreateObject("caption", ui).AddComponent<UIText>().Text = "Main";
        });
        var painter = new RecordingPainter(world.Runtime);
        var failed = new List<string>();

        new DrawWalk().Paint(world.Runtime, painter, (c, e) => failed.Add($"{c.Owner.Name}: {e.Message}"));

        // Marks are recorded under their object's name, texts under what they say; equal orders
        // keep creation order.
        Assert.Equal(["cards", "ba", "panel", "Main", "fireworks"], painter.Quads.Select(q => q.Source));
        Assert.Equal(["broken: broken mark"], failed);
    }

    [Fact]
    public void PolylineIsOneBandThroughItsPointsWithRoundCapsWhereOpaque()
    {
        PolylineRenderer? line = null;
        var world = new TestWorld(rt =>
        {
            line = rt.CreateObject("stroke").AddComponent<PolylineRenderer>();
            // The repeated point adds nothing.
            line.Points = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 0), new(1, 1, 0)];
            line.Width = 0.5f;
        });
        var painter = new RecordingPainter(world.Runtime);
        float ppu = painter.PixelsPerWorldUnit;
        var origin = painter.ToWindow(Vector3.Zero);

        line!.Draw(painter);
        var band = Assert.Single(painter.Ribbons);
        // Four points went in and three come out. World y points up and window y down, hence -ppu
        // for the point at y = 1.
        Assert.Equal([origin, origin + new Vector2(ppu, 0), origin + new Vector2(ppu, -ppu)], band.Points);
        Assert.All(band.Widths, w => Assert.Equal(0.5f * ppu, w, 3));
        Assert.False(band.Closed);
        Assert.Equal([(origin, "disc"), (origin + new Vector2(ppu, -ppu), "disc")], painter.Quads.Select(q => (q.Centre, q.Source)));

        // Closed, thinning and fading to the end; local points follow the object; a closed band has no caps.
        painter.Ribbons.Clear();
        painter.Quads.Clear();
        line.Points = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)];
        line.Loop = true;
        line.EndWidth = 0.5f;
        line.EndAlpha = 0f;
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(2, 0, 0);
        line.Draw(painter);
        band = Assert.Single(painter.Ribbons);
        Assert.True(band.Closed);
        // The last point (1, 1) on an object at (2, 0) lands at world (3, 1).
        Assert.Equal(origin + new Vector2(3 * ppu, -ppu), band.Points[^1]);
        // EndWidth is a share of Width, not a width: 0.5 x 0.5 = 0.25 units.
        Assert.Equal(0.25f * ppu, band.Widths[^1], 3);
        // The middle point is halfway along, so its alpha is halfway from 1 to 0.
        Assert.Equal([1f, 0.5f, 0f], band.Tints.Select(t => t.A));
        Assert.Empty(painter.Quads);

        // Open again: the see-through end gets no cap.
        painter.Ribbons.Clear();
        line.Loop = false;
        line.Draw(painter);
        // The object has not moved, so the closed band's first point still marks where the one cap
        // belongs.
        Assert.Equal([band.Points[0]], painter.Quads.Select(q => q.Centre));
    }

    [Fact]
    public void ATrailKeepsOnlyItsNewestPoints()
    {
        var world = new TestWorld();
        var trail = world.Object("trail").AddComponent<PolylineRenderer>();
        // With 3 kept, adding x = 3 drops 0 and adding x = 4 drops 1.
        for (int i = 0; i < 5; i++) trail.AddPoint(new Vector3(i, 0, 0), keep: 3);
        Assert.Equal([2f, 3f, 4f], trail.Points.Select(p => p.X));
    }
}
