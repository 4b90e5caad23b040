using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lays out the active children of its object by their order among them: cells of <see cref="CellSize"/>,
/// <see cref="Columns"/> to a row (one column makes a list), <see cref="Spacing"/> between them, the first row at
/// the top of the object's rectangle and the grid centred across it. A child keeps its size; its anchors and pivot
/// go to its parent's middle and its anchored position to its cell's centre, so no two children share a place.
/// The layout is made when the component is enabled and again after each frame's updates, so a child that is
/// added, shown or hidden takes its place in the same frame. It allocates nothing.
/// </summary>
public sealed class GridLayout : UiBehaviour
{
    private int _columns = 1;

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }

    /// <summary>Cells to a row, at least one.</summary>
    public int Columns { get => _columns; set => _columns = Math.Max(1, value); }

    protected override void OnEnable() => Arrange();

    protected override void OnLateUpdate() => Arrange();

    /// <summary>Places the active children now.</summary>
    public void Arrange()
    {
        var children = Transform.Children;
        float top = Rect.Height * 0.5f;
        float width = _columns * CellSize.X + (_columns - 1) * Spacing.X;
        var middle = new Vector2(0.5f, 0.5f);
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            int column = index % _columns, row = index / _columns;
            index++;
            var rect = UiRect.Of(child);
            rect.AnchorMin = middle;
            rect.AnchorMax = middle;
            rect.Pivot = middle;
            rect.AnchoredPosition = new Vector2(
                -width * 0.5f + CellSize.X * 0.5f + column * (CellSize.X + Spacing.X),
                top - CellSize.Y * 0.5f - row * (CellSize.Y + Spacing.Y));
        }
    }
}
