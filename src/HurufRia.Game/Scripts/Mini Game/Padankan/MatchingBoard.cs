using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The pick, drag, drop and release rules every matching board shares. Each frame it reads the
/// pointer, picks up a source, carries it with its grab offset, and drops it the moment the pointer,
/// still held, is over the destination with the same id. What a correct drop and a finished board
/// do is the subclass's.
/// </summary>
public abstract class MatchingBoard : Component
{
    public const string ItemTag = "MatchingItem";

    /// <summary>Plays the pick-up and drop clips.</summary>
    public AudioSource? audioSource;
    public List<AudioClip?> clipCompliment = new();

    public bool startDraging;
    public bool clickedOnDest;
    public SceneObject? currentMatchingItem;
    public bool matchDone;
    public Vector3 clickPoint;
    public Vector3 offset;

    // The dragged item is drawn above the others while it is carried.
    private const int DragLift = 10;
    private SceneObject? lifted;

    protected override void Update()
    {
        if (matchDone) return;
        CheckMatchDone();
        if (matchDone)
        {
            audioSource?.Stop();
            OnMatchDone();
        }

        // A press and a release in the same frame count as a press: the item stays picked up.
        var (pressed, released) = PointerEvents();
        // A tile carried by keys goes home when the child takes the pointer instead; keys place it otherwise.
        if (carriedByKeys && (pressed || released)) PutBack();
        if (carriedByKeys) return;
        if (pressed) RayCast2D(Input.MousePosition);
        else if (released) Release();

        if (startDraging)
        {
            DragMove();
            // The second test is what drops: while still held, as soon as the pointer is over the match.
            RayCast2D(Input.MousePosition);
        }
    }

    /// <summary>
    /// The primary pointer's press and release this frame. The hosts never report both in one
    /// frame (a quick click is held for a frame and let go on the next); a test board may.
    /// </summary>
    protected virtual (bool Pressed, bool Released) PointerEvents() => (Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));

    /// <summary>Called on the frame the last pair is found connected, after <see cref="audioSource"/> stops.</summary>
    protected abstract void OnMatchDone();

    /// <summary>The source is already connected and snapped onto the destination.</summary>
    protected abstract void OnCorrectDrop(SceneObject source, SceneObject destination);

    /// <summary>The source was let go over a destination that is not its match; it goes home as any failed drop.</summary>
    protected virtual void OnWrongDrop(MatchingItem source, MatchingItem destination) { }

    /// <summary>A board with no shown matching items counts as finished.</summary>
    public void CheckMatchDone()
    {
        matchDone = true;
        foreach (var item in World.FindObjectsOfType<MatchingItem>())
            if (!item.connected) { matchDone = false; return; }
    }

    public void RayCast2D(Vector2 screenPoint)
    {
        var w = World.Camera.ScreenToWorldPoint(screenPoint);
        var hit = Physics2D.Raycast(new Vector2(w.X, w.Y), Vector2.Zero, 0f);
        if (hit.Owner is not { } found || found.Tag != ItemTag) return;

        if (!startDraging)
        {
            if (clickedOnDest) return;
            currentMatchingItem = found;
            var picked = found.GetComponent<MatchingItem>();
            if (picked is null || picked.connected || picked.itemType != MatchingItem.ItemType.SOURCE) return;
            Pick(found, picked, w);
            return;
        }

        if (currentMatchingItem is not { } source || source.GetComponent<MatchingItem>() is not { } dragged) return;
        if (found.GetComponent<MatchingItem>() is not { } dest || dest.id != dragged.id || dest.itemType != MatchingItem.ItemType.DESTINATION) return;
        Connect(source, dragged, found, dest);
    }

    private void Connect(SceneObject source, MatchingItem dragged, SceneObject found, MatchingItem dest)
    {
        startDraging = false;
        carriedByKeys = false;
        clickedOnDest = true;
        dest.connected = true;
        dragged.connected = true;
        source.Transform.Position = found.Transform.Position;
        source.Transform.LocalScale = found.Transform.LocalScale;
        SetDown();
        OnCorrectDrop(source, found);
    }

    private MatchingItem? DestinationUnder(Vector2 screenPoint)
    {
        var w = World.Camera.ScreenToWorldPoint(screenPoint);
        var hit = Physics2D.Raycast(new Vector2(w.X, w.Y), Vector2.Zero, 0f);
        return hit.Owner?.GetComponent<MatchingItem>() is { itemType: MatchingItem.ItemType.DESTINATION } d ? d : null;
    }

    private void Pick(SceneObject source, MatchingItem item, Vector3 pointer)
    {
        if (source.GetComponent<FollowTarget>() is { } follower) follower.isRunning = false;
        // Its collider goes off so that the pointer test sees what lies beneath the dragged item.
        if (source.GetComponent<Collider2D>() is { } collider) collider.Enabled = false;
        startDraging = true;
        SetDown();
        Lift(source, DragLift);
        lifted = source;
        clickPoint = new Vector3(pointer.X, pointer.Y, 5f);
        offset = clickPoint - source.Transform.Position;
        PlayOnBoard(item.dragAudioClip);
        Say(item.nameAudioClip);
        pickedName = item.nameAudioClip is null ? null : PlayAudio.In(World)?.LastSound;
    }

    // ---- the same picking and dropping by keys ----------------------------------------------

    private bool carriedByKeys;

    /// <summary>The tile picked up by keys, while it is carried; null otherwise.</summary>
    public SceneObject? CarriedByKeys => carriedByKeys && startDraging ? currentMatchingItem : null;

    /// <summary>Picks up a source as a press on it would; false when it cannot be picked up now.</summary>
    public bool PickUp(SceneObject source)
    {
        if (matchDone || startDraging || clickedOnDest || source.GetComponent<MatchingItem>() is not { } item
            || item.connected || item.itemType != MatchingItem.ItemType.SOURCE || source.Tag != ItemTag) return false;
        currentMatchingItem = source;
        Pick(source, item, source.Transform.Position);
        carriedByKeys = true;
        return true;
    }

    /// <summary>
    /// Lets the carried tile go over a destination: on its match it connects as a pointer drop does;
    /// anywhere else it goes home, as a pointer let go off its match does.
    /// </summary>
    public void DropOn(SceneObject destination)
    {
        if (CarriedByKeys is { } source && source.GetComponent<MatchingItem>() is { } dragged
            && destination.GetComponent<MatchingItem>() is { itemType: MatchingItem.ItemType.DESTINATION } dest
            && dest.id == dragged.id && !dest.connected && destination.ActiveInHierarchy)
        {
            Connect(source, dragged, destination, dest);
            // No finger lifts after a drop by keys: the board is ready for the next pick at once.
            currentMatchingItem = null;
            clickedOnDest = false;
            return;
        }
        PutBack();
    }

    /// <summary>The carried tile goes home, without a sound and without counting.</summary>
    public void PutBack()
    {
        carriedByKeys = false;
        Release();
    }

    private void Release()
    {
        if (!clickedOnDest && currentMatchingItem is { IsDestroyed: false } item
            && item.GetComponent<MatchingItem>()?.itemType == MatchingItem.ItemType.SOURCE)
        {
            // A failed drop: the follower carries it home, without a sound; let go over another
            // destination, it was an answer, and a wrong one.
            if (item.GetComponent<MatchingItem>() is { } source && DestinationUnder(Input.MousePosition) is { } other && other.id != source.id)
                OnWrongDrop(source, other);
            if (item.GetComponent<Collider2D>() is { } collider) collider.Enabled = true;
            if (item.GetComponent<FollowTarget>() is { } follower) follower.isRunning = true;
        }
        SetDown();
        currentMatchingItem = null;
        startDraging = false;
        clickedOnDest = false;
    }

    private void SetDown()
    {
        if (lifted is { IsDestroyed: false } item) Lift(item, -DragLift);
        lifted = null;
    }

    private static void Lift(SceneObject item, int by)
    {
        foreach (var o in item.SelfAndDescendants())
            foreach (var c in o.Components)
                switch (c)
                {
                    case SpriteRenderer sprite: sprite.SortingOrder += by; break;
                    case TextMesh text: text.SortingOrder += by; break;
                }
    }

    private void DragMove()
    {
        if (currentMatchingItem is not { IsDestroyed: false } source) return;
        var w = World.Camera.ScreenToWorldPoint(Input.MousePosition);
        clickPoint = new Vector3(w.X, w.Y, 5f);
        source.Transform.Position = clickPoint - offset;
    }

    /// <summary>Forgets any drag in progress (a new board is about to be played).</summary>
    protected void ResetDrag()
    {
        carriedByKeys = false;
        SetDown();
        currentMatchingItem = null;
        startDraging = false;
        clickedOnDest = false;
    }

    protected void PlayOnBoard(AudioClip? clip)
    {
        if (audioSource is null) return;
        audioSource.Clip = clip;
        if (clip is not null) audioSource.Play();
    }

    // The voice saying the name of the tile picked up last.
    private AudioSource? pickedName;

    /// <summary>
    /// Praise for a right drop. A quick drop comes while the tile's name is still being said: the
    /// praise waits for the name to end, so the child hears the word it matched, and is left out if
    /// by then another voice speaks (the child has picked up the next tile).
    /// </summary>
    protected void SayAfterName(AudioClip? clip)
    {
        if (clip is null) return;
        if (pickedName is not { IsPlaying: true } name) { Say(clip); return; }
        StartSequence(AfterName(name, clip));
    }

    private System.Collections.IEnumerator AfterName(AudioSource name, AudioClip clip)
    {
        yield return Wait.Until(() => !name.IsPlaying);
        if (World.Audio.Speaking is null) Say(clip);
    }

    /// <summary>A voice through the scene's catalogue; a scene without one stays silent.</summary>
    protected void Say(AudioClip? clip)
    {
        PlayAudio.In(World)?.PlayAudioClip(clip);
    }

    protected void Celebrate(Vector3 at, int index)
    {
        PlayParticleEffect.In(World)?.SpawnParticleEffect(at, index);
    }

    protected static T? At<T>(IReadOnlyList<T> items, int index) where T : class? =>
        index >= 0 && index < items.Count ? items[index] : null;
}
