using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Tests.Effects;

public class AnimatorTests
{
    private static (TestWorld, Animator, SceneObject) Character()
    {
        var w = new TestWorld();
        var body = w.Object("Cat");
        var tail = w.Object("Tail", body);
        body.SetActive(false);
        var a = body.AddComponent<Animator>();
        a.Idle = "idle";
        a.Animations =
        [
            new() { Name = "idle", Loop = true, Steps = { new() { Target = "Tail", Property = TweenProperty.Rotation, To = new(10, 0, 0, 0), Duration = 0.5f } } },
            new()
            {
                Name = "jump",
                Steps =
                {
                    new() { Property = TweenProperty.Position, To = new(0, 1, 0, 0), Relative = true, Duration = 0.2f, Ease = Ease.Linear },
                    new() { Property = TweenProperty.Position, To = Vector4.Zero, Relative = true, Duration = 0.2f, Ease = Ease.Linear },
                },
            },
        ];
        a.Triggers = [new() { Name = "happy", Animation = "jump" }];
        body.SetActive(true);
        return (w, a, tail);
    }

    [Fact]
    public void A_trigger_plays_its_animation_then_the_idle_one_returns()
    {
        var (w, a, tail) = Character();
        w.Step(2);
        Assert.Equal("idle", a.Current);
        Assert.NotEqual(0f, tail.Transform.LocalAngleZ);

        a.SetTrigger("happy");
        Assert.Equal("jump", a.Current);
        w.RunFor(0.2);
        Assert.Equal(1f, a.Owner.Transform.LocalPosition.Y, 1);
        w.RunFor(0.25);
        Assert.Equal(0f, a.Owner.Transform.LocalPosition.Y, 3);
        Assert.Equal("idle", a.Current);
    }

    [Fact]
    public void An_unknown_trigger_changes_nothing()
    {
        var (w, a, _) = Character();
        w.Step(3);
        var before = a.Owner.Transform.LocalPosition;
        a.SetTrigger("dance");
        a.SetTrigger("");
        Assert.Equal("idle", a.Current);
        Assert.Equal(before, a.Owner.Transform.LocalPosition);
        Assert.False(a.HasTrigger("dance"));
    }
}
