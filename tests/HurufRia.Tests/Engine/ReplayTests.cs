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
    [InlineData("at 1 key tab")]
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
}
