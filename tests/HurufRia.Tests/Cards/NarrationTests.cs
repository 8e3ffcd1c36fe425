using HurufRia.Engine;
using HurufRia.Game;

namespace HurufRia.Tests.Cards;

public class NarrationTests
{
    private static CardScene Ready(string scene = "huruf-rumi", Action<HurufRia.Engine.Preferences.PreferenceStore>? prefs = null)
    {
        var s = new CardScene(scene, prefs);
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 2));
        s.WaitUntilBuilt();
        s.RunFor(4); // the card's own narration has finished
        return s;
    }

    // What was said: the buttons' tap sound is left out.
    private static List<(string Clip, double Time)> PlayedAfter(CardScene s, double t) =>
        s.Played.Where(p => p.Time >= t && !p.Clip.EndsWith("sfx/tap.ogg")).ToList();

    [Theory]
    [InlineData("btnOlvira", "olvira/huruf-rumi/olvira-a.ogg")]
    [InlineData("btnDorlani", "dorlani/huruf-rumi/dorlani-a.ogg")]
    [InlineData("btnKiru", "kiru/huruf-rumi/kiru-a.ogg")]
    public void The_speak_button_says_the_letter_in_the_chosen_voice_then_the_same_word_a_second_later(string narrator, string letter)
    {
        var s = Ready();
        s.Host.TapObject(narrator);
        s.RunFor(2); // the narrator's greeting
        var t = s.Now;
        s.Host.TapObject("btnSpeak");
        s.RunFor(1.2);
        var played = PlayedAfter(s, t);
        Assert.Equal([letter, "words/ayam.ogg"], played.Select(p => p.Clip));
        Assert.Equal(1.0, played[1].Time - played[0].Time, 2);
    }

    [Fact]
    public void A_letter_that_takes_longer_than_a_second_is_said_out_before_the_word_starts()
    {
        var s = Ready();
        var card = s.Deck.flashCard[s.Deck.flashCardIndex];
        card.audioAlphabet[0] = new AudioClip("panjang.ogg", Path.Combine(CardScene.ContentRoot, "audio", "voice", "panjang.ogg"), 1.6f);
        var t = s.Now;
        s.Host.TapObject("btnSpeak");
        s.RunFor(2);
        var events = s.Runtime.Audio.History.Where(e => e.Time >= t && e.Channel == AudioChannel.Voice).ToList();
        Assert.Equal(["Play panjang.ogg", "Stop panjang.ogg", "Play ayam.ogg"], events.Take(3).Select(e => $"{e.Kind} {e.Clip}"));
        Assert.Equal(1.6, events[1].Time - t, 1); // said out, not cut off
        Assert.Equal(events[1].Time, events[2].Time, 2);
    }

    [Fact]
    public void A_tap_on_the_letter_speaks_it_in_the_chosen_voice_and_a_syllable_chip_says_its_syllable()
    {
        var s = Ready();
        s.Host.TapObject("btnDorlani");
        s.RunFor(2);
        var t = s.Now;
        s.Host.TapObject("Picture");
        Assert.Equal(["dorlani/huruf-rumi/dorlani-a.ogg"], PlayedAfter(s, t).Select(p => p.Clip));

        var w = Ready("warna");
        var chips = w.Shown("SukuKata").Transform;
        Assert.Equal(2, chips.ChildCount); // me-rah
        t = w.Now;
        w.Host.Tap(w.Host.ScreenPointOf(chips.GetChild(1).Owner));
        w.RunFor(1);
        Assert.Equal(["syllables/rah.ogg"], PlayedAfter(w, t).Select(p => p.Clip));
    }

    [Fact]
    public void The_Jawi_button_says_the_letter_then_the_Jawi_word()
    {
        var s = Ready("huruf-jawi");
        var t = s.Now;
        s.Host.TapObject("btnSpeakJawi");
        s.RunFor(1.2);
        Assert.Equal(["olvira/huruf-jawi/olvira-alif.ogg", "jawi/ayam.ogg"], PlayedAfter(s, t).Select(p => p.Clip));
        // The Jawi word is shown joined, as one right-to-left run.
        Assert.Equal("ايم", s.Shown("WordBahasa").Transform.GetChild(0).GetChild(0).Owner.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void Choosing_a_narrator_marks_the_panel_and_is_kept_between_runs()
    {
        var s = Ready();
        Assert.True(s.Prefs.HasKey("Voice Actor")); // a first run stores narrator 0
        Assert.Equal(0, s.Prefs.GetInt("Voice Actor"));
        var t = s.Now;
        s.Host.TapObject("btnKiru");
        s.Host.Step();
        // The choice is heard at once: Kiru greets the child in Kiru's voice.
        Assert.Equal(["kiru/salam-kiru.ogg"], PlayedAfter(s, t).Select(p => p.Clip));
        var labels = new[] { "btnOlvira", "btnDorlani", "btnKiru" }
            .Select(b => s.Shown(b).Transform.GetChild(0).Owner.GetComponent<UIText>()!.Text);
        Assert.Equal(["Available", "Available", "Used"], labels);
        Assert.Equal("Kiru", s.Shown("Name").GetComponent<UIText>()!.Text);
        Assert.Equal(2, s.Prefs.GetInt("Voice Actor"));

        var again = Ready(prefs: p => p.SetInt("Voice Actor", 2));
        Assert.Equal(2, VoiceActorManager.In(again.Runtime)!.voiceActorId);
        Assert.Equal("Kiru", again.Shown("Name").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_stored_narrator_this_game_never_writes_is_left_untouched()
    {
        var s = Ready(prefs: p => p.SetInt("Voice Actor", 7));
        Assert.Equal(0, VoiceActorManager.In(s.Runtime)!.voiceActorId);
        Assert.Equal(7, s.Prefs.GetInt("Voice Actor"));
        Assert.Equal(7, VoiceActorManager.In(s.Runtime)!.GetVoiceActor());
        VoiceActorManager.In(s.Runtime)!.SetVoiceActor(3);
        Assert.Equal(7, s.Prefs.GetInt("Voice Actor"));
        Assert.Equal("Olvira", s.Shown("Name").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_letters_card_speaks_itself_and_celebrates_once_two_seconds_after_its_word()
    {
        var s = new CardScene("huruf-rumi");
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 2));
        var t0 = s.Now;
        s.RunFor(3);
        // The card speaks once the activity's instruction has been said.
        Assert.Equal(2.0, PlayedAfter(s, t0).Single(p => p.Clip == "../sfx/confetti.ogg").Time - t0, 2);
        Assert.True(s.RunUntil(() => s.Played.Any(p => p.Clip == "words/ayam.ogg"), 6));
        Assert.Equal(["olvira/huruf-rumi/olvira-a.ogg", "words/ayam.ogg"],
            PlayedAfter(s, t0).Where(p => !p.Clip.Contains("/arahan/") && !p.Clip.Contains("sfx/")).Select(p => p.Clip));
        Assert.Single(s.Runtime.AllObjects(), o => o.Name == "PE_Confetti");
        Assert.Equal(new System.Numerics.Vector3(0, 4, 0), s.Deck.spawnPosition);
        var effect = s.Runtime.Find("PE_Confetti")!;
        Assert.Equal(new System.Numerics.Vector3(0, 4, 0), effect.Transform.Position);
        s.RunFor(s.Deck.ParticleEffectLifetimes[0] - 1 + 0.05); // the effect came 1 s before the end of the 3 s above
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void A_number_card_counts_its_pictures_aloud_a_second_apart_and_a_tap_on_a_word_says_it()
    {
        var s = Ready("nombor");
        for (var i = 0; i < 4; i++)
        {
            s.RunFor(5); // the card before has finished speaking
            s.Host.TapObject("btnNext");
            s.WaitUntilBuilt();
        }
        Assert.Equal(4, s.Deck.flashCardIndex);
        // The card of five was built while we waited: it counted in the narrator's voice, and its
        // word clip then put the number to use.
        var numbers = s.Played.Where(p => p.Clip.StartsWith("olvira/nombor/")).ToList();
        var counts = numbers.Skip(numbers.FindLastIndex(p => p.Clip == "olvira/nombor/olvira-1.ogg")).ToList();
        Assert.Equal(Enumerable.Range(1, 5).Select(n => $"olvira/nombor/olvira-{n}.ogg"), counts.Take(5).Select(p => p.Clip));
        for (var i = 1; i < 5; i++) Assert.Equal(1.0, counts[i].Time - counts[i - 1].Time, 2);
        s.RunFor(5);
        Assert.Equal("words/lima-epal.ogg", s.Played.Last(p => p.Clip.StartsWith("words/")).Clip);

        var r = Ready();
        var t = r.Now;
        r.Host.TapObject("WordSticker");
        Assert.Equal(["words/ayam.ogg"], PlayedAfter(r, t).Select(p => p.Clip));
    }
    // Next as soon as the first card has said its first clip (its word, or its next count, still to come).
    [Theory]
    [InlineData("huruf-jawi")]
    [InlineData("huruf-rumi")]
    [InlineData("nombor")]
    [InlineData("warna")]
    [InlineData("perkataan")]
    public void Turning_the_card_mid_narration_ends_the_old_cards_voice_and_the_new_card_speaks_once(string scene)
    {
        var s = new CardScene(scene);
        Assert.True(s.RunUntil(() => s.Runtime.Audio.History.Any(e => e.Channel == AudioChannel.Voice && !e.Path.Contains("/arahan/")), 8));
        Assert.True(s.RunUntil(() => !s.Deck.isLoaded && s.IsShown("btnNext"), 3));
        var jawi = scene == "huruf-jawi";
        var old = jawi ? s.Deck.flashCard[0].words[0].audioWordJawi! : s.Deck.flashCard[0].words[0].audioWord!;
        var t = s.Now;
        s.Host.TapObject("btnNext");
        s.WaitUntilBuilt();
        s.RunFor(8);
        var card = s.Deck.flashCard[1];
        var word = jawi ? card.words[0].audioWordJawi! : card.words[0].audioWord!;
        var voices = s.Runtime.Audio.History
            .Where(e => e.Time >= t && e.Channel == AudioChannel.Voice && e.Kind == AudioEventKind.Play && !e.Path.Contains("/arahan/"))
            .Select(e => e.Path).ToList();
        var said = string.Join(" ", voices);
        Assert.NotEqual(old.Path, word.Path);
        Assert.DoesNotContain(voices, v => old.Path.EndsWith(v));
        Assert.Single(voices, v => word.Path.EndsWith(v));
        // Each clip is said once, in turn: a number's name is not said again after the count reached it.
        for (var i = 1; i < voices.Count; i++) Assert.True(voices[i] != voices[i - 1], said);
        if (scene == "warna") // the syllable chips are the new word's, none left over from the old one
            Assert.Equal(card.words[0].sukuKata.Length, s.Shown("SukuKata").Transform.ChildCount);
    }
}
