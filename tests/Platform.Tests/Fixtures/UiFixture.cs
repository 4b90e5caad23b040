/*
 * Builds canvases, positioned UI objects and buttons for UI tests, and records the events that
 * reach them. The World and SceneObject extensions each return what they made, so a test can nest
 * calls: a canvas object first, then AddUi or AddButton below it. EventProbe sits on such an
 * object and turns each handler call into one journal entry, so the order of the journal is the
 * order in which events arrived.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.Fixtures;

/// <summary>Builds small UIs on a 1920×1080 screen. Positions are offsets of the pivot from the parent's centre.</summary>
public static class UiFixture
{
    public static Canvas AddCanvas(this World world, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static SceneObject AddUi(this SceneObject parent, string name, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        // The child is created in the parent's own world, so the two cannot end up in different
        // worlds.
        var obj = parent.World.CreateObject(name, parent);
        var rect = UiRect.Of(obj);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return obj;
    }

    /// <summary>A button with a background image and a label child "Text".</summary>
    public static Button AddButton(this SceneObject parent, string name, float x = 0, float y = 0, float w = 100, float h = 100, string text = "")
    {
        var obj = parent.AddUi(name, x, y, w, h);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        // The label gets the button's full size at offset zero, so it covers the same area as the
        // background image.
        var label = obj.AddUi("Text", 0, 0, w, h).AddComponent<Label>();
        label.Text = text;
        return button;
    }

    /// <summary>Screen point of a canvas offset from the centre (the default screen is 1920×1080).</summary>
    public static Vector2 Screen(float x, float y) => new(960 + x, 540 + y);
}

/// <summary>A handler that writes every event it receives into a journal.</summary>
public sealed class EventProbe : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler, IMoveHandler
{
    public List<string> Journal = new();
    public string Label = "";

    /// <summary>
    /// With Label "a" a click is noted as "a.click", with no label as "click"; probes that share
    /// one Journal list can be told apart by this prefix.
    /// </summary>
    private void Note(string what) => Journal.Add(Label.Length == 0 ? what : $"{Label}.{what}");

    public void OnPointerEnter(PointerEventData eventData) => Note("enter");
    public void OnPointerExit(PointerEventData eventData) => Note("exit");
    public void OnPointerDown(PointerEventData eventData) => Note("down");
    public void OnPointerUp(PointerEventData eventData) => Note("up");
    public void OnPointerClick(PointerEventData eventData) => Note("click");
    public void OnBeginDrag(PointerEventData eventData) => Note("begindrag");
    public void OnDrag(PointerEventData eventData) => Note("drag");
    public void OnEndDrag(PointerEventData eventData) => Note("enddrag");
    public void OnSelect(BaseEventData eventData) => Note("select");
    public void OnDeselect(BaseEventData eventData) => Note("deselect");
    public void OnSubmit(BaseEventData eventData) => Note("submit");
    public void OnCancel(BaseEventData eventData) => Note("cancel");
    /// <summary>
    /// The direction goes into the entry itself, so a test can check which way the move went and
    /// not just that one came.
    /// </summary>
    public void OnMove(AxisEventData eventData) => Note("move:" + eventData.MoveDir);
}
