using HurufRia.Engine;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Engine;

public class AudioTests
{
    [Fact]
    public void A_clip_cut_off_by_a_new_one_is_the_one_traced_and_recorded_as_stopped()
    {
        var w = new TestWorld();
        var trace = new StringWriter();
        w.Runtime.Audio.Trace = trace;
        var player = w.Object("Greeter").AddComponent<AudioSource>();
        player.Clip = Clips.Make("selamat-datang.ogg", 2f);
        player.Play();
        w.Step();
        player.Clip = Clips.Make("jumpa-lagi.ogg", 1f);
        player.Play();
        w.RunFor(0.5);
        player.Clip = Clips.Make("hai.ogg");
        player.Stop(); // stops what is heard, whatever clip was set since

        var events = w.Runtime.Audio.History.Select(e => $"{e.Kind} {e.Clip}");
        Assert.Equal(["Play selamat-datang.ogg", "Stop selamat-datang.ogg", "Play jumpa-lagi.ogg", "Stop jumpa-lagi.ogg"], events);
        Assert.Contains("audio: stop selamat-datang.ogg", trace.ToString());
        Assert.DoesNotContain("stop hai.ogg", trace.ToString());
    }

    [Fact]
    public void A_clip_ends_after_its_own_length_even_if_another_clip_is_set_while_it_plays()
    {
        var w = new TestWorld();
        var player = w.Object("Voice").AddComponent<AudioSource>();
        player.Clip = Clips.Make("long.ogg", 2f);
        player.Play();
        player.Clip = Clips.Make("short.ogg", 0.2f);
        w.RunFor(1);
        Assert.True(player.IsPlaying);
        w.RunFor(1.1);
        Assert.False(player.IsPlaying);
        Assert.Equal("Stop long.ogg", w.Runtime.Audio.History.Select(e => $"{e.Kind} {e.Clip}").Last());
    }

    [Fact]
    public void The_main_camera_carries_an_audio_player_that_belongs_to_the_scene()
    {
        var w = new TestWorld(scenes: new CodeSceneSource().Add("one", _ => { }).Add("two", _ => { }));
        var player = w.Runtime.Camera.AudioSource;
        Assert.Same(player, w.Runtime.Camera.AudioSource);
        Assert.Equal("Main Camera", player.Owner.Name);
        player.Clip = Clips.Make("drop.ogg");
        player.Play();
        Assert.Equal("drop.ogg", w.Played.Single());

        w.Runtime.LoadScene("two");
        w.Step();
        Assert.True(player.Owner.IsDestroyed);
        Assert.False(w.Runtime.Camera.AudioSource.Owner.IsDestroyed); // the next scene gets its own
    }

    [Fact]
    public void A_scene_that_gives_its_main_camera_a_player_has_that_one_used()
    {
        var w = new TestWorld(rt => rt.CreateObject("Main Camera").AddComponent<AudioSource>().Volume = 0.5f);
        Assert.Equal(0.5f, w.Runtime.Camera.AudioSource.Volume);
        Assert.Single(w.Runtime.Roots, r => r.Name == "Main Camera");
    }

    // Clips laid out as the content folder lays them out, so the channel follows from the folder.
    private const string Root = "/content";
    private static AudioClip Under(string path, float length) => new(Path.GetFileName(path), Root + "/" + path, length);

    private static (Runtime Rt, HeadlessHost Host, StringWriter Trace) ContentWorld()
    {
        var rt = new Runtime(new CodeSceneSource().Add("test", _ => { }), new RuntimeOptions { ContentRoot = Root, RethrowComponentErrors = true });
        var host = new HeadlessHost(rt);
        rt.LoadSceneNow("test");
        var trace = new StringWriter();
        rt.Audio.Trace = trace;
        return (rt, host, trace);
    }

    private static AudioSource Player(Runtime rt, AudioClip clip, bool loop = false)
    {
        var p = rt.CreateObject("Player").AddComponent<AudioSource>();
        p.Clip = clip;
        p.Loop = loop;
        p.Play();
        return p;
    }

    [Fact]
    public void A_voice_clip_stops_the_voice_speaking_while_music_and_effects_play_on()
    {
        var (rt, host, trace) = ContentWorld();
        var music = Player(rt, Under("audio/music/music1.ogg", 30f), loop: true);
        var word = Player(rt, Under("audio/voice/words/ayam.ogg", 2f));
        var effect = Player(rt, Under("audio/sfx/jingle.ogg", 2f));
        host.Step(6);
        var tryAgain = Player(rt, Under("audio/voice/phrases/cuba-lagi.ogg", 1f));

        Assert.False(word.IsPlaying);
        Assert.True(tryAgain.IsPlaying && music.IsPlaying && effect.IsPlaying);
        Assert.Same(tryAgain, rt.Audio.Speaking);
        var lines = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([
            "audio: play audio/music/music1.ogg channel music volume 1.0 loop true at 0.00s",
            "audio: play audio/voice/words/ayam.ogg channel voice volume 1.0 loop false at 0.00s",
            "audio: play audio/sfx/jingle.ogg channel effects volume 1.0 loop false at 0.00s",
            "audio: stop audio/voice/words/ayam.ogg channel voice at 0.10s",
            "audio: play audio/voice/phrases/cuba-lagi.ogg channel voice volume 1.0 loop false at 0.10s",
        ], lines);
    }

    [Fact]
    public void A_player_may_name_its_channel_and_a_clip_outside_the_content_folder_is_traced_by_its_file_name()
    {
        var (rt, _, trace) = ContentWorld();
        var spoken = Player(rt, Clips.Make("beep.wav"));
        spoken.Stop();
        spoken.Channel = AudioChannel.Voice;
        spoken.Play();
        Player(rt, Under("audio/voice/phrases/hai.ogg", 1f));
        Assert.False(spoken.IsPlaying);
        Assert.StartsWith("audio: play beep.wav channel effects ", trace.ToString());
        Assert.Contains("audio: stop beep.wav channel voice at 0.00s", trace.ToString());
    }
}

public class OggLengthTests
{
    private static readonly string Audio = Path.Combine(HurufRia.Tests.Content.ContentRoot.Find(), "audio");

    // The length read from the pages alone is the one a decoder reports, for every clip shipped.
    [Fact]
    public void Every_shipped_clip_is_as_long_as_the_decoder_says()
    {
        var clips = Directory.GetFiles(Audio, "*.ogg", SearchOption.AllDirectories);
        Assert.NotEmpty(clips);
        foreach (var clip in clips)
        {
            using var reader = new NVorbis.VorbisReader(clip);
            Assert.Equal(reader.TotalSamples / (double)reader.SampleRate, OggLength.Seconds(clip), 6);
        }
    }

    // A file cut short ends at its last whole page (the headers' page says 0 s); a file whose first
    // page is not whole, or that is no OGG at all, says so.
    [Theory]
    [InlineData("cut", null)]
    [InlineData("headers-only", null)]
    [InlineData("first-page-checksum", "no first page")]
    [InlineData("not-ogg", "no first page")]
    public void A_damaged_file_reads_up_to_its_last_whole_page_or_says_what_is_wrong(string damage, string? says)
    {
        var source = Directory.GetFiles(Audio, "*.ogg", SearchOption.AllDirectories).OrderByDescending(f => new FileInfo(f).Length).First();
        var bytes = File.ReadAllBytes(source);
        var path = Path.Combine(Directory.CreateTempSubdirectory("ogg").FullName, "clip.ogg");
        int firstPageEnd = 27 + bytes[26] + bytes[27];
        bytes = damage switch
        {
            "cut" => bytes[..(bytes.AsSpan().LastIndexOf("OggS"u8) + 40)],
            "headers-only" => bytes[..firstPageEnd],
            "first-page-checksum" => [.. bytes[..22], (byte)(bytes[22] ^ 0xFF), .. bytes[23..]],
            _ => Enumerable.Range(0, 500).Select(i => (byte)(i * 37)).ToArray(),
        };
        File.WriteAllBytes(path, bytes);
        if (says is not null)
        {
            Assert.Contains(says, Assert.Throws<InvalidDataException>(() => OggLength.Seconds(path)).Message);
            return;
        }
        double whole = OggLength.Seconds(source), cut = OggLength.Seconds(path);
        if (damage == "headers-only") Assert.Equal(0, cut);
        else Assert.InRange(cut, 0.01, whole - 1e-6);
    }
}
