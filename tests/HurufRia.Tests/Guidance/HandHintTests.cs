using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;
using HurufRia.Game;
using HurufRia.Tests.Cards;
using HurufRia.Tests.Rendering;

namespace HurufRia.Tests.Guidance;

/// <summary>The hand that shows the gesture on an activity's first question.</summary>
public class HandHintTests
{
    [Theory]
    [InlineData("siapa-saya", HandHint.Gesture.TapAndSweep)]
    [InlineData("huruf-besar", HandHint.Gesture.TapAndSweep)]
    [InlineData("padankan-perkataan", HandHint.Gesture.Drag)]
    [InlineData("padankan-bebas", HandHint.Gesture.Drag)]
    [InlineData("kumpul-huruf", HandHint.Gesture.TapAhead)]
    public void The_hand_shows_the_gesture_on_the_first_question_and_goes_at_the_child_s_first_press(string scene, HandHint.Gesture gesture)
    {
        var s = new CardScene(scene);
        var hint = HandHint.In(s.Runtime)!;
        Assert.Equal(gesture, hint.gesture);
        Assert.True(s.RunUntil(() => hint.IsShowing, 8), "the hand never came");
        // The hand lies over the screen, never in the way of a finger.
        var hand = hint.hand!;
        var at = s.Runtime.Camera.WorldToScreenPoint(hand.Transform.Position);
        Assert.InRange(at.X, 0, 1280);
        Assert.InRange(at.Y, 0, 720);
        Assert.NotSame(hand, s.Runtime.Pointer.HitTest(at));

        s.Host.Tap(new Vector2(640, 700));
        Assert.False(hint.IsShowing);
        s.RunFor(6);
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void Left_alone_the_hand_shows_the_gesture_twice_and_goes()
    {
        var s = new CardScene("padan-warna");
        var hint = HandHint.In(s.Runtime)!;
        Assert.True(s.RunUntil(() => hint.IsShowing, 8));
        s.RunFor(9);
        Assert.Equal(2, hint.Shown);
        Assert.False(hint.IsShowing);
    }
    // The ring under the fingertip says "the finger is down": there through a drag, not while the
    // hand comes in, and gone with the hand.
    [Fact]
    public void The_ring_under_the_fingertip_shows_only_while_the_finger_presses()
    {
        var s = new CardScene("padankan-perkataan");
        var hint = HandHint.In(s.Runtime)!;
        Assert.True(s.RunUntil(() => hint.IsShowing, 8));
        var ring = hint.ripple!;
        Assert.False(ring.ActiveSelf);
        var seen = new List<bool>();
        while (hint.Shown < 2)
        {
            if (hint.IsShowing) seen.Add(ring.ActiveInHierarchy);
            s.Host.Step();
        }
        // A showing: coming in without the ring, the press and drag with it, then lifting off.
        var runs = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(runs, 2, 3);
        Assert.True(seen.Count(x => x) > 60, $"the ring showed for {seen.Count(x => x)} frames of a 1.7 s press and drag");
        s.RunFor(9);
        Assert.False(ring.ActiveInHierarchy);
    }

    [Fact]
    public void The_sweep_rests_the_fingertip_on_each_answers_picture_not_its_name_tag()
    {
        var s = new CardScene("siapa-saya");
        var hint = HandHint.In(s.Runtime)!;
        Assert.True(s.RunUntil(() => hint.IsShowing, 8));
        var camera = s.Runtime.Camera;
        var path = new List<Vector2>();
        while (hint.IsShowing && path.Count < 600)
        {
            path.Add(camera.WorldToScreenPoint(hint.hand!.Transform.Position));
            s.Host.Step();
        }
        var answers = GameManagerSiapaSaya.In(s.Runtime)!.parentSukuKata.Transform.Children.Select(c => c.Owner).ToList();
        Assert.Equal(3, answers.Count);
        foreach (var answer in answers)
        {
            var picture = camera.WorldToScreenPoint(answer.Transform.Children.Single(c => c.Owner.Name == "Picture").Position);
            var closest = path.Min(p => Vector2.Distance(p, picture));
            Assert.True(closest < 6, $"the fingertip came no nearer than {closest:0} px to {answer.Name}'s picture");
        }
    }

    // The hand comes from below, so while it sweeps it lies over the names under the pictures, which
    // a grown-up reads out: every name is drawn over it, and once it has gone, once only.
    [Fact]
    public void The_names_under_the_answers_stay_on_top_of_the_hand_and_are_drawn_once_when_it_has_gone()
    {
        var s = new CardScene("siapa-saya");
        var hint = HandHint.In(s.Runtime)!;
        var quiz = GameManagerSiapaSaya.In(s.Runtime)!;
        Assert.True(s.RunUntil(() => hint.IsShowing, 8));
        List<string> Quads()
        {
            var painter = new RecordingPainter(s.Runtime);
            new DrawWalk().Paint(s.Runtime, painter, (c, e) => throw e);
            return painter.Quads.Select(q => q.Source).ToList();
        }
        var names = quiz.parentSukuKata.Transform.Children
            .Select(c => c.Find("NameTag/Name")?.Owner.GetComponent<UIText>()?.Text)
            .OfType<string>().Where(n => n.Length > 0).ToList();
        Assert.Equal(3, names.Count);
        var checkedFrames = 0;
        while (hint.Shown < 2 || hint.IsShowing)
        {
            Assert.True(s.Now < 20, "the hand never finished");
            s.Host.Step();
            if (!hint.IsShowing) continue;
            var quads = Quads();
            var hand = quads.FindLastIndex(q => q.Contains("hand-hint", StringComparison.Ordinal));
            Assert.True(hand >= 0);
            foreach (var name in names) Assert.True(quads.FindLastIndex(q => q == name) > hand, $"{name} is under the hand at {s.Now:0.00} s");
            checkedFrames++;
        }
        Assert.True(checkedFrames > 120, $"the hand showed for {checkedFrames} frames");
        s.RunFor(1.5);
        Assert.Equal(3, Quads().Count(q => q == "name-tag"));
    }
}
