using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>The cat: a happy hop 1 second after it starts and every 5 seconds after that.</summary>
public class PeltoCatAnimationController : Component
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
