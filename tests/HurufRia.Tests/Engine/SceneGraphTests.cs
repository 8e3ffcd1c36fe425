using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

public class SceneGraphTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void PlacingACopyMakesItsValuesRelativeToTheHolder()
    {
        var w = new TestWorld();
        var holder = w.Object("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 5, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        var template = new SceneObject("Card");
        template.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        template.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        new SceneObject("Label").Transform.SetParent(template.Transform, false);

        var copy = w.Runtime.Instantiate(template, new Vector3(1, 2, 0), template.Transform.LocalRotation);
        copy.Transform.SetParent(holder.Transform, keepWorld: false);

        Near(new Vector3(1, 2, 0), copy.Transform.LocalPosition);
        Near(new Vector3(12, 9, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), copy.Transform.LocalScale);
        Assert.Same(copy.Transform, holder.Transform.GetChild(holder.Transform.ChildCount - 1));
        Assert.Equal("Label", copy.Transform.GetChild(0).Owner.Name);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void SetParentKeepingWorldPlacementStaysPut()
    {
        var w = new TestWorld();
        var parent = w.Object("P");
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        parent.Transform.LocalAngleZ = 90;
        var child = w.Object("C");
        child.Transform.LocalPosition = new Vector3(4, 1, 0);
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(4, 1, 0), child.Transform.Position);
        Assert.Equal(0f, Transform.AngleZ(child.Transform.Rotation), 3);
    }

    [Fact]
    public void CopiesPointAtTheirOwnPartsAndFindSeesOnlyShownObjects()
    {
        var w = new TestWorld();
        var template = new SceneObject("Chip");
        var label = new SceneObject("Label");
        label.Transform.SetParent(template.Transform, false);
        var button = new Button();
        template.Attach(button);
        var image = label.AddComponent<UIImage>();
        button.OnClick.Add(new SceneCall(label, typeof(SceneObject).GetMethod(nameof(SceneObject.SetActive)), false));

        var copy = w.Runtime.Instantiate(template);
        var copyLabel = copy.Transform.GetChild(0).Owner;
        copy.GetComponent<Button>()!.Click();
        Assert.False(copyLabel.ActiveSelf);
        Assert.True(label.ActiveSelf);
        Assert.NotSame(image, copyLabel.GetComponent<UIImage>());

        Assert.Null(w.Runtime.Find("Label"));
        copyLabel.SetActive(true);
        Assert.Same(copyLabel, w.Runtime.Find("Label"));
        copy.SetActive(false);
        Assert.Null(w.Runtime.Find("Label"));
        Assert.Empty(w.Runtime.FindObjectsOfType<Button>());
    }

    [Fact]
    public void DelayedRemovalHappensOnTheFirstFrameAfterItsTime_AndKeptObjectsSurviveSceneChanges()
    {
        var scenes = new CodeSceneSource()
            .Add("one", rt => { rt.CreateObject("Music"); rt.CreateObject("Old"); })
            .Add("two", rt => rt.CreateObject("New"));
        var w = new TestWorld(scenes: scenes);
        var old = w.Runtime.Find("Old")!;
        w.Runtime.Destroy(old, 0.5f);
        w.RunFor(0.45);
        Assert.False(old.IsDestroyed);
        w.RunFor(0.06);
        Assert.True(old.IsDestroyed);

        w.Runtime.KeepAcrossScenes(w.Runtime.Find("Music")!);
        Assert.True(w.Runtime.LoadScene("two"));
        w.Step();
        Assert.Equal("two", w.Runtime.ActiveSceneName);
        Assert.NotNull(w.Runtime.Find("Music"));
        Assert.NotNull(w.Runtime.Find("New"));

        Assert.False(w.Runtime.LoadScene("nowhere"));
        Assert.False(w.Runtime.LoadScene(7));
        w.Step();
        Assert.Equal("two", w.Runtime.ActiveSceneName);
        Assert.Contains(w.Log, l => l.Contains("'nowhere'"));
        Assert.True(w.Runtime.LoadScene(0));
        w.Step();
        Assert.Equal("one", w.Runtime.ActiveSceneName);
    }

    private sealed class Holder : Component
    {
        public List<int> numbers = new() { 1, 2 };
        public float[] lifetimes = [0.5f];
        public List<SceneObject> parts = new();
    }

    [Fact]
    public void ACopyHasListsOfItsOwn()
    {
        var w = new TestWorld();
        var template = new SceneObject("T");
        var part = new SceneObject("Part");
        part.Transform.SetParent(template.Transform, false);
        var h = new Holder();
        h.parts.Add(part);
        template.Attach(h);

        var copy = w.Runtime.Instantiate(template).GetComponent<Holder>()!;
        copy.numbers.Add(3);
        copy.lifetimes[0] = 9;
        Assert.Equal(new[] { 1, 2 }, h.numbers);
        Assert.Equal(0.5f, h.lifetimes[0]);
        Assert.Same(copy.Owner.Transform.GetChild(0).Owner, copy.parts[0]);
    }
}

public class BrokenSceneTests
{
    [Fact]
    public void ABrokenSceneMetMidGameLeavesTheChildWhereTheyWere()
    {
        var scenes = new CodeSceneSource()
            .Add("good", rt => rt.CreateObject("Card"))
            .Add("broken", rt =>
            {
                rt.CreateObject("Half");
                throw new HurufRia.Engine.Content.ContentException("scenes/broken.yaml", 3, "unknown component 'Bogus'");
            });
        var w = new TestWorld(scenes: scenes);
        w.Runtime.LoadScene("broken");
        w.Step();
        Assert.Equal("good", w.Runtime.ActiveSceneName);
        Assert.NotNull(w.Runtime.Find("Card"));
        Assert.Null(w.Runtime.Find("Half"));
        Assert.Single(w.Runtime.Errors, e => e.Contains("scenes/broken.yaml:3: unknown component 'Bogus'") && e.Contains("staying in 'good'"));
    }
}
