using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Tests;

/// <summary>
/// A headless world for one test: scenes built by code (or loaded from content), a fresh in-memory
/// preference store, captured log lines, and faults in components failing the test.
/// </summary>
public sealed class TestWorld
{
    public TestWorld(Action<Runtime>? scene = null, int seed = 1, CodeSceneSource? scenes = null, bool rethrow = true, PreferenceStore? prefs = null)
    {
        Source = scenes ?? new CodeSceneSource().Add("test", scene ?? (_ => { }));
        Runtime = new Runtime(Source, new RuntimeOptions { Seed = seed, Log = Log.Add, RethrowComponentErrors = rethrow, Preferences = prefs });
        Host = new HeadlessHost(Runtime);
        Runtime.LoadSceneNow(Source.Names[0]);
    }

    public CodeSceneSource Source { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Prefs => Runtime.Preferences;
    public List<string> Log { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(double seconds) => Host.RunFor(seconds);
    public double Now => Runtime.Clock.Now;

    /// <summary>Clips started so far, by file name.</summary>
    public IEnumerable<string> Played => Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip);

    public SceneObject Object(string name, SceneObject? parent = null) => Runtime.CreateObject(name, parent);
}
