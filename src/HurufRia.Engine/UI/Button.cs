namespace HurufRia.Engine;

/// <summary>
/// A big rounded on-screen button. A tap released on it calls <see cref="OnClick"/>; while the
/// finger is down it shows its pressed state.
/// </summary>
public sealed class Button : UIElement, ITintable
{
    public bool Interactable { get; set; } = true;
    public Color Tint { get; set; } = Color.FromBytes(0xFF, 0xC1, 0x07);
    public float CornerRadius { get; set; } = 28;
    public SceneEvent OnClick { get; set; } = new();
    public bool IsPressed { get; private set; }

    protected override void OnPointerDown(PointerEvent e) => IsPressed = Interactable;
    protected override void OnPointerUp(PointerEvent e) => IsPressed = false;

    protected override void OnPointerClick(PointerEvent e)
    {
        if (Interactable) OnClick.Invoke();
    }

    /// <summary>What a tap does, for code and test drivers.</summary>
    public void Click() { if (Interactable) OnClick.Invoke(); }
}
