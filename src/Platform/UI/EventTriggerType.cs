namespace Platform.UI;

/// <summary>The kinds of UI event, as dispatched and as entries of an <see cref="EventTrigger"/>.</summary>
public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick,
    InitializePotentialDrag, BeginDrag, Drag, EndDrag, Scroll,
    Select, Deselect, Move, Submit, Cancel,
}
