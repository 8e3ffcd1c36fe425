using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;
using HurufRia.Tests.Cards;
using HurufRia.Tests.Rendering;

namespace HurufRia.Tests.Keyboard;

/// <summary>Where the focus ring lands on the card screens: round what it rings, never over what sits beside it.</summary>
public class RingPlacementTests
{
    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public static Rect Of((Vector2 Center, Vector2 Size) b) => new(b.Center - b.Size / 2f, b.Center + b.Size / 2f);
        public bool Overlaps(Rect o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
        public bool Holds(Rect o) => Min.X <= o.Min.X && Min.Y <= o.Min.Y && Max.X >= o.Max.X && Max.Y >= o.Max.Y;
        public override string ToString() => $"[{Min.X:F0},{Min.Y:F0} .. {Max.X:F0},{Max.Y:F0}]";
    }

    /// <summary>
    /// Every card of every deck: the ring on each part of the card, and on each button once, at
    /// the widest of its breathing, stays off every other target as a child sees it (a word by
    /// its letters), except one it already lies on (the sticker on its letter's corner).
    /// </summary>
    [Theory]
    [InlineData("huruf-rumi")]
    [InlineData("huruf-jawi")]
    [InlineData("nombor")]
    [InlineData("warna")]
    [InlineData("perkataan")]
    public void On_every_card_the_ring_reaches_over_no_other_target(string scene)
    {
        var s = new CardScene(scene);
        var painter = new RecordingPainter(s.Runtime);
        var focus = s.Runtime.Focus;
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 4));
        var problems = new List<string>();
        for (var card = 0; card < s.Deck.flashCard.Length; card++)
        {
            if (card > 0) s.Deck.NextFlashCard();
            s.WaitUntilBuilt();
            s.RunFor(1.5); // the last part has popped in and the celebration is over
            var targets = focus.Targets();
            var seen = targets.ToDictionary(t => t, t => Rect.Of(Seen(t, s.Runtime, painter)));
            foreach (var t in targets.Where(t => card == 0 || t.Object!.Path.StartsWith("/Canvas/Card/", StringComparison.Ordinal)))
            {
                Assert.True(focus.FocusOn(t.Object!));
                var (ring, band) = Breath(s, painter);
                Assert.True(ring.Holds(seen[t]), $"{t.Object!.Path}: the ring {ring} does not go round {seen[t]}");
                if (t.Object!.GetComponent<UIText>() is not null && !band.Holds(seen[t]))
                    problems.Add($"card {card}: the band on {t.Object!.Path} {band} cuts its letters {seen[t]}");
                foreach (var other in targets.Where(o => o != t && !seen[o].Overlaps(seen[t])))
                    if (ring.Overlaps(seen[other]))
                        problems.Add($"card {card}: the ring on {t.Object!.Path} {ring} reaches over {other.Object!.Path} {seen[other]}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A word tapped as itself is rung round its letters, with room between them and the band.</summary>
    [Theory]
    [InlineData("huruf-rumi", 0)]
    [InlineData("huruf-jawi", 0)]
    [InlineData("perkataan", 0)]
    public void The_ring_on_a_word_hugs_its_letters(string scene, int card)
    {
        var s = new CardScene(scene);
        s.Deck.flashCardIndex = card;
        var painter = new RecordingPainter(s.Runtime);
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 4));
        s.WaitUntilBuilt();
        s.RunFor(1.5);
        var word = s.Runtime.Focus.Targets().Single(t => t.Object!.GetComponent<UIText>() is not null);
        var box = Rect.Of(word.Box(s.Runtime));
        var letters = Rect.Of(Seen(word, s.Runtime, painter));
        Assert.True(box.Holds(letters), $"the letters {letters} lie outside the word's box {box}");
        Assert.True(letters.Max.X - letters.Min.X < 0.6f * (box.Max.X - box.Min.X), $"the letters {letters} fill the box {box}");

        Assert.True(s.Runtime.Focus.FocusOn(word.Object!));
        s.RunFor(0.4);
        var band = FocusRing.Shape(s.Runtime, painter)!.Value;
        var inner = new Rect(band.Center - band.Size / 2f + new Vector2(FocusRing.OuterWidth / 2f), band.Center + band.Size / 2f - new Vector2(FocusRing.OuterWidth / 2f));
        Assert.True(inner.Holds(letters), $"the band {inner} cuts the letters {letters}");
        // Without a painter (a headless run) the ring goes round the whole box.
        Assert.True(Rect.Of(FocusRing.Shape(s.Runtime)!.Value).Holds(box));
    }

    private static (Vector2 Center, Vector2 Size) Seen(FocusTarget t, Runtime rt, IPainter painter)
    {
        var (c, z) = t.Box(rt);
        return FocusRing.Letters(t.Object!, c, z, painter) ?? (c, z);
    }

    /// <summary>Once its pop-in is over, the ring's outer edge at the top of a breath and its band's inner edge at the bottom of one.</summary>
    private static (Rect Outer, Rect Inner) Breath(CardScene s, IPainter painter)
    {
        s.RunFor(0.25);
        Rect? widest = null, narrowest = null;
        var until = s.Now + 1.25; // one breath
        var edge = new Vector2(FocusRing.OuterWidth / 2f);
        while (s.Now < until)
        {
            s.Host.Step();
            var ring = Rect.Of(FocusRing.Shape(s.Runtime, painter)!.Value);
            if (widest is not { } w || ring.Max.X - ring.Min.X > w.Max.X - w.Min.X + 2 * edge.X) widest = new Rect(ring.Min - edge, ring.Max + edge);
            if (narrowest is not { } n || ring.Max.X - ring.Min.X < n.Max.X - n.Min.X - 2 * edge.X) narrowest = new Rect(ring.Min + edge, ring.Max - edge);
        }
        return (widest!.Value, narrowest!.Value);
    }
}
