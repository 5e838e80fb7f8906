using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Screens.Store;

/// <summary>
/// Lays its active children out in rows of <see cref="columns"/> cells, in sibling order from the top left,
/// and makes its own rectangle as tall as the rows, so the store's cells show in the order the store gives them.
/// </summary>
public class StoreGrid : Component
{
    public int columns = 3;
    public Vector2 cellSize = new(250, 290);
    public Vector2 spacing = new(24, 24);
    public float padding = 24;

    private static readonly Vector2 TopLeft = new(0, 1);

    protected override void OnLateUpdate() => Arrange();

    public void Arrange()
    {
        var own = Ui.RectOf(SceneObject);
        var rowWidth = columns * cellSize.X + (columns - 1) * spacing.X;
        var left = MathF.Max(padding, (own.Size.X - rowWidth) / 2);
        var placed = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } cell) continue;
            var column = placed % columns;
            var row = placed / columns;
            cell.AnchorMin = TopLeft;
            cell.AnchorMax = TopLeft;
            cell.Pivot = TopLeft;
            cell.SizeDelta = cellSize;
            cell.AnchoredPosition = new Vector2(left + column * (cellSize.X + spacing.X), -(padding + row * (cellSize.Y + spacing.Y)));
            placed++;
        }
        var rows = (placed + columns - 1) / columns;
        var height = 2 * padding + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        if (MathF.Abs(own.Size.Y - height) > 0.01f) own.SetSizeWithCurrentAnchors(Axis2.Vertical, height);
    }
}
