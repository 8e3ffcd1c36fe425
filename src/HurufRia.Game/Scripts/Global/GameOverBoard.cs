using System.Collections;
using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The board every game ends on: after <see cref="boardDelay"/> it slides in ("move in"), then the
/// round's stars come one every <see cref="starEvery"/> seconds (each star's "receive star", its
/// slot's "rotate", the scene's celebration <see cref="starEffect"/>), the closing words are said and
/// the stars go to the tally. The stars are owed from <see cref="Show"/> on, so a child who leaves
/// before the count ends keeps them. Timings, sounds and fireworks are the scene's values.
/// </summary>
public class GameOverBoard : Component
{
    public SceneObject[] star = [];
    /// <summary>Seconds from the end of the round to the board sliding in.</summary>
    public float boardDelay = 1f;
    /// <summary>Seconds from the board sliding in to the first star.</summary>
    public float firstStarDelay = 1f;
    public float starEvery = 1f;
    /// <summary>The scene's celebration (<see cref="PlayParticleEffect"/>) set off at each star.</summary>
    public int starEffect;
    /// <summary>Stored the moment the round ends instead of once the stars are shown.</summary>
    public bool awardAtStart;

    /// <summary>Who says the board's sounds; the scene's catalogue when none is given.</summary>
    public PlayAudio? voice;
    public AudioClip? clipBoardIn;
    /// <summary>One a star, as it comes.</summary>
    public AudioClip?[] clipStar = [];
    /// <summary>After the stars: one of these at random, then, once it is said, <see cref="clipClosing"/>.</summary>
    public AudioClip?[] closingCompliments = [];
    public AudioClip? clipClosing;

    /// <summary>Fireworks over the board, the first <see cref="fireworkDelay"/> seconds after the round ends; 0 sets off none.</summary>
    public int fireworks;
    public float fireworkDelay = 1f;
    public float fireworkEvery = 0.3f;
    /// <summary>Each firework is one of the scene's celebrations from this index up to, not including, <see cref="fireworkEffectTo"/>.</summary>
    public int fireworkEffectFrom;
    public int fireworkEffectTo;
    /// <summary>Said with each firework, beside the celebration's own sound.</summary>
    public AudioClip? clipFirework;

    /// <summary>Ends the round on this board with <paramref name="stars"/> stars.</summary>
    public void Show(int stars)
    {
        if (awardAtStart) StarManager.Award(World, stars);
        else World.Kept<RoundStars>().Owe(stars);
        StartSequence(Count(stars));
        if (fireworks > 0) StartSequence(Fireworks());
    }

    private IEnumerator Count(int stars)
    {
        if (boardDelay > 0f) yield return Wait.Seconds(boardDelay);
        Owner.SetActive(true);
        Tweens.Restart(Owner, "move in");
        Say(clipBoardIn);
        yield return Wait.Seconds(firstStarDelay);
        for (var i = 0; i < stars; i++)
        {
            if (i < star.Length) Reveal(star[i]);
            Say(i < clipStar.Length ? clipStar[i] : null);
            yield return Wait.Seconds(starEvery);
        }
        // The closing words take turns, each said out before the next ("hebat", then "syabas").
        var compliment = closingCompliments.Length > 0 ? closingCompliments[World.Random.Range(0, closingCompliments.Length)] : null;
        (voice ?? PlayAudio.In(World))?.PlayAudioClipsInTurn(compliment, clipClosing);
        if (!awardAtStart) World.Kept<RoundStars>().Award(World, stars);
    }

    private void Reveal(SceneObject s)
    {
        s.SetActive(true);
        Tweens.Restart(s, "receive star");
        if (s.Transform.Parent is { } slot) Tweens.Restart(slot.Owner, "rotate");
        PlayParticleEffect.In(World)?.SpawnParticleEffect(s.Transform.Position, starEffect);
    }

    private IEnumerator Fireworks()
    {
        yield return Wait.Seconds(fireworkDelay);
        for (var i = 0; i < fireworks; i++)
        {
            yield return Wait.Seconds(fireworkEvery);
            var at = new Vector3(World.Random.Range(-2f, 2f), World.Random.Range(-4f, 4f), 0f);
            PlayParticleEffect.In(World)?.SpawnParticleEffect(at, World.Random.Range(fireworkEffectFrom, fireworkEffectTo));
            Say(clipFirework);
        }
    }

    private void Say(AudioClip? clip)
    {
        if (clip is not null) (voice ?? PlayAudio.In(World))?.PlayAudioClip(clip);
    }
}
