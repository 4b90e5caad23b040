/*
 * Scrolls by changing the content's anchored position and stores no scroll value: normalised
 * positions are worked out from the screen bounds of content and viewport on each read. The
 * position setters go through SetNormalized, which computes the needed screen shift and hands it
 * to MoveContent. Dragging and the wheel move the content first, then call Clamp to pull it back,
 * and raise OnValueChanged if the position ended up different. The drag fields are set in
 * OnBeginDrag and mean something only while _dragging is true.
 */
using System.Numerics;
using Platform.Numerics;

namespace Platform.UI;

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="Content"/> inside the viewport (this object's rectangle
/// when none is set), kept within bounds. Normalised positions run 0 (left, bottom) to 1 (right, top).
/// </summary>
public class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UiEvent<Vector2> _onValueChanged = new();
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private bool _dragging;

    public UiRect? Content { get; set; }
    public UiRect? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public float ScrollSensitivity { get; set; } = 1f;

    public UiEvent<Vector2> OnValueChanged
    {
        get
        {
            EnsureOwnState();
            return _onValueChanged;
        }
    }

    /// <summary>
    /// A viewport that is no longer alive counts as none, and this object's own rectangle takes
    /// over.
    /// </summary>
    private UiRect ViewRect => Viewport is not null && Viewport.IsAlive ? Viewport : Rect;
    private bool HasContent => Content is not null && Content.IsAlive;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Both axes move silently so that listeners get one event with the final position; it
            // is raised even when nothing moved.
            SetNormalized(0, value.X, notify: false);
            SetNormalized(1, value.Y, notify: false);
            Notify();
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value, notify: true);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value, notify: true);
    }

    /// <summary>
    /// The share of the hidden length that lies before the viewport's minimum edge. With a view
    /// from 0 to 100 and content from -50 to 250, 200 is hidden and the result is 50 / 200 = 0.25.
    /// The result is not limited to 0..1, since Clamp detects overshoot by it; without content, or
    /// when the content fits, it is 0.
    /// </summary>
    private float GetNormalized(int axis)
    {
        if (!HasContent) return 0f;
        var view = ViewRect.ScreenBounds;
        var content = Content!.ScreenBounds;
        float hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0f) return 0f;
        return (Axis(view.Min, axis) - Axis(content.Min, axis)) / hidden;
    }

    private bool SetNormalized(int axis, float value, bool notify)
    {
        if (!HasContent || float.IsNaN(value)) return false;
        value = Mathf.Clamp01(value);
        var view = ViewRect.ScreenBounds;
        var content = Content!.ScreenBounds;
        float hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0f) return false;
        // The inverse of GetNormalized: with the view's minimum at 0 and 200 hidden, 0.5 wants the
        // content's minimum at -100.
        float wantMin = Axis(view.Min, axis) - value * hidden;
        float shift = wantMin - Axis(content.Min, axis);
        // A negligible shift counts as already in place, so setting the same position again raises
        // no event.
        if (MathF.Abs(shift) < 1e-4f) return false;
        var screenShift = axis == 0 ? new Vector2(shift, 0f) : new Vector2(0f, shift);
        MoveContent(screenShift);
        if (notify) Notify();
        return true;
    }

    private void MoveContent(Vector2 screenShift)
    {
        // The shift is in screen units but AnchoredPosition is in the parent's, so it goes through
        // the parent's inverse; if there is none, the content stays put.
        UiLayout.ResolveParent(Content!.SceneObject, out var parent, out _);
        if (!parent.ToScreen.TryInverseVector(screenShift, out var local)) return;
        Content.AnchoredPosition += local;
    }

    /// <summary>Keeps the content within the viewport along both axes.</summary>
    private void Clamp()
    {
        for (int axis = 0; axis < 2; axis++)
        {
            float n = GetNormalized(axis);
            // SetNormalized limits the value itself, so an overshoot of -0.1 lands on 0 and 1.2 on
            // 1.
            if (n < 0f || n > 1f) SetNormalized(axis, n, notify: false);
        }
    }

    private void Notify() => OnValueChanged.Invoke(NormalizedPosition);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) { }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !HasContent || !IsActiveAndEnabled) return;
        _dragging = true;
        _dragStartPointer = eventData.Position;
        _dragStartContent = Content!.AnchoredPosition;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !HasContent) return;
        // Measured from the start of the drag, not from the last event, so clamping loses nothing:
        // after overshooting an edge, the content moves again once the pointer has come back that
        // far.
        var delta = eventData.Position - _dragStartPointer;
        var view = ViewRect.ScreenBounds;
        var content = Content!.ScreenBounds;
        // Content that fits the view must not move on that axis, because GetNormalized gives 0
        // there and Clamp would not bring it back.
        if (!Horizontal || content.Width <= view.Width) delta.X = 0f;
        if (!Vertical || content.Height <= view.Height) delta.Y = 0f;
        UiLayout.ResolveParent(Content!.SceneObject, out var parent, out _);
        if (!parent.ToScreen.TryInverseVector(delta, out var local)) return;
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = _dragStartContent + local;
        Clamp();
        // Compared after clamping, so dragging against an edge raises no events.
        if (Content.AnchoredPosition != before) Notify();
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!HasContent || !IsActiveAndEnabled) return;
        var delta = eventData.ScrollDelta * ScrollSensitivity;
        delta.Y = -delta.Y;
        // In a vertical-only view, a stronger sideways scroll drives the vertical axis. This comes
        // after the sign flip, so it keeps its own sign: a delta of (3, 1) becomes Y = -1, then Y
        // = 3.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        var before = Content!.AnchoredPosition;
        Content.AnchoredPosition += delta;
        Clamp();
        if (Content.AnchoredPosition != before) Notify();
    }

    protected override void OnCopied() => _onValueChanged = _onValueChanged.CopyPersistent();

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
