using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// The run-wide keeper of the music and effects settings: plays each scene's background music,
/// plays effects on one-shot objects, and stores every change.
/// </summary>
public class SoundManager : PersistentSingleton<SoundManager>
{
    /// <summary>The music volume of a first run; the content check holds the music loops to it.</summary>
    public const float DefaultMusicVolume = 0.3f;
    public const float DefaultSfxVolume = 1.0f;

    public bool MusicOn = true;
    public float MusicVolume = DefaultMusicVolume;
    public bool SfxOn = true;
    public float SfxVolume = DefaultSfxVolume;

    private AudioSource? backgroundMusic;

    /// <summary>The scene's music player registered now; none once its scene object is gone.</summary>
    protected AudioSource? _backgroundMusic
    {
        get => backgroundMusic is { Owner.IsDestroyed: false } ? backgroundMusic : null;
        set => backgroundMusic = value;
    }

    public virtual void InitializeSound()
    {
        FirstRunSound.StoreIfFirst(Prefs, MusicVolume, SfxVolume);
        MusicVolume = Prefs.GetFloat(PrefKeys.MusicVolume);
        SfxVolume = Prefs.GetFloat(PrefKeys.SfxVolume);
        MusicOn = Prefs.GetInt(PrefKeys.MusicStatus) == 1;
        SfxOn = Prefs.GetInt(PrefKeys.SfxStatus) == 1;
    }

    public virtual void PlayBackgroundMusic(AudioSource music)
    {
        if (!MusicOn) return;
        _backgroundMusic?.Stop();
        _backgroundMusic = music;
        music.Volume = MusicVolume;
        music.Loop = true;
        music.Play();
    }

    /// <summary>Whether the scene's music is heard now (not paused, stopped or switched off).</summary>
    public bool MusicPlaying => _backgroundMusic?.IsPlaying == true;

    public virtual void PauseUnpauseBackgroundMusic()
    {
        if (!MusicOn || _backgroundMusic is not { } music) return;
        if (music.IsPlaying)
        {
            music.Pause();
            Prefs.SetString(PrefKeys.MusicPause, "Pause");
        }
        else
        {
            // A paused player carries on where it stopped; a stopped one starts again.
            if (music.IsPaused) music.UnPause(); else music.Play();
            Prefs.SetString(PrefKeys.MusicPause, "Is Playing");
        }
    }

    public virtual void SetMusicVolume(float volume)
    {
        if (_backgroundMusic is not { } music) return;
        MusicVolume = volume;
        music.Volume = volume;
        Prefs.SetFloat(PrefKeys.MusicVolume, volume);
    }

    public virtual void SetSfxVolume(float volume)
    {
        SfxVolume = volume;
        Prefs.SetFloat(PrefKeys.SfxVolume, volume);
    }

    public virtual bool SetOnOffMusic()
    {
        MusicOn = !MusicOn;
        if (!MusicOn)
        {
            _backgroundMusic?.Stop();
            Prefs.SetInt(PrefKeys.MusicStatus, 0);
        }
        else
        {
            _backgroundMusic?.Play();
            Prefs.SetInt(PrefKeys.MusicStatus, 1);
        }
        return MusicOn;
    }

    public virtual void SetOnOffSfx()
    {
        SfxOn = !SfxOn;
        Prefs.SetInt(PrefKeys.SfxStatus, SfxOn ? 1 : 0);
    }

    public virtual AudioSource? PlaySound(AudioClip sfx, Vector3 location, bool loop)
    {
        if (!SfxOn) return null;
        return OneShotSound.Play(World, sfx, location, SfxVolume, loop);
    }

    public virtual AudioSource? PlaySound(AudioClip sfx, bool loop) => PlaySound(sfx, Vector3.Zero, loop);

    public virtual void StopLoopingSound(AudioSource? source)
    {
        if (source is { Owner.IsDestroyed: false }) Destroy(source.Owner);
    }
}
