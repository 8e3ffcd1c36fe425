using System.Collections;
using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The collect-the-letters game: the word's slots stay on screen, its letters come in one at a
/// time at the spawn point, and each one the child's character catches flies into its slot.
/// After the last letter the board shows three stars, which are stored at once.
/// </summary>
public class MiniGameKumpulHuruf : Component
{
    public SceneObject? parentQuestion;
    public Picture?[] setOfAlphabets = [];
    public Picture?[] questionAlphabets = [];
    public SceneObject[] listOfQuestionGo = [];
    public AudioClip?[] clipHuruf = [];
    public AudioClip?[] clipHurufVoiceActor2 = [];
    public AudioClip?[] clipHurufVoiceActor3 = [];
    public SceneObject? parentAnswer;
    public SceneObject? flashCardAnswerPrefabs;
    public SceneObject[] spawnAnswerPoints = [];
    public int currentAnswerIndex = -1;
    public AudioClip? clipCollect;
    public float propsSpeed;
    public int totalCorrectAnswer;
    public int totalStar;
    /// <summary>The game-over board (<see cref="GameOverBoard"/>) the round ends on.</summary>
    public SceneObject? panelGameOver;
    /// <summary>
    /// Heights a letter may come in at, drawn afresh each time it comes in. A height the bird is
    /// flying at is left out while others remain, so a letter is caught only by steering to it.
    /// None: the spawn point's own height.
    /// </summary>
    public float[] spawnHeights = [];
    /// <summary>Heights closer than this to the bird's are left out of the draw.</summary>
    public float steerDistance = 1.4f;
    /// <summary>The word, said once the last letter is in, before the board's compliments.</summary>
    public AudioClip? clipWord;
    /// <summary>The word's letters as the learning record names them, one per slot.</summary>
    public string[] letterIds = [];

    /// <summary>This world's runner game, or none.</summary>
    public static MiniGameKumpulHuruf? In(Runtime world) => world.Get<MiniGameKumpulHuruf>();

    private static readonly Color SlotFilled = Color.FromBytes(0, 210, 19);
    private static readonly Color SlotLetterFilled = Color.FromBytes(84, 84, 84);

    protected override void Awake() => World.Register(this);

    protected override void Start() => StartSequence(IEStartGenerator(1f));

    // ---- round set-up ----------------------------------------------------------------------

    public void StartGenerator(float delay) => StartSequence(IEStartGenerator(delay));

    private IEnumerator IEStartGenerator(float delay)
    {
        currentAnswerIndex++;
        yield return Wait.Seconds(delay);
        DestroyAllChild();
        SpawnQuestion();
        yield return null;
    }

    private void SpawnQuestion()
    {
        letterMissed = false;
        questionAlphabets = setOfAlphabets;
        StartSequence(IESpawnAnswer());
    }

    private IEnumerator IESpawnAnswer()
    {
        var at = SpawnPoint();
        var letter = Instantiate(flashCardAnswerPrefabs!, at, Transform.Rotation);
        letter.Transform.SetParent(parentAnswer!.Transform, keepWorld: false);
        var face = letter.Transform.GetChild(1).Owner.GetComponent<SpriteRenderer>()!;
        face.Picture = questionAlphabets[currentAnswerIndex];
        yield return null;
    }

    /// <summary>Where a letter comes in: the spawn point, at a height the bird has to steer to.</summary>
    public Vector3 SpawnPoint()
    {
        var at = spawnAnswerPoints[0].Transform.Position;
        if (spawnHeights.Length == 0) return at;
        var birdY = World.FindWithTag("Player")?.Transform.Position.Y;
        var away = spawnHeights.Where(h => birdY is not { } y || MathF.Abs(h - y) >= steerDistance).ToArray();
        var from = away.Length > 0 ? away : spawnHeights;
        return new Vector3(at.X, from[World.Random.Range(0, from.Length)], at.Z);
    }

    public void DestroyAllChild()
    {
        foreach (var holder in new[] { parentAnswer, parentQuestion })
        {
            if (holder is null) continue;
            foreach (var child in holder.Transform.Children.ToList()) Destroy(child.Owner);
        }
    }

    /// <summary>Spreads the slots 1.4 apart and centres the row on the x the first slot had.</summary>
    public void RepositionQuestion()
    {
        var slots = listOfQuestionGo;
        for (var i = 0; i < slots.Length; i++)
        {
            var p = slots[i].Transform.Position;
            slots[i].Transform.Position = new Vector3(p.X + 1.4f * i, p.Y, 0);
        }
        var d = (slots[^1].Transform.Position.X - slots[0].Transform.Position.X) / 2f;
        foreach (var slot in slots)
        {
            var p = slot.Transform.Position;
            slot.Transform.Position = new Vector3(p.X - d, p.Y, 0);
        }
    }

    public void ShufflePosition(SceneObject first, SceneObject second)
    {
        var was = first.Transform.Position;
        first.Transform.Position = second.Transform.Position;
        second.Transform.Position = new Vector3(was.X, was.Y, 0);
    }

    // ---- the catch -------------------------------------------------------------------------

    /// <summary>The drifting letter, child 0 of the answer holder.</summary>
    private SceneObject DriftingLetter => parentAnswer!.Transform.GetChild(0).Owner;

    public void CheckAnswer()
    {
        DebugLog("correct");
        if (!letterMissed) RecordLetter(right: true);
        totalCorrectAnswer++;
        var k = totalCorrectAnswer - 1;
        var letter = DriftingLetter;

        PausePlacement(letter);
        Tweens.MoveTo(letter, listOfQuestionGo[k].Transform.Position, 0.5f).OnComplete(ChangeColor);
        if (letter.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;

        if (totalCorrectAnswer < setOfAlphabets.Length) StartSequence(IEStartGenerator(1f));
        else GameOver();

        PlayParticleEffect.In(World)?.SpawnParticleEffect(letter.Transform.Position, 1);
        var said = LetterVoice(VoiceActorManager.CurrentVoiceActorId(World)) is { } voices && k < voices.Length ? voices[k] : null;
        // The last letter completes the word: the word is said once the letter has been.
        if (totalCorrectAnswer < setOfAlphabets.Length) PlayAudio.In(World)?.PlayAudioClip(said);
        else PlayAudio.In(World)?.PlayAudioClipsInTurn(said, clipWord);
    }

    private bool letterMissed;

    /// <summary>The drifting letter left the screen uncaught: it counts once as missed, and comes round again.</summary>
    public void LetterMissed()
    {
        if (letterMissed) return;
        letterMissed = true;
        RecordLetter(right: false);
    }

    private void RecordLetter(bool right)
    {
        if (currentAnswerIndex >= 0 && currentAnswerIndex < letterIds.Length)
            LearningItems.Answered(World, LearningItems.RumiLetters, letterIds[currentAnswerIndex], right);
    }

    /// <summary>The letters' clips in the narrator's voice; none for a narrator the game does not have.</summary>
    private AudioClip?[]? LetterVoice(int voiceActorId) => voiceActorId switch
    {
        0 => clipHuruf,
        1 => clipHurufVoiceActor2,
        2 => clipHurufVoiceActor3,
        _ => null,
    };

    /// <summary>Stops whatever is moving an object where it stands (its other tweens go on).</summary>
    internal static void PausePlacement(SceneObject o)
    {
        foreach (var t in o.Runtime!.Tweens.Of(o).Where(t => t.Property is TweenProperty.Position or TweenProperty.WorldPosition))
            t.Pause();
    }

    public void ChangeColor()
    {
        var slot = listOfQuestionGo[totalCorrectAnswer - 1];
        if (slot.GetComponent<SpriteRenderer>() is { } back) back.Tint = SlotFilled;
        if (slot.Transform.GetChild(1).Owner.GetComponent<SpriteRenderer>() is { } face) face.Tint = SlotLetterFilled;
        PlayAudio.In(World)?.PlayAudioClip(clipCollect);
        PlayParticleEffect.In(World)?.SpawnParticleEffect(slot.Transform.Position, 2);
    }

    // ---- the end of the round --------------------------------------------------------------

    public void GameOver()
    {
        DebugLog("Game Over");
        totalStar = 3;
        panelGameOver?.GetComponent<GameOverBoard>()?.Show(totalStar);
    }
}
