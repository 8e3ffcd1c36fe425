using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game;
using HurufRia.Tests.Content;

namespace HurufRia.Tests.Scenes;

public class SceneFileTests
{
    private static ContentLibrary Library(string root) => new(root, typeof(LoadScene).Assembly);

    [Fact]
    public void EverySceneAndTemplateOfTheGameLoads()
    {
        var library = Library(ContentRoot.Find());
        Assert.Equal("splash", library.Names[0]);
        Assert.Contains("home", library.Names);
        foreach (var name in library.Names)
        {
            var w = new TestWorld(scenes: new CodeSceneSource().Add("empty", _ => { }));
            var rt = new Runtime(library, new RuntimeOptions { Log = _ => { } });
            rt.LoadSceneNow(name);
            Assert.NotEmpty(rt.Roots);
        }
        foreach (var t in library.TemplateNames()) Assert.True(library.LoadTemplate(t).IsTemplate);
    }

    /// <summary>A one-scene content folder with the given scene text.</summary>
    private static string Fixture(string scene, params (string Name, string Text)[] templates)
    {
        var root = Path.Combine(Path.GetTempPath(), "hurufria-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "pictures"));
        File.WriteAllText(Path.Combine(root, "pictures", "dot.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1 1'><circle cx='.5' cy='.5' r='.5'/></svg>");
        File.WriteAllText(Path.Combine(root, "scenes", "scenes.yaml"), "scenes: [main, other]\n");
        File.WriteAllText(Path.Combine(root, "scenes", "main.yaml"), scene);
        File.WriteAllText(Path.Combine(root, "scenes", "other.yaml"), "objects: []\n");
        foreach (var (n, text) in templates) File.WriteAllText(Path.Combine(root, "templates", n + ".yaml"), text);
        return root;
    }

    [Theory]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: Bogus\n", 4, "unknown component 'Bogus'")]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: LoadScene\n        delaiTime: 1\n", 5, "unknown field 'delaiTime' of LoadScene")]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: LoadScene\n  - name: B\n    components:\n      - type: Button\n        OnClick: [{target: /A, call: LoadScene.Jump}]\n", 8, "unknown operation 'Jump' of LoadScene")]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: UIText\n        Align: Middle\n", 5, "unknown value 'Middle' of TextAlign")]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: SetActive\n      - type: Button\n        OnClick: [{target: /Nobody, call: SetActive.SetActiveTrue, arg: /A}]\n", 6, "no object at path '/Nobody'")]
    [InlineData("objects:\n  - name: A\n    template: nothing-here\n", 3, "unknown template 'nothing-here'")]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: UIImage\n        Picture: pictures/missing.svg\n", 5, "asset not found: 'pictures/missing.svg'")]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: UIImage\n        Picture: ../../etc/passwd\n", 5, "leaves the content folder")]
    [InlineData("objects:\n  - name: A\n    colour: red\n", 3, "unknown object key 'colour'")]
    [InlineData("objects:\n  - name: [unclosed\n", 3, "not valid YAML")]
    public void ABrokenSceneNamesTheFileTheLineAndTheUnknownName(string scene, int line, string problem)
    {
        var library = Library(Fixture(scene));
        var rt = new Runtime(library, new RuntimeOptions { Log = _ => { } });
        var e = Assert.Throws<ContentException>(() => rt.LoadSceneNow("main"));
        Assert.Equal(Path.Combine("scenes", "main.yaml"), e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("scenes: []\n", "the scene list is empty")]
    [InlineData("scenes: [main, other, main]\n", "scene 'main' is listed twice")]
    [InlineData("scenes: [main, gone]\n", "scene 'gone' has no file")]
    public void ABrokenSceneListIsALoadError(string list, string problem)
    {
        var root = Fixture("objects: []\n");
        File.WriteAllText(Path.Combine(root, "scenes", "scenes.yaml"), list);
        var e = Assert.Throws<ContentException>(() => Library(root));
        Assert.Equal(1, e.Line);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void ABindingCanRestartTheTweensListedOnItsTarget()
    {
        // The button comes first in the file, so its binding is read before the panel's tweens.
        const string scene = """
            objects:
              - name: Play
                components:
                  - type: Button
                    OnClick: [{target: /Panel, call: TweenPresets.Restart, arg: "move in"}]
              - name: Panel
                scale: 1
                tweens:
                  - {id: "move in", property: scale, from: 0, duration: 0.5}
            """;
        var library = Library(Fixture(scene));
        var rt = new Runtime(library, new RuntimeOptions { Log = _ => { }, RethrowComponentErrors = true });
        rt.LoadSceneNow("main");
        var host = new HeadlessHost(rt);
        rt.Find("Play")!.GetComponent<Button>()!.Click();
        host.Step();
        var panel = rt.Find("Panel")!;
        Assert.InRange(panel.Transform.LocalScale.X, 0.01f, 0.99f);
        host.RunFor(1);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void BindingsPickTheOverloadByTheirArgument_AndTemplatesAreCopiedWithOverrides()
    {
        const string scene = """
            objects:
              - name: _SCRIPTS_
                components:
                  - type: LoadScene
              - name: ByNumber
                components:
                  - type: Button
                    OnClick: [{target: /_SCRIPTS_, call: LoadScene.LoadLevel, arg: 1}]
              - name: ByName
                components:
                  - type: Button
                    OnClick: [{target: /_SCRIPTS_, call: LoadScene.LoadLevel, arg: "other"}, {target: /ByName, call: SetActive, arg: false}]
              - name: Chip
                template: chip
                position: [3, 0]
                components:
                  - type: UIText
                    Text: ku
            """;
        const string chip = """
            name: ChipRoot
            components:
              - type: UIText
                Text: "?"
                FontSize: 40
            tweens:
              - {id: "move in", property: scale, from: 0, duration: 0.2}
            children:
              - name: Dot
                components:
                  - type: UIImage
                    Picture: pictures/dot.svg
            """;
        var library = Library(Fixture(scene, ("chip", chip)));
        var w = new TestWorld(scenes: new CodeSceneSource().Add("x", _ => { }));
        var rt = new Runtime(library, new RuntimeOptions { Log = w.Log.Add, RethrowComponentErrors = true });
        rt.LoadSceneNow("main");

        var copy = rt.Find("Chip")!;
        Assert.Equal("ku", copy.GetComponent<UIText>()!.Text);
        Assert.Equal(40, copy.GetComponent<UIText>()!.FontSize);
        Assert.Equal(3, copy.Transform.LocalPosition.X);
        Assert.NotNull(copy.Transform.Find("Dot")!.Owner.GetComponent<UIImage>()!.Picture);
        Assert.True(Tweens.HasPreset(copy, "move in"));

        var byName = rt.Find("ByName")!;
        byName.GetComponent<Button>()!.Click();
        Assert.False(byName.ActiveSelf);
        var host = new HeadlessHost(rt);
        host.Step();
        Assert.Equal("other", rt.ActiveSceneName);

        rt.LoadSceneNow("main");
        rt.Find("ByNumber")!.GetComponent<Button>()!.Click();
        host.Step();
        Assert.Equal("other", rt.ActiveSceneName);
    }
}
