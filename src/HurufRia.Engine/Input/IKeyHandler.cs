namespace HurufRia.Engine;

/// <summary>
/// A component that answers keys itself before the focus does anything with them: a slider's
/// Left and Right, a flash-card deck's arrows, the parent gate's digits. The focused object's
/// handlers are asked first, then every other shown one, the last in the scene first.
/// Returning true takes the key: nothing later in the frame sees it.
/// </summary>
public interface IKeyHandler
{
    bool OnKey(Key key);
}
