using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Sets off effect N of a table: a copy of its template at a world point, named "PE_" and the
/// template's name, removed after its lifetime unless that is 0. The one way every game does it;
/// each caller plays its own sound.
/// </summary>
public static class CelebrationEffect
{
    /// <summary>The copy, or null when the table has no entry N (the scene's tables decide what exists).</summary>
    public static SceneObject? Spawn(Runtime world, SceneObject[] templates, float[] lifetimes, int index, Vector3 at)
    {
        if (index < 0 || index >= templates.Length) return null;
        var template = templates[index];
        var copy = world.Instantiate(template, at, template.Transform.LocalRotation);
        copy.Name = "PE_" + template.Name;
        var lifetime = index < lifetimes.Length ? lifetimes[index] : 0f;
        if (lifetime != 0) world.Destroy(copy, lifetime);
        return copy;
    }
}
