/*
 * Builds a complete quiz in code so that tests can play it without content files, and offers short
 * ways to look at it and press its cards. The constructor hands Build to a TestWorld, which
 * creates the scene objects, templates and clips, and then runs one frame, after which the first
 * card lies. The lookups search the runtime afresh at each call, so they follow the quiz from
 * question to question and results should not be kept across a change of question. The order in
 * which children are attached is part of the contract, because Label and the tests reach them by
 * index.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Quiz;

/// <summary>
/// A small quiz scene built in code: the controller and its catalogue, a question holder, an answer
/// row with a grid, card templates whose press is bound as in the game, a teacher, a board with three
/// stars and the scene's star tally. Entries are named by letters, so a card's label tells its entry.
/// </summary>
internal sealed class QuizWorld
{
    /// <summary>
    /// When names are given they set the deck and the deck argument is not used. Otherwise entries
    /// are called a, b, c and so on, which yields letters only up to a deck of 26.
    /// </summary>
    public QuizWorld(GameManagerSiapaSaya.GameType type = GameManagerSiapaSaya.GameType.siapaSaya,
        int answers = 3, int deck = 8, int questions = 10, PreferenceStore? store = null, int seed = 1, string[]? names = null, bool tally = true)
    {
        names ??= Enumerable.Range(0, deck).Select(i => ((char)('a' + i)).ToString()).ToArray();
        World = new TestWorld(rt => Build(rt, type, answers, names, questions, tally), seed, prefs: store);
        // Set before the first frame, so the volume is in place when the quiz starts to run.
        Prefs.SetFloat("Sfx Volume", 1f);
        World.Step();
    }

    public TestWorld World { get; }
    public PreferenceStore Prefs => World.Prefs;
    public Runtime Runtime => World.Runtime;
    public GameManagerSiapaSaya Quiz => Runtime.FindObjectOfType<GameManagerSiapaSaya>()!;
    /// <summary>
    /// Null in a world built with tally: false, in spite of the type.
    /// </summary>
    public StarManager Tally => Runtime.FindObjectOfType<StarManager>()!;
    public SceneObject Teacher => Runtime.Find("Teacher")!;
    /// <summary>
    /// The board starts inactive, so it is picked by name from all the runtime's objects; the stars
    /// are found the same way.
    /// </summary>
    public SceneObject Board => Runtime.AllObjects().First(o => o.Name == "Board");
    public IReadOnlyList<SceneObject> Stars => Runtime.AllObjects().Where(o => o.Name == "Star").ToList();

    /// <summary>The answer cards on the table, in dealing order.</summary>
    public List<SceneObject> Cards => Quiz.parentSukuKata.Transform.Children
        .Select(t => t.Owner).Where(o => !o.RemovalScheduled && !o.IsDestroyed).ToList();

    public SceneObject Question => Quiz.parentPicture.Transform.Children.Select(t => t.Owner).First(o => !o.RemovalScheduled);

    /// <summary>
    /// Throws while the right card has not been dealt, so wait for the deal first or know that it
    /// lies. WrongCard takes the first wrong card in dealing order, which makes repeated taps hit
    /// the same one.
    /// </summary>
    public SceneObject RightCard => Cards.Single(c => c.GetComponent<FlashCardID>()!.id == Quiz.flashCardIndex);
    public SceneObject WrongCard => Cards.First(c => c.GetComponent<FlashCardID>()!.id != Quiz.flashCardIndex);

    /// <summary>
    /// Letter cards carry their text on child 1. On picture cards that child is an image without
    /// text, so the label comes from the name tag at child 2, whose child 0 is the pill and child 1
    /// the name.
    /// </summary>
    public static string Label(SceneObject card, int child = 1) =>
        card.Transform.GetChild(child).Owner.GetComponent<UIText>()?.Text
        ?? card.Transform.GetChild(2).Owner.Transform.GetChild(1).Owner.GetComponent<UIText>()!.Text;

    /// <summary>
    /// Starts only; the history also holds other events, such as stops, which would spoil the
    /// counts.
    /// </summary>
    public List<(string Clip, double Time)> Played =>
        Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play).Select(e => (e.Clip, e.Time)).ToList();

    public double Now => World.Now;

    /// <summary>A finger on the card, as the child presses it: down one frame, up the next.</summary>
    public void Tap(SceneObject card) => World.Host.Tap(World.Host.ScreenPointOf(card));

    /// <summary>
    /// isLoaded is true while cards are being dealt. Five seconds is ample for four cards at 0.2 s
    /// each, so a failure here means the deal is stuck.
    /// </summary>
    public void WaitUntilDealt() => Assert.True(World.Host.RunUntil(() => !Quiz.isLoaded, 5), "the deal never ended");

    /// <summary>Answers the current question right, after the given wrong presses, and waits for the next one.</summary>
    public void Answer(int wrongPresses = 0)
    {
        // The deal has to end first, since both card lookups need their card on the table. The
        // method returns right after the correct press, and a caller that needs the next question
        // runs the clock itself.
        WaitUntilDealt();
        for (var i = 0; i < wrongPresses; i++) Tap(WrongCard);
        Tap(RightCard);
    }

    private static void Build(Runtime rt, GameManagerSiapaSaya.GameType type, int answers, string[] names, int questions, bool withTally)
    {
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var question = rt.CreateObject("Question", canvas);
        question.Transform.LocalPosition = new Vector3(0, 150, 0);
        var row = rt.CreateObject("Answers", canvas);
        row.Transform.LocalPosition = new Vector3(0, -180, 0);
        row.Transform.LocalScale = new Vector3(2.5f, 2.5f, 1);
        row.AddComponent<GridLayout>().Spacing = new Vector2(10, 10);

        var teacher = rt.CreateObject("Teacher", canvas);
        teacher.AddComponent<UIImage>();
        Presets(teacher, ("appear", TweenProperty.Scale, 1f), ("dissapear", TweenProperty.Scale, 0f));
        // The teacher starts at scale zero, hidden, and "appear" brings it to 1 after a right
        // answer.
        teacher.Transform.LocalScale = Vector3.Zero;

        var board = rt.CreateObject("Board", canvas);
        board.SetActiveSilently(false);
        Presets(board, ("move in", TweenProperty.Position, 0f));
        var stars = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            // Each star sits in its own slot: the slot stays active while the star is off until it
            // is awarded, so tests can count stars by ActiveSelf.
            var slot = rt.CreateObject($"Slot{i + 1}", board);
            Presets(slot, ("rotate", TweenProperty.Rotation, 360f));
            var s = rt.CreateObject("Star", slot);
            s.SetActiveSilently(false);
            Presets(s, ("receive star", TweenProperty.Scale, 1f));
            stars.Add(s);
        }

        var scripts = rt.CreateObject("_SCRIPTS_");
        scripts.AddComponent<PlayAudio>();
        var effects = scripts.AddComponent<PlayParticleEffect>();
        // Prefabs and lifetimes pair up by index: Sparkle lives 1 s and Firework 2 s. Keep both
        // arrays the same length.
        effects.ParticleEffectPrefabs = [new SceneObject("Sparkle"), new SceneObject("Firework")];
        effects.ParticleEffectLifetimes = [1f, 2f];
        if (withTally) scripts.AddComponent<StarManager>().textStar = rt.CreateObject("Tally", board).AddComponent<UIText>();

        var quiz = scripts.AddComponent<GameManagerSiapaSaya>();
        quiz.gameType = type;
        quiz.totalSetOfAnswer = answers;
        quiz.totalQuestion = questions;
        quiz.parentPicture = question;
        quiz.parentSukuKata = row;
        // The templates are made with the SceneObject constructor, not through the runtime, and
        // the quiz copies them for the cards it deals.
        quiz.pictureGo = QuestionCard(type);
        quiz.sukuKataGo = AnswerCard(type);
        // The order matters to the tests, which expect the second colour on the letter question's
        // frame and on a found picture card.
        quiz.color = [new Color32(0, 0, 0), new Color32(255, 200, 0), new Color32(255, 255, 255)];
        // The red part grows by 10 per entry, so each colour is distinct: entry 0 has 0 and entry
        // 25 has 250. From entry 26 on, 260 would no longer fit a byte.
        quiz.flashCard = names.Select((name, i) => new GameManagerSiapaSaya.FlashCard
        {
            name = name,
            color = new Color32((byte)(10 * i), 100, 200),
            audioAlphabet = Clips.Make($"colour-{name}.ogg"),
        }).ToArray();
        quiz.textCurrentQuestion = rt.CreateObject("Counter", canvas).AddComponent<UIText>();
        quiz.teacher = teacher;
        quiz.panelGameOver = board;
        quiz.clipConfettiBlast = Clips.Make("confetti.ogg");
        quiz.ParticleEffectPrefabs = [new SceneObject("Confetti")];
        quiz.ParticleEffectLifetimes = [2f];
        // The quiz's ending as its scene sets it: its own catalogue speaks, five fireworks, "syabas".
        var ending = board.AddComponent<GameOverBoard>();
        // The ending lights the stars in this order, which is also the order the tests time them
        // in.
        ending.star = stars.ToArray();
        ending.voice = scripts.GetComponent<PlayAudio>();
        ending.clipClosing = Clips.Make("syabas.ogg", 1f);
        (ending.fireworks, ending.fireworkEffectFrom, ending.fireworkEffectTo) = (5, 1, 2);
        ending.clipFirework = Clips.Make("firework.ogg");
    }

    private static SceneObject QuestionCard(GameManagerSiapaSaya.GameType type)
    {
        var card = new SceneObject("QuestionCard");
        card.AddComponent<UIImage>().Size = new Vector2(260, 260);
        var id = card.AddComponent<FlashCardID>();
        var button = card.AddComponent<Button>();
        button.OnClick.Add(Bound(id, nameof(FlashCardID.PlayAudioFlashCard)));
        // Attached first so that Back is child 0 and Content child 1, the index the tests use to
        // reach the picture or letter.
        new SceneObject("Back").Transform.SetParent(card.Transform, false);
        var content = new SceneObject("Content");
        content.Transform.SetParent(card.Transform, false);
        if (IsLetters(type)) content.AddComponent<UIText>(); else content.AddComponent<UIImage>();
        Presets(card, ("center", TweenProperty.Scale, 1.1f));
        // Only pictures get "scale out", on the content and not on the card, because a right
        // answer enlarges the picture alone.
        if (!IsLetters(type)) Presets(content, ("scale out", TweenProperty.Scale, 1.2f));
        return card;
    }

    private static SceneObject AnswerCard(GameManagerSiapaSaya.GameType type)
    {
        var card = new SceneObject("AnswerCard");
        card.AddComponent<UIImage>();
        var id = card.AddComponent<FlashCardID>();
        var voice = card.AddComponent<PlayAudio>();
        voice.audioJinggle = Clips.Make("jingle.ogg");
        voice.audioCubaLagi = Clips.Make("cuba-lagi.ogg");
        // The card's kind picks which check its press runs; the two letter quizzes share the last
        // one.
        var check = type switch
        {
            GameManagerSiapaSaya.GameType.siapaSaya => nameof(FlashCardID.CheckAnswerSiapaSaya),
            GameManagerSiapaSaya.GameType.colorMatching => nameof(FlashCardID.CheckAnswerColorMatching),
            _ => nameof(FlashCardID.CheckAnswerAlphabetMatching),
        };
        card.AddComponent<Button>().OnClick.Add(Bound(id, check));
        new SceneObject("Back").Transform.SetParent(card.Transform, false);
        var content = new SceneObject("Content");
        content.Transform.SetParent(card.Transform, false);
        if (IsLetters(type)) content.AddComponent<UIText>();
        else
        {
            // The picture lies over the card, so it must not catch the finger; the press then
            // reaches the card, which has the button.
            content.AddComponent<UIImage>().RaycastTarget = false;
            // Must be attached after Content to become child 2, which the quiz hides on a right
            // answer and Label reads.
            var tag = new SceneObject("NameTag");
            tag.Transform.SetParent(card.Transform, false);
            var pill = new SceneObject("Pill");
            pill.AddComponent<UIImage>().RaycastTarget = false;
            pill.Transform.SetParent(tag.Transform, false);
            var name = new SceneObject("Name");
            name.AddComponent<UIText>();
            name.Transform.SetParent(tag.Transform, false);
        }
        Presets(card, ("move center", TweenProperty.Scale, 1.2f), ("correct", TweenProperty.Rotation, 10f), ("wrong", TweenProperty.Scale, 0.8f));
        return card;
    }

    private static bool IsLetters(GameManagerSiapaSaya.GameType t) =>
        t is GameManagerSiapaSaya.GameType.smallAlphabet or GameManagerSiapaSaya.GameType.bigAlphabet;

    // A binding as a scene file makes it, so a copied card calls its own component.
    private static SceneCall Bound(Component target, string operation) =>
        new(target, target.GetType().GetMethod(operation, Type.EmptyTypes), null);

    /// <summary>
    /// Adds to an existing TweenPresets or creates one, so it can be called more than once for an
    /// object. The single number fills x and y: 1.1 becomes the target (1.1, 1.1, 1, 0), reached in
    /// 0.3 s.
    /// </summary>
    private static void Presets(SceneObject o, params (string Id, TweenProperty Property, float To)[] presets)
    {
        var p = o.GetComponent<TweenPresets>() ?? o.AddComponent<TweenPresets>();
        foreach (var (id, property, to) in presets)
            p.Presets.Add(new TweenPreset { Id = id, Property = property, To = new Vector4(to, to, 1, 0), Duration = 0.3f });
    }
}
