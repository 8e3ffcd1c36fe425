/*
 * Runs SoundAssistant, SoundManager and SoundController in small worlds built by code, then checks
 * the stored volumes and statuses (1 on, 0 off), the widgets that show them and the audio history.
 * The helpers add each component to an inactive object, fill its fields and only then activate it.
 * Tests then step the world before reading results. Order matters on a device with nothing stored:
 * an assistant waking first leaves the music volume at 0.3, a controller waking first leaves it at
 * 0.8.
 */
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia.Tests.Home;

public class SoundSettingsTests
{
    private static readonly AudioClip Song = Clips.Make("song.ogg", 10);
    /// <summary>
    /// Lasts 0.2 seconds, so a one-shot of it is over within the 0.3 seconds that the one-shot test
    /// runs.
    /// </summary>
    private static readonly AudioClip Tap = Clips.Make("tap.ogg", 0.2f);

    /// <summary>A scene with a music player, two sliders, two switches with off markers and a pause button.</summary>
    private static SoundAssistant Assistant(Runtime rt, bool flag = false)
    {
        var music = rt.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = Song;
        var go = rt.CreateObject("Sound");
        go.SetActive(false); // it wakes once its fields are set, as a loaded scene's do
        var a = go.AddComponent<SoundAssistant>();
        a.flag = flag;
        a.music = music;
        a.sfx = Tap;
        a.sliderMusic = rt.CreateObject("sliderMusic").AddComponent<Slider>();
        a.sliderSfx = rt.CreateObject("sliderSfx").AddComponent<Slider>();
        a.btnMusicStatus = Switch(rt, "btnMusicStatus");
        a.btnSfxStatus = Switch(rt, "btnSfxStatus");
        var pause = rt.CreateObject("btnPause");
        a.btnPause = pause.AddComponent<Button>();
        rt.CreateObject("Text", pause).AddComponent<UIText>();
        go.SetActive(true);
        return a;
    }

    /// <summary>
    /// The order of the children counts: Icon is child 0 and Off is child 1, and the tests reach
    /// the off marker with GetChild(1). An active marker means the sound is switched off.
    /// </summary>
    private static SceneObject Switch(Runtime rt, string name)
    {
        var b = rt.CreateObject(name);
        rt.CreateObject("Icon", b);
        rt.CreateObject("Off", b);
        return b;
    }

    /// <summary>
    /// Builds a controller that wakes inside this call. The replace flag decides which one goes
    /// when another is already registered, so it has to be set while the object is still inactive.
    /// </summary>
    private static SoundController Controller(Runtime rt, string name = "Controller", bool replace = false)
    {
        var go = rt.CreateObject(name);
        go.SetActive(false);
        var c = go.AddComponent<SoundController>();
        c.flagDestroyOtherWhenExist = replace;
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void Fresh_device_with_an_assistant_first_gets_the_managers_defaults_and_shows_them()
    {
        var w = new TestWorld();
        var a = Assistant(w.Runtime);
        w.Step();

        Assert.Equal((0.3f, 1f, 1, 1), (w.Prefs.GetFloat("Music Volume"), w.Prefs.GetFloat("Sfx Volume"), w.Prefs.GetInt("Music Status"), w.Prefs.GetInt("Sfx Status")));
        Assert.Equal((0.3f, 1f), (a.sliderMusic!.Value, a.sliderSfx!.Value));
        // Both statuses are 1, so both off markers have to be hidden.
        Assert.False(a.btnMusicStatus!.Transform.GetChild(1).Owner.ActiveSelf);
        Assert.False(a.btnSfxStatus!.Transform.GetChild(1).Owner.ActiveSelf);
        Assert.Equal("Jeda", a.btnPause!.Transform.Find("Text")!.Owner.GetComponent<UIText>()!.Text);
        // Single throws on a second event for the song, so this also proves that it was started
        // once and not restarted while the defaults were applied.
        var song = w.Runtime.Audio.History.Single(e => e.Clip == "song.ogg");
        Assert.Equal((0.3f, true), (song.Volume, song.Loop));
    }

    [Fact]
    public void Fresh_device_with_a_controller_first_keeps_its_0_8_when_an_assistant_comes_later()
    {
        var w = new TestWorld();
        Controller(w.Runtime);
        w.Step();
        Assert.Equal(["first time"], w.Log);
        Assert.Equal(0.8f, w.Prefs.GetFloat("Music Volume"));

        // The assistant now finds 0.8 already stored and has to show it, where on an untouched
        // device it would have ended at 0.3.
        var a = Assistant(w.Runtime);
        w.Step();
        Assert.Equal(0.8f, a.sliderMusic!.Value);
        Assert.Equal(0.8f, SoundManager.In(w.Runtime).MusicVolume);

        // With replace set, this controller takes over from the first one, and its log line shows
        // that it sees the values already stored instead of setting them up again.
        Controller(w.Runtime, "Second", replace: true);
        w.Step();
        Assert.Equal("not first time", w.Log.Last());
    }

    [Fact]
    public void Music_slider_moved_while_music_was_off_all_run_stores_nothing()
    {
        var w = new TestWorld();
        // Sets up a device that has been used before, with music off and a volume of 0.6, so that
        // neither default (0.3 or 0.8) can be mistaken for the stored value.
        w.Prefs.SetInt("First Time", 1);
        w.Prefs.SetFloat("Music Volume", 0.6f);
        w.Prefs.SetInt("Music Status", 0);
        var a = Assistant(w.Runtime);
        w.Step();
        Assert.DoesNotContain(w.Played, c => c == "song.ogg");

        // The song has not played in this run, so no music player is registered and the move to
        // 0.1 is not let through: the store keeps 0.6.
        a.sliderMusic!.Value = 0.1f;
        a.SetMusicVolume();
        Assert.Equal(0.6f, w.Prefs.GetFloat("Music Volume"));

        a.TurnOnOffMusic();
        Assert.Equal("flag = True", w.Log.Last());
        var song = w.Runtime.Audio.History.Last(e => e.Kind == AudioEventKind.Play);
        // Switching the music on starts the song at the stored 0.6, not at the 0.1 where the
        // slider was left.
        Assert.Equal(("song.ogg", 0.6f), (song.Clip, song.Volume));
        Assert.False(a.btnMusicStatus!.Transform.GetChild(1).Owner.ActiveSelf);
    }

    [Fact]
    public void The_pause_button_names_what_it_does_as_the_music_pauses_and_comes_back()
    {
        var w = new TestWorld();
        var a = Assistant(w.Runtime);
        w.Step();
        var label = a.btnPause!.Transform.Find("Text")!.Owner.GetComponent<UIText>()!;

        // The label names what the next press will do: "Jeda" while the music plays, "Main" once
        // it is paused.
        a.PauseUnpauseMusic();
        Assert.Equal("Main", label.Text);
        a.TurnOnOffMusic();
        Assert.Equal("flag = False", w.Log.Last());
        Assert.True(a.btnMusicStatus!.Transform.GetChild(1).Owner.ActiveSelf);
        // Switching the music off and on again also ends the pause: the song plays and the label
        // returns to "Jeda" without a second press of the pause button.
        a.TurnOnOffMusic();

        Assert.True(a.music!.IsPlaying);
        Assert.Equal("Jeda", label.Text);
    }

    [Fact]
    public void Effects_off_silences_the_managers_sounds_but_not_voices_or_tap_sounds()
    {
        var w = new TestWorld();
        var a = Assistant(w.Runtime);
        var voices = w.Object("_SCRIPTS_").AddComponent<PlayAudio>();
        var tap = w.Object("Tap").AddComponent<PlayAudioPhysic2d>();
        w.Step();

        a.TurnOnOffSfx();
        Assert.Equal(0, w.Prefs.GetInt("Sfx Status"));
        Assert.True(a.btnSfxStatus!.Transform.GetChild(1).Owner.ActiveSelf);
        a.PlaySfx();
        // With effects off the manager makes no TempAudio object at all, rather than playing one
        // at volume 0.
        Assert.Null(w.Runtime.Find("TempAudio"));

        voices.PlayAudioClip(Clips.Make("bagus.ogg"));
        tap.PlayAudioClip(Tap);
        Assert.Equal(2, w.Runtime.AllObjects().Count(o => o.Name == "TempAudio"));
        // The song is left out because it plays at the music volume of 0.3. The voice and the tap
        // sound both play at the effects volume, which is 1 by default.
        Assert.All(w.Runtime.Audio.History.Where(e => e.Clip != "song.ogg"), e => Assert.Equal(1f, e.Volume));
    }

    [Fact]
    public void A_second_manager_brought_in_by_a_new_scene_removes_itself_and_the_first_keeps_its_music()
    {
        var scenes = new CodeSceneSource()
            .Add("one", rt => { rt.CreateObject("Keeper").AddComponent<SoundManager>(); })
            .Add("two", rt => { rt.CreateObject("Intruder").AddComponent<SoundManager>(); });
        var w = new TestWorld(scenes: scenes);
        var first = SoundManager.In(w.Runtime);
        var music = w.Object("Music").AddComponent<AudioSource>();
        music.Clip = Song;
        // The player has to outlive the scene change, or there would be no music left to test the
        // first manager's hold on.
        w.Runtime.KeepAcrossScenes(music.Owner);
        first.InitializeSound();
        first.PlayBackgroundMusic(music);

        w.Runtime.LoadScene("two");
        w.Step(2);

        // The newcomer's whole object is gone, not just its component, while In still returns the
        // manager from before the load.
        Assert.Null(w.Runtime.Find("Intruder"));
        Assert.Same(first, SoundManager.In(w.Runtime));
        Assert.False(first.Owner.IsDestroyed);
        first.SetMusicVolume(0.5f); // only a registered player lets the volume through
        Assert.Equal(0.5f, music.Volume);
    }

    [Fact]
    public void Manager_effects_play_on_one_shot_objects_and_a_looping_one_stays_until_stopped()
    {
        var w = new TestWorld();
        var m = SoundManager.In(w.Runtime); // made on demand in this world
        m.InitializeSound();
        // Played at (1, 2, 0), so the X of 1 checked below shows that the sound object is put at
        // the given place.
        var once = m.PlaySound(Tap, new(1, 2, 0), false)!;
        var loop = m.PlaySound(Tap, true)!;
        Assert.Equal(("TempAudio", 1f), (once.Owner.Name, once.Owner.Transform.Position.X));
        // After 0.3 seconds the 0.2-second clip has ended and its object is destroyed. The looping
        // one has passed the same length and must still be there.
        w.RunFor(0.3);
        Assert.True(once.Owner.IsDestroyed);
        Assert.False(loop.Owner.IsDestroyed);
        m.StopLoopingSound(loop);
        w.Step();
        Assert.True(loop.Owner.IsDestroyed);
    }

    [Theory]
    [InlineData(false, "First")]  // the newcomer removes itself
    [InlineData(true, "Second")]  // the newcomer removes the registered one
    public void Two_controllers_leave_one(bool replace, string survivor)
    {
        var w = new TestWorld();
        Controller(w.Runtime, "First");
        Controller(w.Runtime, "Second", replace);
        // The step lets the removal take effect, so that the search below finds the survivor
        // alone.
        w.Step();
        Assert.Equal([survivor], w.Runtime.FindObjectsOfType<SoundController>().Select(c => c.Name));
        Assert.Equal(survivor, SoundController.In(w.Runtime)!.Name);
    }
}
