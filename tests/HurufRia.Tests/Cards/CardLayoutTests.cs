using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;

namespace HurufRia.Tests.Cards;

public class CardLayoutTests
{
    private static readonly TextRasterizer text = new(FontSet.LoadFromFolder(Path.Combine(CardScene.ContentRoot, "fonts")));

    private readonly record struct Box(string Name, float Left, float Right, float Top, float Bottom);

    /// <summary>The fullest cards of each deck: the longest words, the most pictures, the most syllables.</summary>
    [Theory]
    [InlineData("huruf-rumi", 25)]
    [InlineData("huruf-jawi", 35)]
    [InlineData("nombor", 4)]
    [InlineData("nombor", 9)]
    [InlineData("warna", 9)]
    [InlineData("perkataan", 15)]
    [InlineData("perkataan", 24)]
    public void A_built_card_stays_on_screen_and_nothing_on_it_overlaps(string scene, int index)
    {
        var s = new CardScene(scene);
        s.Deck.flashCardIndex = index;
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 2));
        s.RunFor(12); // every part has come in and settled, the celebration is over

        string[] fixedParts = ["Title", "btnBack", "btnPrevious", "btnNext", "btnSpeak", "btnAutoPlay", "btnSpeakJawi", "NarratorPanel"];
        var boxes = fixedParts.Select(s.Runtime.Find).OfType<SceneObject>().Select(o => Of(o, s.Runtime.Camera)).ToList();
        var d = s.Deck;
        foreach (var holder in new[] { d.parentAlphabet, d.parentPicture, d.parentSukuKata, d.parentWord, d.parentWordBahasa })
            foreach (var part in holder.Transform.Children)
                boxes.Add(Of(part.Owner.GetComponent<UIElement>() is null ? part.GetChild(0).Owner : part.Owner, s.Runtime.Camera));

        foreach (var b in boxes)
            Assert.True(b.Left >= 0 && b.Right <= 1280 && b.Top >= 0 && b.Bottom <= 720, $"{b.Name} leaves the screen: {b}");
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"{boxes[i]} overlaps {boxes[j]}");
    }

    /// <summary>The box the child sees, in screen pixels: a label by its ink, anything else by its element's box.</summary>
    private static Box Of(SceneObject o, Camera camera)
    {
        var el = o.GetComponent<UIElement>()!;
        var size = el.Size;
        if (el is UIText label && label.Text.Length > 0)
        {
            var fit = label.ShrinkToFit ? text.FitSize(label.Text, label.FontSize, size.X, size.Y, label.Bold) : label.FontSize;
            var ink = text.Measure(label.Text, fit, label.Bold);
            size = new Vector2(ink.Width, ink.Height);
        }
        var corners = new[] { new Vector3(-size.X / 2, -size.Y / 2, 0), new Vector3(size.X / 2, size.Y / 2, 0) }
            .Select(c => camera.WorldToScreenPoint(Vector3.Transform(c, o.Transform.WorldMatrix))).ToArray();
        return new Box(o.Name, Math.Min(corners[0].X, corners[1].X), Math.Max(corners[0].X, corners[1].X),
            Math.Min(corners[0].Y, corners[1].Y), Math.Max(corners[0].Y, corners[1].Y));
    }

    private static bool Overlap(Box a, Box b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
}
