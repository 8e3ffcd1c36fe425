using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// A horizontal slider with a big knob; dragging it changes <see cref="Value"/> and calls <see cref="OnValueChanged"/>.
/// Focused, Left and Right move it a tenth of its range.
/// </summary>
public sealed class Slider : UIElement, IKeyHandler
{
    private float value;
    private bool dragging;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public Color Fill { get; set; } = Color.FromBytes(0x4C, 0xAF, 0x50);
    public Color Track { get; set; } = Color.FromBytes(0xE0, 0xE0, 0xE0);
    public Color Knob { get; set; } = Color.White;
    public bool Interactable { get; set; } = true;
    /// <summary>Called with the new value; a binding may take it as its argument.</summary>
    public SceneEvent OnValueChanged { get; set; } = new();
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v == this.value) return;
            this.value = v;
            Notify();
        }
    }

    /// <summary>Sets the value without calling the change bindings (as a scene's own set-up does).</summary>
    public void SetValueWithoutNotify(float v) => value = Math.Clamp(v, MinValue, MaxValue);

    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    private void Notify()
    {
        ValueChanged?.Invoke(value);
        foreach (var call in OnValueChanged.Calls)
        {
            // A binding with no fixed argument receives the slider's value.
            if (call.Arg is null && call.Method?.GetParameters() is [{ ParameterType: var t }] && t == typeof(float))
                (call with { Arg = value }).Invoke();
            else call.Invoke();
        }
    }

    public bool OnKey(Key key)
    {
        if (World.Focus.Focused != Owner) return false;
        switch (key)
        {
            case Key.Left or Key.Right:
                if (!Interactable || MaxValue <= MinValue) return true;
                // Kept on the tenths, so ten presses from empty land exactly on full.
                var step = (MaxValue - MinValue) / 10f;
                var at = (Value - MinValue) / step;
                Value = MinValue + step * (key == Key.Right ? MathF.Floor(at + 1e-3f) + 1 : MathF.Ceiling(at - 1e-3f) - 1);
                return true;
            // A tap in the middle would jump the knob there: Enter on a slider does nothing.
            case Key.Enter or Key.Space: return true;
            default: return false;
        }
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        dragging = true;
        SetFromWorld(e.WorldPosition);
    }

    protected override void OnPointerUp(PointerEvent e) => dragging = false;

    protected override void Update()
    {
        if (!dragging) return;
        if (!Input.GetMouseButton(0)) { dragging = false; return; }
        SetFromWorld(World.Camera.ScreenToWorldPoint(Input.MousePosition));
    }

    private void SetFromWorld(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var t = Size.X <= 0 ? 0 : Math.Clamp(local.X / Size.X + 0.5f, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
