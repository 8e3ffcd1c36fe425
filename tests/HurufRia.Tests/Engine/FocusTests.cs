using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;

namespace HurufRia.Tests.Engine;

public class FocusTests
{
    // Design pixels from the centre of the screen, as a canvas places them.
    private static Button Button(TestWorld w, SceneObject canvas, string name, float x, float y, List<string> clicks)
    {
        var o = w.Object(name, canvas);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        var b = o.AddComponent<Button>();
        b.Size = new Vector2(120, 120);
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    private static (TestWorld W, List<string> Clicks, SceneObject Canvas) Board()
    {
        var w = new TestWorld();
        var clicks = new List<string>();
        var canvas = w.Object("Canvas");
        canvas.AddComponent<Canvas>();
        // A row of three and one below the middle, written out of screen order.
        Button(w, canvas, "C", 300, 100, clicks);
        Button(w, canvas, "A", -300, 100, clicks);
        Button(w, canvas, "B", 0, 110, clicks);
        Button(w, canvas, "D", 20, -200, clicks);
        w.Step();
        return (w, clicks, canvas);
    }

    private static string? Focused(TestWorld w) => w.Runtime.Focus.Focused?.Name;

    [Fact]
    public void TabWalksTheTargetsInScreenOrderAndArrowsGoToTheNearestThatWay()
    {
        var (w, _, _) = Board();
        Assert.Equal(["A", "B", "C", "D"], w.Runtime.Focus.Targets().Select(t => t.Object!.Name));

        var seen = new List<string?>();
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Down, Key.Up, Key.Right, Key.Right, Key.Left })
        {
            w.Host.PressKey(key);
            seen.Add(Focused(w));
        }
        // The first key only shows the ring where the focus is; Tab wraps round; Right at the end stays.
        Assert.Equal(["A", "B", "C", "D", "A", "D", "B", "C", "C", "B"], seen);

        w.Host.Input.HoldKey(Key.Shift, true);
        w.Host.PressKey(Key.Tab);
        Assert.Equal("A", Focused(w));
    }

    [Fact]
    public void GroupsReadAsBlocksTheOnePlayedWithFirstAPanelBesideAfterTheRestAndTheWayOutLast()
    {
        var (w, clicks, canvas) = Board();
        // A column on the right whose buttons sit level with the rows of the board.
        var panel = w.Object("Panel", canvas);
        panel.AddComponent<FocusGroup>();
        Button(w, panel, "P1", 520, 110, clicks);
        Button(w, panel, "P2", 520, -200, clicks);
        // A card in the middle, its parts level with the board's rows too.
        var card = w.Object("Card", canvas);
        card.AddComponent<FocusGroup>().first = true;
        Button(w, card, "K1", 150, -210, clicks);
        Button(w, card, "K2", 150, 105, clicks);
        // Home top left, a grown-up's control top right: home is last wherever it sits.
        var home = Button(w, canvas, "Home", -560, 290, clicks).Owner;
        home.AddComponent<FocusAside>().wayOut = true;
        Button(w, canvas, "Cog", 560, 290, clicks).Owner.AddComponent<FocusAside>();
        w.Step();
        Assert.Equal(["K2", "K1", "A", "B", "C", "D", "P1", "P2", "Cog", "Home"], w.Runtime.Focus.Targets().Select(t => t.Object!.Name));
    }

    // A card's parts read in its script's order, rows top to bottom: a Rumi card's from the left, a
    // Jawi card's from the right. A card that shows a Rumi word beside its Jawi (a word card), or
    // no words at all, reads as Rumi. The word's picture hanging off the letter's corner is on a
    // line of its own, so it never comes before the letter. Tab and the scan walk the same order.
    [Theory]
    [InlineData("ba ta sa", "Letter Badge K1 K2 K3")]
    [InlineData("با تا سا", "Letter Badge K3 K2 K1")]
    [InlineData("ب ت ba", "Letter Badge K1 K2 K3")]
    [InlineData("- - -", "Letter Badge K1 K2 K3")]
    public void A_cards_parts_read_in_its_scripts_order_by_Tab_and_by_scan(string words, string expected)
    {
        (TestWorld W, List<string> Order) Card()
        {
            var w = new TestWorld();
            var clicks = new List<string>();
            var canvas = w.Object("Canvas");
            canvas.AddComponent<Canvas>();
            var card = w.Object("Card", canvas);
            card.AddComponent<FocusGroup>().first = true;
            Button(w, card, "Letter", 0, 180, clicks).Size = new Vector2(290, 290);
            Button(w, card, "Badge", 190, 85, clicks).Size = new Vector2(128, 128);
            var texts = words.Split(' ');
            for (var i = 0; i < 3; i++)
            {
                // The row's parts a little out of line, as syllable chips land.
                var part = Button(w, card, $"K{i + 1}", -200 + 200 * i, -100 + 5 * (i % 2), clicks).Owner;
                if (texts[i] != "-") w.Object("Label", part).AddComponent<UIText>().Text = texts[i];
            }
            Button(w, canvas, "Next", 500, 0, clicks);
            Button(w, canvas, "Home", -560, 290, clicks).Owner.AddComponent<FocusAside>().wayOut = true;
            w.Step();
            return (w, w.Runtime.Focus.Targets().Select(t => t.Object!.Name).ToList());
        }

        var (tab, order) = Card();
        Assert.Equal([.. expected.Split(' '), "Next", "Home"], order);
        var tabbed = new List<string?>();
        for (var i = 0; i <= order.Count; i++)
        {
            tab.Host.PressKey(Key.Tab);
            tabbed.Add(Focused(tab));
        }
        // The first Tab shows the ring on the first part; the cycle wraps round to it.
        Assert.Equal([.. order, order[0]], tabbed);

        var (scan, _) = Card();
        scan.Runtime.Focus.StartScanning(1f);
        var scanned = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            scan.Step();
            scanned.Add(Focused(scan));
            scan.RunFor(1.0);
        }
        Assert.Equal(order.Take(6), scanned);
    }

    [Fact]
    public void TabHeldDownStepsOnAfterAPauseAndStopsWhenLetGo()
    {
        var (w, _, _) = Board();
        w.Host.PressKey(Key.Tab); // shows the ring on A
        var seen = new List<(double T, string? Name)>();
        w.Host.Input.HoldKey(Key.Tab, true);
        var from = w.Now;
        while (w.Now - from < 1.0)
        {
            w.Step();
            if (seen.Count == 0 || seen[^1].Name != Focused(w)) seen.Add((w.Now - from, Focused(w)));
        }
        w.Host.Input.HoldKey(Key.Tab, false);
        w.Step(30);
        // Down: B at once; held half a second: C, then D and A an eighth of a second apart; let go: it rests.
        Assert.Equal(["B", "C", "D", "A", "B"], seen.Select(s => s.Name));
        Assert.InRange(seen[1].T - seen[0].T, 0.49, 0.53);
        Assert.InRange(seen[2].T - seen[1].T, 0.11, 0.14);
        Assert.Equal("B", Focused(w));
    }

    [Fact]
    public void EnterAndSpaceTapTheFocusedObjectOnceAsAFingerWould()
    {
        var (w, clicks, _) = Board();
        w.Host.PressKey(Key.Tab);
        w.Host.Input.PressKey(Key.Enter);
        w.Step();
        Assert.Empty(clicks); // the press is down; the click comes with the release on the next frame
        w.Step();
        Assert.Equal(["A"], clicks);
        w.Host.PressKey(Key.Right);
        w.Host.PressKey(Key.Space);
        w.Step(3);
        Assert.Equal(["A", "B"], clicks);
        // The key's tap is no pointer press: the ring stays.
        Assert.True(w.Runtime.Focus.RingVisible);
    }

    [Fact]
    public void TheRingShowsOnlyAfterAKeyAndAPointerPressHidesIt()
    {
        var (w, clicks, _) = Board();
        Assert.False(w.Runtime.Focus.RingVisible);
        Assert.Null(FocusRing.Shape(w.Runtime));
        w.Host.Tap(new Vector2(640 - 300, 360 - 100));
        Assert.Equal(["A"], clicks);
        Assert.False(w.Runtime.Focus.RingVisible);

        w.Host.PressKey(Key.Down);
        Assert.True(w.Runtime.Focus.RingVisible);
        var ring = FocusRing.Shape(w.Runtime)!.Value;
        Assert.Equal(new Vector2(340, 260), ring.Center);
        Assert.True(ring.Size.X > 120 + 2 * FocusRing.OuterWidth);

        w.Host.Tap(new Vector2(10, 700));
        Assert.False(w.Runtime.Focus.RingVisible);
        Assert.Null(FocusRing.Shape(w.Runtime));
    }

    [Fact]
    public void WhatIsCoveredOrHiddenCannotTakeTheFocus_AndAGoneFocusMovesToTheNearest()
    {
        var (w, clicks, canvas) = Board();
        // A panel over the left half, as a dialog lies over the screen behind it.
        var panel = w.Object("Panel", canvas);
        panel.Transform.LocalPosition = new Vector3(-290, 0, 0);
        panel.AddComponent<UIImage>().Size = new Vector2(700, 720);
        w.Runtime.Find("D")!.SetActive(false);
        w.Step();
        Assert.Equal(["C"], w.Runtime.Focus.Targets().Select(t => t.Object!.Name));

        panel.SetActive(false);
        w.Host.PressKey(Key.Tab);
        w.Host.PressKey(Key.Right);
        w.Host.PressKey(Key.Right);
        Assert.Equal("C", Focused(w));
        w.Runtime.Find("C")!.SetActive(false);
        w.Step();
        Assert.Equal("B", Focused(w)); // nearer than A
        Assert.Empty(clicks);
    }

    private sealed class EscapeTaker : Component, IKeyHandler
    {
        public int Taken;
        public bool OnKey(Key key) { if (key != Key.Escape) return false; Taken++; return true; }
    }

    private sealed class BackProbe : Component
    {
        public int Backs;
        protected override void Update() { if (Input.BackPressed) Backs++; }
    }

    [Fact]
    public void AKeyAHandlerTakesIsNotSeenLaterInTheFrame()
    {
        var (w, _, canvas) = Board();
        var probe = w.Object("Probe").AddComponent<BackProbe>();
        w.Host.PressKey(Key.Escape);
        Assert.Equal(1, probe.Backs);
        var taker = canvas.AddComponent<EscapeTaker>();
        w.Host.PressKey(Key.Escape);
        Assert.Equal((1, 1), (probe.Backs, taker.Taken));
    }

    [Fact]
    public void AFocusedSliderMovesByATenthWithLeftAndRightAndEnterLeavesItAlone()
    {
        var w = new TestWorld();
        var canvas = w.Object("Canvas");
        canvas.AddComponent<Canvas>();
        var slider = w.Object("Slider", canvas).AddComponent<Slider>();
        slider.Size = new Vector2(400, 60);
        slider.SetValueWithoutNotify(0.25f);
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        w.Step();
        w.Host.PressKey(Key.Tab);
        foreach (var k in new[] { Key.Right, Key.Right, Key.Enter, Key.Space, Key.Left })
        {
            w.Host.PressKey(k);
            w.Step();
        }
        Assert.Equal([0.3f, 0.4f, 0.3f], values.Select(v => MathF.Round(v, 4)));
        for (var i = 0; i < 12; i++) w.Host.PressKey(Key.Right);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void ScanningStepsByItselfAndTheSwitchTapsWhereItIs()
    {
        var (w, clicks, _) = Board();
        w.Runtime.Focus.StartScanning(9f);
        Assert.Equal(FocusModel.MaxScanSeconds, w.Runtime.Focus.ScanSeconds);
        w.Runtime.Focus.StartScanning(1.5f);
        w.Step();
        Assert.Equal("A", Focused(w)); // scanning shows the ring from the start
        Assert.True(w.Runtime.Focus.RingVisible);
        w.RunFor(1.5);
        Assert.Equal("B", Focused(w));
        w.RunFor(3.0);
        Assert.Equal("D", Focused(w));
        w.Host.PressKey(Key.Space);
        w.Step();
        Assert.Equal(["D"], clicks);
        // The switch gives the child a whole step again before it moves on.
        w.RunFor(1.4);
        Assert.Equal("D", Focused(w));
        w.RunFor(0.2);
        Assert.Equal("A", Focused(w));
        // A pointer press does not hide a scanning ring.
        w.Host.Tap(new Vector2(10, 700));
        Assert.True(w.Runtime.Focus.RingVisible);
        // The switch held down (a press that must be held) keeps the focus where it is, and the
        // scan goes on a whole step after it is let go.
        w.Host.Input.HoldKey(Key.Space, true);
        w.RunFor(4.0);
        Assert.Equal("A", Focused(w));
        w.Host.Input.HoldKey(Key.Space, false);
        w.RunFor(1.4);
        Assert.Equal("A", Focused(w));
        w.RunFor(0.2);
        Assert.Equal("B", Focused(w));
    }
}
