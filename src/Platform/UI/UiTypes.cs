using System.Globalization;
using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>An axis-aligned rectangle: X and Y are its minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>Minimum edges inside, maximum edges outside, so that touching rectangles never both contain a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Overlaps(RectF o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public RectF Intersect(RectF o)
    {
        var min = Vector2.Max(Min, o.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, o.Max));
        return FromMinMax(min, max);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Rect({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}

/// <summary>A 2D affine map: (x, y) to (A x + C y + Tx, B x + D y + Ty).</summary>
internal readonly struct Affine2
{
    public readonly float A, B, C, D, Tx, Ty;

    public Affine2(float a, float b, float c, float d, float tx, float ty)
    {
        A = a; B = b; C = c; D = d; Tx = tx; Ty = ty;
    }

    public static Affine2 Translate(float x, float y, float scale) => new(scale, 0f, 0f, scale, x, y);

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);
    public Vector2 ApplyVector(Vector2 v) => new(A * v.X + C * v.Y, B * v.X + D * v.Y);

    public static Affine2 operator *(in Affine2 m, in Affine2 n) => new(
        m.A * n.A + m.C * n.B, m.B * n.A + m.D * n.B,
        m.A * n.C + m.C * n.D, m.B * n.C + m.D * n.D,
        m.A * n.Tx + m.C * n.Ty + m.Tx, m.B * n.Tx + m.D * n.Ty + m.Ty);

    /// <summary>Maps back from the target space; false when the map is flat (a zero scale).</summary>
    public bool TryInverse(Vector2 p, out Vector2 local)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        float x = p.X - Tx, y = p.Y - Ty;
        local = new Vector2((D * x - C * y) / det, (A * y - B * x) / det);
        return true;
    }

    public bool TryInverseVector(Vector2 v, out Vector2 local)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        local = new Vector2((D * v.X - C * v.Y) / det, (A * v.Y - B * v.X) / det);
        return true;
    }
}

/// <summary>
/// The listeners of a UI event. Invoking calls the listeners registered when the invoke began: a listener
/// added or removed by a listener takes effect from the next invoke. Persistent listeners stand for bindings
/// made by the scene's authored data: they run first and survive <see cref="RemoveAllListeners"/>.
/// </summary>
/// <remarks>An authored record holding an event copies its persistent listeners with it; the listeners added at
/// run time stay with the original.</remarks>
public abstract class UiEventBase<TListener> where TListener : Delegate
{
    private readonly List<TListener> _persistent = new();
    [NonSerialized] private readonly List<TListener> _listeners = new();
    [NonSerialized] private TListener[] _snapshot = Array.Empty<TListener>();
    [NonSerialized] private bool _dirty = true;

    public int ListenerCount => _listeners.Count;
    public int PersistentListenerCount => _persistent.Count;

    public void AddListener(TListener listener)
    {
        if (listener is null) return;
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes one registration of the listener (the last one added).</summary>
    public void RemoveListener(TListener listener)
    {
        if (listener is null) return;
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _dirty = true;
    }

    /// <summary>Removes every listener added at run time; persistent ones stay.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void AddPersistentListener(TListener listener)
    {
        if (listener is null) return;
        _persistent.Add(listener);
        _dirty = true;
    }

    /// <summary>The listeners to call now; rebuilt only after a change.</summary>
    protected TListener[] Calls()
    {
        if (_dirty)
        {
            int count = _persistent.Count + _listeners.Count;
            var all = count == 0 ? Array.Empty<TListener>() : new TListener[count];
            _persistent.CopyTo(all, 0);
            _listeners.CopyTo(all, _persistent.Count);
            _snapshot = all;
            _dirty = false;
        }
        return _snapshot;
    }

    /// <summary>A copy for a cloned control: the persistent listeners, as an engine copies authored data.</summary>
    protected TEvent CopyPersistentAs<TEvent>() where TEvent : UiEventBase<TListener>
    {
        var copy = (TEvent)Activator.CreateInstance(GetType())!;
        foreach (var l in _persistent) copy.AddPersistentListener(l);
        return copy;
    }
}

/// <summary>A UI event without a value.</summary>
public class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        var calls = Calls();
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception ex) { UiEvents.Report(calls[i], ex); }
        }
    }

    internal UiEvent CopyPersistent() => CopyPersistentAs<UiEvent>();
}

/// <summary>A UI event carrying a value; the same rules as <see cref="UiEvent"/>.</summary>
public class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        var calls = Calls();
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception ex) { UiEvents.Report(calls[i], ex); }
        }
    }

    internal UiEvent<T> CopyPersistent() => CopyPersistentAs<UiEvent<T>>();
}

internal static class UiEvents
{
    public static void Report(Delegate listener, Exception ex)
    {
        var target = listener.Target is Component c ? $"{c.GetType().Name} on '{c.Name}'" : listener.Method.DeclaringType?.Name ?? "?";
        Log.Error($"UI | listener {target}.{listener.Method.Name} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }
}

// ---------- event data ----------

public enum PointerButton { Left, Right, Middle }

public enum MoveDirection { Left, Up, Right, Down, None }

/// <summary>What every UI event carries. <see cref="Use"/> marks it handled.</summary>
public class BaseEventData
{
    internal BaseEventData(UiSystem system) => System = system;

    public UiSystem System { get; }
    public bool Used { get; private set; }
    public SceneObject? SelectedObject => System.CurrentSelected;

    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;
}

/// <summary>One pointer (a finger, the mouse or a scripted press) and what it pressed, dragged and hovers.</summary>
public sealed class PointerEventData : BaseEventData
{
    private readonly List<SceneObject> _hovered = new();

    internal PointerEventData(UiSystem system, int pointerId) : base(system) => PointerId = pointerId;

    /// <summary>The finger id for touches, -1 for the left mouse button, <see cref="UiSystem.ScriptedPointerId"/> for presses by path.</summary>
    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost UI object under the pointer in this frame.</summary>
    public SceneObject? CurrentRaycast { get; internal set; }
    /// <summary>The topmost UI object under the pointer when it was pressed.</summary>
    public SceneObject? PressRaycast { get; internal set; }
    /// <summary>The object that took the press (the nearest handler of down, else of click).</summary>
    public SceneObject? PointerPress { get; internal set; }
    public SceneObject? RawPointerPress { get; internal set; }
    public SceneObject? PointerEnter { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public IReadOnlyList<SceneObject> Hovered => _hovered;
    internal SceneObject? LastPress;
    internal List<SceneObject> HoveredList => _hovered;

    public bool EligibleForClick { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; internal set; }
    public double ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
    public bool IsScrolling => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Pointer({PointerId}, {Position.X:0.##}, {Position.Y:0.##}, press {PointerPress?.Name ?? "none"})");
}

/// <summary>A navigation move from the arrow keys or the axes.</summary>
public sealed class AxisEventData : BaseEventData
{
    internal AxisEventData(UiSystem system) : base(system) { }

    public MoveDirection MoveDir { get; internal set; }
    public Vector2 MoveVector { get; internal set; }
}

// ---------- handlers ----------

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface IMoveHandler : IEventSystemHandler { void OnMove(AxisEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

/// <summary>The kinds of UI event, as dispatched and as entries of an <see cref="EventTrigger"/>.</summary>
public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick,
    InitializePotentialDrag, BeginDrag, Drag, EndDrag, Scroll,
    Select, Deselect, Move, Submit, Cancel,
}

/// <summary>What every visible label shows, with its object's path.</summary>
public readonly record struct VisibleText(string Path, string Text, SceneObject Object);
