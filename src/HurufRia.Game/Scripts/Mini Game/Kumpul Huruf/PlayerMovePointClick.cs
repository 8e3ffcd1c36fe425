using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Sends the child's character to the pressed point at 3 units a second and turns it to face
/// that way; going left it is mirrored top to bottom so it stays upright.
/// </summary>
public class PlayerMovePointClick : Component
{
    public SceneObject? playerGo;
    public float angle;

    protected override void OnPointerDown(PointerEvent e) => SteerTo(e.ScreenPosition);

    /// <summary>Sends the character to a screen point (design pixels).</summary>
    public void SteerTo(Vector2 screen)
    {
        if (playerGo is not { } player) return;
        // A letter just coming in lies past the screen's edge: the bird heads for it but stays in sight.
        screen = Vector2.Clamp(screen, Vector2.Zero, new Vector2(Camera.DesignWidth, Camera.DesignHeight));
        var p = World.Camera.ScreenToWorldPoint(screen);
        // An earlier move is abandoned where it stands.
        MiniGameKumpulHuruf.PausePlacement(player);
        var target = new Vector3(p.X, p.Y, 0);
        var c = player.Transform.Position;
        Tweens.MoveTo(player, target, Vector3.Distance(c, target) / 3f);

        angle = Face(player, target);
    }

    /// <summary>Turns the character towards a point, mirrored when it goes left; returns the angle in degrees.</summary>
    public static float Face(SceneObject player, Vector3 toward)
    {
        var c = player.Transform.Position;
        var angle = MathF.Atan2(toward.Y - c.Y, toward.X - c.X) * 57.29578f;
        player.Transform.Rotation = toward.X - c.X < 0
            ? Quaternion.Concatenate(AboutZ(-angle), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI))
            : AboutZ(angle);
        return angle;
    }

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
