namespace HurufRia.Tests.Cards;

public class SceneLoadTests
{
    [Theory]
    [InlineData("huruf-rumi", 26)]
    [InlineData("huruf-jawi", 37)]
    [InlineData("nombor", 10)]
    [InlineData("warna", 11)]
    [InlineData("perkataan", 30)]
    public void Each_scene_brings_up_its_first_card_and_lets_the_child_move_on(string scene, int cards)
    {
        var s = new CardScene(scene);
        Assert.Equal(cards, s.Deck.flashCard.Length);
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 2), "the first card was never asked for");
        s.WaitUntilBuilt();
        Assert.True(s.IsShown("btnNext"));
        Assert.False(s.IsShown("btnPrevious"));
    }
}
