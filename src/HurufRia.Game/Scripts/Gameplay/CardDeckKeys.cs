using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The flash cards by keys: Left and Right press the arrow on that side of the screen (so in every
/// deck, the Jawi one too, Right is the arrow on the right), and Enter, unless the focus is on a
/// button, says the card again the way it was said when it came.
/// </summary>
public class CardDeckKeys : Component, IKeyHandler, IFocusStart
{
    public GameManager? gameManager;

    // The focus starts on the card once it has come in (until then it waits on the arrow), never on the way home.
    public SceneObject? FocusStart()
    {
        if (gameManager?.parentAlphabet?.Transform.Parent is not { } card) return null;
        foreach (var t in World.Focus.Targets())
            for (var o = t.Object?.Transform; o is not null; o = o.Parent)
                if (o == card) return t.Object;
        return null;
    }

    public bool OnKey(Key key)
    {
        if (gameManager is not { } deck || CloseOnBack.AnyOpen(World)) return false;
        switch (key)
        {
            case Key.Left or Key.Right:
                var (left, right) = deck.btnPrevious.Transform.Position.X <= deck.btnNext.Transform.Position.X
                    ? (deck.btnPrevious, deck.btnNext) : (deck.btnNext, deck.btnPrevious);
                var arrow = key == Key.Left ? left : right;
                if (arrow.ActiveInHierarchy) arrow.GetComponent<Button>()?.Click();
                return true;
            case Key.Enter or Key.Space when World.Focus.Focused?.GetComponent<Button>() is null:
                SayAgain(deck);
                return true;
            default:
                return false;
        }
    }

    private void SayAgain(GameManager deck)
    {
        if (deck.isLoaded) return;
        // The card's word label carries the deck's own way of saying it (Rumi or Jawi) as its "speak" preset.
        var label = deck.parentWordBahasa.Transform.Children.Select(t => t.Owner)
            .LastOrDefault(o => o.ActiveInHierarchy && !o.RemovalScheduled && o.GetComponent<TweenPresets>()?.Has("speak") == true);
        if (label is not null) Tweens.Restart(label, "speak");
        else deck.PlayAudioClipAlphabetAndWord();
    }
}
