using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// A stand-alone sound controller: applies the stored volumes to its own music and effects players
/// and stores its sliders' changes. It does not use <see cref="SoundManager"/>.
/// </summary>
public class SoundController : Component
{
    public bool MusicOn = true;
    public float MusicVolume = 0.8f;
    public bool SfxOn = true;
    public float SfxVolume = 1.0f;
    public Slider? sliderSfx;
    public Slider? sliderMusic;
    public AudioSource? audioSourceMusic;
    public AudioSource? audioSourceSfx;
    /// <summary>A newcomer replaces the registered controller instead of removing itself.</summary>
    public bool flagDestroyOtherWhenExist;
    public bool flagDontDestroy;

    public static SoundController? instance;

    /// <summary>The registered controller; it never makes one.</summary>
    public static SoundController? Instance => IsLive(instance) ? instance : null;

    protected override void Awake()
    {
        if (!IsLive(instance)) instance = this;
        else if (instance != this)
        {
            if (flagDestroyOtherWhenExist)
            {
                Destroy(instance!.Owner);
                instance = this;
            }
            else Destroy(Owner);
        }
        if (flagDontDestroy) World.KeepAcrossScenes(Owner);
    }

    protected override void Start()
    {
        DebugLog(FirstRunSound.StoreIfFirst(MusicVolume, SfxVolume) ? "first time" : "not first time");
        MusicVolume = Prefs.GetFloat("Music Volume");
        SfxVolume = Prefs.GetFloat("Sfx Volume");
        MusicOn = Prefs.GetInt("Music Status") == 1;
        SfxOn = Prefs.GetInt("Sfx Status") == 1;
        sliderMusic?.SetValueWithoutNotify(MusicVolume);
        sliderSfx?.SetValueWithoutNotify(SfxVolume);
        if (audioSourceMusic is not null) audioSourceMusic.Volume = MusicVolume;
        if (audioSourceSfx is not null) audioSourceSfx.Volume = SfxVolume;
        SetMusicVolume();
        SetSfxVolume();
    }

    public void SetMusicVolume()
    {
        if (sliderMusic is null) return;
        if (audioSourceMusic is not null) audioSourceMusic.Volume = sliderMusic.Value;
        Prefs.SetFloat("Music Volume", sliderMusic.Value);
    }

    public void SetSfxVolume()
    {
        if (sliderSfx is null) return;
        if (audioSourceSfx is not null) audioSourceSfx.Volume = sliderSfx.Value;
        Prefs.SetFloat("Sfx Volume", sliderSfx.Value);
    }

    // A removed controller, or one left over from an earlier run of the world, counts as none.
    private static bool IsLive(SoundController? c) => c is not null && !c.Owner.IsDestroyed && c.Owner.Runtime == Runtime.Current;
}
