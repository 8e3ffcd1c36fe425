using System.Collections;
using System.Globalization;
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using static HurufRia.Game.CardParts;

namespace HurufRia.Game;

/// <summary>
/// A run of matching boards: three question cards, each joined by a line to a destination, and
/// three sources in shuffled slots. A board is answered when all its pairs are matched; the next
/// comes 2.5 s later, and after the last one three stars go to the tally. Subclasses say how a
/// card and a source show their question, and which celebrations they set off.
/// </summary>
public abstract class MatchingRound<TQuestion> : MatchingBoard where TQuestion : class
{
    public List<TQuestion> sampleQuestions = new();
    public List<SceneObject> goQuestion = new();
    public SceneObject? parentDestination;
    public SceneObject? goDestination;
    public int totalDestination = 3;
    public SceneObject? parentSources;
    public SceneObject? goSources;
    public int totalSources = 3;
    public List<LineRenderer> lineRenderer = new();
    public float timeAnimationOffset = 0.3f;
    public int totalQuestion = 10;
    public UIText? textCurrentQuestion;
    /// <summary>The game-over board (<see cref="GameOverBoard"/>) the run ends on.</summary>
    public SceneObject? panelGameOver;
    public AudioClip? clipMatching;
    /// <summary>A source's text longer than this many letters goes on two lines, smaller; 0 keeps it on one.</summary>
    public int labelLineLength;
    /// <summary>Boards come back to what the child missed (see <see cref="LearningItems.Draw"/>); false draws them all alike.</summary>
    public bool flagWeightedDraw = true;

    public List<int> listOfUsedQuestion = new();
    public bool isLoaded;
    public int totalCurrentQuestion;
    public int totalCorrectAnswer;
    public int totalWrongAnswer;
    public int totalStar;

    protected MatchingRound() => matchDone = true;

    /// <summary>Shows question <paramref name="q"/> on a card (child 0 background, child 1 content).</summary>
    protected abstract void FillCard(SceneObject card, TQuestion q);

    /// <summary>Shows question <paramref name="q"/> on a source's label (its child 1's child 0).</summary>
    protected abstract void FillSource(SceneObject label, TQuestion q);

    /// <summary>The question said aloud: by its card when pressed, by its source when picked up.</summary>
    protected abstract AudioClip? VoiceOf(TQuestion q);

    /// <summary>The effect index set off where a source lands on its match.</summary>
    protected abstract int DropEffectIndex();
    protected abstract int AnsweredEffectIndex { get; }

    /// <summary>The learning record's deck of this board's questions.</summary>
    protected abstract string RecordDeck { get; }

    /// <summary>The question's item in the learning record.</summary>
    protected abstract string ItemOf(TQuestion q);

    // Cards of this board already missed once: a question counts once, right or wrong.
    private readonly HashSet<int> missedOnBoard = new();

    /// <summary>
    /// A pool with fewer questions than cards cannot fill a board (its draw would never end):
    /// the scene is refused as it loads, naming the scene and the counts.
    /// </summary>
    protected override void Awake()
    {
        if (sampleQuestions.Count >= goQuestion.Count) return;
        throw new ContentException($"scenes/{World.ActiveSceneName}.yaml", 0,
            $"{GetType().Name} on '{Owner.Path}' has {sampleQuestions.Count} questions in sampleQuestions for {goQuestion.Count} cards; a board needs at least one question per card");
    }

    protected override void Start() => StartGenerator();

    public void StartGenerator()
    {
        if (isLoaded) return;
        isLoaded = true;
        missedOnBoard.Clear();
        DestroyAllMatchingItem();
        StartSequence(IEGenerateSampleAnswer());
        totalCurrentQuestion++;
        if (textCurrentQuestion is not null)
            textCurrentQuestion.Text = totalCurrentQuestion.ToString(CultureInfo.InvariantCulture) + " / " + totalQuestion.ToString(CultureInfo.InvariantCulture);
    }

    public void DestroyAllMatchingItem()
    {
        foreach (var o in World.FindAllWithTag(ItemTag).ToList()) Destroy(o);
    }

    public IEnumerator IEGenerateSampleAnswer()
    {
        var a = timeAnimationOffset;
        foreach (var line in lineRenderer) line.Enabled = false;
        foreach (var card in goQuestion) Tweens.Restart(card, "hide");

        // A pool smaller than the board lays out the cards it can fill (a draw among too few
        // questions would never end); the cards left over stay hidden.
        var cards = Math.Min(goQuestion.Count, sampleQuestions.Count);
        listOfUsedQuestion = Enumerable.Repeat(-1, cards).ToList();
        for (var i = 0; i < goQuestion.Count; i++) goQuestion[i].SetActive(i < cards);

        for (var i = 0; i < cards; i++)
        {
            var q = LearningItems.Draw(World, flagWeightedDraw ? RecordDeck : null, sampleQuestions.Count,
                k => ItemOf(sampleQuestions[k]), listOfUsedQuestion.Contains);
            listOfUsedQuestion[i] = q;
            var question = sampleQuestions[q];
            var card = goQuestion[i];
            FillCard(card, question);
            // Every card says its question when pressed, a child who cannot read hears what it shows.
            if (Child(card, 1)?.GetComponent<PlayAudioOnMouseDown>() is { } speaker) speaker.clip = VoiceOf(question);
            Tweens.Restart(card, "appear");
            yield return Wait.Seconds(a);

            if (goDestination is not null && SlotOf(parentDestination, i) is { } destSlot)
            {
                var dest = CopyUnder(goDestination, destSlot);
                if (dest.GetComponent<MatchingItem>() is { } item) item.id = i;
                Tweens.Restart(dest, "appear");
            }
            if (goSources is not null && SlotOf(parentSources, i) is { } sourceSlot)
            {
                var source = CopyUnder(goSources, sourceSlot);
                if (source.GetComponent<MatchingItem>() is { } item)
                {
                    item.id = i;
                    item.nameAudioClip = VoiceOf(question);
                }
                if (Child(Child(source, 1), 0) is { } label) FillSource(label, question);
                if (source.GetComponent<FollowTarget>() is { } follower) follower.target = sourceSlot.Transform.Position;
            }
            yield return Wait.Seconds(a);
        }

        SortPosition();

        for (var i = 0; i < cards && i < lineRenderer.Count; i++)
        {
            var line = lineRenderer[i];
            line.Enabled = true;
            if (Child(goQuestion[i], 2) is { } from) line.SetPosition(0, from.Transform.Position);
            if (Child(Child(SlotOf(parentDestination, i), 0), 2) is { } to) line.SetPosition(1, to.Transform.Position);
            yield return Wait.Seconds(0.1f);
        }

        for (var j = 0; j < totalSources; j++)
        {
            if (Child(SlotOf(parentSources, j), 0) is { } source) Tweens.Restart(source, "appear");
            yield return Wait.Seconds(0.1f);
        }

        ResetDrag();
        matchDone = false;
        yield return Wait.Seconds(0.05f);
    }

    /// <summary>A run of random swaps, one per slot, in each slot parent on its own.</summary>
    public void SortPosition()
    {
        var n = totalDestination;
        if (n >= 1)
        {
            for (var k = 0; k < n; k++)
            {
                var r = World.Random.Range(0, n);
                if (SlotOf(parentDestination, k) is not { } slotK || SlotOf(parentDestination, r) is not { } slotR) continue;
                var p = slotK.Transform.Position;
                slotK.Transform.Position = slotR.Transform.Position;
                slotR.Transform.Position = new Vector3(p.X, p.Y, 0f);
            }
            for (var k = 0; k < n; k++)
            {
                var r = World.Random.Range(0, n);
                if (SlotOf(parentSources, k) is not { } slotK || SlotOf(parentSources, r) is not { } slotR) continue;
                var p = slotK.Transform.Position;
                var there = slotR.Transform.Position;
                slotK.Transform.Position = there;
                SetHome(slotK, there);
                var back = new Vector3(p.X, p.Y, 0f);
                slotR.Transform.Position = back;
                SetHome(slotR, back);
            }
            // Every tile level with its own drop slot would ask nothing: two tiles change places.
            if (n >= 2 && EveryTileFacesItsSlot(n)) SwapSources(0, 1);
        }
        isLoaded = false;
    }

    private bool EveryTileFacesItsSlot(int n)
    {
        for (var k = 0; k < n; k++)
        {
            if (SlotOf(parentSources, k) is not { } source || SlotOf(parentDestination, k) is not { } dest) return false;
            if (MathF.Abs(source.Transform.Position.Y - dest.Transform.Position.Y) > 0.01f) return false;
        }
        return true;
    }

    private void SwapSources(int a, int b)
    {
        if (SlotOf(parentSources, a) is not { } slotA || SlotOf(parentSources, b) is not { } slotB) return;
        var pa = slotA.Transform.Position;
        var pb = slotB.Transform.Position;
        slotA.Transform.Position = pb;
        SetHome(slotA, pb);
        slotB.Transform.Position = pa;
        SetHome(slotB, pa);
    }

    protected override void OnCorrectDrop(SceneObject source, SceneObject destination)
    {
        if (source.GetComponent<MatchingItem>() is { } item && !missedOnBoard.Contains(item.id)) Record(item.id, right: true);
        Destroy(destination);
        PlayOnBoard(source.GetComponent<MatchingItem>()?.dropAudioClip);
        SayAfterName(At(clipCompliment, World.Random.Range(0, 2)));
        Say(clipMatching);
        Celebrate(source.Transform.Position + new Vector3(0, 1, 0), DropEffectIndex());
    }

    protected override void OnWrongDrop(MatchingItem source, MatchingItem destination)
    {
        if (missedOnBoard.Add(source.id)) Record(source.id, right: false);
    }

    private void Record(int card, bool right)
    {
        if (card >= 0 && card < listOfUsedQuestion.Count && listOfUsedQuestion[card] is var q && q >= 0 && q < sampleQuestions.Count)
            LearningItems.Answered(World, RecordDeck, ItemOf(sampleQuestions[q]), right);
    }

    protected override void OnMatchDone() => CorrectAnswer();

    public void CorrectAnswer()
    {
        totalCorrectAnswer++;
        if (totalCorrectAnswer < totalQuestion) StartSequence(PlayNextQuestion());
        else CalculateScore();
        Celebrate(new Vector3(0, 4, 0), AnsweredEffectIndex);
    }

    public IEnumerator PlayNextQuestion()
    {
        yield return Wait.Seconds(2.5f);
        StartGenerator();
    }

    public void CalculateScore()
    {
        // Every finished run earns three stars: the game has no notion of a wrong answer.
        totalStar = 3;
        DebugLog(string.Create(CultureInfo.InvariantCulture,
            $"total wrong = {totalWrongAnswer} , totalStar = {totalStar} , total correct = {totalCorrectAnswer} , total question solve {totalCurrentQuestion}"));
        panelGameOver?.GetComponent<GameOverBoard>()?.Show(totalStar);
    }

    /// <summary>Writes a source's text, on two lines when it is longer than <see cref="labelLineLength"/>.</summary>
    protected void SetLabel(SceneObject? label, string text)
    {
        var (lines, scale) = LabelLines(text, labelLineLength);
        if (label?.GetComponent<TextMesh>() is { } mesh) mesh.FontSize *= scale;
        SetText(label, lines);
    }

    /// <summary>The text as it is written on a tile holding <paramref name="lineLength"/> letters a line, and its size against the tile's own.</summary>
    public static (string Text, float Scale) LabelLines(string text, int lineLength)
    {
        if (lineLength <= 0 || text.Length <= lineLength) return (text, 1f);
        // Break at the space nearest the middle, so the two lines are about as long.
        var middle = text.Length / 2;
        var cut = Enumerable.Range(0, text.Length).Where(i => text[i] == ' ').OrderBy(i => Math.Abs(i - middle)).DefaultIfEmpty(-1).First();
        return cut < 0 ? (text, 1f) : (text[..cut] + "\n" + text[(cut + 1)..], 0.78f);
    }

    private static void SetHome(SceneObject slot, Vector3 at)
    {
        if (Child(slot, 0)?.GetComponent<FollowTarget>() is { } follower) follower.target = at;
    }

    private static SceneObject? SlotOf(SceneObject? parent, int index) => Child(parent, index);

    // The copy keeps the template's offset from its slot.
    private SceneObject CopyUnder(SceneObject template, SceneObject slot)
    {
        var copy = Instantiate(template);
        copy.Transform.SetParent(slot.Transform, false);
        return copy;
    }
}
