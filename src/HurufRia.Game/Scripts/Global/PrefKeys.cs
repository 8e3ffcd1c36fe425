using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// Every key of the preference store, spelled once. Keys are case-sensitive and spaces count;
/// a key always keeps the one type its writers give it (noted beside each).
/// </summary>
public static class PrefKeys
{
    /// <summary>int, presence only: the first-run sound defaults have been stored.</summary>
    public const string FirstTime = "First Time";
    /// <summary>float 0 to 1: background-music volume.</summary>
    public const string MusicVolume = "Music Volume";
    /// <summary>float 0 to 1: volume of voices and sound effects.</summary>
    public const string SfxVolume = "Sfx Volume";
    /// <summary>int, 1 on / 0 off: background music switched on.</summary>
    public const string MusicStatus = "Music Status";
    /// <summary>int, 1 on / 0 off: sound effects switched on.</summary>
    public const string SfxStatus = "Sfx Status";
    /// <summary>string, "Pause" or "Is Playing": whether the background music is paused.</summary>
    public const string MusicPause = "Music Pause";
    /// <summary>int 0 to 2: the chosen narrator.</summary>
    public const string VoiceActor = "Voice Actor";
    /// <summary>int: index of the clip the voice catalogue plays by id.</summary>
    public const string AudioClipId = "Audio Clip Id";
    /// <summary>int, 0 or more: stars collected over all games; saved at once after each change.</summary>
    public const string TotalStarCollected = "Total Star Collected";
    /// <summary>int: starts of a scene with the review prompt since it last showed.</summary>
    public const string ReviewCounter = "Review Counter";
    /// <summary>int: starts needed before the next review prompt.</summary>
    public const string TotalReviewCounter = "Total Review Counter";
    /// <summary>string, presence only: the review link was followed.</summary>
    public const string ReviewClicked = "Review Clicked";
    /// <summary>int: starts since the new-games panel was last shown.</summary>
    public const string PermainanTerbaruCounter = "Permainan Terbaru Counter";
    /// <summary>int: starts needed before the new-games panel shows again.</summary>
    public const string TotalPermainanTerbaruCounter = "Total Permainan Terbaru Counter";
    /// <summary>int, 1 on / 0 off: one-switch play, the focus stepping by itself (set behind the parent gate).</summary>
    public const string OneSwitch = "One Switch";
    /// <summary>float 1 to 4: seconds the one-switch focus rests on each target.</summary>
    public const string ScanSeconds = "Scan Seconds";
    /// <summary>string: name of the scene to go back to.</summary>
    public const string CurrentColoringMenu = "Current Coloring Menu";

    /// <summary>
    /// What the store gives back for a damaged or hand-edited value: volumes 0 to 1, switches 0
    /// or 1, stars 0 or more. "Voice Actor" has none: an unknown narrator is kept and ignored.
    /// A sound key that is missing (an old or hand-made file with "First Time" but no volumes)
    /// reads as a fresh install has it, so such a file never gives a silent game.
    /// </summary>
    public static readonly PreferenceRanges Ranges = new PreferenceRanges()
        .Float(MusicVolume, 0f, 1f, absent: SoundManager.DefaultMusicVolume)
        .Float(SfxVolume, 0f, 1f, absent: SoundManager.DefaultSfxVolume)
        .Int(MusicStatus, 0, 1, absent: 1)
        .Int(SfxStatus, 0, 1, absent: 1)
        .Int(TotalStarCollected, 0, int.MaxValue)
        .Int(OneSwitch, 0, 1)
        .Float(ScanSeconds, FocusModel.MinScanSeconds, FocusModel.MaxScanSeconds, absent: FocusModel.DefaultScanSeconds);
}
