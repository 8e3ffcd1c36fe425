/*
 * Builds a small drag-and-drop matching board for tests and plays it through the headless host's
 * pointer. The constructor fills a TestWorld with the scripts object, the board, an optional
 * ending panel and the items, and keeps references to what tests need. Tests then turn objects or
 * world positions into screen points with Screen, and press, move and release; each of these steps
 * the world so that the board sees the pointer change in a frame of its own. PlayedSince reads
 * back what was heard.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Game;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Matching;

/// <summary>
/// A free board built in code: sources A (id 0) and B (id 1) on the left, their destinations on
/// the right, a catalogue with three compliments and a fourth closing clip, and an effects table.
/// </summary>
internal sealed class FreeBoard
{
    /// <summary>
    /// Without items the four source and destination properties stay null despite their types. The
    /// ending panel exists only when stars is above zero. With ownPlayer false the board gets no
    /// audioSource, though Audio still refers to the component on the same object.
    /// </summary>
    public FreeBoard(bool withItems = true, int stars = 0, int seed = 1, bool ownPlayer = true)
    {
        World = new TestWorld(rt =>
        {
            var scripts = rt.CreateObject("_SCRIPTS_");
            scripts.AddComponent<PlayAudio>();
            var fx = scripts.AddComponent<PlayParticleEffect>();
            // Nine effects, fx0 to fx8, give an entry to each index from 3 to 8 that the ending
            // below is set to use.
            fx.ParticleEffectPrefabs = Enumerable.Range(0, 9).Select(i => new SceneObject("fx" + i)).ToArray();
            fx.ParticleEffectLifetimes = Enumerable.Repeat(1f, 9).ToArray();
            scripts.AddComponent<StarManager>();
            var board = rt.CreateObject("Board");
            Audio = board.AddComponent<AudioSource>();
            Board = board.AddComponent<ScriptedBoard>();
            Board.audioSource = ownPlayer ? Audio : null;
            Board.clipCompliment = new[] { "bagus.ogg", "pandai.ogg", "hebat.ogg", "syabas.ogg" }.Select(n => (AudioClip?)Clips.Make(n)).ToList();
            if (stars > 0)
            {
                var panel = rt.CreateObject("GameOver");
                // The free board's ending as its scene sets it.
                var ending = panel.AddComponent<GameOverBoard>();
                (ending.boardDelay, ending.firstStarDelay) = (0f, 0.5f);
                // The first three of the board's clips become the ending's compliments and the
                // fourth its closing clip, so the list above must keep at least four entries in
                // this order.
                ending.closingCompliments = Board.clipCompliment.Take(3).ToArray();
                ending.clipClosing = Board.clipCompliment[3];
                (ending.fireworks, ending.fireworkEffectFrom, ending.fireworkEffectTo) = (5, 3, 8);
                ending.star = Enumerable.Range(0, 3).Select(i =>
                {
                    var slot = rt.CreateObject("Slot" + (i + 1), panel);
                    var star = rt.CreateObject("Star", slot);
                    // The array holds the star inside each slot, not the slot, and each star
                    // starts hidden.
                    star.SetActive(false);
                    return star;
                }).ToArray();
                panel.SetActive(false);
                (Board.panelGameOver, Board.totalStar) = (panel, stars);
            }
            // Audio, effects and the ending are in place by now, so a board without items still
            // has them.
            if (!withItems) return;
            SourceA = Item(rt, "A", 0, MatchingItem.ItemType.SOURCE, new(-3, 1, 0));
            SourceB = Item(rt, "B", 1, MatchingItem.ItemType.SOURCE, new(-3, -2, 0));
            DestA = Item(rt, "DestA", 0, MatchingItem.ItemType.DESTINATION, new(3, 1, 0));
            DestB = Item(rt, "DestB", 1, MatchingItem.ItemType.DESTINATION, new(3, -2, 0));
            // This destination is one and a half times as large as the other, so the two pairs do
            // not behave alike wherever scale matters.
            DestA.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        }, seed: seed);
        World.Prefs.SetFloat("Sfx Volume", 1f);
    }

    public TestWorld World { get; }
    /// <summary>
    /// The setters are private rather than absent because the values are assigned inside the lambda
    /// given to TestWorld, where a get-only property cannot be set.
    /// </summary>
    public ScriptedBoard Board { get; private set; } = null!;
    public AudioSource Audio { get; private set; } = null!;
    public SceneObject SourceA { get; private set; } = null!;
    public SceneObject SourceB { get; private set; } = null!;
    public SceneObject DestA { get; private set; } = null!;
    public SceneObject DestB { get; private set; } = null!;

    public HeadlessHost Host => World.Host;

    public Vector2 Screen(SceneObject o) => Host.ScreenPointOf(o);

    public Vector2 Screen(Vector3 world) => World.Runtime.Camera.WorldToScreenPoint(world);

    /// <summary>Presses at a point and moves there over the frames given, still held.</summary>
    public void PressAndMove(Vector2 from, Vector2 to, int frames = 10)
    {
        // The press gets a frame of its own before the pointer moves, so the pick-up happens at
        // the starting point. The call takes one frame more than the number given.
        Host.Input.Press(from);
        World.Step();
        for (var i = 1; i <= frames; i++)
        {
            // Counting from 1 makes the first move leave the start and the last land exactly on
            // the end: 10 frames give 0.1, 0.2 and so on to 1. Without the cast the integer
            // division would give 0 until the last frame.
            Host.Input.Move(Vector2.Lerp(from, to, i / (float)frames));
            World.Step();
        }
    }

    /// <summary>Moves on, still held, from where the pointer is.</summary>
    public void PressAndMoveOn(Vector2 to, int frames = 10)
    {
        // The start is read once, before the loop; read again after each move, the fractions would
        // apply to an ever shorter rest of the way.
        var from = Host.Input.Position;
        for (var i = 1; i <= frames; i++)
        {
            Host.Input.Move(Vector2.Lerp(from, to, i / (float)frames));
            World.Step();
        }
    }

    public void Release()
    {
        Host.Input.Release();
        World.Step();
    }

    /// <summary>
    /// Gives clip names in the order of the audio history. The tiny allowance keeps a clip that
    /// started at the given moment itself.
    /// </summary>
    public List<string> PlayedSince(double time) =>
        World.Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play && e.Time >= time - 1e-9).Select(e => e.Clip).ToList();

    /// <summary>
    /// Both kinds get the tag, a box and an id; a source and a destination with the same id form a
    /// pair. Only a source gets drag and drop sounds and a FollowTarget, whose target is its own
    /// starting place on X and Y.
    /// </summary>
    private static SceneObject Item(Runtime rt, string name, int id, MatchingItem.ItemType type, Vector3 at)
    {
        var o = rt.CreateObject(name);
        o.Tag = "MatchingItem";
        o.Transform.Position = at;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 1.2f);
        var item = o.AddComponent<MatchingItem>();
        (item.id, item.itemType) = (id, type);
        if (type == MatchingItem.ItemType.SOURCE)
        {
            (item.dragAudioClip, item.dropAudioClip) = (Clips.Make("pickup.ogg"), Clips.Make("drop.ogg"));
            var f = o.AddComponent<FollowTarget>();
            (f.target, f.followX, f.followY) = (at, true, true);
        }
        return o;
    }

    /// <summary>A free board whose pointer events a test may also set by hand, as no host delivers them.</summary>
    internal sealed class ScriptedBoard : DragDropMatchingItem
    {
        /// <summary>
        /// Null leaves the host's real events in force; a value replaces them for one call.
        /// </summary>
        public (bool Pressed, bool Released)? nextEvents;

        protected override (bool Pressed, bool Released) PointerEvents()
        {
            if (nextEvents is not { } scripted) return base.PointerEvents();
            // Cleared before returning, so a scripted press or release is not repeated on the next
            // call.
            nextEvents = null;
            return scripted;
        }
    }
}
