/*
 * Checks how content files turn into scenes: templates with overrides, scenes built on a base,
 * records filled from JSON pools, activity headers and strict names. In CompositionTests, Fixture
 * writes a small content folder, Load reads its "main" scene into a Runtime, and the test inspects
 * the objects or the ContentException. The small component types at the top exist for that content
 * to name, so their field names are part of the test data. Expected line numbers count from 1 in
 * the YAML or JSON text, so adding a line to a snippet moves them.
 */
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game;

namespace HurufRia.Tests.Scenes;

/// <summary>A record a game fills from a pool, and a component holding a list of them.</summary>
public sealed class PoolCard
{
    public string name = "";
    /// <summary>
    /// Stays null when the record has no picture or when no mapping leads to this field.
    /// </summary>
    public Picture? sprite;
    public Color32 color;
    public int count;
}

public sealed class PoolHolder : Component
{
    /// <summary>
    /// An array and a list of the same record type, so loading is tested for both kinds of
    /// collection.
    /// </summary>
    public PoolCard[] cards = [];
    public List<PoolCard> more = new();
}

/// <summary>Two controllers of one kind, as the matching rounds are: shared wiring in the base type, their own in each.</summary>
public abstract class RoundKind : Component
{
    /// <summary>
    /// Both fields sit in the base type, so an override that names RoundKind can set them without
    /// knowing which round the scene uses.
    /// </summary>
    public string label = "";
    public int count;
}

public sealed class RoundOfWords : RoundKind { public string words = ""; }

/// <summary>
/// Has no fields of its own, which makes it the case where only the shared wiring applies.
/// </summary>
public sealed class RoundOfSigns : RoundKind;

public class CompositionTests
{
    /// <summary>
    /// A template is a single object with a name at the top level. Spare and Tally have no
    /// components, so one can receive a child and the other can be removed without touching
    /// anything else.
    /// </summary>
    private const string Board = """
        name: Board
        components:
          - {type: UIText, Text: "Syabas", FontSize: 40}
        tweens:
          - {id: "move in", property: scale, from: 0, duration: 0.2}
        children:
          - name: Title
            components: [{type: UIText, Text: "title"}]
          - name: Stars
            children:
              - name: Star
                components: [{type: UIImage, Picture: pictures/dot.svg}]
              - name: Spare
          - name: Tally
        """;

    /// <summary>
    /// A base scene has a camera and an objects list at the top level instead of one named object,
    /// and the loader refuses to use either kind in place of the other.
    /// </summary>
    private const string BaseScene = """
        camera: {size: 5, background: "#102030"}
        objects:
          - name: _SCRIPTS_
            components: [{type: LoadScene, delayTime: 1}]
          - name: Canvas
            children:
              - name: Title
                components: [{type: UIText, Text: ""}]
              - name: Extra
        """;

    private static string Fixture(string scene, params (string Name, string Text)[] files)
    {
        // The random part gives every call a folder of its own, so tests running side by side do
        // not overwrite each other's files.
        var root = Path.Combine(Path.GetTempPath(), "hurufria-compose-" + Guid.NewGuid().ToString("N"));
        // Folders are made before any file is written. Only these four exist, so extra files must
        // have names that fall inside one of them.
        foreach (var d in new[] { "scenes", "templates", "pictures", "pools" }) Directory.CreateDirectory(Path.Combine(root, d));
        // The snippets refer to this picture and a missing asset is an error, so it has to be
        // there as a real, readable SVG.
        File.WriteAllText(Path.Combine(root, "pictures", "dot.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1 1'><circle cx='.5' cy='.5' r='.5'/></svg>");
        File.WriteAllText(Path.Combine(root, "scenes", "scenes.yaml"), "scenes: [main]\n");
        File.WriteAllText(Path.Combine(root, "scenes", "main.yaml"), scene);
        // Extra files are written last, under names relative to the root such as
        // "templates/board.yaml".
        foreach (var (n, text) in files) File.WriteAllText(Path.Combine(root, n), text);
        return root;
    }

    private static Runtime Load(string root)
    {
        // Component types are looked up in the assemblies given here: the game's for LoadScene,
        // and the tests' own for PoolHolder and the rounds.
        var library = new ContentLibrary(root, typeof(LoadScene).Assembly, typeof(PoolHolder).Assembly);
        // Rethrowing makes an error inside a component fail the test instead of leaving it in a
        // log that is thrown away.
        var rt = new Runtime(library, new RuntimeOptions { Log = _ => { }, RethrowComponentErrors = true });
        rt.LoadSceneNow("main");
        return rt;
    }

    [Fact]
    public void ACopyIsChangedByPath_ChildrenAddedAndRemoved_PresetsReplaced()
    {
        // Paths under overrides and remove are relative to the copy, so "Stars/Star" means the
        // star below Over. The snippet changes a child, fills an empty one, adds a preset,
        // replaces a preset and removes two objects, all in one copy.
        const string scene = """
            objects:
              - name: Over
                template: board
                overrides:
                  Title: {UIText: {Text: "Hebat!"}, position: [0, 200], active: false}
                  Stars/Spare: {children: [{name: Glow, components: [{type: UIText, Text: "*"}]}]}
                  Stars: {tweens: [{id: spin, property: rotation, to: 90, duration: 1}]}
                tweens: [{id: "move in", property: scale, from: 0.5, duration: 0.4}]
                remove: [Tally, Stars/Star]
            """;
        var rt = Load(Fixture(scene, ("templates/board.yaml", Board)));
        var over = rt.Find("Over")!;
        var title = over.Transform.Find("Title")!.Owner;
        Assert.Equal("Hebat!", title.GetComponent<UIText>()!.Text);
        Assert.Equal(200, title.Transform.LocalPosition.Y);
        Assert.False(title.ActiveSelf);
        // The copy's own text was not overridden, so it keeps the template's value while its child
        // Title changes.
        Assert.Equal("Syabas", over.GetComponent<UIText>()!.Text);
        Assert.Equal("*", over.Transform.Find("Stars/Spare/Glow")!.Owner.GetComponent<UIText>()!.Text);
        Assert.Null(over.Transform.Find("Tally"));
        Assert.Null(over.Transform.Find("Stars/Star"));
        // Stars has no tweens in the template, so this preset was added by the override.
        Assert.True(Tweens.HasPreset(over.Transform.Find("Stars")!.Owner, "spin"));
        var presets = over.GetComponent<TweenPresets>()!.Presets;
        // A preset with an id that already exists replaces the old one: exactly one "move in" is
        // left, with 0.4 s in place of the template's 0.2 s.
        Assert.Equal(0.4f, Assert.Single(presets, p => p.Id == "move in").Duration);

        // The template itself is untouched, so the next copy starts from the original.
        var again = rt.Instantiate(((ContentLibrary)rt.Scenes).LoadTemplate("board"));
        Assert.Equal("title", again.Transform.Find("Title")!.Owner.GetComponent<UIText>()!.Text);
        Assert.NotNull(again.Transform.Find("Tally"));
    }

    [Fact]
    public void ASceneBuiltOnABaseSaysOnlyWhatDiffers()
    {
        // Overrides of a base use full paths from the root, with a leading slash. The button's
        // target is an object that exists only in the base, so references may cross from the scene
        // into what it is built on.
        const string scene = """
            base: base-scene
            camera: {background: "#FF0000"}
            overrides:
              /_SCRIPTS_: {LoadScene: {delayTime: 3}, components: [{type: PoolHolder}]}
              /Canvas/Title: {UIText: {Text: "Nombor"}}
            remove: [/Canvas/Extra]
            objects:
              - name: Mine
                components:
                  - {type: Button, OnClick: [{target: /_SCRIPTS_, call: LoadScene.RestartLevel}]}
            """;
        var rt = Load(Fixture(scene, ("templates/base-scene.yaml", BaseScene)));
        Assert.Equal(3f, rt.Find("_SCRIPTS_")!.GetComponent<LoadScene>()!.delayTime);
        // An override can add a component to a base object as well as change the fields of one
        // already there.
        Assert.NotNull(rt.Find("_SCRIPTS_")!.GetComponent<PoolHolder>());
        Assert.Equal("Nombor", rt.Find("Title")!.GetComponent<UIText>()!.Text);
        Assert.Null(rt.Find("Extra"));
        Assert.NotNull(rt.Find("Mine"));
        // The scene sets only the camera's background, so the size of 5 comes from the base: the
        // camera is merged field by field, not replaced whole.
        Assert.Equal(5f, rt.Camera.OrthographicSize);
        // The base's roots come first in their own order and the scene's objects follow.
        Assert.Equal(new[] { "_SCRIPTS_", "Canvas", "Mine" }, rt.Roots.Select(r => r.Name));
    }

    [Theory]
    [InlineData("objects:\n  - name: A\n    template: board\n    overrides:\n      Nope: {active: false}\n", 5, "no object 'Nope' below 'A'")]
    [InlineData("objects:\n  - name: A\n    template: board\n    overrides:\n      Title: {Colour: red}\n", 5, "unknown override 'Colour' of 'Title'")]
    [InlineData("objects:\n  - name: A\n    template: board\n    overrides:\n      Title: {UIImage: {Size: [1, 1]}}\n", 5, "has no UIImage to override")]
    [InlineData("objects:\n  - name: A\n    template: board\n    overrides:\n      Title: {UIText: {Txt: hi}}\n", 5, "unknown field 'Txt' of UIText")]
    [InlineData("objects:\n  - name: A\n    template: board\n    remove: [Stars/Nobody]\n", 4, "no object 'Stars/Nobody' below 'A'")]
    [InlineData("base: missing-base\n", 1, "unknown base scene 'missing-base'")]
    [InlineData("base: board\n", 1, "is one object, not a base scene")]
    [InlineData("base: base-scene\noverrides:\n  /Canvas/Gone: {active: false}\n", 3, "no object at path '/Canvas/Gone'")]
    [InlineData("objects:\n  - name: A\n    template: base-scene\n", 3, "is a base scene")]
    public void ABrokenOverrideNamesTheFileTheLineAndTheUnknownPathOrField(string scene, int line, string problem)
    {
        // Both templates are written for every row, so a row about a wrong kind fails because of
        // the kind and not because the file is missing.
        var root = Fixture(scene, ("templates/board.yaml", Board), ("templates/base-scene.yaml", BaseScene));
        var e = Assert.Throws<ContentException>(() => Load(root));
        // The file is given relative to the content root, with the platform's separator.
        Assert.Equal(Path.Combine("scenes", "main.yaml"), e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
    }

    // A base scene wires whichever round its scenes put on /_SCRIPTS_, by the rounds' base type.
    private const string RoundBase = """
        base: base-scene
        overrides:
          /_SCRIPTS_:
            RoundKind: {label: "shared", count: 1}
        """;

    [Theory]
    [InlineData("RoundOfWords", "words: kucing, ")]
    [InlineData("RoundOfSigns", "")]
    public void An_override_by_a_base_type_wires_whichever_component_of_that_kind_the_scene_adds(string round, string own)
    {
        // Doubled braces print as single ones, so the first row gives "{type: RoundOfWords, words:
        // kucing, count: 5}". The empty text of the second row leaves just the type and count.
        var scene = $"base: round-base\noverrides:\n  /_SCRIPTS_:\n    components:\n      - {{type: {round}, {own}count: 5}}\n";
        var rt = Load(Fixture(scene, ("templates/round-base.yaml", RoundBase), ("templates/base-scene.yaml", BaseScene)));
        // The scene stands on two layers, round-base over base-scene, and neither contains a
        // round. The shared label can only arrive if the middle layer's override is applied to a
        // component that the scene itself adds.
        var r = rt.Find("_SCRIPTS_")!.GetComponent<RoundKind>()!;
        Assert.Equal(round, r.GetType().Name);
        Assert.Equal(("shared", 5), (r.label, r.count)); // the base's wiring, and the scene has the last word
        if (r is RoundOfWords w) Assert.Equal("kucing", w.words);
    }

    [Fact]
    public void An_override_by_a_base_type_that_finds_no_such_component_names_the_base_file_and_line()
    {
        // This scene adds no round, so the override in the middle layer has nothing to match.
        var root = Fixture("base: round-base\n", ("templates/round-base.yaml", RoundBase), ("templates/base-scene.yaml", BaseScene));
        var e = Assert.Throws<ContentException>(() => Load(root));
        // The error points into the template and not into main.yaml, because the override is
        // written there: RoundKind is the fourth line of that text.
        Assert.Equal((Path.Combine("templates", "round-base.yaml"), 4), (e.File, e.Line));
        Assert.Contains("object '/_SCRIPTS_' has no RoundKind to override", e.Message);
    }

    /// <summary>
    /// The first record carries a "voice" that PoolCard has no field for, and loading accepts it.
    /// The second leaves out picture and color, so those fields keep their defaults.
    /// </summary>
    private const string Pool = """
        {
          "name": "test",
          "entries": [
            {"name": "ayam", "picture": "pictures/dot.svg", "color": [255, 0, 0, 255], "count": 2, "voice": "x"},
            {"name": "itik", "count": 3}
          ]
        }
        """;

    [Fact]
    public void RecordsComeFromAPoolWithRenamedFields()
    {
        // The mapping reads field first, then record key: sprite is filled from "picture". The
        // second list has no mapping, so only keys that equal a field name are used.
        const string scene = """
            objects:
              - name: Game
                components:
                  - type: PoolHolder
                    cards: {records: pools/test.json, fields: {sprite: picture}}
                    more: {records: pools/test.json}
            """;
        var rt = Load(Fixture(scene, ("pools/test.json", Pool)));
        var holder = rt.Find("Game")!.GetComponent<PoolHolder>()!;
        Assert.Equal(new[] { "ayam", "itik" }, holder.cards.Select(c => c.name));
        Assert.NotNull(holder.cards[0].sprite);
        Assert.Null(holder.cards[1].sprite);
        Assert.Equal(new Color32(255, 0, 0, 255), holder.cards[0].color);
        Assert.Equal(3, holder.more[1].count);
        // The record does have a picture, but without the mapping nothing connects it to sprite.
        Assert.Null(holder.more[0].sprite);
    }

    /// <summary>
    /// Mistakes in how the scene refers to a pool are reported in the scene, and mistakes in the
    /// records themselves in the pool's own file. The first row has the mapping the wrong way
    /// round, and the third asks for a list under a key the pool does not have.
    /// </summary>
    [Theory]
    [InlineData("{records: pools/test.json, fields: {picture: sprite}}", "scenes/main.yaml", 5, "unknown field 'picture' of PoolCard")]
    [InlineData("{records: pools/none.json}", "scenes/main.yaml", 5, "asset not found")]
    [InlineData("{records: pools/test.json, select: cards}", "pools/test.json", 1, "expected a list of records under 'cards'")]
    [InlineData("{records: pools/bad.json}", "pools/bad.json", 2, "'lots' is not a whole number")]
    public void ABrokenPoolNamesItsFileAndLine(string value, string file, int line, string problem)
    {
        // The cards entry is the fifth line of this text, which is the line the first two rows
        // expect.
        var scene = $"objects:\n  - name: Game\n    components:\n      - type: PoolHolder\n        cards: {value}\n";
        const string bad = "{\"entries\": [\n  {\"name\": \"x\", \"count\": \"lots\"}\n]}\n";
        var root = Fixture(scene, ("pools/test.json", Pool), ("pools/bad.json", bad));
        var e = Assert.Throws<ContentException>(() => Load(root));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.Equal(file.Replace('/', Path.DirectorySeparatorChar), e.File);
    }

    [Fact]
    public void ActivityHeadersListTheScenesForHomeByGroupAndOrder()
    {
        // The main scene gets a header in the group Kuiz, b gets one in Belajar and c gets none.
        var root = Fixture("activity: {group: Kuiz, title: \"Siapa Saya\", picture: pictures/dot.svg, order: 2}\nobjects: []\n",
            ("scenes/b.yaml", "activity: {group: Belajar, title: \"Huruf\", picture: pictures/dot.svg}\nobjects: []\n"),
            ("scenes/c.yaml", "objects: []\n"));
        // Replaces the list that Fixture wrote, which names only main. The main scene stands
        // before b here, so the expected order cannot come from this list.
        File.WriteAllText(Path.Combine(root, "scenes", "scenes.yaml"), "scenes: [c, main, b]\n");
        var library = new ContentLibrary(root, typeof(LoadScene).Assembly);
        // Belajar comes before Kuiz, and c is left out because it has no activity header.
        Assert.Equal(new[] { ("b", "Belajar"), ("main", "Kuiz") }, library.Activities.Select(a => (a.Scene, a.Group)));
        Assert.Equal("Siapa Saya", library.Activities[1].Title);

        File.WriteAllText(Path.Combine(root, "scenes", "b.yaml"), "activity: {group: Lain, title: x, picture: pictures/dot.svg}\n");
        // Uses a new library, so the changed header is read from disk. Building it and reading
        // Activities both happen inside the check, so the error may come from either step.
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(root, typeof(LoadScene).Assembly).Activities);
        Assert.Contains("unknown group 'Lain'", e.Message);
    }
}

public class StrictNamesTests
{
    /// <summary>
    /// A null problem marks the row that must load. A name that differs only in case gets a hint
    /// with the right spelling, while "wait" resembles no field and gets none.
    /// </summary>
    [Theory]
    [InlineData("delayTime: 1", null)]
    [InlineData("delaytime: 1", "unknown field 'delaytime' of LoadScene (did you mean 'delayTime'?)")]
    [InlineData("DelayTime: 1", "unknown field 'DelayTime' of LoadScene (did you mean 'delayTime'?)")]
    [InlineData("wait: 1", "unknown field 'wait' of LoadScene")]
    public void Field_names_match_exactly_and_a_case_slip_gets_a_hint(string field, string? problem)
    {
        var root = Path.Combine(Path.GetTempPath(), "hurufria-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "scenes", "scenes.yaml"), "scenes: [main]\n");
        // The component is on the fourth line, which is the line the error must give.
        File.WriteAllText(Path.Combine(root, "scenes", "main.yaml"), $"objects:\n  - name: A\n    components:\n      - {{type: LoadScene, {field}}}\n");
        var library = new ContentLibrary(root, typeof(LoadScene).Assembly);
        var rt = new Runtime(library, new RuntimeOptions { Log = _ => { } });
        if (problem is null)
        {
            rt.LoadSceneNow("main");
            Assert.Equal(1f, rt.Find("A")!.GetComponent<LoadScene>()!.delayTime);
            return;
        }
        var e = Assert.Throws<ContentException>(() => rt.LoadSceneNow("main"));
        // The problem text must match in full, so a hint added to the "wait" row or missing from
        // the others fails here.
        Assert.Equal((4, problem), (e.Line, e.Problem));
        Assert.EndsWith("?)", problem.Contains("did you mean") ? e.Problem : "?)");
    }

    [Fact]
    public void Two_component_types_of_one_name_are_refused_at_start_naming_both()
    {
        // A second "LoadScene" made on the spot, in an assembly of its own.
        var asm = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new("Doubles"), System.Reflection.Emit.AssemblyBuilderAccess.Run);
        // The new type has another namespace but the same short name, and it derives from
        // Component, so it counts as a component type just like the game's own.
        var type = asm.DefineDynamicModule("Doubles").DefineType("Doubles.LoadScene", System.Reflection.TypeAttributes.Public | System.Reflection.TypeAttributes.Sealed, typeof(Component));
        type.DefineDefaultConstructor(System.Reflection.MethodAttributes.Public);
        // A type made at run time has to be completed before the assembly can hand it out, so this
        // must come before the scan below.
        type.CreateType();
        // The clash is found while the table of types is built, before any scene asks for
        // LoadScene. The message must give both full names, since the short one cannot tell them
        // apart.
        var e = Assert.Throws<InvalidOperationException>(() => new ComponentTypes([typeof(LoadScene).Assembly, asm]));
        Assert.Contains("two component types are named 'LoadScene': ", e.Message);
        Assert.Contains(typeof(LoadScene).FullName!, e.Message);
        Assert.Contains("Doubles.LoadScene", e.Message);
    }
}
