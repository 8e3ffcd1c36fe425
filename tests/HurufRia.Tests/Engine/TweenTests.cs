using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

public class TweenTests
{
    private static (TestWorld W, SceneObject O, TweenPresets P) Setup(params TweenPreset[] presets)
    {
        var w = new TestWorld();
        var o = w.Object("Card");
        o.Transform.LocalPosition = new Vector3(0, 0, 0);
        var p = o.AddComponent<TweenPresets>();
        p.Presets.AddRange(presets);
        return (w, o, p);
    }

    [Fact]
    public void RestartPlaysFromTheBeginningEvenWhenFinished_AndPauseHoldsIt()
    {
        var (w, o, p) = Setup(new TweenPreset { Id = "move in", Property = TweenProperty.Position, From = new(-10, 0, 0, 0), Duration = 1, Ease = Ease.Linear });
        p.Restart("move in");
        w.RunFor(0.5);
        Assert.Equal(-5f, o.Transform.LocalPosition.X, 1);
        p.Pause("move in");
        w.RunFor(1);
        Assert.Equal(-5f, o.Transform.LocalPosition.X, 1);
        p.Play("move in");
        w.RunFor(1);
        Assert.Equal(0f, o.Transform.LocalPosition.X, 3); // ends where the scene put it
        p.Restart("move in");
        Assert.Equal(-10f, o.Transform.LocalPosition.X, 3);
        w.RunFor(0.25);
        p.PauseAll();
        var held = o.Transform.LocalPosition.X;
        w.RunFor(0.5);
        Assert.Equal(held, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void PresetsAnimateScaleRotationAndTint_WithDelayLoopAndHiding()
    {
        var ended = 0;
        var done = new SceneEvent();
        done.Add(() => ended++);
        var (w, o, p) = Setup(
            new TweenPreset { Id = "grow", Property = TweenProperty.Scale, To = new(2, 2, 1, 0), Duration = 0.5f, Delay = 0.5f, HideAtEnd = true, OnComplete = done },
            new TweenPreset { Id = "spin", Property = TweenProperty.Rotation, To = new(90, 0, 0, 0), Duration = 0.5f, Loops = -1, LoopType = LoopType.Yoyo },
            new TweenPreset { Id = "blush", Property = TweenProperty.Tint, To = new(1, 0, 0, 1), Duration = 0.2f });
        o.AddComponent<SpriteRenderer>();
        p.RestartAll();
        w.RunFor(0.45);
        Assert.Equal(1f, o.Transform.LocalScale.X, 3); // still in its delay
        Assert.Equal(Color.FromBytes(255, 0, 0), o.GetComponent<SpriteRenderer>()!.Tint);
        w.RunFor(0.6);
        Assert.Equal(2f, o.Transform.LocalScale.X, 3);
        Assert.False(o.ActiveSelf);
        Assert.Equal(1, ended);
        w.RunFor(0.5);
        Assert.True(p.IsPlaying("spin")); // looping for ever, there and back
    }

    [Fact]
    public void CodeMadeMoveReachesItsPointAndCallsBack()
    {
        var w = new TestWorld();
        var o = w.Object("Ball");
        var arrived = -1.0;
        var t = Tweens.MoveTo(o, new Vector3(3, 4, 0), 1f, () => arrived = w.Now);
        w.RunFor(0.5);
        t.Pause();
        w.RunFor(1);
        Assert.Equal(-1.0, arrived);
        t.Play();
        w.RunFor(0.6);
        Assert.Equal(new Vector3(3, 4, 0), o.Transform.Position);
        Assert.Equal(2.0, arrived, 2);
    }
}
