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
            Assert.Equal(shape.Transform.Position, shape.GetComponent<FollowTarget>()!.target);

            w.Host.Input.Drag(w.Host.ScreenPointOf(shape), w.Host.ScreenPointOf(shadow));
            w.Host.Step(25);
            Assert.True(shape.GetComponent<MatchingItem>()!.connected, $"{shape.Name} did not land on its shadow");
        }
        Assert.Contains("Game Over", w.Log);
        Assert.True(w.Object("/Canvas/GameOver").ActiveSelf);
        Assert.True(w.Host.RunUntil(() => w.Prefs.GetInt("Total Star Collected") == 5, 6));
    }
}
