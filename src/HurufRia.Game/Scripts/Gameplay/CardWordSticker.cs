using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// A letter card shows the letter alone; this sticker beside it shows, in colour, what the card's
/// word names, so a child who cannot read yet sees the ayam of "A". It follows the picture card:
/// each new card built under the deck's picture holder brings its word's picture, with a pop.
/// </summary>
public sealed class CardWordSticker : Component
{
    /// <summary>The sticker, shown and popped in with its "appear" preset for each new card.</summary>
    public SceneObject? sticker;
    /// <summary>Where the word's picture goes, on the sticker.</summary>
    public UIImage? image;

    private SceneObject? shownFor;

    protected override void Start() => sticker?.SetActive(false);

    protected override void LateUpdate()
    {
        if (sticker is null || image is null || GameManager.In(World) is not { } deck) return;
        var holder = deck.parentPicture.Transform;
        var card = holder.ChildCount > 0 ? holder.GetChild(holder.ChildCount - 1).Owner : null;
        if (card is { RemovalScheduled: true }) card = null;
        if (card == shownFor) return;
        shownFor = card;

        var index = deck.flashCardIndex;
        var picture = card is not null && index >= 0 && index < deck.flashCard.Length
            ? deck.flashCard[index].words.FirstOrDefault()?.picture
            : null;
        image.Picture = picture;
        sticker.SetActive(picture is not null);
        if (picture is not null) Tweens.Restart(sticker, "appear");
    }
}
