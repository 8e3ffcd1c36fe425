using System.Numerics;
using HurufRia.Engine;
using HurufRia.Game;

namespace HurufRia.Tests.Home;

public class FeedbackTests
{
    [Theory]
    [InlineData(1f, 1f, 1.1f, 1f)]
    [InlineData(0.8f, 1f, 0.9f, 0.8f)]
    public void A_pressed_button_swells_by_the_offset_and_shrinks_back_with_a_flat_depth(float start, float z, float pressed, float released)
    {
        var w = new TestWorld();
        var canvas = w.Object("Canvas");
        canvas.AddComponent<Canvas>();
        var b = w.Object("Button", canvas);
        b.Transform.LocalScale = new Vector3(start, start, z);
        b.AddComponent<Button>().Size = new(200, 200);
        b.AddComponent<ButtonScaling>();
        var at = w.Host.ScreenPointOf(b);

        w.Host.Input.Press(at);
        w.Step();
        Assert.Equal(new Vector3(pressed, pressed, 0), b.Transform.LocalScale, new VectorNear());
        w.Host.Input.Release(at);
        w.Step();
        Assert.Equal(new Vector3(released, released, 0), b.Transform.LocalScale, new VectorNear());
        // A flat depth must not spoil the next touch.
        Assert.Equal(b, w.Runtime.Pointer.HitTest(at));
    }

    [Fact]
    public void A_button_pressed_during_its_pop_in_and_slid_off_ends_at_its_resting_scale()
    {
        var w = new TestWorld();
        var canvas = w.Object("Canvas");
        canvas.AddComponent<Canvas>();
        var b = w.Object("btnHome", canvas);
        b.AddComponent<Button>().Size = new(200, 200);
        b.AddComponent<ButtonScaling>();
        b.AddComponent<TweenPresets>().Presets.Add(new TweenPreset
        { Id = "appear", Property = TweenProperty.Scale, From = new Vector4(0, 0, 1, 0), Duration = 0.5f, AutoPlay = true });
        var at = w.Host.ScreenPointOf(b);

        w.RunFor(0.2);
        w.Host.Input.Press(at);
        w.Step();
        w.Host.Input.Move(at + new Vector2(400, 0));
        w.RunFor(0.8);
        w.Host.Input.Release(at + new Vector2(400, 0));
        w.RunFor(0.5);
        Assert.Equal(new Vector2(1, 1), new Vector2(b.Transform.LocalScale.X, b.Transform.LocalScale.Y));
    }

    [Fact]
    public void The_cat_is_happy_1_second_after_it_starts_and_every_5_seconds_after()
    {
        var w = new TestWorld();
        var cat = w.Object("Cat");
        var animator = cat.AddComponent<Animator>();
        animator.Animations.Add(new AnimationClip { Name = "happy", Steps = { new AnimationStep { Duration = 0.2f } } });
        var fired = new List<double>();
        animator.Triggered += _ => fired.Add(Math.Round(w.Now, 2));
        cat.AddComponent<PeltoCatAnimationController>();
        w.RunFor(17);
        Assert.Equal([1.02, 6.02, 11.02, 16.02], fired); // the first frame after each due time
    }

    [Fact]
    public void A_one_name_list_always_fires_that_name_and_an_unknown_one_changes_nothing()
    {
        var w = new TestWorld();
        var go = w.Object("Chick");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.Animations.Add(new AnimationClip { Name = "wave", Steps = { new AnimationStep { Duration = 0.2f } } });
        var names = new List<string>();
        animator.Triggered += names.Add;
        var c = go.AddComponent<DefaultAnimationController>();
        (c.delay, c.repeat, c.animationName) = (0.5f, 1f, ["wave"]);
        var ayam = go.AddComponent<AyamAnimatorController>();
        ayam.animationName = ["wave"];
        go.SetActive(true);
        w.RunFor(3.6);
        ayam.PlayRandomAnimationClip();
        c.PlayAnimationClip("dance");

        Assert.Equal(["wave", "wave", "wave", "wave", "wave"], names);
        Assert.Equal("wave", animator.Current);
    }

    [Fact]
    public void A_character_with_no_repeat_moves_once_after_its_delay_instead_of_every_frame()
    {
        var w = new TestWorld();
        var go = w.Object("Ball");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.Animations.Add(new AnimationClip { Name = "roll", Steps = { new AnimationStep { Duration = 0.2f } } });
        var fired = new List<double>();
        animator.Triggered += _ => fired.Add(Math.Round(w.Now, 2));
        var c = go.AddComponent<DefaultAnimationController>();
        (c.delay, c.repeat, c.animationName) = (2f, 0f, ["roll"]);
        go.SetActive(true);
        w.RunFor(5);
        Assert.Equal([2.02], fired);
    }

    [Fact]
    public void ForestColor_with_one_pair_always_gives_that_pair()
    {
        var w = new TestWorld();
        var tree = w.Object("Tree");
        tree.SetActive(false);
        var crown = tree.AddComponent<SpriteRenderer>();
        var trunk = w.Object("Trunk", tree).AddComponent<SpriteRenderer>();
        var fc = tree.AddComponent<ForestColor>();
        fc.color1 = [Color.FromBytes(10, 200, 30)];
        fc.color2 = [Color.FromBytes(120, 60, 10)];
        tree.SetActive(true);
        w.Step();
        Assert.Equal((fc.color1[0], fc.color2[0]), (crown.Tint, trunk.Tint));
    }

    private sealed class VectorNear : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
