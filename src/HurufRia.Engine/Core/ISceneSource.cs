namespace HurufRia.Engine;

/// <summary>The game's scene list: names in order (a scene's number is its index) and how to build each.</summary>
public interface ISceneSource
{
    IReadOnlyList<string> Names { get; }
    void Build(string name, Runtime runtime);
}

/// <summary>Scenes built by code, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<(string Name, Action<Runtime> Build)> scenes = new();

    public CodeSceneSource Add(string name, Action<Runtime> build) { scenes.Add((name, build)); return this; }

    public IReadOnlyList<string> Names => scenes.Select(s => s.Name).ToList();

    public void Build(string name, Runtime runtime) => scenes.First(s => s.Name == name).Build(runtime);
}
