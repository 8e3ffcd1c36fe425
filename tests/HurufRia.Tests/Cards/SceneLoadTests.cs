namespace HurufRia.Tests.Cards;

public class SceneLoadTests
{
    [Theory]
    [InlineData("huruf-rumi", 26)]
    public void Scene_loads_its_deck(string scene, int cards)
    {
        var s = new CardScene(scene);
        s.RunFor(1);
        Assert.Equal(cards, s.Deck.flashCard.Length);
    }
}
