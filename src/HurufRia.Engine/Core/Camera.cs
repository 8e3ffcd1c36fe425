using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// The orthographic camera. The design screen is <see cref="DesignWidth"/> x <see cref="DesignHeight"/>
/// pixels; <see cref="OrthographicSize"/> is half the screen's height in world units, and world y points up.
/// </summary>
public sealed class Camera
{
    public const float DesignWidth = 1280f;
    public const float DesignHeight = 720f;
    /// <summary>Name of the scene object that carries the camera's audio player.</summary>
    public const string ObjectName = "Main Camera";

    private readonly Runtime? runtime;
    private AudioSource? audio;

    public Camera() { }

    internal Camera(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// The audio player on the main camera, for components whose own player is left empty in the
    /// scene: the player of the scene's "Main Camera" object, or one made on first use on such an
    /// object, which goes with the scene like any other and the next scene gets a fresh one.
    /// </summary>
    public AudioSource AudioSource
    {
        get
        {
            if (audio is { Owner.IsDestroyed: false }) return audio;
            if (runtime is null) throw new InvalidOperationException("this camera belongs to no world");
            var own = runtime.Roots.FirstOrDefault(r => r.Name == ObjectName && !r.IsDestroyed)?.GetComponent<AudioSource>();
            if (own is not null) return audio = own;
            var o = runtime.CreateObject(ObjectName);
            o.Tag = "MainCamera";
            o.Transform.Position = new Vector3(Position, 0);
            return audio = o.AddComponent<AudioSource>();
        }
    }

    public float OrthographicSize { get; set; } = 5f;
    public Vector2 Position { get; set; }
    public Color Background { get; set; } = Color.FromBytes(0x8E, 0xD8, 0xF8);

    public float PixelsPerUnit => DesignHeight / (2f * OrthographicSize);

    public Vector3 ScreenToWorldPoint(Vector2 screen) => new(
        (screen.X - DesignWidth / 2f) / PixelsPerUnit + Position.X,
        (DesignHeight / 2f - screen.Y) / PixelsPerUnit + Position.Y,
        0f);

    public Vector2 WorldToScreenPoint(Vector3 world) => new(
        (world.X - Position.X) * PixelsPerUnit + DesignWidth / 2f,
        DesignHeight / 2f - (world.Y - Position.Y) * PixelsPerUnit);
}
