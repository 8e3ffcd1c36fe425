namespace HurufRia.Engine;

/// <summary>
/// A field value that holds references into its object's tree (bindings, tween presets) and so must be
/// copied, not shared, when the object is copied. <paramref name="remap"/> maps an original object,
/// transform or component to its copy, and leaves anything outside the copied tree as it is.
/// </summary>
public interface ICopyOnInstantiate
{
    object CopyFor(Func<object?, object?> remap);
}
