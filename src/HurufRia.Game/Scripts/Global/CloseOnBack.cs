using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// A panel or page that the back key closes first, as a phone's back key closes a dialog before it
/// leaves the screen. Escape presses the panel's close button when it has one (so closing by key
/// and by finger do the same), otherwise hides the panel. Only the panel drawn on top closes.
/// </summary>
public sealed class CloseOnBack : Component
{
    public Button? closeButton;

    /// <summary>Whether a panel or page lies open over the screen (the screen's own keys then wait).</summary>
    public static bool AnyOpen(Runtime world) => world.FindObjectsOfType<CloseOnBack>().Any(p => p.Enabled);

    /// <summary>Closes the topmost shown panel; false when none is open, so the back key may go on to leave.</summary>
    public static bool CloseTopmost(Runtime world)
    {
        // Later in the hierarchy is drawn over earlier, so the last one shown is on top.
        var top = world.FindObjectsOfType<CloseOnBack>().LastOrDefault(p => p.Enabled);
        if (top is null) return false;
        if (top.closeButton is { } button) button.Click();
        else top.Owner.SetActive(false);
        return true;
    }
}
