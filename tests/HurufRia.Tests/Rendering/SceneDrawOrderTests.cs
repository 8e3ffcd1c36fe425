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

public class CanvasDrawOrderTests
{
    [Fact]
    public void CanvasDrawsItsOwnShownElementsInHierarchyOrderAndCaptionsKnowTheirPressedButton()
    {
        var w = new TestWorld();
        var ui = w.Object("UI");
        ui.AddComponent<Canvas>();
        void Image(string name, SceneObject parent) => w.Object(name, parent).AddComponent<UIImage>();
        Image("back", ui);
        var button = w.Object("button", ui);
        button.AddComponent<Button>().Size = new(200, 200);
        // Clear of the other elements, so the finger lands on the button.
        button.Transform.LocalPosition = new Vector3(400, 200, 0);
        w.Object("caption", button).AddComponent<UIText>().Text = "Main";
        var inner = w.Object("inner", ui);
        inner.AddComponent<Canvas>().SortingOrder = 5;
        Image("on inner", inner);
        var off = w.Object("off", ui);
        off.AddComponent<Canvas>().Enabled = false;
        off.AddComponent<UIImage>();
        Image("under off", off);
        Image("hidden", ui);
        ui.Transform.Find("hidden")!.Owner.SetActive(false);
        w.Object("front", ui).AddComponent<UIText>().Text = "A";

        w.Host.Input.Press(w.Host.ScreenPointOf(button));
        w.Step();
        var drawn = new List<(Component Element, Button? Pressed)>();
        SceneRenderer.CollectCanvas(ui.GetComponent<Canvas>()!, drawn);

        // The enabled nested canvas draws "on inner" in its own turn; the switched-off one gives
        // its children to the outer canvas but not its own picture.
        Assert.Equal(["back", "button", "caption", "under off", "front"], drawn.Select(d => d.Element.Owner.Name));
        Assert.Equal([null, null, button.GetComponent<Button>(), null, null], drawn.Select(d => d.Pressed));
        SceneRenderer.CollectCanvas(inner.GetComponent<Canvas>()!, drawn);
        Assert.Equal(["on inner"], drawn.Select(d => d.Element.Owner.Name));
    }
}
