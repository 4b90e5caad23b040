namespace ZEL_Games.UI;

/// <summary>The direction arrow of a swipe marker; None shows no arrow.</summary>
public enum ThrowHelperDirection
{
    None = 0,
    Up = 1,
    UpRight = 2,
    Right = 3,
    DownRight = 4,
    Down = 5,
    DownLeft = 6,
    Left = 7,
    UpLeft = 8,
}
