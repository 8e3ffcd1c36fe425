using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

public class ReplayTests
{
    [Theory]
    [InlineData("at NaN quit")]
    [InlineData("at Infinity quit")]
    [InlineData("at 1 tap NaN 10")]
    [InlineData("at 1 move 10 -Infinity")]
    [InlineData("at -1 quit")]
    [InlineData("at 1 key tabb")]
    [InlineData("at 1 key 10")]
    [InlineData("at 1 hold space")]
    [InlineData("at 1 hold space 0")]
    [InlineData("at 1 hold space NaN")]
    public void ALineThatCannotBeTimedOrPlacedIsRefusedWithItsNumber(string line)
    {
        var e = Assert.Throws<FormatException>(() => Replay.Parse($"# first\n{line}\n", "run.txt"));
        Assert.StartsWith("run.txt:2: ", e.Message);
    }

    [Fact]
    public void ADumpThatCannotBeWrittenIsReportedAndTheRunGoesOn()
    {
        var w = new TestWorld();
        var blocker = Path.GetTempFileName(); // a file where the dump wants a folder
        var replay = Replay.Parse($"at 0 dump {blocker}/sub/scene.json\nat 0.1 quit\n", "run.txt");
        replay.Attach(w.Runtime, w.Host.Input, frame => w.Host.BeforeFrame += frame, screenshot: null);
        w.RunFor(0.5);
        Assert.True(w.Runtime.QuitRequested);
        Assert.Contains(w.Runtime.Errors, e => e.Contains("run.txt:1: cannot write the dump"));
    }

    [Fact]
    public void ObjectNamesMayHoldSpaces()
    {
        var w = new TestWorld();
        var target = w.Object("Character Animation");
        target.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(2, 2);
        var pointer = target.AddComponent<PointerProbe>();
        var replay = Replay.Parse("at 0 tap-object Character Animation\nat 0.5 drag-object Character Animation to-object Character Animation\n", "run.txt");
        w.Host.BeforeFrame += () => replay.BeforeFrame(w.Now + w.Host.StepSeconds, w.Runtime, w.Host.Input);
        w.RunFor(1.5);
        Assert.Equal(2, pointer.Clicks);
    }

    private sealed class PointerProbe : Component
    {
        public int Clicks;
        protected override void OnPointerClick(PointerEvent e) => Clicks++;
    }

    [Fact]
    public void ATapScriptedDuringADragWaitsForTheDragToEnd()
    {
        var w = new TestWorld();
        var target = w.Object("Target");
        target.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(2, 2);
        var pointer = target.AddComponent<PointerProbe>();
        var at = w.Host.ScreenPointOf(target);
        var replay = Replay.Parse(FormattableString.Invariant(
            $"at 0 drag-object Target to-object Target\nat 0.1 tap {at.X} {at.Y}\nat 0.12 tap {at.X} {at.Y}\n"), "run.txt");
        w.Host.BeforeFrame += () => replay.BeforeFrame(w.Now + w.Host.StepSeconds, w.Runtime, w.Host.Input);
        w.RunFor(1.5);
        Assert.Equal(3, pointer.Clicks);
    }

    private sealed class PressProbe : Component
    {
        public List<string> Events = new();
        protected override void OnPointerDown(PointerEvent e) => Events.Add("down");
        protected override void OnPointerUp(PointerEvent e) => Events.Add("up");
        protected override void OnPointerClick(PointerEvent e) => Events.Add("click");
    }

    // Three copies of one card under a holder, side by side, as a controller lays them out.
    private static (TestWorld, SceneObject[]) Cards()
    {
        var w = new TestWorld();
        var answers = w.Object("Answers", w.Object("Board"));
        var cards = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            cards[i] = w.Object("AnswerCard", answers);
            cards[i].Transform.Position = new System.Numerics.Vector3(-3 + 3 * i, 0, 0);
            cards[i].AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(2, 2);
            cards[i].AddComponent<PressProbe>();
            w.Object("Label", cards[i]);
        }
        w.Object("Title", w.Runtime.Find("Board"));
        return (w, cards);
    }

    [Fact]
    public void The_dump_numbers_same_named_siblings_from_0_and_the_path_finds_each_back()
    {
        var (w, cards) = Cards();
        using var json = new MemoryStream();
        SceneDump.Write(w.Runtime, json);
        var paths = System.Text.Json.JsonDocument.Parse(json.ToArray()).RootElement.GetProperty("objects")
            .EnumerateArray().Select(o => o.GetProperty("path").GetString()!).ToList();
        Assert.Contains("/Board/Answers/AnswerCard[2]/Label", paths);
        Assert.Contains("/Board/Title", paths); // a name that does not repeat keeps its plain form
        Assert.Equal(paths.Count, paths.Distinct().Count());
        Assert.All(w.Runtime.AllObjects(), o => Assert.Same(o, w.Runtime.FindByPath(o.Path)));
        Assert.Same(cards[0], w.Runtime.FindByPath("/Board/Answers/AnswerCard"));
        Assert.Null(w.Runtime.FindByPath("/Board/Answers/AnswerCard[3]"));
    }

    [Fact]
    public void Object_commands_take_a_dump_path_and_press_and_release_are_separate_steps()
    {
        var (w, cards) = Cards();
        var replay = Replay.Parse("""
            at 0 tap-object /Board/Answers/AnswerCard[2]
            at 0.5 press-object /Board/Answers/AnswerCard[1]
            at 0.8 release-object /Board/Answers/AnswerCard[1]
            at 1.0 drag-object /Board/Answers/AnswerCard[0] to-object /Board/Answers/AnswerCard[0]
            at 1.8 tap-object /Board/Answers/AnswerCard[7]
            """, "run.txt");
        replay.Attach(w.Runtime, w.Host.Input, frame => w.Host.BeforeFrame += frame, screenshot: null);
        w.RunFor(0.6);
        Assert.Equal(["down"], cards[1].GetComponent<PressProbe>()!.Events);
        w.RunFor(1.5);
        Assert.Equal(["down", "up", "click"], cards[2].GetComponent<PressProbe>()!.Events);
        Assert.Equal(["down", "up", "click"], cards[1].GetComponent<PressProbe>()!.Events);
        Assert.Equal(["down", "up", "click"], cards[0].GetComponent<PressProbe>()!.Events);
        Assert.Equal("replay run.txt:5: no shown object at '/Board/Answers/AnswerCard[7]'", Assert.Single(w.Runtime.Errors));
    }

    private sealed class KeyProbe : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            // Held, not down: the focus takes the keys it answers.
            var held = string.Join('+', Enum.GetValues<Key>().Where(Input.KeyHeld));
            if (held != "") Seen.Add($"{Time.FrameCount}:{held}");
        }
    }

    [Fact]
    public void KeysArePressedForAFrameAndHeldForTheirSeconds()
    {
        var w = new TestWorld();
        var probe = w.Object("Probe").AddComponent<KeyProbe>();
        var replay = Replay.Parse("at 0.05 key shift-tab\nat 0.1 key 7\nat 0.2 hold left 0.05\nat 0.3 key up\n", "keys.txt");
        w.Host.BeforeFrame += () => replay.BeforeFrame(w.Now + w.Host.StepSeconds, w.Runtime, w.Host.Input);
        w.RunFor(0.5);
        // Frame 3 is at 0.05 s, frame 6 at 0.1 s; the hold covers frames 12 to 14 (0.2 to 0.25 s, not including the end).
        Assert.Equal(["3:Tab+Shift", "6:D7", "12:Left", "13:Left", "14:Left", "18:Up"], probe.Seen);
    }
}
