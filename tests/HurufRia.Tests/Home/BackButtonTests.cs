using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia.Tests.Home;

public class BackButtonTests
{
    [Theory]
    [InlineData(false, false, "home", "home", false)]
    [InlineData(false, true, "home", "warna", false)]   // the stored scene wins over the named one
    [InlineData(true, false, "home", "cards", true)]
    [InlineData(true, true, "home", "cards", true)]     // closing wins over the stored scene
    [InlineData(false, false, "nowhere", "cards", false)] // an unknown scene leaves the child where it is
    public void Back_key_goes_to_its_scene_or_closes_the_game(bool quit, bool previous, string sceneName, string expectedScene, bool closes)
    {
        var scenes = new CodeSceneSource()
            .Add("cards", rt =>
            {
                var b = rt.CreateObject("Back").AddComponent<BackButton>();
                b.quitApplication = quit;
                b.previousePage = previous;
                b.sceneNameToLoad = sceneName;
            })
            .Add("home", _ => { })
            .Add("warna", _ => { });
        var w = new TestWorld(scenes: scenes);
        w.Prefs.SetString("Current Coloring Menu", "warna");
        w.Step();
        Assert.Equal("cards", w.Runtime.ActiveSceneName);

        w.Host.PressKey(Key.Escape);
        Assert.Equal(expectedScene, w.Runtime.ActiveSceneName);
        Assert.Equal(closes, w.Runtime.QuitRequested);
    }
}
