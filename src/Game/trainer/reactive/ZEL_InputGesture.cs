using System.Numerics;

namespace ZEL_Games.InputHandling;

/// <summary>One finished swipe: where it started and ended, in screen pixels.</summary>
public readonly record struct ZEL_InputGesture(Vector2 StartPosition, Vector2 EndPosition)
{
    /// <summary>From the start to the end.</summary>
    public Vector2 getDirection() => EndPosition - StartPosition;
}
