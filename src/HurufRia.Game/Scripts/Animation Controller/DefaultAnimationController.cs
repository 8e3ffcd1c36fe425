using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Any character: a random one of its animations after <see cref="delay"/> seconds, then every <see cref="repeat"/> seconds.</summary>
public class DefaultAnimationController : Component
{
    public float delay;
    public float repeat;
    public List<string> animationName = new();

    protected override void Start()
    {
        // A repeat of 0 would fire every frame: the character then moves once and rests.
        if (repeat > 0) InvokeRepeating(PlayRandomAnimationClip, delay, repeat);
        else Invoke(PlayRandomAnimationClip, delay);
    }

    public void PlayRandomAnimationClip()
    {
        if (animationName.Count == 0) return;
        PlayAnimationClip(animationName[World.Random.Range(0, animationName.Count)]);
    }

    public void PlayAnimationClip(string clipName) => Owner.GetComponent<Animator>()?.SetTrigger(clipName);
}
