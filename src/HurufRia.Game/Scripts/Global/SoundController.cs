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

    /// <summary>This world's registered controller; it never makes one.</summary>
    public static SoundController? In(Runtime world) => world.Get<SoundController>();

    protected override void Awake()
    {
        var registered = In(World);
        if (registered is null) World.Register(this);
        else if (registered != this)
        {
            if (flagDestroyOtherWhenExist)
            {
                Destroy(registered.Owner);
                World.Register(this);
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
}
