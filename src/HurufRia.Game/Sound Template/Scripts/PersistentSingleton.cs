using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Base of a component that lives for the whole run: the first one made stays (and survives every
/// scene change), every later copy removes its own object.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    /// <summary>The live instance of a world: registered there, found in its scene, or made there on demand.</summary>
    public static T In(Runtime world)
    {
        if (world.Get<T>() is { } live) return live;
        var found = world.FindObjectOfType<T>();
        if (found is null)
        {
            var holder = world.CreateObject(typeof(T).Name);
            found = (T)holder.AddComponent(typeof(T));
        }
        // One made or found before it wakes (a scene still being built) is registered now all the same.
        world.Register(found);
        world.KeepAcrossScenes(found.Owner);
        return found;
    }

    protected override void Awake()
    {
        var live = World.Get<T>();
        if (live is null || live == this)
        {
            World.Register((T)this);
            World.KeepAcrossScenes(Owner);
        }
        else Destroy(Owner);
    }
}
