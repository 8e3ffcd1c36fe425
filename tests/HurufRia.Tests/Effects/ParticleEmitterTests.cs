using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Tests.Effects;

public class ParticleEmitterTests
{
    private static ParticleEmitter Emitter(TestWorld w, Action<ParticleEmitter> setup)
    {
        var go = w.Object("Fx");
        go.SetActive(false);
        go.Transform.LocalPosition = new Vector3(2, 1, 0);
        var e = go.AddComponent<ParticleEmitter>();
        setup(e);
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void A_burst_is_out_the_moment_the_effect_exists_and_is_gone_after_its_lifetime()
    {
        var w = new TestWorld();
        var e = Emitter(w, e => { e.Burst = 30; e.LifetimeMin = e.LifetimeMax = 1f; e.SizeStart = 0.4f; e.SizeEnd = 0f; e.FadeOut = 0.5f; });
        Assert.Equal(30, e.Particles.Count);
        Assert.All(e.Particles, p => Assert.Equal(new Vector3(2, 1, 0), p.Position));

        w.RunFor(0.75);
        Assert.All(e.Particles, p =>
        {
            Assert.InRange(p.Size, 0.09f, 0.11f);
            Assert.InRange(p.Color.A, 0.45f, 0.55f);
            Assert.InRange(Vector3.Distance(p.Position, new Vector3(2, 1, 0)), 1.4f, 3.1f);
        });
        w.RunFor(0.3);
        Assert.True(e.IsFinished);
    }

    [Fact]
    public void Rate_keeps_emitting_for_the_duration_and_gravity_pulls_particles_down()
    {
        var w = new TestWorld();
        var e = Emitter(w, e => { e.Burst = 0; e.Rate = 20; e.Duration = 1f; e.LifetimeMin = e.LifetimeMax = 5f; e.SpeedMin = e.SpeedMax = 0; e.Gravity = 4; });
        w.RunFor(2);
        Assert.InRange(e.Particles.Count, 19, 21);
        Assert.All(e.Particles, p => Assert.True(p.Position.Y < 1f));
        Assert.False(e.IsFinished);
    }

    [Fact]
    public void The_same_seed_makes_the_same_effect()
    {
        IEnumerable<(Vector3, Color)> Run()
        {
            var w = new TestWorld(seed: 7);
            var e = Emitter(w, e => e.Colors = [Color.White, Color.Black, new Color(1, 0, 0)]);
            w.RunFor(0.5);
            return e.Particles.Select(p => (p.Position, p.Color)).ToList();
        }
        Assert.Equal(Run(), Run());
    }
}
