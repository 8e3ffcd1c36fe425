using System.Collections;
using System.Globalization;
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// A who-am-I quiz: a round of <see cref="totalQuestion"/> questions, each a question card and a row
/// of answer cards dealt one by one, exactly one of them right. A right press celebrates and moves on
/// 2.5 seconds later; a wrong press is counted; the count of wrong presses decides the stars shown
/// on the game-over board and added to the tally.
/// </summary>
public class GameManagerSiapaSaya : Component, ISceneCheck
{
    public enum GameType { siapaSaya = 0, colorMatching = 1, smallAlphabet = 2, bigAlphabet = 3 }

    /// <summary>One entry of the quiz's deck.</summary>
    public sealed class FlashCard
    {
        public string name = "";
        public Color32 color = new(255, 255, 255, 255);
        public Picture? picture;
        /// <summary>The spoken name; the colour quiz says it.</summary>
        public AudioClip? audioAlphabet;
        /// <summary>A letter's name in each narrator's voice (index = narrator): said in the chosen one's, instead of <see cref="audioAlphabet"/>.</summary>
        public AudioClip?[] letterVoices = [];
        public AudioClip? audioPopup;
    }

    // ---- question building ---------------------------------------------------------------
    public SceneObject parentPicture = null!;
    public SceneObject parentSukuKata = null!;
    public SceneObject pictureGo = null!;
    public SceneObject sukuKataGo = null!;
    public int flashCardIndex;
    /// <summary>0: the who-am-I picture while asked; 1: question card (and found who-am-I card); 2: the picture once answered.</summary>
    public Color32[] color = [];
    public bool isLoaded;
    /// <summary>
    /// Set by a right answer until the next question is built: the board is celebrating, and a
    /// happy tap on the cards then is neither a wrong answer nor a "cuba lagi".
    /// </summary>
    public bool isAnswered;
    public int totalSetOfAnswer = 3;
    public int[] collectionOfAnswerUsed = [];
    public int totalQuestion = 10;
    public int totalCurrentQuestion;
    public UIText? textCurrentQuestion;
    public GameType gameType;
    public FlashCard[] flashCard = [];
    /// <summary>Questions come back to what the child missed (see <see cref="LearningItems.Draw"/>); false draws them all alike.</summary>
    public bool flagWeightedDraw = true;
    /// <summary>The learning record's deck of the entries; empty takes the quiz kind's (words, colours or Rumi letters).</summary>
    public string recordDeck = "";

    // ---- answers, score and game over -----------------------------------------------------
    public SceneObject? teacher;
    public int totalWrongAnswer;
    public int totalCorrectAnswer;
    public int totalStar;
    /// <summary>The game-over board (<see cref="GameOverBoard"/>) the round ends on.</summary>
    public SceneObject? panelGameOver;
    public AudioClip? clipConfettiBlast;
    public SceneObject[] ParticleEffectPrefabs = [];
    public float[] ParticleEffectLifetimes = [];

    /// <summary>The mark of an answer position not dealt yet.</summary>
    public const int NotDealt = -1;

    /// <summary>This world's quiz, or none.</summary>
    public static GameManagerSiapaSaya? In(Runtime world) => world.Get<GameManagerSiapaSaya>();

    protected override void Awake() => World.Register(this);

    protected override void Start() => StartGenerator();

    /// <summary>
    /// Every card of a question shows a different entry, so a deck shorter than the row could never
    /// be dealt: such a scene is refused when it loads.
    /// </summary>
    public (string Field, string Problem)? CheckScene()
    {
        if (totalSetOfAnswer < 1)
            return (nameof(totalSetOfAnswer), $"totalSetOfAnswer is {totalSetOfAnswer}; a question needs at least one answer card");
        if (flashCard.Length < totalSetOfAnswer)
            return (nameof(flashCard), $"the deck has {flashCard.Length} entries, fewer than the {totalSetOfAnswer} answer cards of totalSetOfAnswer (each card shows a different entry)");
        return null;
    }

    // ---- building a question ----------------------------------------------------------------

    public void StartGenerator()
    {
        if (isLoaded) return;
        // A deck with nothing in it has no question to ask; the scene check refuses such a scene.
        if (flashCard.Length == 0) return;
        isLoaded = true;
        isAnswered = false;
        questionMissed = false;
        DestroyAllChild();
        collectionOfAnswerUsed = Enumerable.Repeat(NotDealt, Math.Max(0, totalSetOfAnswer)).ToArray();
        round = nextRound ?? PlanRound();
        nextRound = null;
        switch (gameType)
        {
            case GameType.siapaSaya: GenerateSiapaSayaPicture(); break;
            case GameType.colorMatching: GenerateColorMatchingPicture(); break;
            default: GenerateSmallAlphabetPicture(); break;
        }
        totalCurrentQuestion++;
        if (textCurrentQuestion is not null)
            textCurrentQuestion.Text = string.Create(CultureInfo.InvariantCulture, $"{totalCurrentQuestion} / {totalQuestion}");
    }

    public void DestroyAllChild()
    {
        CardParts.Clear(parentPicture);
        CardParts.Clear(parentSukuKata);
    }

    public void GenerateSiapaSayaPicture()
    {
        PlaceQuestionCard();
        GenerateSiapaSayaMatch();
    }

    public void GenerateColorMatchingPicture()
    {
        PlaceQuestionCard();
        GenerateColorMatching();
    }

    public void GenerateSmallAlphabetPicture()
    {
        PlaceQuestionCard();
        GenerateSmallAlphabet();
    }

    private void FillQuestionCard(SceneObject card, FlashCard e)
    {
        switch (gameType)
        {
            case GameType.siapaSaya:
            {
                CardParts.SetTint(card, Tint(1));
                var picture = CardParts.Child(card, 1);
                CardParts.SetTint(picture, Tint(0));
                CardParts.SetPicture(picture, e.picture);
                break;
            }
            case GameType.colorMatching:
            {
                CardParts.SetTint(card, e.color);
                var picture = CardParts.Child(card, 1);
                CardParts.SetPicture(picture, e.picture);
                CardParts.SetTint(picture, e.color);
                if (card.GetComponent<FlashCardID>() is { } cardId) cardId.clip = e.audioAlphabet;
                break;
            }
            default:
                CardParts.SetTint(card, Tint(1));
                CardParts.SetText(CardParts.Child(card, 1), gameType == GameType.bigAlphabet ? Lower(e.name) : Upper(e.name));
                break;
        }
    }

    private void FillAnswerCard(SceneObject card, FlashCard e)
    {
        if (gameType is GameType.siapaSaya or GameType.colorMatching) FillPictureCard(card, e);
        else FillLetterCard(card, e);
    }

    public void GenerateSiapaSayaMatch() => StartSequence(IEGenerateSiapaSayaMatch());

    public void GenerateColorMatching() => StartSequence(IEGenerateColorMatching());

    public void GenerateSmallAlphabet() => StartSequence(IEGenerateSmallAlphabet());

    public void ChangeLayout(float x, float y)
    {
        if (parentSukuKata.GetComponent<GridLayout>() is { } grid) grid.CellSize = new Vector2(x, y);
    }

    private void PlaceQuestionCard()
    {
        var card = CardParts.Place(pictureGo, parentPicture);
        flashCardIndex = round.Question;
        lastAsked = flashCardIndex;
        if (card.GetComponent<FlashCardID>() is { } cardId) cardId.id = flashCardIndex;
        FillQuestionCard(card, flashCard[flashCardIndex]);
    }

    /// <summary>A question and its answer cards in the order they are dealt, exactly one of them right.</summary>
    internal readonly record struct Round(int Question, int[] Answers);

    internal Round round;

    // Drawn when the last question was answered, so its pictures are made before it is dealt.
    private Round? nextRound;

    /// <summary>
    /// Draws a question and its row: the right card at a random place and the others all different.
    /// What the child missed comes back sooner, but not as the very next question. A deck smaller
    /// than the row offers only as many cards as it has entries, so the draw always ends.
    /// </summary>
    private Round PlanRound()
    {
        var question = LearningItems.Draw(World, flagWeightedDraw ? RecordDeck : null, flashCard.Length, i => flashCard[i].name,
            justAsked: lastAsked);
        var answers = new int[Math.Min(Math.Max(1, totalSetOfAnswer), flashCard.Length)];
        var answerAt = World.Random.Range(0, answers.Length);
        for (var i = 0; i < answers.Length; i++)
        {
            var c = question;
            if (i != answerAt)
            {
                do c = World.Random.Range(0, flashCard.Length);
                while (c == question || Array.IndexOf(answers, c, 0, i) >= 0);
            }
            answers[i] = c;
        }
        return new Round(question, answers);
    }

    /// <summary>Once the celebration has settled, hidden copies of the next round's cards have their pictures made ahead.</summary>
    private IEnumerator PrepareNextRound(Round next)
    {
        yield return Wait.Seconds(PrepareAfterAnswer);
        if (nextRound != next) yield break;
        FillQuestionCard(World.CopyForSoon(pictureGo, parentPicture), flashCard[next.Question]);
        foreach (var c in next.Answers) FillAnswerCard(World.CopyForSoon(sukuKataGo, parentSukuKata), flashCard[c]);
    }

    private const float PrepareAfterAnswer = 1f;

    private IEnumerator IEGenerateSiapaSayaMatch() => Deal(FillPictureCard);

    private IEnumerator IEGenerateColorMatching() => Deal(FillPictureCard);

    private IEnumerator IEGenerateSmallAlphabet() => Deal(FillLetterCard);

    /// <summary>Deals the round's answer cards 0.2 seconds apart.</summary>
    private IEnumerator Deal(Action<SceneObject, FlashCard> fill)
    {
        var n = round.Answers.Length;
        if (totalSetOfAnswer <= 3) ChangeLayout(90, 90); else ChangeLayout(100, 100);
        for (var i = 0; i < n; i++)
        {
            var card = CardParts.Place(sukuKataGo, parentSukuKata);
            var c = round.Answers[i];
            fill(card, flashCard[c]);
            if (card.GetComponent<FlashCardID>() is { } cardId) cardId.id = c;
            if (i < collectionOfAnswerUsed.Length) collectionOfAnswerUsed[i] = c;
            yield return Wait.Seconds(0.2f);
        }
        // The colour is named once every card lies on the table.
        if (gameType == GameType.colorMatching) Catalogue?.PlayAudioClipAfterInstruction(flashCard[flashCardIndex].audioAlphabet);
        isLoaded = false;
    }

    private void FillPictureCard(SceneObject card, FlashCard c)
    {
        CardParts.SetTint(card, c.color);
        var picture = CardParts.Child(card, 1);
        CardParts.SetPicture(picture, c.picture);
        if (gameType == GameType.colorMatching) CardParts.SetTint(picture, c.color);
        var nameTag = CardParts.Child(card, 2);
        CardParts.SetTint(CardParts.Child(nameTag, 0), c.color);
        CardParts.SetText(CardParts.Child(nameTag, 1), c.name);
    }

    private void FillLetterCard(SceneObject card, FlashCard c)
    {
        CardParts.SetTint(card, c.color);
        CardParts.SetText(CardParts.Child(card, 1), gameType == GameType.bigAlphabet ? Upper(c.name) : Lower(c.name));
    }

    // Malay has no letters whose case depends on the language, so the invariant rules are the platform's.
    private static string Upper(string s) => s.ToUpperInvariant();
    private static string Lower(string s) => s.ToLowerInvariant();

    // ---- the learning record ----------------------------------------------------------------

    public string RecordDeck => recordDeck.Length > 0 ? recordDeck : gameType switch
    {
        GameType.siapaSaya => LearningItems.Words,
        GameType.colorMatching => LearningItems.Colours,
        _ => LearningItems.RumiLetters,
    };

    private bool questionMissed;

    // The entry of the question before this one in this round (-1 before the first).
    private int lastAsked = -1;

    /// <summary>
    /// A press on an answer card: the question's entry counts once, right when the first press found
    /// it and wrong from the first miss on (written at once, so a child who leaves keeps it).
    /// </summary>
    public void RecordAnswer(bool right)
    {
        if (questionMissed || flashCardIndex < 0 || flashCardIndex >= flashCard.Length) return;
        if (!right) questionMissed = true;
        LearningItems.Answered(World, RecordDeck, flashCard[flashCardIndex].name, right);
    }

    // ---- a right answer ------------------------------------------------------------------

    public void CorrectAnswerSiapaSaya(int id) => CorrectAnswer(id, retint: true, scaleOut: true, hideTag: true);

    /// <summary>Only moves on to the next question (a scene may bind it).</summary>
    public void CorrectAnswerSiapaSaya() => StartSequence(PlayNextQuestion());

    public void CorrectAnswerColorMatching(int id) => CorrectAnswer(id, retint: false, scaleOut: true, hideTag: true);

    public void CorrectAnswerAlphabetMatching(int id) => CorrectAnswer(id, retint: false, scaleOut: false, hideTag: false);

    private void CorrectAnswer(int id, bool retint, bool scaleOut, bool hideTag)
    {
        isAnswered = true;
        var question = CardParts.Child(parentPicture, 0);
        if (retint) CardParts.SetTint(CardParts.Child(question, 1), Tint(2));
        if (question is not null)
        {
            Tweens.PauseAll(question);
            Tweens.Play(question, "center");
        }
        if (scaleOut)
            foreach (var presets in World.FindObjectsOfType<TweenPresets>().ToList()) presets.Play("scale out");
        if (teacher is not null) Tweens.Restart(teacher, "appear");

        foreach (var t in parentSukuKata.Transform.Children.ToArray())
        {
            var card = t.Owner;
            if (card.GetComponent<FlashCardID>() is { } cardId && cardId.id == id)
            {
                Tweens.Play(card, "move center");
                Tweens.Play(card, "correct");
                if (retint) CardParts.SetTint(card, Tint(1));
                if (hideTag) CardParts.Child(card, 2)?.SetActive(false);
            }
            else
            {
                Tweens.PauseAll(card);
                Tweens.Play(card, "wrong");
            }
        }

        SpawnParticleEffect(new Vector3(0, 4, 0), 0);
        Catalogue?.PlayAudioClip(clipConfettiBlast);
        // Praise, then the name of what was found: the word, the colour or the letter.
        Catalogue?.PlayAudioClipsInTurn(Compliment(), id >= 0 && id < flashCard.Length ? NameOf(flashCard[id]) : null);

        totalCorrectAnswer++;
        if (totalCorrectAnswer < totalQuestion)
        {
            // Drawn now rather than when dealt: nothing else draws in between, so it is the same draw.
            var next = PlanRound();
            nextRound = next;
            StartSequence(PrepareNextRound(next));
            StartSequence(PlayNextQuestion());
        }
        else CalculateScore();
    }

    private IEnumerator PlayNextQuestion()
    {
        yield return Wait.Seconds(2.5f);
        if (teacher is not null) Tweens.Restart(teacher, "dissapear");
        StartGenerator();
    }

    // ---- score and game over --------------------------------------------------------------

    public void CalculateScore()
    {
        totalStar = totalWrongAnswer switch { 0 => 3, <= 3 => 2, _ => 1 };
        DebugLog(string.Create(CultureInfo.InvariantCulture,
            $"total wrong = {totalWrongAnswer} , totalStar = {totalStar} , total correct = {totalCorrectAnswer} , total question solve {totalCurrentQuestion}"));
        panelGameOver?.GetComponent<GameOverBoard>()?.Show(totalStar);
    }

    /// <summary>Sets off this quiz's own effect N at a world point; the callers play its sound.</summary>
    public void SpawnParticleEffect(Vector3 positionInWorldToSpawn, int particleIndex) =>
        CelebrationEffect.Spawn(World, ParticleEffectPrefabs, ParticleEffectLifetimes, particleIndex, positionInWorldToSpawn);

    // ---- helpers -------------------------------------------------------------------------

    /// <summary>An entry's spoken name: a letter's in the narrator the child chose, as on the letter cards.</summary>
    private AudioClip? NameOf(FlashCard entry) => VoiceActorManager.ClipFor(World, entry.letterVoices) ?? entry.audioAlphabet;

    /// <summary>The catalogue's compliments in turn, so that the praise changes from question to question.</summary>
    private AudioClip? Compliment() =>
        Catalogue is { audioCompliment.Length: > 0 } c ? c.audioCompliment[totalCorrectAnswer % c.audioCompliment.Length] : null;

    private Color Tint(int index) => index < color.Length ? color[index] : Color.White;

    // The scene's own catalogue speaks; every answer card carries one too, and whichever woke last
    // would otherwise answer for the whole scene.
    private PlayAudio? Catalogue => Owner.GetComponent<PlayAudio>() ?? PlayAudio.In(World);
}
