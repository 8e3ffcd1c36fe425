using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>A character that answers a child's tap: it plays an animation and says something.</summary>
public sealed class TapToReact : Component
{
    public string trigger = "happy";
    public AudioClip? clip;

    protected override void OnPointerClick(PointerEvent e)
    {
        Owner.GetComponent<Animator>()?.SetTrigger(trigger);
        if (clip is not null) OneShotSound.Play(World, clip, Transform.Position, Prefs.GetFloat(PrefKeys.SfxVolume), false);
    }
}
