/*
 * Checks that the matching boards fit: that cards, tiles and controls stay on screen without
 * overlapping, and that the words fit their places. The layout test lets a real scene settle,
 * turns each part into a Box in screen pixels with Around, and compares the boxes pair by pair.
 * The word test needs no laid-out board: it takes sizes from the card and source templates and
 * words from the rounds' question pools, then measures the text with the shared rasterizer.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Rendering;
using HurufRia.Game;
using HurufRia.Tests.Content;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Matching;

public class MatchLayoutTests
{
    /// <summary>
    /// Static, so the fonts are read from disk once for the class and not for each test case.
    /// </summary>
    private static readonly TextRasterizer text = new(FontSet.LoadFromFolder(Path.Combine(ContentRoot.Find(), "fonts")));

    /// <summary>
    /// Edges are in screen pixels, where Y grows downwards, so Top is the smaller number.
    /// </summary>
    private readonly record struct Box(string Name, float Left, float Right, float Top, float Bottom);

    [Theory]
    [InlineData("padankan-perkataan")]
    [InlineData("padankan-rumi-jawi")]
    [InlineData("padankan-simbol")]
    public void A_laid_out_board_stays_on_screen_and_nothing_on_it_overlaps(string scene)
    {
        var r = new HomeWorld(scene);
        var board = r.Runtime.FindObjectOfType<MatchingBoard>()!;
        // matchDone is true until the board has been laid out and can be played, so measuring
        // earlier would catch it half built.
        Assert.True(r.Host.RunUntil(() => !board.matchDone));
        r.Host.RunFor(1.5); // the sources have settled on their slots
        var cam = r.Runtime.Camera;

        var boxes = new List<Box>();
        foreach (var path in new[] { "/Canvas/Title", "/Canvas/btnBack", "/Canvas/CounterPill" })
        {
            var o = r.Object(path);
            // Interface sizes are in pixels; dividing by PixelsPerUnit gives world units, which
            // Around expects for sprites too.
            boxes.Add(Around(o.Name, o.Transform.Position, o.GetComponent<UIElement>()!.Size / cam.PixelsPerUnit, cam));
        }
        // The or joins the names inside the pattern, so the active check applies to all three of
        // them. The parts share these names from item to item, so the box takes its parent's name
        // to make a failure readable.
        foreach (var item in r.Runtime.AllObjects().Where(o => o.Name is "Background" or "Frame" or "Tile" && o.ActiveInHierarchy))
            boxes.Add(Around(item.Transform.Parent!.Owner.Name, item.Transform.Position, item.GetComponent<SpriteRenderer>()!.Size, cam));
        // Three interface parts and nine item parts. Without the count, a renamed or hidden part
        // would drop out and the checks below would pass on fewer boxes.
        Assert.Equal(3 + 9, boxes.Count);

        foreach (var b in boxes)
            Assert.True(b.Left >= 0 && b.Right <= 1280 && b.Top >= 0 && b.Bottom <= 720, $"{b.Name} leaves the screen: {b}");
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"{boxes[i]} overlaps {boxes[j]}");
    }

    /// <summary>Every word of every pool fits the card or the tile it is written on.</summary>
    [Fact]
    public void The_longest_words_fit_their_cards_and_tiles()
    {
        var library = new ContentLibrary(ContentRoot.Find(), typeof(MatchingItem).Assembly);
        var card = library.LoadTemplate("match-card");
        var source = library.LoadTemplate("match-source");
        var cardText = card.Transform.Find("Content")!.Owner.GetComponent<TextMesh>()!;
        var cardWidth = card.Transform.Find("Background")!.Owner.GetComponent<SpriteRenderer>()!.Size.X;
        var label = source.Transform.Find("Face/Label")!.Owner.GetComponent<TextMesh>()!;
        var tileWidth = source.Transform.Find("Tile")!.Owner.GetComponent<SpriteRenderer>()!.Size.X;

        var tileHeight = source.Transform.Find("Tile")!.Owner.GetComponent<SpriteRenderer>()!.Size.Y;

        var wordRound = new RoundScene<MiniGamePadankanPerkataan.SampleQuestion>("padankan-perkataan").Round;
        var symbolRound = new RoundScene<MiniGameSymbolSceneController.SampleQuestion>("padankan-simbol").Round;
        var words = wordRound.sampleQuestions.Select(q => q.jawiWord).ToList();
        // The word is written on the Rumi-Jawi cards; words and names on the tiles, as each round
        // lays them out. A margin stays free on each side.
        foreach (var w in words) Fits(w, cardText.FontSize, cardText.Bold, cardWidth - 0.2f, 2.1f);
        // LabelLines gives the text broken into lines together with a scale, and that pair goes to
        // the overload that applies the scale to the font size. Taking 0.4 off the width leaves
        // 0.2 free on each side.
        foreach (var w in words) Fits(MatchingRound<MiniGamePadankanPerkataan.SampleQuestion>.LabelLines(w, wordRound.labelLineLength), label, tileWidth - 0.4f, tileHeight - 0.2f);
        foreach (var q in symbolRound.sampleQuestions)
            Fits(MatchingRound<MiniGameSymbolSceneController.SampleQuestion>.LabelLines(q.name, symbolRound.labelLineLength), label, tileWidth - 0.4f, tileHeight - 0.2f);
    }

    private static void Fits((string Text, float Scale) lines, TextMesh mesh, float width, float height) =>
        Fits(lines.Text, mesh.FontSize * lines.Scale, mesh.Bold, width, height);

    private static void Fits(string word, float fontSize, bool bold, float width, float height)
    {
        // Font size is in world units, so the text is measured at this many pixels to a unit and
        // the result divided by it again: ink 144 pixels wide is 2 units.
        const float pixelsPerUnit = 72f;
        var ink = text.Measure(word, fontSize * pixelsPerUnit, bold);
        var (w, h) = (ink.Width / pixelsPerUnit, ink.Height / pixelsPerUnit);
        Assert.True(w <= width && h <= height, $"'{word}' is {w:0.00} x {h:0.00} units where {width:0.00} x {height:0.00} fit");
    }

    private static Box Around(string name, Vector3 centre, Vector2 size, Camera cam)
    {
        var a = cam.WorldToScreenPoint(centre - new Vector3(size / 2, 0));
        var b = cam.WorldToScreenPoint(centre + new Vector3(size / 2, 0));
        // The lower corner in the world has the larger Y on screen, so the edges are sorted here
        // and not taken from a and b as they come.
        return new Box(name, Math.Min(a.X, b.X), Math.Max(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.Y, b.Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch along an edge do not overlap.
    /// </summary>
    private static bool Overlap(Box a, Box b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
}
