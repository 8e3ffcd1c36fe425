using System.Collections;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>The navigation toolbox of a scene: every operation is bound to controls and animation events.</summary>
public sealed class LoadScene : Component
{
    private string? sceneName;

    /// <summary>The wait of the delayed load and the delayed quit, in seconds.</summary>
    public float delayTime;

    /// <summary>This world's navigation toolbox (the newest one woken), or none.</summary>
    public static LoadScene? In(Runtime world) => world.Get<LoadScene>();

    protected override void Awake() => World.Register(this);

    public void GoToScene([SceneName] string name) => World.LoadScene(name);

    public void SetSceneName([SceneName] string name) => sceneName = name;

    public void LoadLevel() => World.LoadScene(sceneName ?? "");

    public void LoadLevel(int number) => World.LoadScene(number);

    public void LoadLevel([SceneName] string name)
    {
        sceneName = name;
        World.LoadScene(name);
    }

    public void RestartLevel() => World.LoadScene(World.ActiveSceneName);

    public void LoadLevelWithDelay() => StartSequence(LoadWithDelay(sceneName ?? ""));

    public void LoadLevelWithDelay([SceneName] string name) => StartSequence(LoadWithDelay(name));

    public void LoadLevelWithTransition(SceneObject go)
    {
        go.SetActive(true);
        Tweens.Restart(go, "transition in");
    }

    public void QuitApplication() => World.Quit();

    public void QuitApplicationWithDelay() => StartSequence(QuitWithDelay());

    public void LoadPreviousColoringMenu() => World.LoadScene(Prefs.GetString(PrefKeys.CurrentColoringMenu));

    private IEnumerator LoadWithDelay(string name)
    {
        yield return Wait.Seconds(delayTime);
        World.LoadScene(name);
    }

    private IEnumerator QuitWithDelay()
    {
        yield return Wait.Seconds(delayTime);
        World.Quit();
    }
}
