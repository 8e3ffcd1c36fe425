/*
 * Presses objects through simulated screen taps and checks the sounds that follow in the audio
 * history and as TempAudio objects. PlayAudioPhysic2d plays its own clip where the object stands,
 * while PlayAudioOnMouseDown speaks through the scene's PlayAudio and so depends on one being
 * there. Volumes come from the stored "Sfx Volume", so each test sets that value or relies on its
 * absence.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia.Tests.Home;

public class TapSoundTests
{
    private static readonly AudioClip Tap = Clips.Make("tap.ogg", 1);

    /// <summary>A world object with a 2D collider that sounds when pressed.</summary>
    private static SceneObject Tappable(TestWorld w, PlayAudioPhysic2d.MouseType type, Vector3 at)
    {
        var go = w.Object("Drum");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>();
        var p = go.AddComponent<PlayAudioPhysic2d>();
        (p.mouseType, p.clip) = (type, Tap);
        return go;
    }

    private static void Press(TestWorld w, SceneObject o)
    {
        // The tap goes to the object's point on the screen, so it has to hit the collider as a
        // real press would. The steps after it let the press be handled.
        w.Host.Input.Tap(w.Host.ScreenPointOf(o));
        w.Step(2);
    }

    [Theory]
    [InlineData(PlayAudioPhysic2d.MouseType.down, 1)]
    [InlineData(PlayAudioPhysic2d.MouseType.up, 0)]
    [InlineData(PlayAudioPhysic2d.MouseType.over, 0)]
    [InlineData(PlayAudioPhysic2d.MouseType.exit, 0)]
    public void Only_a_down_press_sounds_at_the_stored_volume_even_with_effects_switched_off(PlayAudioPhysic2d.MouseType type, int sounds)
    {
        var w = new TestWorld();
        w.Prefs.SetFloat("Sfx Volume", 0.4f);
        // The status is 0, yet the down press must still sound at 0.4: these tap sounds follow the
        // stored volume and not the effects switch.
        w.Prefs.SetInt("Sfx Status", 0);
        var drum = Tappable(w, type, new(2, 1, 0));
        Press(w, drum);

        var plays = w.Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play).ToList();
        Assert.Equal(sounds, plays.Count);
        if (sounds == 0) return;
        Assert.Equal(("tap.ogg", 0.4f, false), (plays[0].Clip, plays[0].Volume, plays[0].Loop));
        var temp = w.Runtime.Find("TempAudio")!;
        Assert.Equal(new Vector3(2, 1, 0), temp.Transform.Position);
        // The clip lasts 1 second, so by 1.05 seconds its temporary object has to be gone.
        w.RunFor(1.05);
        Assert.True(temp.IsDestroyed);
    }

    [Fact]
    public void Quick_presses_on_a_fresh_device_overlap_silently()
    {
        var w = new TestWorld();
        var drum = Tappable(w, PlayAudioPhysic2d.MouseType.down, default);
        Press(w, drum);
        Press(w, drum);

        Assert.Equal(2, w.Runtime.AllObjects().Count(o => o.Name == "TempAudio"));
        Assert.Equal(2, w.Runtime.Audio.Playing.Count());
        // Nothing has stored an effects volume here, so it reads as 0. Both presses still make a
        // playing sound, and the second does not cut off the first.
        Assert.All(w.Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play), e => Assert.Equal(0f, e.Volume));
    }

    [Fact]
    public void A_card_press_speaks_through_the_scenes_PlayAudio_and_is_silent_without_one()
    {
        var scenes = new CodeSceneSource()
            .Add("cards", rt =>
            {
                // Placed away from both cards, so the position of the sound shows that it came
                // from here and not from the pressed card.
                rt.CreateObject("_SCRIPTS_").AddComponent<PlayAudio>().Transform.Position = new(0, 3, 0);
                Card(rt, Clips.Make("buku.ogg"));
                Card(rt, null).Name = "Blank";
            })
            .Add("quiet", rt => Card(rt, Clips.Make("buku.ogg")));
        var w = new TestWorld(scenes: scenes);
        w.Prefs.SetFloat("Sfx Volume", 1f);
        w.Step();
        // A card without a clip stays silent even though the scene has a PlayAudio.
        Press(w, w.Runtime.Find("Blank")!);
        Assert.Empty(w.Played);
        Press(w, w.Runtime.Find("Card")!);
        Assert.Equal(["buku.ogg"], w.Played);
        Assert.Equal(new Vector3(0, 3, 0), w.Runtime.Find("TempAudio")!.Transform.Position);

        // The next scene has no PlayAudio: the one of the scene before is gone with it.
        w.Runtime.LoadScene("quiet");
        w.Step(2);
        Press(w, w.Runtime.Find("Card")!);
        // The list still holds just the word from the first scene, so this press added nothing.
        Assert.Equal(["buku.ogg"], w.Played);
    }

    private static SceneObject Card(Runtime rt, AudioClip? clip)
    {
        var card = rt.CreateObject("Card");
        // The blank card lies at -3 and the others at 3, which keeps their colliders apart so that
        // a tap meets one card.
        card.Transform.Position = clip is null ? new(-3, 0, 0) : new(3, 0, 0);
        card.AddComponent<BoxCollider2D>();
        card.AddComponent<PlayAudioOnMouseDown>().clip = clip;
        return card;
    }
}
