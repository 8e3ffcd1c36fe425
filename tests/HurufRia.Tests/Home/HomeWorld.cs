using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Content;

namespace HurufRia.Tests.Home;

/// <summary>
/// The game's real scenes, headless, over a given preference store (a temp folder for restarts),
/// with the autosave wired as the program wires it.
/// </summary>
internal sealed class HomeWorld
{
    // One library per test thread: a library caches its templates and is not made for sharing.
    [ThreadStatic] private static ContentLibrary? library;

    public HomeWorld(string scene, PreferenceStore? store = null, int seed = 1, ContentLibrary? content = null, LinkBook? links = null, LearningRecord? record = null)
    {
        library ??= new ContentLibrary(ContentRoot.Find(), typeof(MainManager).Assembly);
        Library = content ?? library;
        Runtime = new Runtime(Library, new RuntimeOptions { Seed = seed, Log = Log.Add, RethrowComponentErrors = true, Preferences = store, Learning = record, LinkOpener = Links,
            LinkBook = links, AppStreamId = HurufRia.Game.Product.AppStreamId });
        Runtime.Loop.AfterFrame += () => Runtime.Preferences.Tick(Runtime.Clock.Now);
        Host = new HeadlessHost(Runtime);
        Runtime.LoadSceneNow(scene);
    }

    public ContentLibrary Library { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Prefs => Runtime.Preferences;
    /// <summary>The links the game opened; nothing reaches the desktop.</summary>
    public RecordingLinkOpener Links { get; } = new();
    public List<string> Log { get; } = new();
    public double Now => Host.Now;

    public IEnumerable<AudioEvent> Plays => Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play);

    public SceneObject Object(string path) =>
        Runtime.AllObjects().FirstOrDefault(o => o.Path == path) ?? throw new InvalidOperationException($"no object {path}");

    /// <summary>Taps an object by its path, as a finger would.</summary>
    public void Tap(string path) => Host.Tap(Host.ScreenPointOf(Object(path)));

    /// <summary>Taps a slider at a share (0 to 1) of its length, as a finger would.</summary>
    public void TapSlider(string path, float share)
    {
        var o = Object(path);
        var slider = o.GetComponent<Slider>()!;
        var local = new Vector3((share - 0.5f) * slider.Size.X, 0, 0);
        Host.Tap(Runtime.Camera.WorldToScreenPoint(o.Transform.TransformPoint(local)));
    }

    /// <summary>The back key, down on the frame this runs (timing tests read the clock right after).</summary>
    public void PressBack()
    {
        Host.Input.PressKey(Key.Escape);
        Host.Step();
    }
}
