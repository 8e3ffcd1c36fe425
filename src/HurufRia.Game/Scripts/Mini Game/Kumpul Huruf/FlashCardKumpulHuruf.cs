using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>A letter of the word drifting left with the scenery until the child's character touches it.</summary>
public class FlashCardKumpulHuruf : Component
{
    /// <summary>How far past the screen's left edge, in world units, a missed letter goes before it comes round again.</summary>
    public const float OffScreenMargin = 1f;

    public bool flag = true;

    protected override void LateUpdate()
    {
        if (!flag) return;
        if (MiniGameKumpulHuruf.In(World) is not { } game) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X - game.propsSpeed * Time.SmoothDeltaTime, p.Y, p.Z);
        // A letter the child missed would drift away for ever and the round could never end:
        // once it has left the screen it comes in again where letters come in.
        if (Transform.Position.X < LeftEdge() - OffScreenMargin && game.spawnAnswerPoints.Length > 0)
        {
            Transform.Position = game.SpawnPoint();
            game.LetterMissed();
        }
    }

    private float LeftEdge() => World.Camera.ScreenToWorldPoint(Vector2.Zero).X;

    // The bubble's collider lies over the play field: a press on it steers the bird there too.
    protected override void OnPointerDown(PointerEvent e) => FindObjectOfType<PlayerMovePointClick>()?.SteerTo(e.ScreenPosition);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        DebugLog("Collide!");
        if (other.Owner.Tag != "Player") return;
        DebugLog("Collide ikan!");
        MiniGameKumpulHuruf.In(World)?.CheckAnswer();
        flag = false;
    }
}
