/*
 * Checks scene changes, delayed quitting, the start-up delay and objects that outlive their scene.
 * Scenes are built in code by a CodeSceneSource, and the first one added is the one a new
 * TestWorld opens. A load is only requested by the call and shows in ActiveSceneName after a later
 * frame, so the tests step or run the world before they look.
 */
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// The loader is created inside the callback that builds "start", which runs while TestWorld is
    /// constructed; that is why it can be handed out straight afterwards. Scenes are also addressed
    /// by number in the order added, from 0.
    /// </summary>
    private static TestWorld World(out LoadScene loader, float delayTime = 1f)
    {
        LoadScene? made = null;
        var scenes = new CodeSceneSource()
            .Add("start", rt => { made = rt.CreateObject("_SCRIPTS_").AddComponent<LoadScene>(); made.delayTime = delayTime; })
            .Add("home", rt => rt.CreateObject("Home"))
            .Add("a", rt => rt.CreateObject("A"))
            .Add("b", rt => rt.CreateObject("B"));
        var w = new TestWorld(scenes: scenes);
        loader = made!;
        return w;
    }

    [Fact]
    public void DelayedLoadWithANameLeavesTheRememberedNameAlone()
    {
        var w = World(out var loader);
        loader.SetSceneName("b");
        // Two names are in play: "b" is remembered, "a" belongs to this call alone. LoadLevel
        // below must still go to "b".
        loader.LoadLevelWithDelay("a");
        w.RunFor(0.5);
        Assert.Equal("start", w.Runtime.ActiveSceneName);
        loader.LoadLevel();
        w.Step();
        Assert.Equal("b", w.Runtime.ActiveSceneName);
        // The delayed load belonged to the old scene's component and ends with it.
        w.RunFor(1);
        Assert.Equal("b", w.Runtime.ActiveSceneName);
    }

    [Theory]
    [InlineData("number", "a")]
    [InlineData("restart", "start")]
    [InlineData("unknown", "start")]
    [InlineData("nothing remembered", "start")]
    [InlineData("previous menu absent", "start")]
    [InlineData("previous menu stored", "home")]
    public void LoadOperations(string how, string expected)
    {
        var w = World(out var loader);
        loader.SetSceneName("b");
        switch (how)
        {
            // Counting from 0: start, home, a; so 2 is "a".
            case "number": loader.LoadLevel(2); break;
            // The rename is a marker: only a scene that is really built again has its root called
            // _SCRIPTS_ once more.
            case "restart": w.Runtime.Find("_SCRIPTS_")!.Name = "x"; loader.RestartLevel(); break;
            case "unknown": loader.LoadLevel("nowhere"); break;
            // The remembered name belongs to one component. This new one has none, although the
            // first loader holds "b", so nothing is loaded.
            case "nothing remembered": w.Runtime.Find("_SCRIPTS_")!.AddComponent<LoadScene>().LoadLevel(); break;
            case "previous menu absent": loader.LoadPreviousColoringMenu(); break;
            case "previous menu stored": w.Prefs.SetString("Current Coloring Menu", "home"); loader.LoadPreviousColoringMenu(); break;
        }
        w.Step();
        Assert.Equal(expected, w.Runtime.ActiveSceneName);
        if (how == "restart") Assert.Equal("_SCRIPTS_", w.Runtime.Roots[0].Name); // rebuilt afresh
    }

    [Fact]
    public void QuitWithDelayWaitsDelayTime_AndASecondLoaderTakesOverTheAccessor()
    {
        var w = World(out var loader, delayTime: 0.5f);
        var second = w.Runtime.CreateObject("Second").AddComponent<LoadScene>();
        // The accessor gives the loader added last, yet the first one still carries out its own
        // delayed quit.
        Assert.Same(second, LoadScene.In(w.Runtime));
        loader.QuitApplicationWithDelay();
        // The checks at 0.45 s and 0.55 s enclose the delay of 0.5 s.
        w.RunFor(0.45);
        Assert.False(w.Runtime.QuitRequested);
        w.RunFor(0.1);
        Assert.True(w.Runtime.QuitRequested);
    }

    [Theory]
    // The preloader starts on the first frame (1/60 s); a wait of 0 still lasts one frame.
    [InlineData(2f, 2.0 + 1 / 60.0)]
    [InlineData(0f, 2 / 60.0)]
    public void StartUpSceneMovesToHomeAfterItsDelay(float delay, double expectedAt)
    {
        var scenes = new CodeSceneSource()
            .Add("splash", rt => rt.CreateObject("_SCRIPTS_").AddComponent<PreLoaderManager>().delay = delay)
            .Add("home", rt => rt.CreateObject("Home"));
        var w = new TestWorld(scenes: scenes);
        w.Host.RunUntil(() => w.Runtime.ActiveSceneName == "home", 5);
        Assert.Equal(expectedAt, w.Now, 3);
    }

    [Fact]
    public void DontDestroyKeepsItsObjectFromItsStart()
    {
        var scenes = new CodeSceneSource()
            .Add("one", rt => rt.CreateObject("Keeper").AddComponent<DontDestroy>())
            .Add("two", _ => { });
        var w = new TestWorld(scenes: scenes);
        // The component acts in its start, so a frame has to run before the scene is changed;
        // without it the object would not yet be kept.
        w.Step();
        w.Runtime.LoadScene("two");
        w.Step();
        Assert.NotNull(w.Runtime.Find("Keeper"));
    }
}
