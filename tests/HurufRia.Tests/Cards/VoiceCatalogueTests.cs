using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia.Tests.Cards;

public class VoiceCatalogueTests
{
    private static readonly AudioClip[] list = [new("zero.ogg", "zero.ogg", 1f), new("one.ogg", "one.ogg", 1f), new("two.ogg", "two.ogg", 1.5f)];

    private static (TestWorld World, PlayAudio Catalogue) Scene(bool playAtStart = false, Action<PreferenceStore>? prefs = null)
    {
        PlayAudio? catalogue = null;
        var w = new TestWorld(rt =>
        {
            prefs?.Invoke(rt.Preferences);
            var o = rt.CreateObject("_SCRIPTS_");
            catalogue = o.AddComponent<PlayAudio>();
            catalogue.audioClipList = list;
            catalogue.playAudioAtStart = playAtStart;
        });
        return (w, catalogue!);
    }

    [Fact]
    public void A_clip_plays_once_on_its_own_object_at_the_stored_effects_volume_and_the_object_goes_after_the_clip()
    {
        var (w, audio) = Scene();
        w.Prefs.SetFloat("Sfx Volume", 0.4f);
        w.Prefs.SetInt("Sfx Status", 0); // the effects switch is not the catalogue's business
        audio.PlayAudioClip(list[2]);
        audio.PlayAudioClip(null);
        var played = Assert.Single(w.Runtime.Audio.History, e => e.Kind == AudioEventKind.Play);
        Assert.Equal(("two.ogg", 0.4f, false), (played.Clip, played.Volume, played.Loop));
        Assert.Equal("TempAudio", played.Source.Owner.Name);
        w.RunFor(1.45);
        Assert.NotNull(w.Runtime.Find("TempAudio"));
        w.RunFor(0.1);
        Assert.Null(w.Runtime.Find("TempAudio"));
    }

    [Fact]
    public void A_negative_stored_id_mutes_the_list_at_start_and_for_any_argument()
    {
        var (w, audio) = Scene(playAtStart: true, prefs: p => p.SetInt("Audio Clip Id", -1));
        w.Step();
        audio.PlayAudioClipId();
        audio.PlayAudioClipId(1);
        Assert.Empty(w.Played);
    }

    [Fact]
    public void SetAudioClipId_plays_nothing_then_chooses_the_clip_here_and_in_the_next_scene()
    {
        var (w, audio) = Scene();
        w.Step();
        audio.SetAudioClipId(2);
        Assert.Empty(w.Played);
        audio.PlayAudioClipId();
        audio.PlayAudioClipId(5); // outside the list: nothing
        Assert.Equal(["two.ogg"], w.Played);
        Assert.Equal(2, w.Prefs.GetInt("Audio Clip Id"));

        var next = new TestWorld(prefs: w.Prefs, scene: rt =>
        {
            var c = rt.CreateObject("_SCRIPTS_").AddComponent<PlayAudio>();
            c.audioClipList = list;
            c.playAudioAtStart = true;
        });
        next.Step();
        Assert.Equal(["two.ogg"], next.Played);
    }

    [Fact]
    public void An_empty_compliment_list_plays_nothing()
    {
        var (w, audio) = Scene();
        audio.PlayAudioClipCompliment();
        audio.audioCompliment = [list[0], list[1]];
        audio.PlayAudioClipCompliment();
        Assert.Single(w.Played);
    }

    [Fact]
    public void A_deck_in_a_scene_without_a_narrator_panel_speaks_in_the_narrator_last_chosen()
    {
        var scenes = new CodeSceneSource()
            .Add("panel", rt => rt.CreateObject("Narrators").AddComponent<VoiceActorManager>())
            .Add("deck", rt =>
            {
                var o = rt.CreateObject("_SCRIPTS_");
                o.AddComponent<PlayAudio>();
                var deck = o.AddComponent<GameManager>();
                deck.btnAutoPlay = rt.CreateObject("btnAutoPlay");
                deck.btnNext = rt.CreateObject("btnNext");
                deck.btnPrevious = rt.CreateObject("btnPrevious");
                deck.flashCard = [new GameManager.FlashCard { audioAlphabet = list }];
            });
        var w = new TestWorld(scenes: scenes);
        w.Step();
        VoiceActorManager.In(w.Runtime)!.SetVoiceActor(2);
        w.Runtime.LoadSceneNow("deck");
        w.Step();
        GameManager.In(w.Runtime)!.PlayAudioClipAlphabet();
        PlayAudio.In(w.Runtime)!.PlayAudioClipAlphabet();
        Assert.Equal(["two.ogg", "two.ogg"], w.Played);
    }
}
