using System.Globalization;

namespace HurufRia.Engine;

public enum AudioEventKind { Play, Stop }

public sealed record AudioEvent(AudioEventKind Kind, string Clip, float Volume, bool Loop, double Time, AudioSource Source);

/// <summary>
/// Runs the audio players on the game clock, hands sound to the backend, keeps a history for tests,
/// and writes trace lines for testers who cannot listen.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime rt;
    private readonly List<AudioSource> playing = new();

    internal AudioSystem(Runtime runtime, IAudioBackend backend)
    {
        rt = runtime;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }
    public List<AudioEvent> History { get; } = new();
    /// <summary>Where trace lines go ("audio: play ..."), or nowhere.</summary>
    public TextWriter? Trace { get; set; }

    public IEnumerable<AudioSource> Playing => playing;

    internal void Play(AudioSource s)
    {
        if (s.IsPlaying || s.IsPaused) StopQuiet(s, traced: true);
        if (s.Clip is null) return;
        s.Time = 0;
        s.PlayingClip = s.Clip;
        s.IsPlaying = true;
        s.IsPaused = false;
        playing.Add(s);
        Record(AudioEventKind.Play, s);
        Backend.Play(s, fromStart: true);
    }

    internal void Pause(AudioSource s)
    {
        if (!s.IsPlaying) return;
        s.IsPlaying = false;
        s.IsPaused = true;
        Backend.Pause(s);
    }

    internal void UnPause(AudioSource s)
    {
        if (!s.IsPaused) return;
        s.IsPaused = false;
        s.IsPlaying = true;
        Backend.Play(s, fromStart: false);
    }

    internal void Stop(AudioSource s)
    {
        if (!s.IsPlaying && !s.IsPaused) return;
        StopQuiet(s, traced: true);
    }

    internal void VolumeChanged(AudioSource s) => Backend.SetVolume(s, s.Volume);

    private void StopQuiet(AudioSource s, bool traced)
    {
        s.IsPlaying = false;
        s.IsPaused = false;
        playing.Remove(s);
        // The clip that was heard, not one set on the player since (a Play of a new clip stops the old one).
        if (traced && s.PlayingClip is not null) Record(AudioEventKind.Stop, s, s.PlayingClip);
        s.PlayingClip = null;
        Backend.Stop(s);
    }

    /// <summary>Moves every playing clip on by the frame interval; a clip that reaches its end stops.</summary>
    internal void Advance()
    {
        var dt = rt.Clock.DeltaTime;
        foreach (var s in playing.ToArray())
        {
            if (!s.IsPlaying || s.PlayingClip is not { } clip) continue;
            s.Time += dt;
            if (s.Time < clip.Length) continue;
            if (s.Loop) s.Time %= MathF.Max(clip.Length, 1e-3f);
            else StopQuiet(s, traced: true);
        }
        Backend.Update();
    }

    private void Record(AudioEventKind kind, AudioSource s) => Record(kind, s, s.Clip!);

    private void Record(AudioEventKind kind, AudioSource s, AudioClip clip)
    {
        var e = new AudioEvent(kind, clip.Name, s.Volume, s.Loop, rt.Clock.Now, s);
        History.Add(e);
        if (Trace is null) return;
        var inv = CultureInfo.InvariantCulture;
        Trace.WriteLine(kind == AudioEventKind.Play
            ? string.Create(inv, $"audio: play {e.Clip} volume {e.Volume:0.0#} loop {(e.Loop ? "true" : "false")} at {e.Time:0.00}s")
            : string.Create(inv, $"audio: stop {e.Clip} at {e.Time:0.00}s"));
    }

    public void Shutdown()
    {
        foreach (var s in playing.ToArray()) StopQuiet(s, traced: false);
        Backend.Shutdown();
    }
}
