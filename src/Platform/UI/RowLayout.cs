using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lays out the active children of its object in one row by their order among them, from the object's left edge:
/// <see cref="Padding"/> inside each end, <see cref="Spacing"/> between two, each child keeping its size on the row's
/// middle line; and the object takes the row's width, so it is as wide as what it shows (the side its pivot holds
/// stays in place). The layout is made when the component is enabled, and after a frame's updates in which the
/// children (one added, removed, moved, shown or hidden) or the settings changed; in a frame where none of them
/// changed it does nothing. It allocates nothing.
/// </summary>
public sealed class RowLayout : UiBehaviour
{
    private float _padding;
    private float _spacing;
    // The children's version the last layout was made for; none after a setting changed.
    private int _arrangedChildren = -1;

    public float Padding { get => _padding; set { _padding = value; _arrangedChildren = -1; } }
    public float Spacing { get => _spacing; set { _spacing = value; _arrangedChildren = -1; } }

    protected override void OnEnable() => Arrange();

    protected override void OnLateUpdate()
    {
        if (Transform.ChildrenVersion != _arrangedChildren) Arrange();
    }

    /// <summary>Places the active children now and fits the object's width to them.</summary>
    public void Arrange()
    {
        var children = Transform.Children;
        _arrangedChildren = Transform.ChildrenVersion;
        var leftMiddle = new Vector2(0f, 0.5f);
        var middle = new Vector2(0.5f, 0.5f);
        float x = _padding;
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            var rect = UiRect.Of(child);
            if (shown++ > 0) x += _spacing;
            float width = rect.SizeDelta.X;
            rect.AnchorMin = leftMiddle;
            rect.AnchorMax = leftMiddle;
            rect.Pivot = middle;
            rect.AnchoredPosition = new Vector2(x + width * 0.5f, 0f);
            x += width;
        }
        var own = Rect;
        own.SizeDelta = new Vector2(x + _padding, own.SizeDelta.Y);
    }
}
