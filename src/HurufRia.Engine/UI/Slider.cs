using System.Numerics;
using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>
/// A horizontal slider with a big knob; dragging it changes <see cref="Value"/> and calls <see cref="OnValueChanged"/>.
/// Focused, Left and Right move it a tenth of its range.
/// </summary>
public sealed class Slider : UIElement, IKeyHandler, ICanvasDrawable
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

    public void Draw(IPainter painter, Button? pressed)
    {
        var at = painter.Place(Transform, pressed);
        float w = Size.X * at.UnitX, h = Size.Y * at.UnitY;
        if (w < 1f || h < 1f) return;
        float trackH = h * 0.42f;
        painter.Quad(painter.Panel(w, trackH, trackH / 2f, 0, false), at.Centre, w, trackH, at.Rotation, false, Track);
        float t = Normalized;
        float fillW = Math.Max(trackH, w * t);
        if (t > 0)
        {
            var fillCentre = at.Offset((-w / 2f + fillW / 2f) / at.UnitX, 0);
            painter.Quad(painter.Panel(fillW, trackH, trackH / 2f, 0, false), fillCentre, fillW, trackH, at.Rotation, false, Fill);
        }
        float knob = h;
        var knobCentre = at.Offset((-w / 2f + t * w) / at.UnitX, 0);
        int kpx = Math.Max(2, (int)MathF.Ceiling(RasterSize.Bucket(knob)));
        painter.Quad(painter.Shape("knob", kpx, kpx, kpx, ShapeRasterizer.Knob), knobCentre, knob, knob, 0, false, Knob);
    }
}
