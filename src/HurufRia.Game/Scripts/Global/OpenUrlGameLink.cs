using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Opens the game's store page; the links are the scene's.</summary>
public class OpenUrlGameLink : Component
{
    public string urlPlayStore = "";
    /// <summary>Kept for an iPhone build; nothing on the desktop reads it.</summary>
    public string urlAppStore = "";

    // An unset link is refused by the link service, which says so in the log.
    public void OpenURL() => ILinkOpener.For(World).Open(urlPlayStore);
}
