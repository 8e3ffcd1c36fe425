using System.Numerics;
using HurufRia.Game;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Matching;

/// <summary>A child who presses, drags and lets go anywhere, at any moment, for a while.</summary>
public class MatchMonkeyTests
{
    [Theory]
    [InlineData("padankan-perkataan")]
    [InlineData("padankan-rumi-jawi")]
    [InlineData("padankan-simbol")]
    [InlineData("padankan-bebas")]
    public void Random_presses_and_drags_never_fault_and_never_connect_a_wrong_pair(string scene)
    {
        var w = new HomeWorld(scene, seed: 7);
        var random = new Random(11);
        Vector2 Anywhere() => new(random.Next(0, 1280), random.Next(80, 720)); // below the home button
        var until = w.Now + 40;
        var picked = 0;
        while (w.Now < until && w.Runtime.ActiveSceneName == scene)
        {
            switch (random.Next(4))
            {
                case 0: w.Host.Input.Press(Anywhere()); break;
                case 1: w.Host.Input.Move(Anywhere()); break;
                case 2: w.Host.Input.Release(); break;
                default: w.Host.Input.Drag(Anywhere(), Anywhere(), random.Next(1, 12)); break;
            }
            w.Host.Step(random.Next(1, 6));

            // Whatever the child did, a connected source sits on the spot of its own pair.
            var board = w.Runtime.FindObjectOfType<MatchingBoard>()!;
            if (board.startDraging) picked++;
            Assert.True(board.matchDone || w.Runtime.FindObjectsOfType<MatchingItem>().All(m => !m.connected || m.itemType == MatchingItem.ItemType.DESTINATION || SameSpotAsItsPair(w, m)));
        }
        Assert.Equal(scene, w.Runtime.ActiveSceneName);
        Assert.True(picked > 0, "the monkey never picked anything up");
    }

    private static bool SameSpotAsItsPair(HomeWorld w, MatchingItem source)
    {
        // The free board hides a matched destination; a round removes it at the end of the frame.
        var dest = w.Runtime.AllObjects().Select(o => o.GetComponent<MatchingItem>())
            .FirstOrDefault(m => m is { itemType: MatchingItem.ItemType.DESTINATION } && m.id == source.id && !m.Owner.IsDestroyed);
        return dest is null || Vector3.Distance(dest.Transform.Position, source.Transform.Position) < 1e-3f;
    }
}
