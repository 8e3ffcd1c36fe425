using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// Keeps the shown children of its object in one row centred on it, each at its own width with
/// <see cref="Spacing"/> between them, so a row stays balanced when some of its buttons are hidden
/// (a link this system has no page for). It lays the row out again whenever what is shown changes.
/// </summary>
public sealed class RowLayout : Component
{
    public float Spacing { get; set; } = 40;

    private int shownBefore = -1;

    protected override void Start() => Arrange();

    protected override void LateUpdate()
    {
        if (Shown() != shownBefore) Arrange();
    }

    public void Arrange()
    {
        var items = Items();
        shownBefore = Shown();
        var widths = items.Select(t => (t.Owner.GetComponent<UIElement>()?.Size.X ?? 0f) * MathF.Abs(t.LocalScale.X)).ToList();
        var x = -(widths.Sum() + Spacing * Math.Max(0, items.Count - 1)) / 2f;
        for (var i = 0; i < items.Count; i++)
        {
            var p = items[i].LocalPosition;
            items[i].LocalPosition = new Vector3(x + widths[i] / 2f, p.Y, p.Z);
            x += widths[i] + Spacing;
        }
    }

    private List<Transform> Items() =>
        Transform.Children.Where(c => c.Owner.ActiveSelf && !c.Owner.IsDestroyed && !c.Owner.RemovalScheduled).ToList();

    // Which children are shown, as bits, checked every frame without making garbage.
    private int Shown()
    {
        var children = Transform.Children;
        var bits = children.Count << 26;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Owner is { ActiveSelf: true, IsDestroyed: false, RemovalScheduled: false }) bits ^= 1 << (i % 26);
        return bits;
    }
}
