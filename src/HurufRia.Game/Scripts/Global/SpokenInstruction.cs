using System.Collections;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Tells a child who cannot read what to do: the activity's instruction, in the chosen narrator's
/// voice, shortly after the scene opens, and once more after each spell of <see cref="quietSeconds"/>
/// without a press or a key. The scene's own voices wait for it (see <see cref="WaitUntilSaid"/>);
/// a child's tap may cut it short. Nothing is repeated once the round's board is up.
/// </summary>
public class SpokenInstruction : Component
{
    /// <summary>The instruction, one clip per narrator (index = narrator).</summary>
    public AudioClip?[] clipInstruction = [];
    /// <summary>Seconds from the scene's start to the first telling.</summary>
    public float delay = 0.3f;
    public float quietSeconds = 10f;
    /// <summary>Shown when the round is over; the instruction is not repeated then.</summary>
    public SceneObject? panelGameOver;

    private AudioSource? speaking;
    private double lastInput;
    private bool saidThisSpell = true;
    private bool firstSaid;

    public static SpokenInstruction? In(Runtime world) => world.Get<SpokenInstruction>();

    /// <summary>True while the instruction is being said, or is about to be said as the scene opens.</summary>
    public bool IsSpeaking => !firstSaid || speaking is { IsPlaying: true, Owner.IsDestroyed: false };

    /// <summary>How many times it has been said in this scene.</summary>
    public int TimesSaid { get; private set; }

    /// <summary>A sequence step for the scene's own voices: waits while the instruction is said.</summary>
    public static IEnumerator WaitUntilSaid(Runtime world)
    {
        while (In(world) is { IsSpeaking: true, Enabled: true }) yield return null;
    }

    protected override void Awake() => World.Register(this);

    protected override void Start()
    {
        lastInput = Time.Now;
        StartSequence(SayFirst());
    }

    /// <summary>Longest wait for a voice still speaking as the scene opens (the activity's name said on home).</summary>
    private const float LongestWaitForVoice = 2f;

    private IEnumerator SayFirst()
    {
        yield return Wait.Seconds(delay);
        var until = Time.Now + LongestWaitForVoice;
        while (World.Audio.Speaking is not null && Time.Now < until) yield return null;
        Say();
        firstSaid = true;
        lastInput = Time.Now;
        saidThisSpell = false;
    }

    protected override void Update()
    {
        if (!firstSaid) return;
        if (Input.PointerPressedThisFrame || Input.PointerHeld || Input.AnyKeyDown)
        {
            lastInput = Time.Now;
            saidThisSpell = false;
            return;
        }
        if (saidThisSpell || Time.Now - lastInput < quietSeconds) return;
        if (panelGameOver is { ActiveInHierarchy: true }) return;
        // Never over the scene's own voice: the spell waits for it to end.
        if (World.Audio.Speaking is not null) return;
        Say();
        saidThisSpell = true;
    }

    /// <summary>Says the instruction now, in the narrator's voice.</summary>
    public void Say()
    {
        if (VoiceActorManager.ClipFor(World, clipInstruction) is not { } clip || PlayAudio.In(World) is not { } voices) return;
        voices.PlayAudioClip(clip);
        speaking = voices.LastSound;
        TimesSaid++;
    }
}
