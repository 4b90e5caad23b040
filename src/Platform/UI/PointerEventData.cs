using System.Globalization;
using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>The mouse button a pointer event comes from.</summary>
public enum PointerButton { Left, Right, Middle }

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
