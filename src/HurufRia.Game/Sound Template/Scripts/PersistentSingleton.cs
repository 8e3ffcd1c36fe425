using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Base of a component that lives for the whole run: the first one made stays (and survives every
/// scene change), every later copy removes its own object.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    protected static T? _instance;

    /// <summary>The live instance; one is found in the scene or made on demand.</summary>
    public static T Instance
    {
        get
        {
            if (!IsLive(_instance))
            {
                _instance = FindObjectOfType<T>();
                if (_instance is null)
                {
                    var holder = World.CreateObject(typeof(T).Name);
                    var made = (T)holder.AddComponent(typeof(T));
                    // Made while a scene is being built, it wakes later: register it now all the same.
                    _instance ??= made;
                }
                World.KeepAcrossScenes(_instance.Owner);
            }
            return _instance!;
        }
    }

    protected override void Awake()
    {
        if (!IsLive(_instance) || _instance == this)
        {
            _instance = (T)this;
            World.KeepAcrossScenes(Owner);
        }
        else Destroy(Owner);
    }

    // A removed object, or one left over from an earlier run of the world, counts as none.
    private static bool IsLive(T? c) => c is not null && !c.Owner.IsDestroyed && c.Owner.Runtime == Runtime.Current;
}
