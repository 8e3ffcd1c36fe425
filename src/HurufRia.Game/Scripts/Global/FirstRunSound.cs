using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// The first-run sound defaults, stored by whichever sound component sets up first on a device:
/// "First Time", then both volumes (that component's own), then both switches on.
/// </summary>
public static class FirstRunSound
{
    /// <summary>Stores the defaults unless "First Time" is there already; true when it stored them.</summary>
    public static bool StoreIfFirst(PreferenceStore prefs, float musicVolume, float sfxVolume)
    {
        if (prefs.HasKey(PrefKeys.FirstTime)) return false;
        prefs.SetInt(PrefKeys.FirstTime, 1);
        prefs.SetFloat(PrefKeys.MusicVolume, musicVolume);
        prefs.SetFloat(PrefKeys.SfxVolume, sfxVolume);
        prefs.SetInt(PrefKeys.MusicStatus, 1);
        prefs.SetInt(PrefKeys.SfxStatus, 1);
        return true;
    }
}
