using System.Collections;
using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The scene's voice catalogue: every clip the scene speaks goes through here, each on a
/// "TempAudio" object of its own at the child's stored effects volume.
/// </summary>
public class PlayAudio : Component
{
    public AudioClip? audioJinggle;
    public AudioClip?[] audioCompliment = [];
    public AudioClip? audioCubaLagi;
    public AudioClip?[] audioClipList = [];
    public bool playAudioAtStart;

    private int clipId;
    /// <summary>This world's voice catalogue (the newest one woken), or none.</summary>
    public static PlayAudio? In(Runtime world) => world.Get<PlayAudio>();

    protected override void Awake() => World.Register(this);

    protected override void Start()
    {
        // Every catalogue reads the same stored id, so a control in the previous scene picks this one's clip.
        clipId = Prefs.GetInt(PrefKeys.AudioClipId);
        if (playAudioAtStart) PlayAudioClipId();
    }

    public void PlayAudioClip(AudioClip? clip)
    {
        if (clip is null) return;
        LastSound = PlaySound(clip, Transform.Position, false);
    }

    /// <summary>
    /// Says clips one after another, each once the one before has been said out (voices take
    /// turns; a clip started while another speaks would cut it off). Missing clips are skipped.
    /// </summary>
    public void PlayAudioClipsInTurn(params AudioClip?[] clips) => StartSequence(InTurn(clips));

    /// <summary>A voice of the scene's own (not a child's tap): it waits for the activity's instruction to be said.</summary>
    public void PlayAudioClipAfterInstruction(AudioClip? clip)
    {
        if (clip is not null) StartSequence(AfterInstruction(clip));
    }

    private IEnumerator AfterInstruction(AudioClip clip)
    {
        yield return SpokenInstruction.WaitUntilSaid(World);
        PlayAudioClip(clip);
    }

    private IEnumerator InTurn(IEnumerable<AudioClip?> clips)
    {
        foreach (var clip in clips)
        {
            if (clip is null) continue;
            PlayAudioClip(clip);
            yield return Wait.Seconds(clip.Length);
        }
    }

    /// <summary>The player of the clip this catalogue started last (so a deck can tell when its voice ends).</summary>
    public AudioSource? LastSound { get; private set; }

    public void PlayAudioClipJingle() => PlayAudioClip(audioJinggle);

    public void PlayAudioClipCompliment()
    {
        if (audioCompliment.Length == 0) return;
        PlayAudioClip(audioCompliment[World.Random.Range(0, audioCompliment.Length)]);
    }

    /// <summary>"Cuba lagi", unless it is being said already: quick wrong taps do not make it stutter.</summary>
    public void PlayAudioClipCubaLagi()
    {
        if (audioCubaLagi is not null && World.Audio.Speaking?.Clip == audioCubaLagi) return;
        PlayAudioClip(audioCubaLagi);
    }

    public void PlayAudioClipAlphabet()
    {
        PlayAudioClip(VoiceActorManager.ClipFor(World, CurrentCard()?.audioAlphabet));
    }

    public void PlayAudioClipWord() => PlayAudioClip(FirstWord()?.audioWord);

    public void PlayAudioClipWordJawi() => PlayAudioClip(FirstWord()?.audioWordJawi);

    public void PlayAudioClipSukuKataOne() => PlayAudioClip(At(FirstWord()?.audioSukuKata, 0));

    public void PlayAudioClipSukuKataTwo() => PlayAudioClip(At(FirstWord()?.audioSukuKata, 1));

    public void PlayAudioClipSukuKataThree() => PlayAudioClip(At(FirstWord()?.audioSukuKata, 2));

    /// <summary>Any syllable of the card's word, by its place (words may have more than three).</summary>
    public void PlayAudioClipSukuKata(int index) => PlayAudioClip(At(FirstWord()?.audioSukuKata, index));

    public void SetAudioClipId(int id)
    {
        Prefs.SetInt(PrefKeys.AudioClipId, id);
        clipId = id;
    }

    public void PlayAudioClipId()
    {
        if (clipId >= 0) PlayAudioClip(At(audioClipList, clipId));
    }

    /// <summary>Plays entry <paramref name="id"/>, but only while the stored id is not negative (a negative id mutes the list).</summary>
    public void PlayAudioClipId(int id)
    {
        if (clipId >= 0) PlayAudioClip(At(audioClipList, id));
    }

    public virtual AudioSource PlaySound(AudioClip clip, Vector3 position, bool loop)
    {
        // The effects switch is not asked: only the stored volume counts, read now.
        return OneShotSound.Play(World, clip, position, Prefs.GetFloat(PrefKeys.SfxVolume), loop);
    }

    private GameManager.FlashCard? CurrentCard()
    {
        var gm = GameManager.In(World);
        if (gm is null) return null;
        var index = gm.flashCardIndex;
        return index >= 0 && index < gm.flashCard.Length ? gm.flashCard[index] : null;
    }

    private GameManager.Word? FirstWord() => At(CurrentCard()?.words, 0);

    private static T? At<T>(T[]? items, int index) where T : class? =>
        items is not null && index >= 0 && index < items.Length ? items[index] : null;
}
