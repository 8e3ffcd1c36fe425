using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// A hand that shows a child who cannot read the gesture an activity wants, on the first question
/// of a run: a tap on the question card and a sweep over the answers (quizzes), a drag along a
/// tile's way to its partner (matching boards), or a tap where the next letter will pass (the
/// runner). It shows the gesture <see cref="times"/> times and goes for good at the child's first
/// press or once the question is answered.
/// </summary>
public class HandHint : Component
{
    public enum Gesture { TapAndSweep = 0, Drag = 1, TapAhead = 2 }

    public Gesture gesture;
    /// <summary>The hand that moves (its picture's fingertip at its origin).</summary>
    public SceneObject? hand;
    /// <summary>A ring under the fingertip, shown while the finger presses (a child of the hand).</summary>
    public SceneObject? ripple;
    /// <summary>Seconds from the question being ready to the first gesture.</summary>
    public float delay = 0.8f;
    public int times = 2;
    /// <summary>Seconds between two showings.</summary>
    public float pause = 0.8f;

    private const float Travel = 0.5f, Press = 0.25f, Move = 1.2f, Fade = 0.3f;

    private double readyAt = -1;
    private int shown;
    private bool done;
    private Vector2[] path = [];
    // The answers' name tags drawn again over the hand while it sweeps, so it never hides a name
    // the grown-up reads out; each copy beside the tag it follows.
    private readonly List<(SceneObject Tag, SceneObject Copy)> namesOver = new();

    /// <summary>True while the hand is on the screen.</summary>
    public bool IsShowing => hand is { ActiveSelf: true };

    /// <summary>How many gestures it has begun.</summary>
    public int Shown => shown;

    public static HandHint? In(Runtime world) => world.Get<HandHint>();

    protected override void Awake()
    {
        World.Register(this);
        hand?.SetActive(false);
    }

    protected override void Update()
    {
        if (done) return;
        if (Input.PointerPressedThisFrame || Input.AnyKeyDown || Answered())
        {
            Stop();
            return;
        }
        if (readyAt < 0)
        {
            if (Targets() is null) return;
            readyAt = Time.Now + delay;
        }
        var cycle = Travel + Press + Move + Press + Fade + pause;
        var t = Time.Now - readyAt;
        if (t < 0) return;
        var k = (int)(t / cycle);
        if (k >= times)
        {
            Stop();
            return;
        }
        if (k >= shown)
        {
            // Each showing looks again: the answers may have been dealt or the letter moved on.
            if (Targets() is not { } now) return;
            path = now;
            shown = k + 1;
        }
        Pose((float)(t - k * cycle));
    }

    private void Stop()
    {
        done = true;
        hand?.SetActive(false);
        foreach (var (_, copy) in namesOver) Destroy(copy);
        namesOver.Clear();
    }

    /// <summary>
    /// Keeps a copy of each answer's name tag over the hand, where the tag is. The copies are made
    /// once, when the hand first shows, and follow their tags; one whose tag has gone goes too.
    /// </summary>
    private void KeepNamesOver()
    {
        if (gesture != Gesture.TapAndSweep || GameManagerSiapaSaya.In(World) is not { } quiz) return;
        for (var i = namesOver.Count - 1; i >= 0; i--)
        {
            var (tag, copy) = namesOver[i];
            if (tag.IsDestroyed || tag.RemovalScheduled || !tag.ActiveInHierarchy)
            {
                Destroy(copy);
                namesOver.RemoveAt(i);
            }
        }
        var cards = quiz.parentSukuKata.Transform.Children;
        for (var c = 0; c < cards.Count; c++)
        {
            if (cards[c].Owner.RemovalScheduled || cards[c].Find("NameTag")?.Owner is not { ActiveInHierarchy: true } tag) continue;
            SceneObject? copy = null;
            for (var i = 0; i < namesOver.Count && copy is null; i++)
                if (namesOver[i].Tag == tag) copy = namesOver[i].Copy;
            if (copy is null)
            {
                // Added after the hand, so drawn over it.
                copy = Instantiate(tag);
                copy.Transform.SetParent(Transform, keepWorld: false);
                namesOver.Add((tag, copy));
            }
            copy.Transform.Position = tag.Transform.Position;
            copy.Transform.Rotation = tag.Transform.Rotation;
            copy.Transform.LocalScale = tag.Transform.LossyScale / Transform.LossyScale;
        }
    }

    /// <summary>Places the hand <paramref name="t"/> seconds into one showing.</summary>
    private void Pose(float t)
    {
        if (hand is null || path.Length < 2) return;
        var start = path[0] + new Vector2(90, 140); // comes in from below and to the right
        Vector2 at;
        float press = 0f, alpha = 1f;
        // A drag keeps the finger down all the way; a tap goes down and up, then the hand moves on.
        var drag = gesture == Gesture.Drag;
        if (t < Travel) { at = Vector2.Lerp(start, path[0], Ease(t / Travel)); alpha = Math.Clamp(t / 0.15f, 0f, 1f); }
        else if ((t -= Travel) < Press) { at = path[0]; press = drag ? t / Press : MathF.Sin(MathF.PI * t / Press); }
        else if ((t -= Press) < Move) { at = Along(t / Move); press = drag ? 1f : 0f; }
        else if ((t -= Move) < Press) { at = path[^1]; press = drag ? 1f - t / Press : 0f; }
        else if ((t -= Press) < Fade) { at = path[^1]; alpha = 1f - t / Fade; }
        else { hand.SetActive(false); return; }

        hand.SetActive(true);
        KeepNamesOver();
        hand.Transform.Position = World.Camera.ScreenToWorldPoint(at);
        var s = 1f - 0.18f * press;
        hand.Transform.LocalScale = new Vector3(s, s, 1);
        foreach (var o in hand.SelfAndDescendants())
            if (o.GetComponent<UIImage>() is { } image) image.Tint = new Color(1, 1, 1, alpha);
        if (ripple is not null)
        {
            // The ring spreads as the finger goes down and stays while it drags.
            ripple.SetActive(press > 0.05f);
            var r = 0.6f + 0.6f * press;
            ripple.Transform.LocalScale = new Vector3(r, r, 1);
            if (ripple.GetComponent<UIImage>() is { } ring) ring.Tint = new Color(1, 1, 1, alpha * press);
        }
    }

    /// <summary>A point along the gesture's path (its second point onwards), evenly by length.</summary>
    private Vector2 Along(float u)
    {
        u = Ease(u);
        if (path.Length == 2) return path[0] == path[1] ? path[0] : Vector2.Lerp(path[0], path[1], u);
        var legs = path.Length - 2;
        var x = u * legs;
        var i = Math.Min((int)x, legs - 1);
        return Vector2.Lerp(path[1 + i], path[Math.Min(2 + i, path.Length - 1)], x - i);
    }

    private static float Ease(float u) => u * u * (3f - 2f * u);

    /// <summary>
    /// The gesture's points in design pixels: where the finger goes down first, then the way it
    /// moves; none while the question is not ready yet.
    /// </summary>
    private Vector2[]? Targets()
    {
        var camera = World.Camera;
        Vector2 P(SceneObject o) => camera.WorldToScreenPoint(o.Transform.Position);
        switch (gesture)
        {
            case Gesture.TapAndSweep:
            {
                if (GameManagerSiapaSaya.In(World) is not { isLoaded: false, isAnswered: false } quiz) return null;
                if (CardParts.Child(quiz.parentPicture, 0) is not { } question) return null;
                // On each answer's picture, not its name tag, where a card has one.
                var answers = quiz.parentSukuKata.Transform.Children.Select(c => c.Owner).Where(o => !o.RemovalScheduled)
                    .Select(o => P(o.Transform.Children.Select(c => c.Owner).FirstOrDefault(c => c.Name == "Picture") ?? o))
                    .OrderBy(p => p.X).ToList();
                if (answers.Count == 0) return null;
                // The tap on the question, then the sweep from the first answer to the last.
                return [P(question), P(question), .. answers];
            }
            case Gesture.Drag:
            {
                var board = World.FindObjectOfType<MatchingBoard>();
                if (board is null || board.matchDone) return null;
                var items = World.FindObjectsOfType<MatchingItem>().Where(i => !i.connected).ToList();
                foreach (var source in items.Where(i => i.itemType == MatchingItem.ItemType.SOURCE).OrderBy(i => i.id))
                    if (items.FirstOrDefault(d => d.itemType == MatchingItem.ItemType.DESTINATION && d.id == source.id) is { } partner)
                        return [P(source.Owner), P(partner.Owner)];
                return null;
            }
            case Gesture.TapAhead:
            {
                if (MiniGameKumpulHuruf.In(World) is not { totalCorrectAnswer: 0 } game || game.parentAnswer is not { } holder) return null;
                var letter = holder.Transform.Children.Select(c => c.Owner).FirstOrDefault(o => o.GetComponent<FlashCardKumpulHuruf>() is { flag: true });
                if (letter is null) return null;
                var p = P(letter);
                if (p.X > Engine.Camera.DesignWidth - 60) return null; // not in sight yet
                // A little ahead of the letter on its line, where the bird will meet it.
                var ahead = new Vector2(Math.Max(p.X - 260, 200), p.Y);
                return [ahead, ahead];
            }
            default:
                return null;
        }
    }

    private bool Answered() => gesture switch
    {
        Gesture.TapAndSweep => GameManagerSiapaSaya.In(World) is { } q && (q.isAnswered || q.totalCurrentQuestion > 1),
        Gesture.Drag => readyAt >= 0 && World.FindObjectOfType<MatchingBoard>() is { matchDone: true },
        Gesture.TapAhead => MiniGameKumpulHuruf.In(World) is { totalCorrectAnswer: > 0 },
        _ => false,
    };
}
