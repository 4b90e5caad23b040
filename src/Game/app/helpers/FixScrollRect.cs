using Platform.Core;
using Platform.UI;

/// <summary>
/// On a control inside a scroll view: hands its drags and scroll-wheel events on unchanged to the outer scroll
/// view, so that dragging on the inner control scrolls the outer list.
/// </summary>
public class FixScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The outer scroll view.</summary>
    public ScrollRect? MainScroll;

    private ScrollRect? Outer => MainScroll is not null && MainScroll.IsAlive ? MainScroll : null;

    public void OnBeginDrag(PointerEventData eventData) => Outer?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => Outer?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => Outer?.OnEndDrag(eventData);

    public void OnScroll(PointerEventData eventData) => Outer?.OnScroll(eventData);
}
