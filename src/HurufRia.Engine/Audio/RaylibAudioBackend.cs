using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HurufRia.Engine;

/// <summary>
/// Plays the game's sound through raylib (miniaudio). Whether a player is playing and when its
/// clip ends is decided by the game clock in <see cref="AudioSystem"/>; this only makes the sound.
/// One-shot clips play as sound aliases (so the same clip can overlap itself); looping clips
/// (music) stream. Without a sound device the game goes on silent.
/// </summary>
public sealed partial class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<string, (Sound Sound, long LastPlayed)> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, (Sound Alias, string Path)> _voices = new();
    private readonly Dictionary<AudioSource, Music> _streams = new();
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private readonly TextWriter _errors;

    private RaylibAudioBackend(bool ready, TextWriter errors)
    {
        IsReady = ready;
        _errors = errors;
    }

    /// <summary>True when a sound device is open; false means silent.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Opens the sound device; without one, says so in one line and plays nothing.</summary>
    public static RaylibAudioBackend Open(TextWriter? errors = null)
    {
        errors ??= Console.Error;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietAlsa();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) errors.WriteLine("HurufRia: no sound device could be opened; the game goes on without sound.");
        return new RaylibAudioBackend(ready, errors);
    }

    public void Play(AudioSource source, bool fromStart)
    {
        if (!IsReady || source.Clip is not { } clip) return;
        if (!fromStart && Resume(source)) return;
        Release(source);
        float volume = source.Volume;
        if (source.Loop)
        {
            var music = Raylib.LoadMusicStream(clip.Path);
            if (!Raylib.IsMusicValid(music)) { Unreadable(clip.Path); return; }
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            _streams[source] = music;
            return;
        }
        if (SoundFor(clip.Path) is not { } sound) return;
        var voice = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
        _voices[source] = (voice, clip.Path);
    }

    public void Pause(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.PauseSound(voice.Alias);
        if (_streams.TryGetValue(source, out var music)) Raylib.PauseMusicStream(music);
    }

    public void Stop(AudioSource source) => Release(source);

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice.Alias, volume);
        if (_streams.TryGetValue(source, out var music)) Raylib.SetMusicVolume(music, volume);
    }

    public void Update()
    {
        foreach (var music in _streams.Values) Raylib.UpdateMusicStream(music);
        if (++_updates % ForgetEvery == 0) ForgetUnplayed();
    }

    // A clip is held decoded (at the device's rate, several times its file's size) while it is
    // used; one not played for a while is let go, so a long session does not keep every letter's
    // and word's voice it ever said.
    private const long ForgetEvery = 600, ForgetAfter = 1800;
    private long _updates;

    private void ForgetUnplayed()
    {
        List<string>? stale = null;
        foreach (var (path, held) in _sounds)
            if (_updates - held.LastPlayed > ForgetAfter && !Aliased(path)) (stale ??= new()).Add(path);
        if (stale is null) return;
        foreach (var path in stale)
        {
            Raylib.UnloadSound(_sounds[path].Sound);
            _sounds.Remove(path);
        }
    }

    private bool Aliased(string path)
    {
        foreach (var voice in _voices.Values)
            if (voice.Path == path) return true;
        return false;
    }

    public void Shutdown()
    {
        if (!IsReady) return;
        foreach (var source in _voices.Keys.Concat(_streams.Keys).ToArray()) Release(source);
        foreach (var held in _sounds.Values) Raylib.UnloadSound(held.Sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    private bool Resume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) { Raylib.ResumeSound(voice.Alias); return true; }
        if (_streams.TryGetValue(source, out var music)) { Raylib.ResumeMusicStream(music); return true; }
        return false;
    }

    private void Release(AudioSource source)
    {
        if (_voices.Remove(source, out var voice))
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
        }
        if (_streams.Remove(source, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    private Sound? SoundFor(string path)
    {
        if (_sounds.TryGetValue(path, out var held))
        {
            _sounds[path] = held with { LastPlayed = _updates };
            return held.Sound;
        }
        if (_unreadable.Contains(path)) return null;
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound)) { Unreadable(path); return null; }
        _sounds[path] = (sound, _updates);
        return sound;
    }

    private void Unreadable(string path)
    {
        if (_unreadable.Add(path)) _errors.WriteLine($"HurufRia: cannot play sound file '{path}'.");
    }

    // Without a sound card ALSA prints a screenful of errors while miniaudio looks for a device;
    // the one line above says all the player needs to know.
    private static unsafe void QuietAlsa()
    {
        try
        {
            snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this system: nothing to quieten.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);
}
