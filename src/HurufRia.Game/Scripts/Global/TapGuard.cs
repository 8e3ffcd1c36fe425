using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Lets taps through a panel that has just opened by itself: for <see cref="guardSeconds"/> none
/// of its elements takes a press, so a child's tap meant for what was there a moment before
/// reaches it instead of being lost to the panel.
/// </summary>
public class TapGuard : Component
{
    public float guardSeconds = 0.5f;

    private readonly List<UIElement> held = new();
    private Sequence? opening;

    /// <summary>Called as the panel opens: its elements take no press until the guard time is over.</summary>
    public void Arm()
    {
        opening?.Stop();
        Release();
        foreach (var o in Owner.SelfAndDescendants())
            if (o.GetComponent<UIElement>() is { RaycastTarget: true } element)
            {
                element.RaycastTarget = false;
                held.Add(element);
            }
        opening = Invoke(Release, guardSeconds);
    }

    public bool IsGuarding => held.Count > 0;

    private void Release()
    {
        foreach (var element in held) element.RaycastTarget = true;
        held.Clear();
        opening = null;
    }
}
