using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia.Tests.Cards;

/// <summary>A flash-card scene loaded from the game's content, run headless, with the effects volume set.</summary>
public sealed class CardScene
{
    // One library per test thread: a library caches its templates and is not made for sharing.
    [ThreadStatic] private static ContentLibrary? library;

    public CardScene(string scene, Action<PreferenceStore>? prefs = null)
    {
        var store = PreferenceStore.InMemory();
        store.SetFloat("Sfx Volume", 1f);
        prefs?.Invoke(store);
        library ??= new ContentLibrary(ContentRoot, typeof(GameManager).Assembly);
        Runtime = new Runtime(library, new RuntimeOptions { Seed = 1, Log = Log.Add, RethrowComponentErrors = true, ContentRoot = ContentRoot, Preferences = store });
        Host = new HeadlessHost(Runtime);
        Runtime.LoadSceneNow(scene);
    }

    public static string ContentRoot => Content.ContentRoot.Find();

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Prefs => Runtime.Preferences;
    public List<string> Log { get; } = new();
    public GameManager Deck => GameManager.In(Runtime)!;
    public double Now => Runtime.Clock.Now;

    /// <summary>Clip files started so far, as "folder/name.ogg" with the time they started.</summary>
    public List<(string Clip, double Time)> Played =>
        Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play)
            .Select(e => (Relative(e.Source.Clip!.Path), e.Time)).ToList();

    public void RunFor(double seconds) => Host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, double max = 30) => Host.RunUntil(condition, max);

    public SceneObject Shown(string name) => Runtime.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not shown");
    public bool IsShown(string name) => Runtime.Find(name) is not null;

    /// <summary>Waits for the current card to finish building (next/previous usable again).</summary>
    public void WaitUntilBuilt()
    {
        Assert.True(RunUntil(() => !Deck.isLoaded), "the card never finished building");
        // The frame step after the card is shown hides whichever button stands at an end of the deck.
        Host.Step();
    }

    private static string Relative(string path) => Path.GetRelativePath(Path.Combine(ContentRoot, "audio", "voice"), path).Replace('\\', '/');
}
