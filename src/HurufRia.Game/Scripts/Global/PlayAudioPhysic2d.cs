using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// Plays a clip when its object is pressed, on a one-shot object at the stored effects volume.
/// The effects switch does not silence it.
/// </summary>
public class PlayAudioPhysic2d : Component
{
    public enum MouseType { down = 0, up = 1, over = 2, exit = 3 }

    public MouseType mouseType = MouseType.down;
    public AudioClip? clip;

    // Only a press sounds; the other kinds are kept for scenes that name them.
    protected override void OnPointerDown(PointerEvent e)
    {
        if (mouseType == MouseType.down) PlayAudioClip(clip);
    }

    public void PlayAudioClip(AudioClip? clip)
    {
        if (clip is not null) PlaySound(clip, Transform.Position, false);
    }

    public virtual AudioSource PlaySound(AudioClip sfx, Vector3 location, bool loop)
    {
        return OneShotSound.Play(World, sfx, location, Prefs.GetFloat(PrefKeys.SfxVolume), loop);
    }
}
