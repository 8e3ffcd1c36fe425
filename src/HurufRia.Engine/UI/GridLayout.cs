using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// Arranges the shown children of its object in rows of cells, in the order they were added,
/// centred on the object. <see cref="Columns"/> 0 puts them all in one row. A short last row sits
/// under the first cells, as in a table, or in the middle with <see cref="CentreLastRow"/>.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; } = new(10, 10);
    public int Columns { get; set; }
    public bool CentreLastRow { get; set; }

    public void Arrange()
    {
        var items = Transform.Children.Where(c => c.Owner.ActiveSelf && !c.Owner.IsDestroyed && !c.Owner.RemovalScheduled).ToList();
        if (items.Count == 0) return;
        var cols = Columns > 0 ? Math.Min(Columns, items.Count) : items.Count;
        var rows = (items.Count + cols - 1) / cols;
        var width = cols * CellSize.X + (cols - 1) * Spacing.X;
        var height = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        for (var i = 0; i < items.Count; i++)
        {
            int r = i / cols, c = i % cols;
            // The cells the row is short of, half of them on each side.
            var shortBy = CentreLastRow && r == rows - 1 ? rows * cols - items.Count : 0;
            var x = -width / 2 + CellSize.X / 2 + (c + shortBy / 2f) * (CellSize.X + Spacing.X);
            var y = height / 2 - CellSize.Y / 2 - r * (CellSize.Y + Spacing.Y);
            items[i].LocalPosition = new Vector3(x, y, items[i].LocalPosition.Z);
            if (items[i].Owner.GetComponent<UIElement>() is { } el) el.Size = CellSize;
        }
    }
}
