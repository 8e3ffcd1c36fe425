namespace HurufRia.Engine;

/// <summary>An audio player on an object: one clip at a time, with volume and loop.</summary>
public sealed class AudioSource : Component
{
    private float volume_ = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>The channel asked for; none lets the audio system decide from the clip (see <see cref="AudioSystem.ChannelOf"/>).</summary>
    public AudioChannel? Channel { get; set; }
    /// <summary>The channel of the clip being heard.</summary>
    public AudioChannel PlayingChannel { get; internal set; }

    public float Volume
    {
        get => volume_;
        set
        {
            volume_ = Math.Clamp(value, 0f, 1f);
            if (IsPlaying) World.Audio.VolumeChanged(this);
        }
    }

    public bool IsPlaying { get; internal set; }
    /// <summary>The clip being heard (Clip may have been changed since Play).</summary>
    internal AudioClip? PlayingClip { get; set; }
    public bool IsPaused { get; internal set; }
    /// <summary>Seconds into the Clip, on the game clock.</summary>
    public new float Time { get; internal set; }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play() => World.Audio.Play(this);
    public void Pause() => World.Audio.Pause(this);
    public void UnPause() => World.Audio.UnPause(this);
    public void Stop() => World.Audio.Stop(this);

    protected override void OnDestroy()
    {
        if (IsPlaying || IsPaused) World.Audio.Stop(this);
    }
}
