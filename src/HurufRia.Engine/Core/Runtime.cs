using System.Numerics;
using System.Reflection;
using HurufRia.Engine.Preferences;

namespace HurufRia.Engine;

/// <summary>
/// The running game world: the loaded scene's objects, the clock, input, sequences, tweens, physics,
/// audio, the preference store and the scene list. Components reach it through their own object
/// (<see cref="Component.World"/>), so several worlds can run side by side (the tests do).
/// </summary>
public sealed class Runtime
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> pendingRemovals = new();
    private readonly List<(SceneObject Obj, double Due)> timedRemovals = new();
    private string? pendingScene;

    public Runtime(ISceneSource scenes, RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Scenes = scenes;
        Random = new GameRandom(Options.Seed);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this, Options.AudioBackend ?? new SilentAudioBackend());
        Pointer = new PointerDispatcher(this);
        Focus = new FocusModel(this);
        Camera = new Camera(this);
        Links = new Links(this, Options.LinkOpener ?? new RecordingLinkOpener(),
            () => Options.LinkBook ?? (scenes is Content.ContentLibrary library ? library.Links : Content.LinkBook.Empty), Options.AppStreamId);
        Loop = new FrameLoop(this);
        Loop.AfterFrame += Links.TakeReports;
        Preferences = Options.Preferences ?? PreferenceStore.InMemory();
        Learning = Options.Learning ?? LearningRecord.InMemory();
    }

    public RuntimeOptions Options { get; }
    public ISceneSource Scenes { get; }
    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Camera Camera { get; }
    public GameRandom Random { get; }
    public SequenceRunner Sequences { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public PointerDispatcher Pointer { get; }
    /// <summary>The keyboard's and the one switch's focus: what Enter or the switch taps.</summary>
    public FocusModel Focus { get; }
    public FrameLoop Loop { get; }
    /// <summary>Settings and progress kept between runs; in memory unless the host opened the real file.</summary>
    public PreferenceStore Preferences { get; }
    /// <summary>What the child has met and answered, item by item; in memory unless the host opened the real file.</summary>
    public LearningRecord Learning { get; }
    /// <summary>Outside links, checked before the desktop opens them.</summary>
    public Links Links { get; }

    public string ActiveSceneName { get; private set; } = "";
    /// <summary>How many scenes have been built so far (a new one replaces the last at the end of a frame).</summary>
    public int ScenesLoaded { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool IsLoadingScene { get; private set; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public List<string> Errors { get; } = new();

    public void Log(string line) => Options.Log(line);

    // ---- objects -------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, this);
        if (parent is null) roots.Add(o);
        else o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// A hidden copy of a template hung under <paramref name="holder"/>, for something about to be
    /// shown there (a quiz's next round): none of its components wakes, nothing finds it and it takes
    /// no input, but the renderer makes its pictures ahead, at the sizes it would show at in the holder
    /// and a little around them, for as long as it lasts. Fill it as the shown copy will be filled;
    /// it goes with <see cref="Destroy"/>, or with the holder.
    /// </summary>
    public SceneObject CopyForSoon(SceneObject template, SceneObject holder)
    {
        var copy = ObjectCopier.Copy(template, this);
        copy.Name += " (soon)";
        copy.SetActiveSilently(false);
        copy.Transform.SetParent(holder.Transform, false);
        // Sized as the holder's layout will size it once shown.
        if (holder.GetComponent<GridLayout>() is { } grid && copy.GetComponent<UIElement>() is { } element) element.Size = grid.CellSize;
        soon.RemoveAll(o => o.IsDestroyed);
        soon.Add(copy);
        return copy;
    }

    private readonly List<SceneObject> soon = new();

    /// <summary>The copies made by <see cref="CopyForSoon"/>; some may be gone since.</summary>
    internal IReadOnlyList<SceneObject> ShownSoon => soon;

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    /// <summary>
    /// Every live object in hierarchy order (parents before children, siblings in order), as a
    /// snapshot taken now: a new list, which the caller may keep while the scene changes.
    /// </summary>
    public IReadOnlyList<SceneObject> AllObjects() => CollectObjects(new List<SceneObject>(lastObjectCount));

    /// <summary>
    /// The same snapshot written into a list the caller keeps (emptied first): the frame loop's
    /// passes walk one list of their own rather than a new one each.
    /// </summary>
    internal List<SceneObject> CollectObjects(List<SceneObject> into)
    {
        into.Clear();
        for (var o = FirstObject(); o is not null; o = NextObject()) into.Add(o);
        lastObjectCount = into.Count;
        return into;
    }

    private readonly Stack<Transform> walk = new();
    private int lastObjectCount = 64;

    public SceneObject? Find(string name)
    {
        for (var o = FirstObject(); o is not null; o = NextObject())
            if (o.ActiveInHierarchy && o.Name == name) return Stop(o);
        return null;
    }

    // A walk in hierarchy order, with one reused stack. The look-ups scripts make every frame stop
    // at the first they want: they need no snapshot, as nothing runs while they walk.
    private SceneObject? FirstObject()
    {
        walk.Clear();
        for (var i = roots.Count - 1; i >= 0; i--) walk.Push(roots[i].Transform);
        return NextObject();
    }

    private SceneObject? NextObject()
    {
        if (walk.Count == 0) return null;
        var t = walk.Pop();
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--) walk.Push(children[i]);
        return t.Owner;
    }

    private T Stop<T>(T found)
    {
        walk.Clear();
        return found;
    }

    /// <summary>
    /// The object at a path as <see cref="SceneObject.Path"/> writes it ("/Canvas/Answers/AnswerCard[2]");
    /// a segment without [i] is the first of that name. Hidden objects are found too.
    /// </summary>
    public SceneObject? FindByPath(string path)
    {
        if (!path.StartsWith('/')) return null;
        IEnumerable<SceneObject> level = roots;
        SceneObject? found = null;
        foreach (var segment in path[1..].Split('/'))
        {
            var (name, index) = ParseSegment(segment);
            found = level.Where(o => o.Name == name).ElementAtOrDefault(index);
            if (found is null) return null;
            level = found.Transform.Children.Select(c => c.Owner);
        }
        return found;
    }

    private static (string Name, int Index) ParseSegment(string segment)
    {
        var open = segment.LastIndexOf('[');
        if (open > 0 && segment.EndsWith(']') && int.TryParse(segment.AsSpan(open + 1, segment.Length - open - 2),
                System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i))
            return (segment[..open], i);
        return (segment, 0);
    }

    /// <summary>A shown object by path (starting with "/") or else by name.</summary>
    public SceneObject? FindShown(string nameOrPath) =>
        nameOrPath.StartsWith('/') ? FindByPath(nameOrPath) is { ActiveInHierarchy: true } o ? o : null : Find(nameOrPath);

    public SceneObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.ActiveInHierarchy && o.Tag == tag);

    public IEnumerable<SceneObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.ActiveInHierarchy && o.Tag == tag);

    public T? FindObjectOfType<T>() where T : class
    {
        for (var o = FirstObject(); o is not null; o = NextObject())
        {
            if (!o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T found) return Stop(found);
        }
        return null;
    }

    /// <summary>The components of type T on shown objects, in hierarchy order, as they are now.</summary>
    public IEnumerable<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        for (var o = FirstObject(); o is not null; o = NextObject())
        {
            if (!o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T c) found.Add(c);
        }
        return found;
    }

    /// <summary>Copies an object (or template) to the root at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
    {
        var copy = ObjectCopier.Copy(original, this);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        roots.Add(copy);
        if (!IsLoadingScene && copy.ActiveInHierarchy) copy.AwakeTree();
        return copy;
    }

    /// <summary>Copies an object keeping its own local placement.</summary>
    public SceneObject Instantiate(SceneObject original) =>
        Instantiate(original, original.Transform.LocalPosition, original.Transform.LocalRotation);

    /// <summary>Removes an object and its children at the end of this frame, or on the first frame after the delay.</summary>
    public void Destroy(SceneObject obj, float seconds = 0f)
    {
        if (obj.IsTemplate || obj.IsDestroyed) return;
        if (seconds <= 0f)
        {
            if (obj.RemovalScheduled) return;
            obj.RemovalScheduled = true;
            pendingRemovals.Add(obj);
        }
        else timedRemovals.Add((obj, Clock.Now + seconds));
    }

    public void KeepAcrossScenes(SceneObject obj)
    {
        // Only a root object can outlive its scene; a child is lifted to the root first.
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        obj.KeepAcrossScenes = true;
    }

    internal void ProcessRemovals()
    {
        for (var i = timedRemovals.Count - 1; i >= 0; i--)
        {
            if (timedRemovals[i].Due > Clock.Now + 1e-6) continue;
            var obj = timedRemovals[i].Obj;
            timedRemovals.RemoveAt(i);
            if (!obj.IsDestroyed && !obj.RemovalScheduled) { obj.RemovalScheduled = true; pendingRemovals.Add(obj); }
        }
        if (pendingRemovals.Count == 0) return;
        var batch = pendingRemovals.ToArray();
        pendingRemovals.Clear();
        foreach (var obj in batch) RemoveNow(obj);
    }

    private void RemoveNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var tree = obj.SelfAndDescendants().ToArray();
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components)
                if (c.Awoken) Guard(c, "OnDestroy", c.CallDestroy);
        }
        if (obj.Transform.Parent is null) roots.Remove(obj);
        obj.Transform.DetachForRemoval();
        Tweens.ForgetDestroyed();
    }

    // ---- services -----------------------------------------------------------------------

    // The scene's services and controllers, by the type they were registered as. A component
    // registers itself when it wakes; one removed with its scene is no longer found, so nothing
    // of one world or scene reaches the next.
    private readonly Dictionary<Type, List<Component>> services = new();

    /// <summary>Makes <paramref name="service"/> the one <see cref="Get{T}"/> finds as a <typeparamref name="T"/> (the newest live one wins).</summary>
    public void Register<T>(T service) where T : Component
    {
        if (!services.TryGetValue(typeof(T), out var list)) services[typeof(T)] = list = new List<Component>();
        list.RemoveAll(c => c == service || c.Owner.IsDestroyed);
        list.Add(service);
    }

    /// <summary>Stops <paramref name="service"/> being found as a <typeparamref name="T"/>.</summary>
    public void Unregister<T>(T service) where T : Component
    {
        if (services.TryGetValue(typeof(T), out var list)) list.Remove(service);
    }

    /// <summary>The newest live <typeparamref name="T"/> registered in this world, or none.</summary>
    public T? Get<T>() where T : Component
    {
        if (!services.TryGetValue(typeof(T), out var list)) return null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Owner.IsDestroyed) return (T)list[i];
            list.RemoveAt(i);
        }
        return null;
    }

    private readonly Dictionary<Type, object> kept = new();

    /// <summary>
    /// A value of this world that outlives its scenes (made on first use), for what a game remembers
    /// from one round to the next. One that is an <see cref="ISceneEndListener"/> is told as each scene goes.
    /// </summary>
    public T Kept<T>() where T : class, new()
    {
        if (!kept.TryGetValue(typeof(T), out var value)) kept[typeof(T)] = value = new T();
        return (T)value;
    }

    // ---- scenes -------------------------------------------------------------------------

    /// <summary>Asks for a scene by name; it replaces the current one at the end of the frame.</summary>
    public bool LoadScene(string name)
    {
        if (string.IsNullOrEmpty(name) || !Scenes.Names.Contains(name))
        {
            Log($"Scene '{name}' is not in the game's scene list; staying in '{ActiveSceneName}'.");
            return false;
        }
        pendingScene = name;
        return true;
    }

    public bool LoadScene(int number)
    {
        if (number < 0 || number >= Scenes.Names.Count)
        {
            Log($"Scene number {number} is not in the game's scene list; staying in '{ActiveSceneName}'.");
            return false;
        }
        return LoadScene(Scenes.Names[number]);
    }

    /// <summary>Loads a scene at once (used at start-up, before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        pendingScene = null;
        foreach (var value in kept.Values.ToArray())
            if (value is ISceneEndListener listener) Guard($"{value.GetType().Name}.OnSceneEnd", () => listener.OnSceneEnd(this));
        foreach (var root in roots.Where(r => !r.KeepAcrossScenes).ToArray()) RemoveNow(root);
        timedRemovals.RemoveAll(t => t.Obj.IsDestroyed);
        pendingRemovals.RemoveAll(o => o.IsDestroyed);
        soon.RemoveAll(o => o.IsDestroyed);
        var before = roots.ToHashSet();
        IsLoadingScene = true;
        try { Scenes.Build(name, this); }
        finally { IsLoadingScene = false; }
        ActiveSceneName = name;
        ScenesLoaded++;
        foreach (var root in roots.Where(r => !before.Contains(r)).ToArray())
            if (root.ActiveInHierarchy) root.AwakeTree();
    }

    internal void ProcessSceneLoad()
    {
        if (pendingScene is not { } name) return;
        var previous = ActiveSceneName;
        try { LoadSceneNow(name); }
        catch (Content.ContentException e) when (previous != "" && previous != name)
        {
            // A broken scene file met mid-game: say so once and put the child back where they were.
            ReportError($"HurufRia: content error: {e.Message} (staying in '{previous}')");
            foreach (var root in roots.Where(r => !r.KeepAcrossScenes).ToArray()) RemoveNow(root);
            LoadSceneNow(previous);
        }
    }

    public void Quit() => QuitRequested = true;

    // ---- safety -------------------------------------------------------------------------

    /// <summary>A fault in one component is logged and the game goes on; the child never sees a crash.</summary>
    // Runs for every component several times a frame: where it ran is put into words only when it fails.
    internal void Guard(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) when (!Options.RethrowComponentErrors) { Report($"{c.GetType().Name}.{hook} on '{c.Owner.Name}'", e); }
    }

    /// <summary>A frame hook given as a static call on the component, so no delegate is made each time.</summary>
    internal void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (!Options.RethrowComponentErrors) { Report($"{c.GetType().Name}.{hook} on '{c.Owner.Name}'", e); }
    }

    /// <summary>Runs game code (a hook, a bound call, a tween's end); a fault in it is reported, not thrown.</summary>
    internal void Guard(string where, Action action)
    {
        try { action(); }
        catch (Exception e) when (!Options.RethrowComponentErrors) { Report(where, e); }
    }

    private void Report(string where, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        ReportError($"error in {where}: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>The one place logged faults go: kept in <see cref="Errors"/> and written to the error log.</summary>
    public void ReportError(string line)
    {
        Errors.Add(line);
        Options.ErrorLog(line);
    }
}

public sealed class RuntimeOptions
{
    public int? Seed { get; init; }
    /// <summary>The debug log: plain lines the game writes (stdout by default).</summary>
    public Action<string> Log { get; init; } = Console.WriteLine;
    /// <summary>Where faults are reported (stderr by default); tests capture it.</summary>
    public Action<string> ErrorLog { get; init; } = Console.Error.WriteLine;
    public IAudioBackend? AudioBackend { get; init; }
    public PreferenceStore? Preferences { get; init; }
    public LearningRecord? Learning { get; init; }
    /// <summary>Who opens outside links; none by default (tests), the desktop's opener in the game.</summary>
    public ILinkOpener? LinkOpener { get; init; }
    /// <summary>The named outside links; by default those of the content library's links.yaml for this system.</summary>
    public Content.LinkBook? LinkBook { get; init; }
    /// <summary>The game's id in the desktop's software centre: appstream://ID is the one non-web link that opens.</summary>
    public string? AppStreamId { get; init; }
    /// <summary>Tests set this so a fault in a component fails the test instead of being logged.</summary>
    public bool RethrowComponentErrors { get; init; }
    public string ContentRoot { get; init; } = "";
}
