namespace HurufRia.Engine;

/// <summary>A value kept by the world (<see cref="Runtime.Kept{T}"/>) that settles up as a scene goes, before its objects are removed.</summary>
public interface ISceneEndListener
{
    void OnSceneEnd(Runtime world);
}
