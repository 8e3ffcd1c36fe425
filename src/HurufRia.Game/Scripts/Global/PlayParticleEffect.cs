using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The one place the games set off their celebrations: effect N of the scene's tables at a world
/// point, with its sound. Each copy lives on by itself until its lifetime runs out.
/// </summary>
public class PlayParticleEffect : Component
{
    public SceneObject[] ParticleEffectPrefabs = Array.Empty<SceneObject>();
    /// <summary>Seconds each copy lives; 0 leaves it to remove itself or go with its scene.</summary>
    public float[] ParticleEffectLifetimes = Array.Empty<float>();
    public AudioClip?[] ParticleEffectClip = Array.Empty<AudioClip?>();

    /// <summary>This world's celebrations (the newest one woken), or none.</summary>
    public static PlayParticleEffect? In(Runtime world) => world.Get<PlayParticleEffect>();

    protected override void Awake() => World.Register(this);

    public void SpawnParticleEffect(Vector3 positionInWorldToSpawn, int particleIndex)
    {
        // An index the scene's tables do not cover sets off nothing rather than failing the game.
        if (CelebrationEffect.Spawn(World, ParticleEffectPrefabs, ParticleEffectLifetimes, particleIndex, positionInWorldToSpawn) is null) return;
        var clip = particleIndex < ParticleEffectClip.Length ? ParticleEffectClip[particleIndex] : null;
        if (clip is not null) PlayAudio.In(World)?.PlayAudioClip(clip);
    }
}
