using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;

namespace HurufRia.Tests.Rendering;

public class SceneDrawOrderTests
{
    [Fact]
    public void WorldIsDrawnBySortingOrderThenDepthThenHierarchy()
    {
        var world = new TestWorld(rt =>
        {
            SpriteRenderer Sprite(string name, int sorting, float z, SceneObject? parent = null)
            {
                var o = rt.CreateObject(name, parent);
                o.Transform.LocalPosition = new Vector3(0, 0, z);
                var s = o.AddComponent<SpriteRenderer>();
                s.SortingOrder = sorting;
                return s;
            }
            Sprite("front", 5, 0);
            Sprite("far", 0, 3);
            var card = Sprite("card", 0, 0);
            Sprite("on card", 0, 0, card.Owner);
            Sprite("hidden", 9, 0).Owner.SetActive(false);
            Sprite("disabled", 9, 0).Enabled = false;
            var label = rt.CreateObject("label").AddComponent<TextMesh>();
            label.Text = "ب";
            rt.CreateObject("line").AddComponent<LineRenderer>().SortingOrder = -1;
        });

        var order = new List<(DrawOrder.Key, Component)>();
        SceneRenderer.CollectWorld(world.Runtime, order);

        Assert.Equal(["line", "far", "card", "on card", "label", "front"], order.Select(x => x.Item2.Owner.Name));
    }
}
