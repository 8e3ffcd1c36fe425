using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// A button that acts only after being held down for a while, for what cannot be undone: a tap, or
/// a finger that slides off, never sets it off. The bar <see cref="goFill"/> grows across the
/// button as it is held and empties when let go. Enter or Space held on it with the focus ring
/// counts as holding it, so a grown-up at the keyboard can use it too.
/// </summary>
public class HoldToConfirm : Component
{
    public float seconds = 2f;
    /// <summary>A child of the button, as wide as the button at full scale; it fills from the left.</summary>
    public SceneObject? goFill;
    public SceneEvent onHeld = new();

    private float held;
    // Once done, the hold must end before it can count again.
    private bool spent;
    private long lastFrame = -2;

    /// <summary>How far the hold has come, 0 to 1.</summary>
    public float Progress => seconds <= 0 ? 1f : Math.Clamp(held / seconds, 0f, 1f);

    protected override void Start() => ShowFill();

    protected override void Update()
    {
        // Hidden and shown again (the window closed and opened): it starts empty.
        if (Time.FrameCount != lastFrame + 1) held = 0f;
        lastFrame = Time.FrameCount;
        if (!Holding())
        {
            // A hold counts only unbroken: letting go starts it again from nothing.
            spent = false;
            held = 0f;
        }
        else if (!spent)
        {
            held += Time.DeltaTime;
            if (held >= seconds)
            {
                spent = true;
                held = 0f;
                ShowFill();
                onHeld.Invoke();
                return;
            }
        }
        ShowFill();
    }

    private bool Holding()
    {
        if (Owner.GetComponent<Button>() is { Interactable: false }) return false;
        var input = Input;
        // The finger pressed here and is still on the button.
        if (input.PointerHeld && World.Pointer.Pressed == Owner && World.Pointer.HitTest(input.PointerPosition) == Owner) return true;
        return World.Focus.RingVisible && World.Focus.Focused == Owner && (input.KeyHeld(Key.Enter) || input.KeyHeld(Key.Space));
    }

    private void ShowFill()
    {
        if (goFill is null) return;
        var share = Progress;
        goFill.SetActive(share > 0.001f);
        var width = goFill.GetComponent<UIElement>()?.Size.X ?? 0f;
        var s = goFill.Transform.LocalScale;
        goFill.Transform.LocalScale = new Vector3(share, s.Y == 0 ? 1 : s.Y, 1);
        var p = goFill.Transform.LocalPosition;
        goFill.Transform.LocalPosition = new Vector3(-width / 2f * (1f - share), p.Y, p.Z);
    }
}
