/*
 * Tells a screen's phases apart, so MenuManager can wait while one is animating.
 */
namespace Quillbrook.UI;

public enum MenuState
{
    Closed = 0,
    AnimatingOpen = 1,
    Open = 2,
    AnimatingClosed = 3,
}
