namespace HurufRia.Engine;

/// <summary>
/// Makes the sound. Whether a player is playing, and when a clip ends, follow the game clock in
/// <see cref="AudioSystem"/>, never the device, so every timed behaviour is the same with or without sound.
/// </summary>
public interface IAudioBackend
{
    void Play(AudioSource source, bool fromStart);
    void Pause(AudioSource source);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void Update();
    void Shutdown();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, bool fromStart) { }
    public void Pause(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Update() { }
    public void Shutdown() { }
}
