using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Base of a component that lives for the whole run: the first one made stays (and survives every
/// scene change), every later copy removes its own object.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    // One world per thread (the game has one; parallel tests each run theirs), so the accessor is per thread.
    [ThreadStatic] protected static T? _instance;

    /// <summary>The live instance (the scenes' sound set-up makes it).</summary>
    public static T Instance => _instance is { Owner.IsDestroyed: false } live
        ? live
        : throw new InvalidOperationException($"no {typeof(T).Name} is running; a scene's sound set-up makes one");

    /// <summary>The live instance of a world: found in its scene or made there on demand.</summary>
    public static T InstanceIn(Runtime world)
    {
        if (IsLiveIn(_instance, world)) return _instance!;
        _instance = world.FindObjectOfType<T>();
        if (_instance is null)
        {
            var holder = world.CreateObject(typeof(T).Name);
            var made = (T)holder.AddComponent(typeof(T));
            // Made while a scene is being built, it wakes later: register it now all the same.
            _instance ??= made;
        }
        world.KeepAcrossScenes(_instance.Owner);
        return _instance;
    }

    protected override void Awake()
    {
        if (!IsLiveIn(_instance, World) || _instance == this)
        {
            _instance = (T)this;
            World.KeepAcrossScenes(Owner);
        }
        else Destroy(Owner);
    }

    // A removed object, or one of a world that has ended, counts as none.
    private static bool IsLiveIn(T? c, Runtime world) => c is { Owner.IsDestroyed: false } && c.Owner.Runtime == world;
}
