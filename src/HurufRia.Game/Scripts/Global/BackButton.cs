using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>Answers the back key outside the home screen: close the game, or go to a scene.</summary>
public class BackButton : Component
{
    /// <summary>Go back to the scene stored under "Current Coloring Menu".</summary>
    public bool previousePage;
    public bool quitApplication;
    [SceneName] public string sceneNameToLoad = "";

    protected override void Update()
    {
        if (!Input.BackPressed || CloseOnBack.CloseTopmost(World)) return;
        if (quitApplication) World.Quit();
        else if (previousePage) World.LoadScene(Prefs.GetString(PrefKeys.CurrentColoringMenu));
        else World.LoadScene(sceneNameToLoad);
    }
}
