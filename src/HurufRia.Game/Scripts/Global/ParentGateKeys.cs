using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The digit keys press the parent gate's pad: each presses the pad's own key, so a typed answer
/// is judged exactly as a tapped one and the gate is no easier by keyboard. Sits on the gate panel.
/// </summary>
public class ParentGateKeys : Component, IKeyHandler
{
    public ParentGate? parentGate;

    public bool OnKey(Key key)
    {
        if (key.Digit() is not { } digit || parentGate?.parentKeys is not { } pad || !Owner.ActiveInHierarchy) return false;
        var button = pad.Transform.Children.Select(t => t.Owner)
            .FirstOrDefault(k => k.Name == ParentGate.KeyName(digit))?.GetComponent<Button>();
        if (button is null) return false;
        button.Click();
        return true;
    }
}
