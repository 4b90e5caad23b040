using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// Dispatches pointer and selection events to UI objects, right after input is sampled.
/// <para>
/// Pointers: while fingers are down each touch is a pointer (its finger id); otherwise the mouse is
/// (id -1, left button), once a real mouse has reported anything. A pointer goes to the topmost raycast target
/// under it: canvases by sort order (a nested one that overrides the sorting among them), then hierarchy order
/// (later siblings and children on top); inactive objects, disabled canvases, masks and canvas groups that do not
/// block raycasts are passed over. Down, click, drag and scroll go to the nearest object up the hierarchy with a
/// handler; enter and exit go to every object from the target up to the one shared with the previous target. A
/// click needs the release over the object that took the press; a cancelled touch or a drag of another object
/// gives none.
/// </para>
/// <para>
/// Keys go to the selected object: the arrows and axes move (when they first point a new way), Return submits,
/// Escape cancels; a focused input field takes the keyboard instead.
/// </para>
/// </summary>
public sealed class UiSystem
{
    public const int MousePointerId = -1;
    public const int ScriptedPointerId = -100;
    private const double DoubleClickSeconds = 0.3;

    private static readonly IComparer<Canvas> DrawOrder = Comparer<Canvas>.Create(static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationOrder.CompareTo(b.CreationOrder));

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<PointerEventData> _touchPointers = new();
    private readonly Stack<PointerEventData> _pointerPool = new();
    private readonly BaseEventData _baseData;
    private readonly AxisEventData _axisData;
    private PointerEventData? _mouse;
    private PointerEventData? _scripted;
    private bool _canvasOrderDirty;
    private SceneObject? _selected;
    private bool _selecting;
    private MoveDirection _lastMove = MoveDirection.None;

    internal UiSystem(World world)
    {
        _world = world;
        _baseData = new BaseEventData(this);
        _axisData = new AxisEventData(this);
    }

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>Whether the keys move, submit and cancel on the selected object.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>The selected object (null when none or when it has gone).</summary>
    public SceneObject? CurrentSelected => _selected is not null && _selected.IsAlive ? _selected : null;

    internal IReadOnlyList<Selectable> Selectables => _selectables;

    // ---------- registration ----------

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void CanvasOrderChanged() => _canvasOrderDirty = true;

    internal void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        _canvases.Sort(DrawOrder);
    }

    // ---------- the frame ----------

    internal void ProcessEvents()
    {
        SortCanvases();
        if (_selected is not null && (!_selected.IsAlive || !_selected.ActiveInHierarchy)) _selected = null;
        var input = _world.Input;
        if (input.TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++) ProcessTouch(input.GetTouch(i));
        }
        else if (input.MousePresent)
        {
            ProcessMouse(input);
        }
        ProcessKeys(input);
    }

    private void ProcessTouch(in Touch touch)
    {
        var data = TouchPointer(touch.FingerId);
        data.ResetUsed();
        data.Button = PointerButton.Left;
        data.Position = touch.Position;
        data.Delta = touch.DeltaPosition;
        data.ScrollDelta = Vector2.Zero;
        var hit = Raycast(touch.Position);
        data.CurrentRaycast = hit;
        if (touch.Phase == TouchPhase.Began) PressStart(data, hit);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(data, hit, allowClick: touch.Phase == TouchPhase.Ended);
            HandleEnterExit(data, null);
            _touchPointers.Remove(data);
            _pointerPool.Push(data);
            return;
        }
        HandleEnterExit(data, hit);
        ProcessDrag(data);
    }

    private void ProcessMouse(InputSystem input)
    {
        bool first = _mouse is null;
        var data = _mouse ??= new PointerEventData(this, MousePointerId);
        var position = input.MousePosition;
        data.ResetUsed();
        data.Button = PointerButton.Left;
        data.Delta = first ? Vector2.Zero : position - data.Position;
        data.Position = position;
        data.ScrollDelta = input.MouseScrollDelta;
        var hit = Raycast(position);
        data.CurrentRaycast = hit;
        if (input.GetMouseButtonDown(0)) PressStart(data, hit);
        if (input.GetMouseButtonUp(0)) Release(data, hit, allowClick: true);
        HandleEnterExit(data, hit);
        if (input.GetMouseButton(0)) ProcessDrag(data);
        if (data.IsScrolling) Execute(GetHandler(hit, EventTriggerType.Scroll), EventTriggerType.Scroll, data);
    }

    private PointerEventData TouchPointer(int fingerId)
    {
        for (int i = 0; i < _touchPointers.Count; i++)
            if (_touchPointers[i].PointerId == fingerId) return _touchPointers[i];
        var data = _pointerPool.Count > 0 ? _pointerPool.Pop() : new PointerEventData(this, fingerId);
        Forget(data);
        data.PointerId = fingerId;
        _touchPointers.Add(data);
        return data;
    }

    private static void Forget(PointerEventData data)
    {
        data.PointerPress = data.RawPointerPress = data.PointerDrag = data.PointerEnter = null;
        data.CurrentRaycast = data.PressRaycast = null;
        data.LastPress = null;
        data.HoveredList.Clear();
        data.EligibleForClick = data.Dragging = false;
        data.ClickCount = 0;
        data.Delta = data.ScrollDelta = Vector2.Zero;
    }

    private void PressStart(PointerEventData data, SceneObject? hit)
    {
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PressRaycast = hit;

        var selectTarget = GetHandler(hit, EventTriggerType.Select);
        if (selectTarget != CurrentSelected) SetSelectedGameObject(null);

        if (data.PointerEnter != hit) HandleEnterExit(data, hit);

        var pressed = GetHandler(hit, EventTriggerType.PointerDown);
        if (pressed is not null) Execute(pressed, EventTriggerType.PointerDown, data);
        else pressed = GetHandler(hit, EventTriggerType.PointerClick);

        double now = _world.Time.RealTime;
        data.ClickCount = pressed is not null && pressed == data.LastPress && now - data.ClickTime < DoubleClickSeconds
            ? data.ClickCount + 1
            : 1;
        data.ClickTime = now;
        data.LastPress = pressed;
        data.PointerPress = pressed;
        data.RawPointerPress = hit;
        data.PointerDrag = GetHandler(hit, EventTriggerType.Drag);
        if (data.PointerDrag is not null) Execute(data.PointerDrag, EventTriggerType.InitializePotentialDrag, data);
    }

    private void Release(PointerEventData data, SceneObject? hit, bool allowClick)
    {
        Execute(data.PointerPress, EventTriggerType.PointerUp, data);
        var clickTarget = GetHandler(hit, EventTriggerType.PointerClick);
        if (allowClick && data.EligibleForClick && data.PointerPress is not null && data.PointerPress == clickTarget)
            Execute(data.PointerPress, EventTriggerType.PointerClick, data);
        if (data.PointerDrag is not null && data.Dragging) Execute(data.PointerDrag, EventTriggerType.EndDrag, data);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag is null || !data.IsPointerMoving) return;
        if (!data.Dragging)
        {
            float travelled = (data.Position - data.PressPosition).Length();
            if (data.UseDragThreshold && travelled < DragThreshold) return;
            Execute(data.PointerDrag, EventTriggerType.BeginDrag, data);
            data.Dragging = true;
        }
        if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
        {
            Execute(data.PointerPress, EventTriggerType.PointerUp, data);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        Execute(data.PointerDrag, EventTriggerType.Drag, data);
    }

    private void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        var hovered = data.HoveredList;
        for (int i = hovered.Count - 1; i >= 0; i--)
            if (!hovered[i].IsAlive) hovered.RemoveAt(i);
        if (data.PointerEnter is not null && !data.PointerEnter.IsAlive) data.PointerEnter = null;
        if (target is not null && !target.IsAlive) target = null;

        if (target is null || data.PointerEnter is null)
        {
            for (int i = 0; i < hovered.Count; i++) Execute(hovered[i], EventTriggerType.PointerExit, data);
            hovered.Clear();
            if (target is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == target) return;

        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null && t.SceneObject != common; t = t.Parent)
            {
                Execute(t.SceneObject, EventTriggerType.PointerExit, data);
                hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            Execute(t.SceneObject, EventTriggerType.PointerEnter, data);
            hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var t1 = a.Transform; t1 is not null; t1 = t1.Parent)
            for (var t2 = b.Transform; t2 is not null; t2 = t2.Parent)
                if (t1 == t2) return t1.SceneObject;
        return null;
    }

    private void ProcessKeys(InputSystem input)
    {
        var selected = CurrentSelected;
        var move = MoveOf(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"));
        bool newMove = move != MoveDirection.None && move != _lastMove;
        _lastMove = move;

        var field = selected?.GetComponent<InputField>();
        if (field is not null && field.IsFocused && field.IsActiveAndEnabled)
        {
            field.ProcessKeyboard(input);
            return;
        }
        if (!SendNavigationEvents || selected is null) return;

        if (newMove)
        {
            _axisData.ResetUsed();
            _axisData.MoveDir = move;
            _axisData.MoveVector = new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"));
            Execute(selected, EventTriggerType.Move, _axisData);
            return;
        }
        if (input.GetButtonDown("Submit"))
        {
            _baseData.ResetUsed();
            Execute(selected, EventTriggerType.Submit, _baseData);
        }
        selected = CurrentSelected;
        if (selected is not null && input.GetButtonDown("Cancel"))
        {
            _baseData.ResetUsed();
            Execute(selected, EventTriggerType.Cancel, _baseData);
        }
    }

    private static MoveDirection MoveOf(float x, float y)
    {
        if (x == 0f && y == 0f) return MoveDirection.None;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0f ? MoveDirection.Right : MoveDirection.Left;
        return y > 0f ? MoveDirection.Up : MoveDirection.Down;
    }

    // ---------- selection ----------

    /// <summary>Selects an object: the old one gets deselect, the new one select. Null clears the selection.</summary>
    public void SetSelectedGameObject(SceneObject? obj)
    {
        if (_selecting)
        {
            Log.Error($"UI | cannot select '{obj?.Name ?? "none"}' while a selection change is running; ignored");
            return;
        }
        if (obj is not null && (!obj.IsAlive || !obj.ActiveInHierarchy))
        {
            Log.Warning($"UI | cannot select '{obj.Name}': it is not active");
            return;
        }
        var old = CurrentSelected;
        if (obj == old) return;
        _selecting = true;
        try
        {
            _baseData.ResetUsed();
            Execute(old, EventTriggerType.Deselect, _baseData);
            _selected = obj;
            _baseData.ResetUsed();
            Execute(obj, EventTriggerType.Select, _baseData);
        }
        finally
        {
            _selecting = false;
        }
    }

    // ---------- raycasts ----------

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !SortedOnItsOwn(canvas, out var frame)) continue;
            var hit = HitTest(canvas.SceneObject, frame, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? HitTest(SceneObject obj, in UiFrame frame, Vector2 p)
    {
        if (!frame.BlocksRaycasts) return null;
        var t = obj.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            if (!Drawn(child)) continue;
            UiLayout.Enter(frame, child, null, out var childFrame);
            var hit = HitTest(child, childFrame, p);
            if (hit is not null) return hit;
        }
        return IsRaycastTarget(obj) && UiLayout.Contains(frame, p) ? obj : null;
    }

    private static bool IsRaycastTarget(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Destroyed: false, Enabled: true, RaycastTarget: true }) return true;
        return false;
    }

    /// <summary>Active, not behind a disabled canvas of its own, and not a canvas that sorts on its own.</summary>
    private static bool Drawn(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.Destroyed) return false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && (!c.Enabled || c.OverrideSorting)) return false;
        return true;
    }

    /// <summary>
    /// Whether a canvas is drawn by its own sort order (a root canvas, or one that overrides the sorting and that its
    /// parents show), with the frame it starts from.
    /// </summary>
    private static bool SortedOnItsOwn(Canvas canvas, out UiFrame frame)
    {
        frame = default;
        bool nested = false;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Canvas above) continue;
                if (!above.Enabled) return false;
                nested = true;
            }
        }
        if (!nested)
        {
            UiLayout.Enter(default, canvas.SceneObject, canvas, out frame);
            return true;
        }
        if (!canvas.OverrideSorting) return false;
        frame = UiLayout.Resolve(canvas.SceneObject);
        return true;
    }

    /// <summary>Whether the pointer (a finger id, or <see cref="MousePointerId"/>) is over a UI object.</summary>
    public bool IsPointerOverUi(int pointerId = MousePointerId)
    {
        if (pointerId == MousePointerId) return _mouse?.PointerEnter is not null;
        for (int i = 0; i < _touchPointers.Count; i++)
            if (_touchPointers[i].PointerId == pointerId) return _touchPointers[i].PointerEnter is not null;
        return false;
    }

    // ---------- what the screen shows ----------

    /// <summary>
    /// The text of every visible label, in drawing order: active, enabled, on an enabled canvas, with a canvas
    /// group alpha above 0, a colour that is not fully transparent, not masked away, and not empty.
    /// Allocates a new list; a caller that looks every frame passes its own to <see cref="VisibleTexts(List{VisibleText})"/>.
    /// </summary>
    public IReadOnlyList<VisibleText> VisibleTexts()
    {
        var list = new List<VisibleText>();
        VisibleTexts(list);
        return list;
    }

    /// <summary>Clears the list and fills it with the visible texts, as <see cref="VisibleTexts()"/> gives them.
    /// With a reused list and labels whose texts stay the same, allocates nothing.</summary>
    public void VisibleTexts(List<VisibleText> into)
    {
        into.Clear();
        VisitDrawn(new TextCollector(into));
    }

    /// <summary>Adds each shown label's text that is not masked away.</summary>
    private readonly struct TextCollector(List<VisibleText> into) : IUiVisitor
    {
        public void Visit(SceneObject obj, in UiFrame frame)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not TextGraphic { Destroyed: false, Enabled: true } label || label.Color.A <= 0f) continue;
                if (frame.HasClip && !UiLayout.Bounds(frame).Overlaps(frame.Clip)) continue;
                var text = label.ShownText;
                if (text.Length > 0) into.Add(new VisibleText(obj.Path, text, obj));
            }
        }
    }

    /// <summary>
    /// Clears the list and fills it with every drawn UI object in drawing order (as the renderer walks them):
    /// its screen bounds, the alpha its canvas groups leave it and the mask rectangle that cuts it, if any.
    /// </summary>
    public void DrawnElements(List<DrawnElement> into)
    {
        into.Clear();
        VisitDrawn(new ElementCollector(into));
    }

    private readonly struct ElementCollector(List<DrawnElement> into) : IUiVisitor
    {
        public void Visit(SceneObject obj, in UiFrame frame) =>
            into.Add(new DrawnElement(obj, UiLayout.Bounds(frame), frame.Alpha, frame.HasClip ? frame.Clip : null));
    }

    /// <summary>
    /// Visits every drawn UI object in drawing order (canvases by sort order, a nested one that overrides the sorting
    /// among them, parents before children) with its frame; a subtree faded to nothing by its canvas groups is skipped.
    /// </summary>
    internal void VisitDrawn<TVisitor>(TVisitor visitor) where TVisitor : IUiVisitor
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !SortedOnItsOwn(canvas, out var frame)) continue;
            VisitDrawn(canvas.SceneObject, frame, visitor);
        }
    }

    private static void VisitDrawn<TVisitor>(SceneObject obj, in UiFrame frame, TVisitor visitor) where TVisitor : IUiVisitor
    {
        if (frame.Alpha <= 0f) return;
        visitor.Visit(obj, frame);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!Drawn(child)) continue;
            UiLayout.Enter(frame, child, null, out var childFrame);
            VisitDrawn(child, childFrame, visitor);
        }
    }

    // ---------- presses by path ----------

    /// <summary>
    /// Presses the control at an object path as if tapped at its centre: enter, down, up, click and exit go to
    /// it directly (covering objects do not intercept). Refused with a warning when the object is missing,
    /// hidden, behind a canvas group that blocks nothing, not interactable, or when nothing on it takes a press.
    /// </summary>
    public bool Press(string path)
    {
        var obj = Find(path, "Press");
        return obj is not null && Click(obj);
    }

    /// <summary>Presses an object like <see cref="Press"/>.</summary>
    public bool Click(SceneObject obj)
    {
        if (!Reachable(obj, "Press")) return false;
        var pressTarget = GetHandler(obj, EventTriggerType.PointerDown) ?? GetHandler(obj, EventTriggerType.PointerClick);
        if (pressTarget is null)
        {
            Log.Warning($"UI | Press: nothing on '{obj.Path}' takes a press");
            return false;
        }
        var selectable = pressTarget.GetComponent<Selectable>();
        if (selectable is not null && !selectable.IsInteractable())
        {
            Log.Warning($"UI | Press: '{pressTarget.Path}' is not interactable");
            return false;
        }
        var data = _scripted ??= new PointerEventData(this, ScriptedPointerId);
        Forget(data);
        data.ResetUsed();
        data.Button = PointerButton.Left;
        data.Position = ScreenCenterOf(obj);
        data.CurrentRaycast = obj;
        PressStart(data, obj);
        Release(data, obj, allowClick: true);
        HandleEnterExit(data, null);
        return true;
    }

    /// <summary>Queues a real tap at the centre of the object at a path, for the next frame; covering objects take it.</summary>
    public bool Tap(string path, int fingerId = 0)
    {
        var obj = Find(path, "Tap");
        if (obj is null || !Reachable(obj, "Tap")) return false;
        _world.Input.Script.Tap(ScreenCenterOf(obj), fingerId);
        return true;
    }

    /// <summary>Chooses an option of the dropdown at a path, as a player picking it from the open list.</summary>
    public bool Choose(string path, int option)
    {
        var obj = Find(path, "Choose");
        if (obj is null || !Reachable(obj, "Choose")) return false;
        var dropdown = obj.GetComponent<Dropdown>();
        if (dropdown is null || !dropdown.Enabled)
        {
            Log.Warning($"UI | Choose: '{path}' is not a dropdown");
            return false;
        }
        if (!dropdown.IsInteractable())
        {
            Log.Warning($"UI | Choose: '{path}' is not interactable");
            return false;
        }
        if ((uint)option >= (uint)dropdown.Options.Count)
        {
            Log.Warning($"UI | Choose: '{path}' has no option {option} ({dropdown.Options.Count} options)");
            return false;
        }
        dropdown.Value = option;
        dropdown.Hide();
        return true;
    }

    /// <summary>
    /// Types into the input field at a path: selects it (which starts the edit, so the text typed replaces the
    /// old one), types each character, and with <paramref name="endEdit"/> ends the edit as Return would.
    /// </summary>
    public bool Type(string path, string text, bool endEdit = true)
    {
        var obj = Find(path, "Type");
        if (obj is null || !Reachable(obj, "Type")) return false;
        var field = obj.GetComponent<InputField>();
        if (field is null || !field.Enabled)
        {
            Log.Warning($"UI | Type: '{path}' is not an input field");
            return false;
        }
        if (!field.IsInteractable() || field.ReadOnly)
        {
            Log.Warning($"UI | Type: '{path}' does not take text");
            return false;
        }
        SetSelectedGameObject(obj);
        field.ActivateInputField();
        foreach (char ch in text ?? "") field.TypeCharacter(ch);
        if (endEdit) field.DeactivateInputField();
        return true;
    }

    private static Vector2 ScreenCenterOf(SceneObject obj)
    {
        var f = UiLayout.Resolve(obj);
        return f.ToScreen.Apply(f.Rect.Center);
    }

    private SceneObject? Find(string path, string what)
    {
        var obj = string.IsNullOrEmpty(path) ? null : _world.FindByPath(path);
        if (obj is null) Log.Warning($"UI | {what}: no object at '{path}'");
        return obj;
    }

    private static bool Reachable(SceneObject obj, string what)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
        {
            Log.Warning($"UI | {what}: '{obj.Path}' is not active");
            return false;
        }
        bool onCanvas = false;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Canvas canvas || canvas.Destroyed) continue;
                if (!canvas.Enabled)
                {
                    Log.Warning($"UI | {what}: '{obj.Path}' is on a disabled canvas");
                    return false;
                }
                onCanvas = true;
            }
        }
        if (!onCanvas)
        {
            Log.Warning($"UI | {what}: '{obj.Path}' is not on a canvas");
            return false;
        }
        if (!GroupsAllowRaycasts(obj))
        {
            Log.Warning($"UI | {what}: '{obj.Path}' is under a canvas group that blocks no raycasts");
            return false;
        }
        return true;
    }

    internal static bool GroupsAllowInteraction(SceneObject obj) => GroupsAllow(obj, interaction: true);
    internal static bool GroupsAllowRaycasts(SceneObject obj) => GroupsAllow(obj, interaction: false);

    private static bool GroupsAllow(SceneObject obj, bool interaction)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Destroyed: false, Enabled: true } g) continue;
                if (!(interaction ? g.Interactable : g.BlocksRaycasts)) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) return true;
        }
        return true;
    }

    // ---------- dispatch ----------

    /// <summary>The nearest object from <paramref name="start"/> up whose enabled components handle the event.</summary>
    internal static SceneObject? GetHandler(SceneObject? start, EventTriggerType kind)
    {
        if (start is null || !start.IsAlive) return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Sends an event to every active handler on the object. A handler that throws is logged.</summary>
    internal bool Execute(SceneObject? target, EventTriggerType kind, BaseEventData data)
    {
        if (target is null || !target.IsAlive || !target.ActiveInHierarchy) return false;
        var comps = target.Components;
        bool handled = false;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind) || !c.IsActiveAndEnabled) continue;
            handled = true;
            try
            {
                Call(c, kind, data);
            }
            catch (Exception ex)
            {
                _world.LogException(c, "On" + kind, ex);
            }
        }
        return handled;
    }

    private static bool Handles(Component c, EventTriggerType kind) => kind switch
    {
        EventTriggerType.PointerEnter => c is IPointerEnterHandler,
        EventTriggerType.PointerExit => c is IPointerExitHandler,
        EventTriggerType.PointerDown => c is IPointerDownHandler,
        EventTriggerType.PointerUp => c is IPointerUpHandler,
        EventTriggerType.PointerClick => c is IPointerClickHandler,
        EventTriggerType.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        EventTriggerType.BeginDrag => c is IBeginDragHandler,
        EventTriggerType.Drag => c is IDragHandler,
        EventTriggerType.EndDrag => c is IEndDragHandler,
        EventTriggerType.Scroll => c is IScrollHandler,
        EventTriggerType.Select => c is ISelectHandler,
        EventTriggerType.Deselect => c is IDeselectHandler,
        EventTriggerType.Move => c is IMoveHandler,
        EventTriggerType.Submit => c is ISubmitHandler,
        EventTriggerType.Cancel => c is ICancelHandler,
        _ => false,
    };

    private static void Call(Component c, EventTriggerType kind, BaseEventData data)
    {
        switch (kind)
        {
            case EventTriggerType.PointerEnter: ((IPointerEnterHandler)c).OnPointerEnter((PointerEventData)data); break;
            case EventTriggerType.PointerExit: ((IPointerExitHandler)c).OnPointerExit((PointerEventData)data); break;
            case EventTriggerType.PointerDown: ((IPointerDownHandler)c).OnPointerDown((PointerEventData)data); break;
            case EventTriggerType.PointerUp: ((IPointerUpHandler)c).OnPointerUp((PointerEventData)data); break;
            case EventTriggerType.PointerClick: ((IPointerClickHandler)c).OnPointerClick((PointerEventData)data); break;
            case EventTriggerType.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag((PointerEventData)data); break;
            case EventTriggerType.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag((PointerEventData)data); break;
            case EventTriggerType.Drag: ((IDragHandler)c).OnDrag((PointerEventData)data); break;
            case EventTriggerType.EndDrag: ((IEndDragHandler)c).OnEndDrag((PointerEventData)data); break;
            case EventTriggerType.Scroll: ((IScrollHandler)c).OnScroll((PointerEventData)data); break;
            case EventTriggerType.Select: ((ISelectHandler)c).OnSelect(data); break;
            case EventTriggerType.Deselect: ((IDeselectHandler)c).OnDeselect(data); break;
            case EventTriggerType.Move: ((IMoveHandler)c).OnMove((AxisEventData)data); break;
            case EventTriggerType.Submit: ((ISubmitHandler)c).OnSubmit(data); break;
            case EventTriggerType.Cancel: ((ICancelHandler)c).OnCancel(data); break;
        }
    }
}

/// <summary>Sees each drawn UI object with where it is on screen.</summary>
internal interface IUiVisitor
{
    void Visit(SceneObject obj, in UiFrame frame);
}
