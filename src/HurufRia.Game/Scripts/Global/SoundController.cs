using HurufRia.Engine;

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

    // One world per thread (the game has one; parallel tests each run theirs), so the accessor is per thread.
    [ThreadStatic] public static SoundController? instance;

    /// <summary>The registered controller; it never makes one.</summary>
    public static SoundController? Instance => instance is { Owner.IsDestroyed: false } ? instance : null;

    protected override void Awake()
    {
        if (!IsLiveIn(instance, World)) instance = this;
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
        DebugLog(FirstRunSound.StoreIfFirst(Prefs, MusicVolume, SfxVolume) ? "first time" : "not first time");
        MusicVolume = Prefs.GetFloat(PrefKeys.MusicVolume);
        SfxVolume = Prefs.GetFloat(PrefKeys.SfxVolume);
        MusicOn = Prefs.GetInt(PrefKeys.MusicStatus) == 1;
        SfxOn = Prefs.GetInt(PrefKeys.SfxStatus) == 1;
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
        Prefs.SetFloat(PrefKeys.MusicVolume, sliderMusic.Value);
    }

    public void SetSfxVolume()
    {
        if (sliderSfx is null) return;
        if (audioSourceSfx is not null) audioSourceSfx.Volume = sliderSfx.Value;
        Prefs.SetFloat(PrefKeys.SfxVolume, sliderSfx.Value);
    }

    // A removed controller, or one of a world that has ended, counts as none.
    private static bool IsLiveIn(SoundController? c, Runtime world) => c is { Owner.IsDestroyed: false } && c.Owner.Runtime == world;
}
