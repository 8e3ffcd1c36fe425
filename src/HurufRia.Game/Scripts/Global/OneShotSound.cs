using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Plays a clip once on a "TempAudio" object of its own, which goes when the clip ends; clips
/// started close together overlap. A looping clip's object stays: the caller owns the player.
/// </summary>
public static class OneShotSound
{
    public static AudioSource Play(Runtime world, AudioClip clip, Vector3 position, float volume, bool loop)
    {
        var temp = world.CreateObject("TempAudio");
        temp.Transform.Position = position;
        var source = temp.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
        if (!loop) world.Destroy(temp, clip.Length);
        return source;
    }
}
