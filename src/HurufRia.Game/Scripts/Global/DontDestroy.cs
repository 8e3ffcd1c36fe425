using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Keeps its object through every later scene change, from the moment it starts.</summary>
public sealed class DontDestroy : Component
{
    protected override void Start() => World.KeepAcrossScenes(Owner);
}
