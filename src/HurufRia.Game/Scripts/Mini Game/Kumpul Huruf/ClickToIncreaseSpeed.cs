using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>The speed control: the scene scrolls at 3 while it is held and at 1.5 once it is let go.</summary>
public class ClickToIncreaseSpeed : Component
{
    protected override void OnPointerDown(PointerEvent e) => SetSpeed(3f);

    protected override void OnPointerUp(PointerEvent e) => SetSpeed(1.5f);

    private void SetSpeed(float speed)
    {
        if (MiniGameKumpulHuruf.In(World) is { } game) game.propsSpeed = speed;
    }
}
