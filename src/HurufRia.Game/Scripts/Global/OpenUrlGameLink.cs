using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Opens the game's store page; the links are the scene's.</summary>
public class OpenUrlGameLink : Component
{
    public string urlPlayStore = "";
    /// <summary>Kept for an iPhone build; nothing on the desktop reads it.</summary>
    public string urlAppStore = "";

    // An unset link opens nothing; the link service says so in the error log.
    public void OpenURL() => World.Links.Open(urlPlayStore);
}
