namespace VimoHelpSequence;

/// <summary>The direction a step's swipe must take on screen; up is toward the top edge.</summary>
public enum ArrowOrientation
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
