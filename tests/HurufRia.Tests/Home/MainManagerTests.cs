/*
 * Runs the home manager in a bare test world to pin down when it greets, says goodbye and quits.
 * Each test builds the world through Home, moves the clock by steps or seconds, then reads the
 * audio history and the quit request.
 */
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia.Tests.Home;

public class MainManagerTests
{
    /// <summary>
    /// The object stays inactive until the clips are set, so the manager cannot start with them
    /// missing.
    /// </summary>
    private static (TestWorld, MainManager) Home(float sfxVolume, params string[] hellos)
    {
        var w = new TestWorld();
        w.Prefs.SetFloat("Sfx Volume", sfxVolume);
        var go = w.Object("_SCRIPTS_");
        go.SetActive(false);
        go.AddComponent<AudioSource>();
        var m = go.AddComponent<MainManager>();
        m.clipHello = hellos.Select(h => Clips.Make(h, 1)).ToArray();
        m.clipJumpaLagi = Clips.Make("jumpa-lagi.ogg", 1);
        go.SetActive(true);
        return (w, m);
    }

    [Fact]
    public void Greets_0_1_seconds_after_start_with_a_greeting_picked_at_random()
    {
        var heard = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            var (w, _) = Home(0.7f, "hai.ogg", "selamat-datang.ogg");
            w.Runtime.Random.Reseed(seed);
            // Six frames of a sixtieth of a second only bring the clock to 0.1 s; the greeting
            // sounds in the seventh.
            w.Step(6);
            Assert.Empty(w.Played);
            w.Step();
            var hello = w.Runtime.Audio.History.Single();
            Assert.Equal(0.7f, hello.Volume);
            Assert.Equal(0.1, hello.Time, 1);
            heard.Add(hello.Clip);
        }
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Back_in_the_first_0_1_seconds_is_cut_off_by_the_greeting_but_the_game_still_closes_on_time()
    {
        var (w, _) = Home(1f, "hai.ogg");
        w.Host.Input.PressKey(Key.Escape);
        w.Step();
        // The step above has already handled the key, so the 1.5 seconds to the quit count from
        // here.
        var pressed = w.Now;
        w.RunFor(0.15);
        Assert.Equal(["jumpa-lagi.ogg", "hai.ogg"], w.Played);
        Assert.Equal("hai.ogg", w.Runtime.Audio.Playing.Single().Clip!.Name);
        w.Host.RunUntil(() => w.Runtime.QuitRequested, 5);
        Assert.Equal(pressed + 1.5, w.Now, 2);
    }

    [Fact]
    public void Silent_settings_or_no_greetings_still_say_goodbye_and_close()
    {
        var (w, m) = Home(0f);
        w.RunFor(1);
        Assert.Empty(w.Played);
        m.QuitApplicationWithDelay();
        // A volume of 0 mutes the goodbye but does not skip it: it still enters the history.
        Assert.Equal(0f, w.Runtime.Audio.History.Single().Volume);
        w.RunFor(1.6);
        Assert.True(w.Runtime.QuitRequested);
    }
}
