using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>
/// Anything drawn in the world (pictures, 3D text, lines, strokes, particles). The renderer
/// sorts them by <see cref="DrawOrder"/> and each draws itself; a new kind is a class of its own.
/// </summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }

    void Draw(IPainter painter);
}
