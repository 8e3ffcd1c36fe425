using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>The speed control: the scene scrolls at 3 while it is held and at 1.5 once it is let go.</summary>
public class ClickToIncreaseSpeed : Component
{
    protected override void OnPointerDown(PointerEvent e) => MiniGameKumpulHuruf.Instance.propsSpeed = 3f;

    protected override void OnPointerUp(PointerEvent e) => MiniGameKumpulHuruf.Instance.propsSpeed = 1.5f;
}
