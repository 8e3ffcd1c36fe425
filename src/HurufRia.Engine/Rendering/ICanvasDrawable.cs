using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>
/// An on-screen element that draws itself on its canvas, in hierarchy order (parents first, later
/// elements on top). <c>pressed</c> is the nearest pressed button above it, whose face it sinks with.
/// </summary>
public interface ICanvasDrawable
{
    void Draw(IPainter painter, Button? pressed);
}
