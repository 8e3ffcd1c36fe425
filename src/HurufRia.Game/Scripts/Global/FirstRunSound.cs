using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// The first-run sound defaults, stored by whichever sound component sets up first on a device:
/// "First Time", then both volumes (that component's own), then both switches on.
/// </summary>
public static class FirstRunSound
{
    /// <summary>Stores the defaults unless "First Time" is there already; true when it stored them.</summary>
    public static bool StoreIfFirst(float musicVolume, float sfxVolume)
    {
        if (Prefs.HasKey("First Time")) return false;
        Prefs.SetInt("First Time", 1);
        Prefs.SetFloat("Music Volume", musicVolume);
        Prefs.SetFloat("Sfx Volume", sfxVolume);
        Prefs.SetInt("Music Status", 1);
        Prefs.SetInt("Sfx Status", 1);
        return true;
    }
}
