/*
 * Checks that the effect spawner makes a named copy of its template, plays the matching sound and
 * removes the copy when its time is up. Scene builds a world with one effect at index 0, and the
 * tests spawn it and look the copies up by name.
 */
using HurufRia.Engine;
using HurufRia.Game;

namespace HurufRia.Tests.Home;

public class PlayParticleEffectTests
{
    private static (TestWorld, PlayParticleEffect) Scene(float lifetime, bool withSound)
    {
        var w = new TestWorld();
        var go = w.Object("_SCRIPTS_");
        go.AddComponent<PlayAudio>();
        var fx = go.AddComponent<PlayParticleEffect>();
        var template = new SceneObject("Confetti");
        template.AddComponent<ParticleEmitter>();
        // Template, lifetime and clip are matched by index, so the three tables are filled
        // together; a null clip means no sound.
        fx.ParticleEffectPrefabs = [template];
        fx.ParticleEffectLifetimes = [lifetime];
        fx.ParticleEffectClip = [withSound ? Clips.Make("confetti.ogg", 1) : null];
        return (w, fx);
    }

    [Theory]
    [InlineData(0f, 60.0, false)]
    [InlineData(2.5f, 2.5, true)]
    public void A_copy_lives_for_its_lifetime_or_for_ever_when_that_is_0(float lifetime, double runFor, bool gone)
    {
        var (w, fx) = Scene(lifetime, true);
        PlayParticleEffect.In(w.Runtime)!.SpawnParticleEffect(new(1, 2, 0), 0);
        var copy = w.Runtime.Find("PE_Confetti")!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copy.Transform.Position);
        // Stops one step short of the end, where the copy must still exist; the two steps after it
        // cross the limit. A lifetime of 0 outlasts the whole minute.
        w.RunFor(runFor - w.Host.StepSeconds);
        Assert.False(copy.IsDestroyed);
        w.Step(2);
        Assert.Equal(gone, copy.IsDestroyed);
    }

    [Fact]
    public void Two_calls_make_two_copies_and_two_sounds_and_an_empty_slot_is_silent()
    {
        var (w, fx) = Scene(1f, true);
        fx.SpawnParticleEffect(default, 0);
        fx.SpawnParticleEffect(default, 0);
        Assert.Equal(2, w.Runtime.AllObjects().Count(o => o.Name == "PE_Confetti"));
        Assert.Equal(2, w.Runtime.AllObjects().Count(o => o.Name == "TempAudio"));

        var (quiet, silent) = Scene(1f, false);
        silent.SpawnParticleEffect(default, 0);
        // The tables hold one entry, so index 5 must neither throw nor spawn.
        silent.SpawnParticleEffect(default, 5); // not in the tables: nothing at all
        Assert.Single(quiet.Runtime.AllObjects(), o => o.Name.StartsWith("PE_"));
        Assert.Null(quiet.Runtime.Find("TempAudio"));
    }
}
