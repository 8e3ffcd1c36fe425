using System.Collections;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Put on a card part; the end of its narration calls <see cref="CheckAutoPlay"/> to turn the page by itself.</summary>
public class AutoPlay : Component
{
    public void CheckAutoPlay() => StartSequence(IECheckAutoPlay());

    private IEnumerator IECheckAutoPlay()
    {
        if (GameManager.In(World) is not { flagAutoPlay: true } deck) yield break;
        yield return Wait.Seconds(2f);
        // Two seconds is the least wait: a long word (some Jawi words run seven seconds) is heard to
        // its end before the next card starts to speak.
        while (deck.IsNarrating) yield return null;
        // Only the flag as it is now counts; a refused step (card still building) is not retried.
        if (deck.flagAutoPlay) deck.NextFlashCard();
    }
}
