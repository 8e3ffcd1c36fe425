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

    /// <summary>Copies its template in the middle of a frame, as a quiz deals a card.</summary>
    private sealed class Dealer : Component
    {
        public SceneObject Template = null!;
        public SceneObject? Dealt;
        protected override void Update()
        {
            if (Dealt is not null) return;
            Dealt = Instantiate(Template);
            Dealt.SetActive(true);
        }
    }

    [Fact]
    public void A_copy_made_in_the_middle_of_a_frame_is_drawn_from_its_first_frame_where_its_appear_tween_starts()
    {
        var (w, template, presets) = Setup(
            new TweenPreset { Id = "appear", Property = TweenProperty.Scale, From = new(0, 0, 1, 0), Duration = 0.3f, AutoPlay = true },
            new TweenPreset { Id = "fade", Property = TweenProperty.Fade, From = new(0, 0, 0, 0.5f), Duration = 0.3f, Delay = 0.5f, AutoPlay = true },
            new TweenPreset { Id = "spin", Property = TweenProperty.Rotation, From = new(45, 0, 0, 0), Duration = 0.3f });
        template.AddComponent<SpriteRenderer>();
        template.SetActive(false);
        var dealer = w.Object("Dealer").AddComponent<Dealer>();
        dealer.Template = template;

        w.Step();
        // The frame it was made in is drawn with it already at its tweens' first values; one not played by itself keeps the designed value.
        var card = dealer.Dealt!;
        Assert.Equal(Vector3.Zero with { Z = 1 }, card.Transform.LocalScale);
        Assert.Equal(0.5f, card.GetComponent<SpriteRenderer>()!.Tint.A);
        Assert.Equal(0f, card.Transform.LocalAngleZ);
        w.RunFor(0.4);
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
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

    [Fact]
    public void A_chained_code_tween_waits_its_delay_starts_from_where_the_object_then_is_goes_back_and_forth_and_calls_back_once()
    {
        var w = new TestWorld();
        var cloud = w.Object("Cloud");
        var ends = new List<double>();
        var t = Tweens.To(cloud, TweenProperty.Position, new Vector3(4, 0, 0), 1f)
            .Ease(Ease.Linear).Delay(0.5f).Loop(1, LoopType.Yoyo).OnComplete(() => ends.Add(w.Now));
        Assert.IsType<Tween>(t);
        w.RunFor(0.25);
        cloud.Transform.LocalPosition = new Vector3(2, 0, 0); // moved by something else during the delay
        w.RunFor(0.25);
        Assert.Equal(2, cloud.Transform.LocalPosition.X, 3);
        w.RunFor(0.5);
        Assert.Equal(3, cloud.Transform.LocalPosition.X, 1); // halfway from 2 to 4
        w.RunFor(0.5);
        Assert.Equal(4, cloud.Transform.LocalPosition.X, 1);
        w.RunFor(1.1); // and back
        Assert.Equal(2, cloud.Transform.LocalPosition.X, 3);
        w.RunFor(1);
        Assert.Equal([2.5], ends.Select(e => Math.Round(e, 1)));
        Assert.Empty(w.Runtime.Tweens.Of(cloud));
    }

    [Fact]
    public void Code_tweens_scale_rotate_and_fade_and_a_killed_one_stops_where_it_stands_without_its_call()
    {
        var w = new TestWorld();
        var o = w.Object("Star");
        var image = o.AddComponent<SpriteRenderer>();
        var called = false;
        Tweens.ScaleTo(o, new Vector3(2, 2, 1), 0.5f);
        Tweens.RotateTo(o, 90, 0.5f);
        Tweens.FadeTo(o, 0.25f, 0.5f);
        var move = Tweens.MoveTo(o, new Vector3(10, 0, 0), 2f).OnComplete(() => called = true);
        w.RunFor(0.6);
        Assert.Equal((2f, 90f, 0.25f), (o.Transform.LocalScale.X, MathF.Round(o.Transform.LocalAngleZ, 3), image.Tint.A));
        Tweens.Kill(o);
        var stoppedAt = o.Transform.Position.X;
        w.RunFor(2);
        Assert.Equal(stoppedAt, o.Transform.Position.X);
        Assert.True(move.IsComplete);
        Assert.False(called);
    }
}
