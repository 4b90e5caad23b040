using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lays out the active children of its object by their order among them: cells of <see cref="CellSize"/>,
/// <see cref="Columns"/> to a row (one column makes a list), <see cref="Spacing"/> between them, the first row at
/// the top of the object's rectangle and the grid centred across it. A child keeps its size; its anchors and pivot
/// go to its parent's middle and its anchored position to its cell's centre, so no two children share a place.
/// The layout is made when the component is enabled, and after a frame's updates in which the children (one
/// added, removed, moved, shown or hidden), the cells or the rectangle's height changed, so a child takes its
/// place in the same frame; in a frame where none of them changed it does nothing. It allocates nothing.
/// </summary>
public sealed class GridLayout : UiBehaviour
{
    private int _columns = 1;
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    // What the last layout was made for: the children's version, the rectangle's top; none after a setting changed.
    private int _arrangedChildren;
    private float _arrangedTop = float.NaN;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; _arrangedTop = float.NaN; } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; _arrangedTop = float.NaN; } }

    /// <summary>Cells to a row, at least one.</summary>
    public int Columns { get => _columns; set { _columns = Math.Max(1, value); _arrangedTop = float.NaN; } }

    protected override void OnEnable() => Arrange();

    protected override void OnLateUpdate()
    {
        if (Transform.ChildrenVersion != _arrangedChildren || Height() * 0.5f != _arrangedTop) Arrange();
    }

    // The rectangle's height: its own size where its anchors do not stretch it, so a frame in which nothing
    // changed does not walk up to the canvas; else the resolved rectangle's.
    private float Height()
    {
        var rect = Rect;
        return rect.AnchorMin.Y == rect.AnchorMax.Y && SceneObject.GetComponent<Canvas>() is null ? rect.SizeDelta.Y : rect.Height;
    }

    /// <summary>Places the active children now.</summary>
    public void Arrange()
    {
        var children = Transform.Children;
        float top = Height() * 0.5f;
        _arrangedChildren = Transform.ChildrenVersion;
        _arrangedTop = top;
        float width = _columns * _cellSize.X + (_columns - 1) * _spacing.X;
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
                -width * 0.5f + _cellSize.X * 0.5f + column * (_cellSize.X + _spacing.X),
                top - _cellSize.Y * 0.5f - row * (_cellSize.Y + _spacing.Y));
        }
    }
}
