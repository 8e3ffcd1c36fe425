using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The runner by keys: the arrows, held, fly the bird that way at the speed a press sends it
/// (diagonals too), and Space held is the speed button. With one switch, the focus scans over
/// <see cref="heights"/> in front of the bird and the switch sends it to the ringed one, as a
/// press there would. Once the board is up, the keys go back to its buttons.
/// </summary>
public class RunnerKeys : Component, IKeyHandler, IFocusScope
{
    public const float Speed = 3f;

    public SceneObject? playerGo;
    /// <summary>World heights the one-switch scan offers, bottom to top.</summary>
    public float[] heights = [];
    /// <summary>How far the bird may fly from the middle of the field, in world units.</summary>
    public Vector2 bounds = new(8f, 3.6f);

    private bool speeding;

    private MiniGameKumpulHuruf? Game => MiniGameKumpulHuruf.In(World);
    private bool Playing => playerGo is not null && Game is { } g && g.panelGameOver is not { ActiveInHierarchy: true } && !CloseOnBack.AnyOpen(World);

    public bool OnKey(Key key) => Playing && (key.IsArrow() || key == Key.Space && !World.Focus.Scanning);

    protected override void Update()
    {
        var steer = new Vector2(
            (Input.KeyHeld(Key.Right) ? 1 : 0) - (Input.KeyHeld(Key.Left) ? 1 : 0),
            (Input.KeyHeld(Key.Up) ? 1 : 0) - (Input.KeyHeld(Key.Down) ? 1 : 0));
        var fast = Input.KeyHeld(Key.Space) && !World.Focus.Scanning;
        if (!Playing) { steer = Vector2.Zero; fast = false; }
        // Only a change of the key touches the speed, so the on-screen button works as before beside it.
        if (fast != speeding && Game is { } game) game.propsSpeed = fast ? 3f : 1.5f;
        speeding = fast;
        if (steer == Vector2.Zero || playerGo is not { } bird) return;

        MiniGameKumpulHuruf.PausePlacement(bird);
        var step = Vector2.Normalize(steer) * Speed * Time.DeltaTime;
        var at = bird.Transform.Position;
        var to = new Vector3(Math.Clamp(at.X + step.X, -bounds.X, bounds.X), Math.Clamp(at.Y + step.Y, -bounds.Y, bounds.Y), at.Z);
        if (to == at) return;
        PlayerMovePointClick.Face(bird, at + new Vector3(steer, 0));
        bird.Transform.Position = to;
    }

    // ---- one switch ----------------------------------------------------------------------------

    public bool ScopeActive => World.Focus.Scanning && Playing && heights.Length > 0;

    public IReadOnlyList<FocusTarget> FocusTargets()
    {
        var x = playerGo!.Transform.Position.X;
        return heights.OrderByDescending(h => h)
            .Select(h => new FocusTarget(null, World.Camera.WorldToScreenPoint(new Vector3(x, h, 0)), new Vector2(150, 110)))
            .ToList();
    }

    public void Activate(FocusTarget target)
    {
        if (playerGo is not { } bird) return;
        var p = World.Camera.ScreenToWorldPoint(target.Center);
        var to = new Vector3(bird.Transform.Position.X, p.Y, 0);
        MiniGameKumpulHuruf.PausePlacement(bird);
        Tweens.MoveTo(bird, to, Vector3.Distance(bird.Transform.Position, to) / Speed);
    }
}
