using HurufRia.Engine;

namespace HurufRia.Tests.Cards;

public class WordStickerTests
{
    [Theory]
    [InlineData("huruf-rumi", "ayam", "bola")]
    [InlineData("huruf-jawi", "ayam", "buku")]
    public void TheStickerShowsEachLetterCardsWordPicture(string scene, string first, string second)
    {
        var s = new CardScene(scene);
        Assert.True(s.RunUntil(() => s.Deck.isLoaded, 2));
        s.WaitUntilBuilt();
        Assert.Equal(first, s.Shown("WordSticker").Transform.Find("Picture")!.Owner.GetComponent<UIImage>()!.Picture!.Name);
        s.Host.TapObject("btnNext");
        s.WaitUntilBuilt();
        Assert.Equal(1, s.Deck.flashCardIndex);
        Assert.Equal(second, s.Shown("WordSticker").Transform.Find("Picture")!.Owner.GetComponent<UIImage>()!.Picture!.Name);
    }
}
