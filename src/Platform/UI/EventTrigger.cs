/*
 * Relays the UI events of one object to listeners that are registered by event kind. Each handler
 * method passes its event data to Fire with the matching EventTriggerType, and Fire scans the
 * entry list and invokes those of that kind. AddListener is the usual way to fill the list, though
 * callers may also edit Triggers directly. Both methods reach the list through Triggers, which
 * calls EnsureOwnState first.
 */
namespace Platform.UI;

/// <summary>
/// An object's list of event entries, each an event kind with its listeners. It receives every kind of UI
/// event on its object and invokes the entries of that kind in list order.
/// </summary>
public class EventTrigger : UiBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    public sealed class Entry
    {
        public Entry(EventTriggerType eventId) => EventId = eventId;

        public EventTriggerType EventId { get; set; }
        public UiEvent<BaseEventData> Callback { get; internal set; } = new();
    }

    /// <summary>
    /// List order is invocation order. Nothing enforces one entry per kind.
    /// </summary>
    private List<Entry> _triggers = new();

    public List<Entry> Triggers
    {
        get
        {
            EnsureOwnState();
            return _triggers;
        }
    }

    /// <summary>Adds the listener to the first entry of that kind, appending an entry when there is none.</summary>
    public Entry AddListener(EventTriggerType type, Action<BaseEventData> listener)
    {
        var list = Triggers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].EventId != type) continue;
            list[i].Callback.AddListener(listener);
            // The returned entry may already hold listeners added earlier, so changing its EventId
            // moves those to the new kind as well.
            return list[i];
        }
        var entry = new Entry(type);
        entry.Callback.AddListener(listener);
        list.Add(entry);
        return entry;
    }

    private void Fire(EventTriggerType type, BaseEventData data)
    {
        var list = Triggers;
        // Indexing lets a listener append entries during the loop; removing an earlier one shifts
        // the rest down, so the next entry is passed over.
        for (int i = 0; i < list.Count; i++)
            if (list[i].EventId == type) list[i].Callback.Invoke(data);
    }

    /// <summary>
    /// Overriding one of these without calling the base method stops the entries of that kind from
    /// being invoked.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Fire(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Fire(EventTriggerType.Deselect, eventData);
    public virtual void OnMove(AxisEventData eventData) => Fire(EventTriggerType.Move, eventData);
    public virtual void OnSubmit(BaseEventData eventData) => Fire(EventTriggerType.Submit, eventData);
    public virtual void OnCancel(BaseEventData eventData) => Fire(EventTriggerType.Cancel, eventData);

    protected override void OnCopied()
    {
        var copy = new List<Entry>(_triggers.Count);
        // Each entry is rebuilt with the same kind and the result of CopyPersistent, in the same
        // order, so the new list fires in the old sequence.
        foreach (var e in _triggers) copy.Add(new Entry(e.EventId) { Callback = e.Callback.CopyPersistent() });
        _triggers = copy;
    }
}
