using System.Numerics;
using HurufRia.Engine.Rendering;

namespace HurufRia.Engine;

/// <summary>
/// A self-running particle effect. It starts by itself as soon as its object exists: a burst of
/// <see cref="Burst"/> particles at once, then <see cref="Rate"/> per second for <see cref="Duration"/>
/// seconds (or for ever with <see cref="Loop"/>). Particles live in world space, so moving the
/// emitter does not drag the ones already out. Every random draw goes through the world's random source.
/// </summary>
public sealed class ParticleEmitter : Component, IWorldDrawable
{
    private readonly List<Particle> particles = new();
    private float elapsed;
    private float owed;
    private bool started;

    public int Burst { get; set; } = 20;
    public float Rate { get; set; }
    public float Duration { get; set; }
    public bool Loop { get; set; }
    /// <summary>Seconds each particle lives, drawn between the two values.</summary>
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1.5f;
    /// <summary>World units per second, drawn between the two values.</summary>
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 4f;
    /// <summary>Degrees (0 = right, 90 = up) of the middle of the spray.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Full width of the spray in degrees; 360 sprays every way.</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>Particles start anywhere within this radius of the emitter (world units).</summary>
    public float Radius { get; set; }
    /// <summary>Downward pull in world units per second squared.</summary>
    public float Gravity { get; set; }
    /// <summary>Share of the speed lost per second (0 keeps it all).</summary>
    public float Drag { get; set; }
    /// <summary>Degrees per second, drawn between the two values.</summary>
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }
    /// <summary>Each particle takes one of these tints, picked at random.</summary>
    public List<Color> Colors { get; set; } = new() { Color.White };
    /// <summary>Size in world units at birth and at death; it changes evenly in between.</summary>
    public float SizeStart { get; set; } = 0.3f;
    public float SizeEnd { get; set; } = 0.1f;
    /// <summary>Fades each particle out over its last part of life (0 never, 1 the whole life).</summary>
    public float FadeOut { get; set; } = 0.3f;
    public ParticleShape Shape { get; set; } = ParticleShape.Circle;
    /// <summary>When set, each particle draws this picture instead of the shape.</summary>
    public Picture? Picture { get; set; }
    public int SortingOrder { get; set; } = 10;

    public IReadOnlyList<Particle> Particles => particles;
    /// <summary>Nothing is left to emit and every particle has died.</summary>
    public bool IsFinished => started && particles.Count == 0 && !Emitting;

    private bool Emitting => Loop || elapsed < Duration;

    protected override void Awake()
    {
        started = true;
        for (var i = 0; i < Burst; i++) Spawn();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        Simulate(dt);
        if (Rate > 0 && Emitting)
        {
            var span = Loop ? dt : MathF.Min(dt, Duration - elapsed);
            owed += Rate * MathF.Max(span, 0);
            while (owed >= 1f) { owed -= 1f; Spawn(); }
        }
        elapsed += dt;
    }

    private void Simulate(float dt)
    {
        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles.RemoveAt(i); continue; }
            p.Velocity = p.Velocity * keep - new Vector3(0, Gravity * dt, 0);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            Dress(p);
        }
    }

    private void Spawn()
    {
        var rnd = World.Random;
        var angle = (Direction + rnd.Range(-Spread / 2f, Spread / 2f)) * MathF.PI / 180f;
        var speed = rnd.Range(SpeedMin, SpeedMax);
        var at = Transform.Position;
        if (Radius > 0)
        {
            var a = rnd.Range(0f, MathF.Tau);
            var r = Radius * MathF.Sqrt(rnd.Range(0f, 1f));
            at += new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
        var p = new Particle
        {
            Position = at,
            Velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * speed,
            Rotation = rnd.Range(0f, 360f),
            Spin = rnd.Range(SpinMin, SpinMax),
            Lifetime = MathF.Max(rnd.Range(LifetimeMin, LifetimeMax), 1e-3f),
            BaseColor = Colors.Count == 0 ? Color.White : Colors[rnd.Range(0, Colors.Count)],
        };
        Dress(p);
        particles.Add(p);
    }

    /// <summary>Size and fade follow the particle's age; the emitter's own scale scales the size.</summary>
    private void Dress(Particle p)
    {
        var t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        p.Size = (SizeStart + (SizeEnd - SizeStart) * t) * Transform.LossyScale.X;
        var alpha = 1f;
        if (FadeOut > 0 && t > 1f - FadeOut) alpha = Math.Clamp((1f - t) / FadeOut, 0f, 1f);
        p.Color = p.BaseColor with { A = p.BaseColor.A * alpha };
    }

    public void Draw(IPainter painter)
    {
        if (particles.Count == 0) return;
        const int texturePixels = 64;
        var raster = Picture is { } picture
            ? painter.Picture(picture, texturePixels, texturePixels)
            : painter.Shape($"particle {Shape}", texturePixels, texturePixels, () => ShapeRasterizer.Particle(Shape, texturePixels));
        if (raster is not { } r) return;
        var unit = painter.PixelsPerWorldUnit;
        foreach (var p in particles)
        {
            var size = p.Size * unit;
            if (size < 0.5f || p.Color.A <= 0) continue;
            painter.Quad(r, painter.ToWindow(p.Position), size, size, -p.Rotation, false, p.Color);
        }
    }
}
