using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// A character that hops happily 1 second after it starts and every 5 seconds after that, and can
/// play one of its named animations at random. The cat and the chicken are both this kind.
/// </summary>
public abstract class HappyAnimationController : Component
{
    public List<string> animationName = new();

    protected override void Start() => InvokeRepeating(PlayHappyAnimationClip, 1f, 5f);

    public void PlayHappyAnimationClip() => Owner.GetComponent<Animator>()?.SetTrigger("happy");

    public void PlayRandomAnimationClip()
    {
        if (animationName.Count == 0) return;
        Owner.GetComponent<Animator>()?.SetTrigger(animationName[World.Random.Range(0, animationName.Count)]);
    }
}
