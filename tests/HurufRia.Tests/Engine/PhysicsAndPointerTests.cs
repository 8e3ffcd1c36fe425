using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

public class PhysicsAndPointerTests
{
    private sealed class Counter : Component
    {
        public int Enters, Downs, Ups, Clicks;
        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;
        protected override void OnPointerDown(PointerEvent e) => Downs++;
        protected override void OnPointerUp(PointerEvent e) => Ups++;
        protected override void OnPointerClick(PointerEvent e) => Clicks++;
    }

    private static SceneObject Box(TestWorld w, string name, float x, int sorting, bool trigger = false)
    {
        var o = w.Object(name);
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        o.AddComponent<SpriteRenderer>().SortingOrder = sorting;
        o.AddComponent<BoxCollider2D>().IsTrigger = trigger;
        o.AddComponent<Counter>();
        return o;
    }

    [Fact]
    public void PointRayReportsTheColliderDrawnOnTop()
    {
        var w = new TestWorld();
        var high = Box(w, "High", 0, sorting: 5);
        Box(w, "Low", 0.2f, sorting: 1);
        Assert.Same(high, w.Runtime.Physics.Raycast(new Vector2(0.1f, 0), Vector2.Zero).Owner);
        high.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Equal("Low", w.Runtime.Physics.Raycast(new Vector2(0.1f, 0), Vector2.Zero).Owner!.Name);
        Assert.False(w.Runtime.Physics.Raycast(new Vector2(5, 5), Vector2.Zero));
    }

    [Fact]
    public void TriggerEnterIsCalledOnceWhenTwoCollidersBeginToTouch()
    {
        var w = new TestWorld();
        var player = Box(w, "Player", -3, 0);
        var letter = Box(w, "Letter", 0, 0, trigger: true);
        w.Step();
        player.Transform.LocalPosition = new Vector3(-0.5f, 0, 0);
        w.Step(5);
        Assert.Equal(1, player.GetComponent<Counter>()!.Enters);
        Assert.Equal(1, letter.GetComponent<Counter>()!.Enters);
        player.Transform.LocalPosition = new Vector3(-3, 0, 0);
        w.Step();
        player.Transform.LocalPosition = new Vector3(0, 0, 0);
        w.Step();
        Assert.Equal(2, player.GetComponent<Counter>()!.Enters);

        // Moving the player under a holder made later changes the scene's order, not the contact.
        player.Transform.SetParent(w.Object("Holder").Transform, true);
        w.Step(3);
        Assert.Equal(2, player.GetComponent<Counter>()!.Enters);
    }

    [Fact]
    public void OnScreenElementsTakeThePointerBeforeWorldColliders_AndAClickNeedsTheSameObject()
    {
        var w = new TestWorld();
        var behind = Box(w, "Behind", 0, 0);
        var canvas = w.Object("Canvas");
        canvas.AddComponent<Canvas>();
        var button = w.Object("Button", canvas);
        button.AddComponent<Button>().Size = new Vector2(200, 200);
        var clicks = 0;
        button.GetComponent<Button>()!.OnClick.Add(() => clicks++);
        w.Step();

        w.Host.Tap(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        Assert.Equal(0, behind.GetComponent<Counter>()!.Downs);

        // Pressed on the world object, released elsewhere: no click.
        button.SetActive(false);
        w.Host.Input.Press(new Vector2(640, 360));
        w.Step();
        w.Host.Input.Release(new Vector2(100, 100));
        w.Step();
        var c = behind.GetComponent<Counter>()!;
        Assert.Equal((1, 1, 0), (c.Downs, c.Ups, c.Clicks));
        w.Host.Tap(new Vector2(640, 360));
        Assert.Equal(1, c.Clicks);
    }

    // Canvases named with their sorting order, in scene order; the one drawn on top takes the tap:
    // the highest order, and of canvases with one order the last in the scene.
    [Theory]
    [InlineData("Popup:5 Menu:0", "Popup")]
    [InlineData("Back:0 Front:0", "Front")]
    [InlineData("A:3 B:1 C:3 D:-2", "C")]
    [InlineData("A:-1 B:-4", "A")]
    public void TheCanvasDrawnOnTopTakesTheTap(string canvases, string takes)
    {
        var w = new TestWorld();
        var clicked = new List<string>();
        foreach (var (name, order) in canvases.Split(' ').Select(c => (c.Split(':')[0], int.Parse(c.Split(':')[1]))))
        {
            var canvas = w.Object(name + "Canvas");
            canvas.AddComponent<Canvas>().SortingOrder = order;
            var b = w.Object(name, canvas).AddComponent<Button>();
            b.Size = new Vector2(300, 300);
            b.OnClick.Add(() => clicked.Add(name));
        }
        w.Step();
        w.Host.Tap(new Vector2(640, 360));
        Assert.Equal([takes], clicked);
    }

    [Fact]
    public void CameraConvertsScreenPointsToWorldPoints()
    {
        var w = new TestWorld();
        var cam = w.Runtime.Camera;
        Assert.Equal(new Vector3(0, 0, 0), cam.ScreenToWorldPoint(new Vector2(640, 360)));
        Assert.Equal(new Vector3(-640 / 72f, 5, 0), cam.ScreenToWorldPoint(new Vector2(0, 0)));
        Assert.Equal(new Vector2(1280, 720), cam.WorldToScreenPoint(new Vector3(640 / 72f, -5, 0)));
    }
}
