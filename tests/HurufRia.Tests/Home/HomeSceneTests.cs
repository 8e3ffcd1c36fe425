using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Preferences;

namespace HurufRia.Tests.Home;

public class HomeSceneTests
{
    [Theory]
    [InlineData(new[] { 2.0 })]
    [InlineData(new[] { 2.0, 2.6 })] // a second press restarts the goodbye but not the clock
    public void Back_key_says_goodbye_at_once_and_closes_the_game_1_5_seconds_after_the_first_press(double[] presses)
    {
        var w = new HomeWorld("home");
        var firstPress = 0.0;
        foreach (var at in presses)
        {
            w.Host.RunFor(at - w.Now - w.Host.StepSeconds);
            w.PressBack();
            if (firstPress == 0) firstPress = w.Now;
            var goodbye = w.Plays.Last();
            Assert.Equal("jumpa-lagi.ogg", goodbye.Clip);
            Assert.Equal(w.Now, goodbye.Time, 3);
            Assert.Equal(1f, goodbye.Volume);
        }

        w.Host.RunFor(firstPress + 1.5 - w.Now - w.Host.StepSeconds * 1.5);
        Assert.False(w.Runtime.QuitRequested);
        w.Host.Step();
        Assert.True(w.Runtime.QuitRequested);
        Assert.Equal(firstPress + 1.5, w.Now, 2);
    }

    [Fact]
    public void First_start_on_a_fresh_device_greets_aloud_with_the_managers_first_run_defaults_stored()
    {
        var w = new HomeWorld("splash");
        Assert.True(w.Host.RunUntil(() => w.Plays.Any(p => p.Clip is "hai.ogg" or "selamat-datang.ogg"), 10));

        var greeting = w.Plays.Single(p => p.Clip is "hai.ogg" or "selamat-datang.ogg");
        Assert.Equal(1f, greeting.Volume);
        Assert.Equal("home", w.Runtime.ActiveSceneName);
        Assert.Equal(0.3f, w.Prefs.GetFloat("Music Volume"));
        Assert.Equal(1f, w.Prefs.GetFloat("Sfx Volume"));
        Assert.Equal((1, 1, 1), (w.Prefs.GetInt("First Time"), w.Prefs.GetInt("Music Status"), w.Prefs.GetInt("Sfx Status")));
        Assert.Equal(0.3f, w.Plays.Single(p => p.Clip == "music1.ogg").Volume);
        // The manager from the start-up scene is the one that lives on; home's own assistant reuses it.
        Assert.Single(w.Runtime.FindObjectsOfType<SoundManager>());
        Assert.Single(w.Runtime.FindObjectsOfType<SoundAssistant>()); // the start-up scene's stayed behind
    }

    [Fact]
    public void Settings_changed_in_the_panel_and_stars_survive_a_restart()
    {
        using var folder = new TempFolder();
        var first = new HomeWorld("home", PreferenceStore.Open(folder.Path, _ => { }));
        first.Host.Step(5);
        first.Host.TapObject("btnSettings");
        Assert.True(first.Object("/Canvas/SettingsPanel").ActiveSelf);
        first.TapSlider("/Canvas/SettingsPanel/Window/MusicRow/sliderMusic", 0.25f);
        first.TapSlider("/Canvas/SettingsPanel/Window/SfxRow/sliderSfx", 0.5f);
        first.Host.TapObject("btnMusicStatus");
        first.Host.TapObject("btnClose");
        Assert.False(first.Object("/Canvas/SettingsPanel").ActiveSelf);
        StarManager.In(first.Runtime)!.IncreaseStar(4);
        first.Host.Step();
        first.Prefs.Close();

        var again = new HomeWorld("home", PreferenceStore.Open(folder.Path, _ => { }));
        again.Host.RunFor(0.5);
        Assert.Equal("4", again.Object("/Canvas/StarTally/Text").GetComponent<UIText>()!.Text);
        Assert.Equal(0.25f, again.Object("/Canvas/SettingsPanel/Window/MusicRow/sliderMusic").GetComponent<Slider>()!.Value, 2);
        Assert.Equal(0.5f, again.Object("/Canvas/SettingsPanel/Window/SfxRow/sliderSfx").GetComponent<Slider>()!.Value, 2);
        Assert.True(again.Object("/Canvas/SettingsPanel/Window/MusicRow/btnMusicStatus/Off").ActiveSelf);
        Assert.False(again.Object("/Canvas/SettingsPanel/Window/SfxRow/btnSfxStatus/Off").ActiveSelf);
        Assert.DoesNotContain(again.Plays, p => p.Clip == "music1.ogg");
        Assert.Equal(0.5f, again.Plays.Single(p => p.Clip is "hai.ogg" or "selamat-datang.ogg").Volume, 2);
    }

    // An old or hand-made file with "First Time" but not every sound key: what is missing reads as a
    // fresh install has it, what is stored (0 and off included) is kept, and the file loses nothing.
    [Theory]
    [InlineData("", 0.3f, 1f, true, true)]
    [InlineData("\"Music Volume\": {\"type\": \"float\", \"value\": 0.0}, \"Sfx Volume\": {\"type\": \"float\", \"value\": 0.0},", 0f, 0f, true, true)]
    [InlineData("\"Sfx Volume\": {\"type\": \"float\", \"value\": 0.5}, \"Music Status\": {\"type\": \"int\", \"value\": 0},", 0.3f, 0.5f, false, true)]
    [InlineData("\"Music Volume\": {\"type\": \"float\", \"value\": \"NaN\"}, \"Sfx Status\": {\"type\": \"int\", \"value\": 0},", 0.3f, 1f, true, false)]
    public void A_file_with_First_Time_but_missing_sound_keys_plays_at_the_fresh_defaults_and_keeps_what_it_holds(
        string stored, float music, float sfx, bool musicOn, bool sfxOn)
    {
        using var folder = new TempFolder();
        var file = folder.File(PreferenceStore.FileName);
        var before = $"{{\"version\": 1, \"values\": {{{stored} \"First Time\": {{\"type\": \"int\", \"value\": 1}}, \"Total Star Collected\": {{\"type\": \"int\", \"value\": 9}}}}}}";
        File.WriteAllText(file, before);
        var store = PreferenceStore.Open(folder.Path, _ => { });
        store.Ranges = PrefKeys.Ranges;
        var w = new HomeWorld("home", store);
        w.Host.RunFor(2);

        var manager = Assert.Single(w.Runtime.FindObjectsOfType<SoundManager>());
        Assert.Equal((music, sfx, musicOn, sfxOn), (manager.MusicVolume, manager.SfxVolume, manager.MusicOn, manager.SfxOn));
        Assert.Equal(sfx, w.Plays.Single(p => p.Clip is "hai.ogg" or "selamat-datang.ogg").Volume);
        if (musicOn) Assert.Equal(music, w.Plays.Single(p => p.Clip == "music1.ogg").Volume);
        else Assert.DoesNotContain(w.Plays, p => p.Clip == "music1.ogg");
        Assert.Equal(music, w.Object("/Canvas/SettingsPanel/Window/MusicRow/sliderMusic").GetComponent<Slider>()!.Value, 3);
        Assert.Equal(sfx, w.Object("/Canvas/SettingsPanel/Window/SfxRow/sliderSfx").GetComponent<Slider>()!.Value, 3);
        Assert.Equal(!musicOn, w.Object("/Canvas/SettingsPanel/Window/MusicRow/btnMusicStatus/Off").ActiveSelf);

        store.Save();
        var again = PreferenceStore.Open(folder.Path, _ => { });
        Assert.Equal(9, again.GetInt(PrefKeys.TotalStarCollected));
        Assert.True(again.HasKey(PrefKeys.FirstTime));
        foreach (var key in new[] { PrefKeys.MusicVolume, PrefKeys.SfxVolume, PrefKeys.MusicStatus, PrefKeys.SfxStatus })
            Assert.Equal(stored.Contains($"\"{key}\""), again.HasKey(key));
    }

    [Fact]
    public void The_settings_window_pops_in_on_every_opening()
    {
        var w = new HomeWorld("home");
        var window = w.Object("/Canvas/SettingsPanel/Window");
        w.Host.RunFor(1.5);
        for (var opening = 0; opening < 2; opening++)
        {
            w.Host.TapObject("btnSettings");
            w.Host.Step(3);
            Assert.True(window.Transform.LocalScale.X < 0.9f, $"opening {opening + 1} shows the window at full size at once");
            w.Host.RunFor(1);
            Assert.Equal(1f, window.Transform.LocalScale.X, 3);
            w.Host.TapObject("btnClose");
            w.Host.RunFor(0.5);
        }
    }

    [Fact]
    public void A_group_button_swells_and_taps_then_slides_its_page_in()
    {
        var w = new HomeWorld("home");
        w.Host.RunFor(1.5); // the buttons have popped in
        var o = w.Object("/Canvas/Groups/btnBelajar");
        w.Host.Input.Press(w.Host.ScreenPointOf(o));
        w.Host.Step();
        Assert.Equal(1.1f, o.Transform.LocalScale.X, 3);
        Assert.Equal("tap.ogg", w.Plays.Last().Clip);
        w.Host.Input.Release();
        w.Host.Step(2);
        var page = w.Object("/Canvas/PageBelajar");
        Assert.True(page.ActiveSelf);
        Assert.True(page.Transform.LocalPosition.X > 100, "the page appears without sliding in");
        w.Host.RunFor(0.6);
        Assert.Equal(0f, page.Transform.LocalPosition.X, 1);
        w.Tap("/Canvas/PageBelajar/btnBack");
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void Main_controls_are_big_and_nothing_on_the_home_screen_overlaps()
    {
        var w = new HomeWorld("home");
        w.Host.RunFor(1.5);
        string[] names = ["Title", "StarTally", "btnSettings", "btnBelajar", "btnKuiz", "btnPadankan", "btnPermainan"];
        var boxes = names.Select(n => w.Runtime.Find(n)).OfType<SceneObject>().Select(o => (n: o.Name, Box(o))).ToList();
        Assert.Contains(boxes, b => b.n == "btnBelajar");
        foreach (var (n, b) in boxes)
        {
            Assert.True(b.Left >= -640 && b.Right <= 640 && b.Bottom >= -360 && b.Top <= 360, $"{n} leaves the screen");
            if (n.StartsWith("btn")) Assert.True(b.Right - b.Left >= 120 && b.Top - b.Bottom >= 120, $"{n} is too small");
        }
        // The sky's pictures stay clear of the controls too, so nothing seems to hide behind a button.
        boxes.AddRange(new[] { "Sun", "CloudLeft", "CloudRight" }.Select(n => (n, WorldBox(w.Runtime, w.Runtime.Find(n)!))));
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].Item2, boxes[j].Item2), $"{boxes[i].n} overlaps {boxes[j].n}");
    }

    [Fact]
    public void Home_offers_every_celebration_index_the_games_ask_for()
    {
        var w = new HomeWorld("home");
        w.Host.Step();
        var fx = PlayParticleEffect.In(w.Runtime)!;
        Assert.Equal(9, fx.ParticleEffectPrefabs.Length);
        Assert.Equal(9, fx.ParticleEffectLifetimes.Length);
        Assert.Equal(9, fx.ParticleEffectClip.Length);

        fx.SpawnParticleEffect(new(0, 4, 0), 3);
        var copy = w.Runtime.Find("PE_Firework")!;
        Assert.NotEmpty(copy.GetComponent<ParticleEmitter>()!.Particles);
        Assert.Equal("firework.ogg", w.Plays.Last().Clip);
        w.Host.RunFor(2.6);
        Assert.True(copy.IsDestroyed);
    }

    private readonly record struct Rect(float Left, float Right, float Bottom, float Top);

    // Boxes in canvas pixels: everything up to the canvas sits at scale 1 once popped in.
    private static Rect Box(SceneObject o)
    {
        var el = o.GetComponent<UIElement>()!;
        var p = o.Transform.LocalPosition;
        for (var t = o.Transform.Parent; t is not null && t.Owner.GetComponent<Canvas>() is null; t = t.Parent) p += t.LocalPosition;
        var s = o.Transform.LocalScale;
        var (hw, hh) = (el.Size.X * s.X / 2, el.Size.Y * s.Y / 2);
        return new Rect(p.X - hw, p.X + hw, p.Y - hh, p.Y + hh);
    }

    // A world picture's box in the same canvas pixels (the camera sits at the origin).
    private static Rect WorldBox(Runtime rt, SceneObject o)
    {
        var size = o.GetComponent<SpriteRenderer>()!.Size * rt.Camera.PixelsPerUnit / 2;
        var p = o.Transform.Position * rt.Camera.PixelsPerUnit;
        return new Rect(p.X - size.X, p.X + size.X, p.Y - size.Y, p.Y + size.Y);
    }

    private static bool Overlap(Rect a, Rect b) => a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;
}
