using System.Numerics;

namespace Platform.UI;

/// <summary>The way a navigation move points.</summary>
public enum MoveDirection { Left, Up, Right, Down, None }

/// <summary>A navigation move from the arrow keys or the axes.</summary>
public sealed class AxisEventData : BaseEventData
{
    internal AxisEventData(UiSystem system) : base(system) { }

    public MoveDirection MoveDir { get; internal set; }
    public Vector2 MoveVector { get; internal set; }
}
