/*
 * Builds the letter game's scene in code and gives tests a handle for driving it. The constructor
 * hands Build to a TestWorld, then lets the caller add objects of its own, and the properties look
 * up scene objects afresh whenever they are read. WaitForLetter, Catch, PressAt and Release
 * advance the clock, so their order shapes the timeline a test sees. Several tests rely on object
 * names, child order and positions set here, so a change to Build can shift their expected
 * numbers.
 */
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Runner;

/// <summary>
/// A small collect-the-letters scene built in code: the controller with its services, a row of
/// slots, a spawn point at the right edge, the child's character parked bottom left, a speed
/// control and a game-over board with three stars. Effects are "FX0".."FX7", so their copies
/// are "PE_FX0".."PE_FX7"; letter clips are "olvira-3.ogg" (narrator, letter index) and so on.
/// </summary>
internal sealed class RunnerWorld
{
    public static readonly Vector3 SpawnAt = new(9.5f, 0, 0);
    /// <summary>
    /// The character's circle reaches up to y -2.9 and a letter in the lane at y 0 reaches down to
    /// -0.6, so a letter passing by is not caught by accident.
    /// </summary>
    public static readonly Vector3 PlayerHome = new(-6, -3.5f, 0);
    public static readonly Vector3 SpeedControlAt = new(7.5f, -4, 0);
    /// <summary>
    /// The position in this list is the narrator number that tests give to VoiceActorManager.
    /// </summary>
    private static readonly string[] Narrators = ["olvira", "dorlani", "kiru"];

    public RunnerWorld(int letters = 4, float speed = 1.5f, Action<Runtime>? extra = null, PreferenceStore? prefs = null)
    {
        W = new TestWorld(rt =>
        {
            Build(rt, letters, speed);
            // Runs after Build in the same setup, so the extra code can find or change what Build
            // made.
            extra?.Invoke(rt);
        }, prefs: prefs);
        W.Prefs.SetFloat("Sfx Volume", 1f);
    }

    public TestWorld W { get; }
    public Runtime Runtime => W.Runtime;
    public MiniGameKumpulHuruf Game => MiniGameKumpulHuruf.In(Runtime)!;
    public SceneObject Player => Runtime.FindWithTag("Player")!;
    public SceneObject Answers => Obj("/Answers");
    /// <summary>
    /// Found by name among all objects, because the board is inactive until the round ends and must
    /// be reachable before that.
    /// </summary>
    public SceneObject Board => Runtime.AllObjects().First(o => o.Name == "GameOver");
    public SceneObject[] Stars => Board.GetComponent<GameOverBoard>()!.star;

    /// <summary>The letter in play, or null.</summary>
    public SceneObject? Letter => Answers.Transform.ChildCount > 0 ? Answers.Transform.GetChild(0).Owner : null;

    /// <summary>
    /// Takes a full path such as "/Word/Slot1" and throws if nothing matches.
    /// </summary>
    public SceneObject Obj(string path) => Runtime.AllObjects().First(o => o.Path == path);

    /// <summary>
    /// Keeps only play events from the audio history, with times on the same clock as W.Now, so
    /// tests can compare them directly with the value Catch returns.
    /// </summary>
    public IEnumerable<(string Clip, double Time)> Plays =>
        Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play).Select(e => (e.Clip, e.Time));

    /// <summary>Holds the pointer down at a world point for one frame (the press lands in that frame).</summary>
    public void PressAt(Vector3 world)
    {
        // Input works in screen coordinates, so the world point is converted through the camera.
        // The pointer is let go by Release, which takes a frame of its own.
        W.Host.Input.Press(Runtime.Camera.WorldToScreenPoint(world));
        W.Step();
    }

    public void Release()
    {
        W.Host.Input.Release();
        W.Step();
    }

    /// <summary>Runs until a letter is in play and returns when that happened.</summary>
    public double WaitForLetter(SceneObject? notThis = null)
    {
        // A caught letter can stay under the holder while it flies to its slot, so being a child
        // is not enough: the flag must still be set, and the letter passed in is ruled out. The
        // test fails if 10 s go by without one.
        Assert.True(W.Host.RunUntil(() => Letter is { } l && l != notThis && !l.IsDestroyed && l.GetComponent<FlashCardKumpulHuruf>()!.flag, 10), "no letter came in");
        return W.Now;
    }

    /// <summary>Puts the character on the letter; the touch is seen on the next frame. Returns the frame's time.</summary>
    public double Catch()
    {
        // A letter must be in play, so call WaitForLetter first.
        var letter = Letter!;
        Player.Transform.Position = letter.Transform.Position;
        W.Step();
        // The cleared flag proves that the touch was registered in this one frame. The character
        // then goes home so that it does not lie in wait for the next letter.
        Assert.False(letter.GetComponent<FlashCardKumpulHuruf>()!.flag);
        Player.Transform.Position = PlayerHome;
        return W.Now;
    }

    private static void Build(Runtime rt, int letters, float speed)
    {
        var scripts = rt.CreateObject("_SCRIPTS_");
        scripts.AddComponent<StarManager>();
        scripts.AddComponent<PlayAudio>();
        scripts.AddComponent<VoiceActorManager>();
        var fx = scripts.AddComponent<PlayParticleEffect>();
        // Eight entries give indexes 0 to 7 and cover the board's firework range, which runs from
        // 3 up to but not including 8. The three arrays share one index, so they must stay equally
        // long. The clips are null, which keeps effects out of the recorded sounds.
        fx.ParticleEffectPrefabs = Enumerable.Range(0, 8).Select(i => new SceneObject($"FX{i}")).ToArray();
        fx.ParticleEffectLifetimes = Enumerable.Repeat(1f, 8).ToArray();
        fx.ParticleEffectClip = new AudioClip?[8];
        var game = scripts.AddComponent<MiniGameKumpulHuruf>();

        var glyph = Picture.Load(Path.Combine(Content.ContentRoot.Find(), "pictures", "glyphs", "rumi", "a-kecil.svg"));
        // Pictures, the three voice sets and the slots further down share the letter index, so
        // they are all made with the same length.
        game.setOfAlphabets = Enumerable.Repeat<Picture?>(glyph, letters).ToArray();
        game.clipHuruf = Voices(0, letters);
        game.clipHurufVoiceActor2 = Voices(1, letters);
        game.clipHurufVoiceActor3 = Voices(2, letters);
        game.clipCollect = Clips.Make("collect.ogg");
        game.propsSpeed = speed;

        var row = rt.CreateObject("Word");
        game.listOfQuestionGo = Enumerable.Range(0, letters).Select(i =>
        {
            var slot = rt.CreateObject($"Slot{i + 1}", row);
            // Slots start 1.5 apart from x -3, so four stand at -3, -1.5, 0 and 1.5, well above
            // the letters' lane.
            slot.Transform.LocalPosition = new Vector3(-3 + 1.5f * i, 4, 0);
            slot.AddComponent<SpriteRenderer>();
            // Shadow must come before Letter, because tests read the slot's letter as child 1.
            rt.CreateObject("Shadow", slot).AddComponent<SpriteRenderer>();
            rt.CreateObject("Letter", slot).AddComponent<SpriteRenderer>();
            return slot;
        }).ToArray();

        game.parentAnswer = rt.CreateObject("Answers");
        game.parentQuestion = rt.CreateObject("Questions");
        var spawn = rt.CreateObject("Spawn");
        spawn.Transform.Position = SpawnAt;
        game.spawnAnswerPoints = [spawn];
        game.flashCardAnswerPrefabs = LetterTemplate();

        var player = rt.CreateObject("Bird");
        player.Tag = "Player";
        player.Transform.Position = PlayerHome;
        player.AddComponent<CircleCollider2D>().Radius = 0.6f;

        var field = rt.CreateObject("PlayField");
        field.AddComponent<BoxCollider2D>().Size = new Vector2(18, 10);
        field.AddComponent<PlayerMovePointClick>().playerGo = player;
        var faster = rt.CreateObject("Faster");
        faster.Transform.Position = SpeedControlAt;
        faster.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        faster.AddComponent<ClickToIncreaseSpeed>();

        var board = rt.CreateObject("GameOver");
        Presets(board, "move in");
        var stars = rt.CreateObject("Stars", board);
        // The runner's board as its scene sets it: at once, stored at once, a compliment, "syabas" and five fireworks.
        var ending = board.AddComponent<GameOverBoard>();
        (ending.boardDelay, ending.firstStarDelay, ending.awardAtStart) = (0f, 0.5f, true);
        ending.closingCompliments = new[] { "bagus.ogg", "hebat.ogg", "pandai.ogg" }.Select(n => (AudioClip?)Clips.Make(n, 1)).ToArray();
        ending.clipClosing = Clips.Make("syabas.ogg", 1);
        (ending.fireworks, ending.fireworkEffectFrom, ending.fireworkEffectTo) = (5, 3, 8);
        ending.star = Enumerable.Range(1, 3).Select(i =>
        {
            // These names repeat those of the word's slots, so only the full path tells the two
            // rows apart.
            var slot = rt.CreateObject($"Slot{i}", stars);
            slot.Transform.LocalPosition = new Vector3(-2 + 2 * (i - 1), 0, 0);
            Presets(slot, "rotate");
            var star = rt.CreateObject("Star", slot);
            Presets(star, "receive star");
            // Stars start hidden, so the moment one becomes active can be taken as the moment it
            // is awarded.
            star.SetActive(false);
            return star;
        }).ToArray();
        // The board is switched off once it is fully built, and a test reads its becoming active
        // as the end of the round.
        board.SetActive(false);
        game.panelGameOver = board;
    }

    /// <summary>
    /// The template is made with plain constructors and not through the runtime, so it is no part
    /// of the scene and never counts as a letter in play.
    /// </summary>
    private static SceneObject LetterTemplate()
    {
        var letter = new SceneObject("LetterBubble");
        letter.AddComponent<FlashCardKumpulHuruf>();
        var box = letter.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.2f, 1.2f);
        new SceneObject("Bubble").Transform.SetParent(letter.Transform, false);
        var face = new SceneObject("Glyph");
        face.AddComponent<SpriteRenderer>();
        face.Transform.SetParent(letter.Transform, false);
        return letter;
    }

    /// <summary>
    /// Adds a new component on each call, so call it once per object. The presets differ only in id
    /// and grow the object from nothing in 0.3 s.
    /// </summary>
    private static void Presets(SceneObject o, string id) =>
        o.AddComponent<TweenPresets>().Presets.Add(new TweenPreset { Id = id, Property = TweenProperty.Scale, From = Vector4.Zero, Duration = 0.3f });

    /// <summary>
    /// Indexes start at 0, so narrator 1 with two letters gives "dorlani-0.ogg" and
    /// "dorlani-1.ogg".
    /// </summary>
    private static AudioClip?[] Voices(int narrator, int letters) =>
        Enumerable.Range(0, letters).Select(i => (AudioClip?)Clips.Make($"{Narrators[narrator]}-{i}.ogg")).ToArray();
}
