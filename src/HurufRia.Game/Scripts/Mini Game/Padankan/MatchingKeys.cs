using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// A matching board by keys, or by one switch. The tiles to pick up take the focus beside the
/// buttons; Enter (the switch) picks up the focused one, and the focus then goes among the
/// destinations only, carrying the tile: it is drawn at the focused destination. Enter drops it
/// there, with the board's own rules (on its match it connects, anywhere else it goes home);
/// Escape puts it back. Sits beside the board's controller.
/// </summary>
public class MatchingKeys : Component, IKeyHandler, IFocusScope, IExtraFocusTargets, IFocusStart
{
    // The carried tile hovers a little above the destination, so the child sees both.
    private static readonly Vector3 Hover = new(0f, 0.18f, 0f);

    private MatchingBoard? Board => Owner.GetComponent<MatchingBoard>();
    private Vector3 pickedAt;

    public bool ScopeActive => Board?.CarriedByKeys is not null;

    public IReadOnlyList<FocusTarget> FocusTargets() =>
        Items(MatchingItem.ItemType.DESTINATION)
            .Select(o => FocusModel.ScreenBox(World, o) is { } b ? new FocusTarget(o, b.Center, b.Size) : null)
            .OfType<FocusTarget>().ToList();

    public IEnumerable<SceneObject> ExtraFocusTargets() =>
        Board is { matchDone: false, CarriedByKeys: null } && !CloseOnBack.AnyOpen(World) ? Items(MatchingItem.ItemType.SOURCE) : [];

    public void Activate(FocusTarget target)
    {
        if (target.Object is not { } destination || Board?.CarriedByKeys is not { } tile) return;
        Board.DropOn(destination);
        if (!tile.GetComponent<MatchingItem>()!.connected) GoHome(tile);
    }

    // A board whose tiles have no follower to carry them home (the free board) gets it put back
    // where it was picked up: a key has no place of its own to leave it.
    private void GoHome(SceneObject tile)
    {
        if (tile.GetComponent<FollowTarget>() is null) tile.Transform.Position = pickedAt;
    }

    // The focus starts on the first tile to pick up, not on the way home.
    public SceneObject? FocusStart()
    {
        var sources = ExtraFocusTargets().ToList();
        return World.Focus.Targets().FirstOrDefault(t => t.Object is { } o && sources.Contains(o))?.Object;
    }

    public bool OnKey(Key key)
    {
        if (Board is not { } board) return false;
        if (board.CarriedByKeys is not null)
        {
            if (key != Key.Escape) return false;
            var tile = board.CarriedByKeys!;
            board.PutBack();
            GoHome(tile);
            return true;
        }
        if (key is not (Key.Enter or Key.Space) || World.Focus.Focused is not { } focused
            || !World.Focus.RingVisible || !Items(MatchingItem.ItemType.SOURCE).Contains(focused)) return false;
        pickedAt = focused.Transform.Position;
        board.PickUp(focused);
        return true;
    }

    protected override void LateUpdate()
    {
        if (Board?.CarriedByKeys is { } tile && World.Focus.Focused is { IsDestroyed: false } at && at != tile)
            tile.Transform.Position = at.Transform.Position + Hover with { Z = tile.Transform.Position.Z - at.Transform.Position.Z };
    }

    private List<SceneObject> Items(MatchingItem.ItemType type) =>
        World.FindObjectsOfType<MatchingItem>()
            .Where(i => i.itemType == type && !i.connected && i.Owner.Tag == MatchingBoard.ItemTag && !i.Owner.RemovalScheduled
                && (type == MatchingItem.ItemType.DESTINATION || i.Owner.GetComponent<Collider2D>() is { Enabled: true }))
            .Select(i => i.Owner).ToList();
}
