using System.Numerics;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Where an object lands in the window: its centre in window pixels, how many window pixels one
/// of its local units spans along x and y, its on-screen rotation (degrees, clockwise as raylib
/// turns), and whether it is mirrored. Taken from the world matrix, so a parent's mirror (a turn
/// of 180° about y) shows as a mirror, not as the picture upside down.
/// </summary>
public readonly record struct ScreenPlacement(Vector2 Centre, float UnitX, float UnitY, float Rotation, bool FlipX)
{
    public static ScreenPlacement Of(Transform t, Camera camera, Letterbox box)
    {
        var m = t.WorldMatrix;
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        float angle = MathF.Atan2(ax.Y, ax.X);
        float sx = MathF.Sqrt(ax.X * ax.X + ax.Y * ax.Y);
        // The local y axis seen from the rotated x axis: its y part is y's scale, negative when mirrored.
        float sy = -MathF.Sin(angle) * ay.X + MathF.Cos(angle) * ay.Y;
        float flip = sy < 0 ? -1f : 1f;
        if (sy < 0)
        {
            // Mirrored about x after the turn equals mirrored about y after a half turn more;
            // raylib mirrors textures horizontally, so present it that way.
            angle += MathF.PI;
        }
        float perUnit = camera.PixelsPerUnit * box.Scale;
        var centre = box.ToWindow(camera.WorldToScreenPoint(t.Position));
        return new ScreenPlacement(centre, sx * perUnit, MathF.Abs(sy) * perUnit, -angle * 180f / MathF.PI, flip < 0);
    }

    /// <summary>A point at a local offset (in the object's units, y up) from the centre, in window pixels.</summary>
    public Vector2 Offset(float localX, float localY)
    {
        float a = Rotation * MathF.PI / 180f;
        float x = (FlipX ? -localX : localX) * UnitX, y = -localY * UnitY;
        return Centre + new Vector2(x * MathF.Cos(a) - y * MathF.Sin(a), x * MathF.Sin(a) + y * MathF.Cos(a));
    }
}
