/*
 * Plays the free matching scene, padankan-bebas, as its content defines it, and checks that the
 * four matching scenes are listed and lead back to home. Each test opens its own HomeWorld and
 * steps it once before touching anything. Shapes and shadows are paired by object name in the
 * scene, so the tests find a shape's partner at the same name under /Shadows. Drops are made with
 * pointer input at screen points, both right ones and ones that must send the shape home.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game;
using HurufRia.Tests.Content;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Matching;

public class FreeBoardSceneTests
{
    [Fact]
    public void The_four_matching_scenes_have_their_places_on_home_and_a_way_back()
    {
        var library = new ContentLibrary(ContentRoot.Find(), typeof(MatchingItem).Assembly);
        var padankan = library.Activities.Where(a => a.Group == "Padankan").Select(a => a.Scene);
        // The comparison covers order as well as content, so moving an activity within the group
        // fails here too.
        Assert.Equal(["padankan-perkataan", "padankan-rumi-jawi", "padankan-simbol", "padankan-bebas"], padankan);
        foreach (var scene in padankan)
        {
            var w = new HomeWorld(scene);
            w.Host.Step();
            w.PressBack();
            Assert.Equal("home", w.Runtime.ActiveSceneName);
        }
    }

    [Fact]
    public void Each_shape_goes_on_its_own_shadow_and_the_full_board_earns_three_stars()
    {
        var w = new HomeWorld("padankan-bebas");
        w.Prefs.SetInt("Total Star Collected", 2);
        w.Host.Step();
        var shapes = w.Object("/Shapes").Transform.Children.Select(t => t.Owner).ToList();
        Assert.Equal(4, shapes.Count);

        foreach (var shape in shapes)
        {
            var shadow = w.Object("/Shadows/" + shape.Name);
            Assert.Equal(shape.GetComponent<MatchingItem>()!.id, shadow.GetComponent<MatchingItem>()!.id);
            Assert.Equal(shape.GetComponent<SpriteRenderer>()!.Picture, shadow.GetComponent<SpriteRenderer>()!.Picture);
            // The follow target must be the shape's own starting place, since that is where a
            // failed drop sends it back to.
            Assert.Equal(shape.Transform.Position, shape.GetComponent<FollowTarget>()!.target);

            w.Host.Input.Drag(w.Host.ScreenPointOf(shape), w.Host.ScreenPointOf(shadow));
            // These frames let the drag play out and the drop be judged before connected is read.
            w.Host.Step(25);
            Assert.True(shape.GetComponent<MatchingItem>()!.connected, $"{shape.Name} did not land on its shadow");
        }
        Assert.Contains("Game Over", w.Log);
        Assert.True(w.Object("/Canvas/GameOver").ActiveSelf);
        // Two stars were stored beforehand and the full board adds three, which makes 5. The wait
        // is needed because the total is not expected at once.
        Assert.True(w.Host.RunUntil(() => w.Prefs.GetInt("Total Star Collected") == 5, 6));
    }

    // Corners and edges of the 1280 x 720 screen, 20 pixels in.
    public static TheoryData<string, float, float> FailedDrops()
    {
        // Four shapes at eight points each give 32 cases.
        var data = new TheoryData<string, float, float>();
        foreach (var shape in new[] { "Bulatan", "SegiEmpat", "SegiTiga", "Bintang" })
            foreach (var (x, y) in new[] { (20f, 20f), (640f, 20f), (1260f, 20f), (1260f, 360f), (1260f, 700f), (640f, 700f), (20f, 700f), (20f, 360f) })
                data.Add(shape, x, y);
        return data;
    }

    [Theory]
    [MemberData(nameof(FailedDrops))]
    public void A_shape_let_go_anywhere_but_its_shadow_is_home_within_0_6_s_and_on_screen_all_the_way(string name, float x, float y)
    {
        var w = new HomeWorld("padankan-bebas");
        w.Host.Step();
        var shape = w.Object("/Shapes/" + name);
        var home = shape.GetComponent<FollowTarget>()!.target;
        w.Host.Input.Press(w.Host.ScreenPointOf(shape));
        // The shape has to be picked up where it lies before the pointer jumps away.
        w.Host.Step(2);
        w.Host.Input.Move(new Vector2(x, y)); // one jump, so it never passes over its shadow on the way
        w.Host.Step(3);
        w.Host.Input.Release();
        w.Host.Step();
        Assert.False(shape.GetComponent<MatchingItem>()!.connected);
        // Without this check a shape that was never picked up would pass everything below, being
        // home already.
        Assert.True(Vector3.Distance(home, shape.Transform.Position) > 1, "the shape was not carried away");

        // Screen Y grows downwards and world Y upwards, so the point made from the screen's origin
        // holds the smallest X but the largest Y. That is why the check below wants Y at most
        // left.Y and at least right.Y.
        var left = w.Runtime.Camera.ScreenToWorldPoint(Vector2.Zero);
        var right = w.Runtime.Camera.ScreenToWorldPoint(new Vector2(1280, 720));
        var until = w.Now + 0.6;
        while (w.Now < until - 1e-6)
        {
            w.Host.Step();
            var p = shape.Transform.Position;
            // Checked in each frame of the way back, and for the shape's centre, not its edges.
            Assert.True(p.X >= left.X && p.X <= right.X && p.Y <= left.Y && p.Y >= right.Y, $"off the screen at {p}, {w.Now:0.00} s");
        }
        Assert.True(Vector3.Distance(home, shape.Transform.Position) <= 0.1f, $"{name} is at {shape.Transform.Position}, home is {home}");
    }
}
