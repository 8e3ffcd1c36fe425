using HurufRia.Engine;

namespace HurufRia.Tests.Cards;

public class CardFaceTests
{
    /// <summary>Starts the scene at a card and returns the moment that card began to build.</summary>
    private static (CardScene Scene, double Start) StartAt(string scene, int index)
    {
        var s = new CardScene(scene);
        s.Deck.flashCardIndex = index;
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 2));
        return (s, s.Now);
    }

    /// <summary>Steps frame by frame and notes when the holder first holds 1, 2, ... children.</summary>
    private static List<double> Arrivals(CardScene s, SceneObject holder, int count, double start, double seconds)
    {
        var times = new List<double>();
        var until = s.Now + seconds;
        while (s.Now < until)
        {
            while (times.Count < holder.Transform.ChildCount && times.Count < count) times.Add(Math.Round(s.Now - start, 2));
            s.Host.Step();
        }
        return times;
    }

    [Fact]
    public void Number_three_counts_out_three_pictures_then_shows_its_word()
    {
        var (s, start) = StartAt("nombor", 2);
        // Timed here without the activity's instruction, which the count waits for.
        Game.SpokenInstruction.In(s.Runtime)!.Enabled = false;
        var pictures = Arrivals(s, s.Deck.parentPicture, 3, start, 0.25);
        Assert.Equal([0.0, 0.1, 0.2], pictures.Select(t => Math.Round(t, 1)));
        // Counted a second apart, and the last count said out before the word.
        var lastCount = s.Deck.flashCard[2].audioAlphabet[0]!.Length;
        var label = Arrivals(s, s.Deck.parentWordBahasa, 1, start, 3.5);
        Assert.Equal(2.3 + lastCount, label.Single(), 1);
        Assert.Equal(3, s.Deck.parentPicture.Transform.ChildCount);
        Assert.Equal("tiga", s.Deck.parentWordBahasa.Transform.GetChild(0).GetChild(0).Owner.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_two_syllable_colour_gives_two_chips_a_second_apart_in_the_two_colours_and_cells_of_105_by_50()
    {
        var (s, start) = StartAt("warna", 0); // merah: me-rah
        var chips = Arrivals(s, s.Deck.parentSukuKata, 2, start, 2.2);
        Assert.Equal([0.0, 1.0], chips.Select(t => Math.Round(t, 1)));
        var texts = s.Deck.parentSukuKata.Transform.Children.Select(c => c.GetChild(0).Owner.GetComponent<UIText>()!).ToList();
        Assert.Equal(["me", "rah"], texts.Select(t => t.Text));
        Assert.Equal([(Color)s.Deck.color[0], (Color)s.Deck.color[1]], texts.Select(t => t.Tint));
        Assert.Equal(new System.Numerics.Vector2(105, 50), s.Deck.parentSukuKata.GetComponent<GridLayout>()!.CellSize);
        Assert.Contains("Generate lepas function generate word", s.Log);
        // The balloon is tinted with the card's colour.
        Assert.Equal((Color)s.Deck.flashCard[0].color, s.Deck.parentPicture.Transform.GetChild(0).Owner.GetComponent<UIImage>()!.Tint);
    }

    [Fact]
    public void A_colour_card_shows_its_colour_on_a_swatch_and_a_balloon_drawn_in_greys_only()
    {
        var (s, _) = StartAt("warna", 9); // kelabu: a grey over a coloured drawing would come out wrong
        var swatch = s.Deck.parentAlphabet.Transform.GetChild(0).GetChild(0).Owner.GetComponent<UIImage>()!;
        var balloon = s.Deck.parentPicture.Transform.GetChild(0).Owner.GetComponent<UIImage>()!;
        foreach (var part in new[] { swatch, balloon })
        {
            Assert.Equal((Color)s.Deck.flashCard[9].color, part.Tint);
            var paints = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(part.Picture!.Path), "#([0-9a-fA-F]{2})([0-9a-fA-F]{2})([0-9a-fA-F]{2})\\b");
            Assert.All(paints, m => Assert.True(m.Groups[1].Value == m.Groups[2].Value && m.Groups[2].Value == m.Groups[3].Value, $"{part.Picture.Name} paints {m.Value}"));
        }
    }

    [Fact]
    public void A_words_card_shows_glyph_picture_spelling_and_word_and_celebrates_twice_after_five_seconds()
    {
        var (s, start) = StartAt("perkataan", 0);
        Assert.Equal(1, s.Deck.parentAlphabet.Transform.ChildCount);
        Assert.Equal(1, s.Deck.parentPicture.Transform.ChildCount);
        Assert.Equal(1, s.Deck.parentWord.Transform.ChildCount);
        Assert.Equal(1, s.Deck.parentWordBahasa.Transform.ChildCount);
        s.RunFor(5.1);
        var confetti = s.Played.Where(p => p.Clip.EndsWith("confetti.ogg")).ToList();
        Assert.Equal(2, confetti.Count);
        Assert.All(confetti, c => Assert.Equal(5.0, c.Time - start, 1));
    }
}
