using System.Reflection;
using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

public class InstanceAccessorTests
{
    // Worlds run side by side in the tests, one per thread; a class-wide accessor shared across
    // threads would hand one test's controller to another. Write the accessor as
    //   [ThreadStatic] private static GameManager? instance;
    [Fact]
    public void Every_class_wide_reference_to_a_component_or_object_is_per_thread()
    {
        var shared = new[] { typeof(HurufRia.Game.LoadScene).Assembly, typeof(Runtime).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && HoldsWorldState(f.FieldType))
            .Where(f => f.GetCustomAttribute<ThreadStaticAttribute>() is null)
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
            .ToList();
        Assert.True(shared.Count == 0, "not [ThreadStatic]: " + string.Join(", ", shared));
    }

    private static bool HoldsWorldState(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Runtime)
        || (t.IsGenericParameter && t.GetGenericParameterConstraints().Any(HoldsWorldState));
}
