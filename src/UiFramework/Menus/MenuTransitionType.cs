namespace Quillbrook;

public enum MenuTransitionType
{
    Add = 0,
    Close = 1,
    PopUp = 2,
    Replace = 3,
}

/// <summary>How a stack is disabled: the top screen animated, every screen animated, or none.</summary>
public enum MenuDisableType
{
    AnimateFirst = 0,
    AnimateStack = 1,
    SkipAnimation = 2,
}
