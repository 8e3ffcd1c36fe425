using System.Globalization;

namespace HurufRia.Engine;

public enum AudioEventKind { Play, Stop }

/// <summary>One start or stop: the clip's file name, its path under the content folder, and its channel.</summary>
public sealed record AudioEvent(AudioEventKind Kind, string Clip, float Volume, bool Loop, double Time, AudioSource Source,
    string Path, AudioChannel Channel);

/// <summary>
/// Runs the audio players on the game clock, hands sound to the backend, keeps a history for tests,
/// and writes trace lines for testers who cannot listen. The voice channel speaks one clip at a
/// time: a voice clip that starts stops the one playing, so two voices never talk over each other.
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

    /// <summary>The folder, under the content folder, whose clips are voices.</summary>
    public const string VoiceFolder = "audio/voice/";

    /// <summary>
    /// The channel a player's clip goes to: the one the player asks for, else the voice channel for
    /// clips of the voice folder, music for a looping clip, effects for the rest.
    /// </summary>
    public AudioChannel ChannelOf(AudioSource s, AudioClip clip) =>
        s.Channel ?? (PathOf(clip).StartsWith(VoiceFolder, StringComparison.Ordinal) ? AudioChannel.Voice
            : s.Loop ? AudioChannel.Music : AudioChannel.Effects);

    /// <summary>The clip's path under the content folder ("audio/voice/words/ayam.ogg"), or its file name if it lies elsewhere.</summary>
    public string PathOf(AudioClip clip)
    {
        var root = ContentRoot;
        if (root is null) return clip.Name;
        var rel = System.IO.Path.GetRelativePath(root, clip.Path);
        return rel.StartsWith("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(rel) ? clip.Name : rel.Replace('\\', '/');
    }

    private string? ContentRoot => contentRoot ??= rt.Options.ContentRoot is { Length: > 0 } r ? System.IO.Path.GetFullPath(r)
        : (rt.Scenes as Content.ContentLibrary)?.Root;
    private string? contentRoot;

    /// <summary>The voice clip being spoken now, if any.</summary>
    public AudioSource? Speaking => playing.Find(p => p.PlayingChannel == AudioChannel.Voice);

    internal void Play(AudioSource s)
    {
        if (s.IsPlaying || s.IsPaused) StopQuiet(s, traced: true);
        if (s.Clip is null) return;
        var channel = ChannelOf(s, s.Clip);
        if (channel == AudioChannel.Voice)
            foreach (var other in playing.ToArray())
                if (other.PlayingChannel == AudioChannel.Voice) StopQuiet(other, traced: true);
        s.Time = 0;
        s.PlayingChannel = channel;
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
        var e = new AudioEvent(kind, clip.Name, s.Volume, s.Loop, rt.Clock.Now, s, PathOf(clip), s.PlayingChannel);
        History.Add(e);
        if (Trace is null) return;
        var inv = CultureInfo.InvariantCulture;
        var channel = e.Channel.ToString().ToLowerInvariant();
        Trace.WriteLine(kind == AudioEventKind.Play
            ? string.Create(inv, $"audio: play {e.Path} channel {channel} volume {e.Volume:0.0#} loop {(e.Loop ? "true" : "false")} at {e.Time:0.00}s")
            : string.Create(inv, $"audio: stop {e.Path} channel {channel} at {e.Time:0.00}s"));
    }

    public void Shutdown()
    {
        // Traced, so a trace read as a whole never shows a voice still speaking into the next run.
        foreach (var s in playing.ToArray()) StopQuiet(s, traced: true);
        Backend.Shutdown();
    }
}
