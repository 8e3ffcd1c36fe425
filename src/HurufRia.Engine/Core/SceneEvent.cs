using System.Reflection;

namespace HurufRia.Engine;

/// <summary>
/// A binding made in a scene file: a control, an animation event or a tween end that calls component
/// operations with no argument or one (a number, a text, a flag or an object).
/// </summary>
public sealed class SceneEvent : ICopyOnInstantiate
{
    private readonly List<SceneCall> calls = new();

    public IReadOnlyList<SceneCall> Calls => calls;
    public int Count => calls.Count;

    public void Add(SceneCall call) => calls.Add(call);
    public void Add(Action action) => calls.Add(SceneCall.FromAction(action));

    public void Invoke()
    {
        foreach (var call in calls.ToArray()) call.Invoke();
    }

    public object CopyFor(Func<object?, object?> remap)
    {
        var copy = new SceneEvent();
        foreach (var c in calls) copy.calls.Add(c with { Target = remap(c.Target), Arg = remap(c.Arg) });
        return copy;
    }
}

/// <summary>One bound call: a method of a component (or of the object itself) and its argument.</summary>
public sealed record SceneCall(object? Target, MethodInfo? Method, object? Arg, Action? Action = null)
{
    public static SceneCall FromAction(Action a) => new(null, null, null, a);

    public void Invoke()
    {
        if (Action is not null) { Action(); return; }
        if (Target is null || Method is null) return;
        if (Target is Component { Owner.IsDestroyed: true } || Target is SceneObject { IsDestroyed: true }) return;
        var args = Method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { Arg };
        if (World is { } world) world.Guard($"binding {Method.DeclaringType?.Name}.{Method.Name}", () => Method.Invoke(Target, args));
        else Method.Invoke(Target, args);
    }

    private Runtime? World => Target switch { Component c => c.Owner.Runtime, SceneObject o => o.Runtime, _ => null };

    public override string ToString() => Method is null ? "(code)" : $"{Method.DeclaringType?.Name}.{Method.Name}";
}
