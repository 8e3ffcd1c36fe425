using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>
/// A big rounded on-screen button. A tap released on it calls <see cref="OnClick"/>; while the
/// finger is down it shows its pressed state.
/// </summary>
public sealed class Button : UIElement, ITintable, ICanvasDrawable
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

    /// <summary>How far a button's face sinks when pressed, in window pixels, for a face of the given height.</summary>
    public static float Lip(float heightPx) => Math.Max(2f, heightPx * 0.08f);

    public void Draw(IPainter painter, Button? pressedAbove)
    {
        var at = painter.Place(Transform);
        float w = Size.X * at.UnitX, h = Size.Y * at.UnitY;
        if (w < 0.5f || h < 0.5f) return;
        bool down = IsPressed && Interactable;
        var tint = Tint;
        if (!Interactable) tint = Color.Lerp(tint, new Color(0.75f, 0.75f, 0.75f, tint.A), 0.6f);
        else if (down) tint = new Color(tint.R * 0.9f, tint.G * 0.9f, tint.B * 0.9f, tint.A);
        painter.Quad(painter.Panel(w, h, CornerRadius * at.UnitY, Lip(h), down), at.Centre, w, h, at.Rotation, false, tint);
    }
}
