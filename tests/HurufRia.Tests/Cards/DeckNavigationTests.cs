using HurufRia.Engine;

namespace HurufRia.Tests.Cards;

public class DeckNavigationTests
{
    private static CardScene Ready(string scene, Action<CardScene>? beforeFirstCard = null)
    {
        var s = new CardScene(scene);
        beforeFirstCard?.Invoke(s);
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 2));
        s.WaitUntilBuilt();
        return s;
    }

    [Fact]
    public void Three_taps_on_next_a_second_apart_end_on_card_three()
    {
        var s = Ready("huruf-rumi");
        for (var i = 0; i < 3; i++)
        {
            s.Host.TapObject("btnNext");
            s.RunFor(1);
            Assert.False(s.Deck.isLoaded);
        }
        Assert.Equal(3, s.Deck.flashCardIndex);
        var label = s.Shown("WordBahasa").Transform.GetChild(0).GetChild(0).Owner.GetComponent<UIText>()!;
        Assert.Equal("dadu", label.Text);
    }

    [Fact]
    public void A_tap_while_the_card_is_building_is_lost()
    {
        var s = Ready("huruf-rumi");
        var next = s.Shown("btnNext");
        var at = s.Host.ScreenPointOf(next);
        s.Host.TapObject("btnNext");
        Assert.True(s.Deck.isLoaded);
        Assert.False(next.ActiveSelf);
        s.Host.Tap(at);
        s.Deck.NextFlashCard();
        s.WaitUntilBuilt();
        Assert.Equal(1, s.Deck.flashCardIndex);
    }

    [Fact]
    public void At_the_last_card_next_does_nothing_and_is_hidden()
    {
        var s = Ready("huruf-rumi", s => s.Deck.flashCardIndex = 25);
        Assert.False(s.IsShown("btnNext"));
        Assert.True(s.IsShown("btnPrevious"));
        s.Deck.NextFlashCard();
        Assert.Equal(25, s.Deck.flashCardIndex);
        Assert.False(s.Deck.isLoaded);
    }

    [Fact]
    public void A_one_card_deck_hides_both_buttons()
    {
        var s = Ready("huruf-rumi", s => s.Deck.flashCard = s.Deck.flashCard[..1]);
        Assert.False(s.IsShown("btnNext"));
        Assert.False(s.IsShown("btnPrevious"));
    }

    [Fact]
    public void Auto_play_walks_the_deck_to_its_last_card_and_stays_on()
    {
        var s = Ready("huruf-rumi");
        Assert.True(s.IsShown("OffMarker"));
        s.Host.TapObject("btnAutoPlay");
        Assert.True(s.Deck.flagAutoPlay);
        s.Host.Step();
        Assert.False(s.IsShown("OffMarker"));
        Assert.True(s.RunUntil(() => s.Deck.flashCardIndex == 25, 26 * 8));
        s.RunFor(12);
        Assert.Equal(25, s.Deck.flashCardIndex);
        Assert.True(s.Deck.flagAutoPlay);
        Assert.False(s.Deck.isLoaded);
    }

    [Fact]
    public void An_auto_play_check_steps_once_two_seconds_later_and_a_step_refused_while_building_is_not_retried()
    {
        var s = new CardScene("nombor");
        s.Deck.flashCardIndex = 5; // six pictures: the card takes about six seconds to build
        s.Deck.flagAutoPlay = true;
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 2));
        var auto = s.Deck.Owner.AddComponent<HurufRia.Game.AutoPlay>();
        auto.CheckAutoPlay();
        s.RunFor(2.05);
        Assert.Equal(5, s.Deck.flashCardIndex);
        s.WaitUntilBuilt();
        s.RunFor(2);
        Assert.Equal(5, s.Deck.flashCardIndex);

        auto.CheckAutoPlay();
        auto.CheckAutoPlay();
        s.RunFor(1.9);
        Assert.Equal(5, s.Deck.flashCardIndex);
        s.RunFor(0.15);
        Assert.Equal(6, s.Deck.flashCardIndex);
        Assert.True(s.Deck.isLoaded);
    }

    [Theory]
    [InlineData("huruf-rumi")]
    [InlineData("nombor")]
    public void The_arrows_stay_hidden_until_the_first_card_is_built_so_an_early_tap_cannot_skip_it(string scene)
    {
        var s = new CardScene(scene);
        var next = s.Runtime.AllObjects().Single(o => o.Name == "btnNext");
        s.Host.Step();
        Assert.False(s.IsShown("btnNext"));
        Assert.False(s.IsShown("btnPrevious"));
        s.RunFor(0.2);
        s.Host.Tap(s.Host.ScreenPointOf(next)); // where a child (or "at 0.2 tap-object btnNext") would tap
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 2));
        s.WaitUntilBuilt();
        Assert.Equal(0, s.Deck.flashCardIndex);
        Assert.True(s.IsShown("btnNext"));
    }

    [Fact]
    public void Under_auto_play_the_next_card_waits_for_a_long_jawi_word_to_end()
    {
        var s = new CardScene("huruf-jawi");
        var longWord = HurufRia.Tests.Home.Clips.Make("panjang.ogg", 7.3f);
        s.Deck.flashCard[0].words[0].audioWordJawi = longWord;
        s.Deck.flagAutoPlay = true;
        Assert.True(s.RunUntil(() => s.Deck.flashCardIndex == 1, 30));
        s.RunFor(3);
        var history = s.Runtime.Audio.History;
        var wordStart = history.Single(e => e.Kind == AudioEventKind.Play && e.Clip == "panjang.ogg").Time;
        var nextVoice = history.First(e => e.Kind == AudioEventKind.Play && e.Time > wordStart && e.Clip != "panjang.ogg" && e.Source.Owner.Name == "TempAudio"
            && s.Deck.flashCard[1].audioAlphabet.Any(c => c?.Name == e.Clip));
        Assert.True(nextVoice.Time >= wordStart + 7.3 - 1e-6, $"card 1 spoke at {nextVoice.Time:0.00}s, the long word ran to {wordStart + 7.3:0.00}s");
        Assert.True(nextVoice.Time < wordStart + 7.3 + 2, "the next card came far later than the word's end");
    }
}
