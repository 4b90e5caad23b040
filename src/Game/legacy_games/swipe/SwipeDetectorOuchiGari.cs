/// <summary>Ouchi gari: push to the right between the legs, then reap down; the push goes through the stage-1 toggle.</summary>
public class SwipeDetectorOuchiGari : TwoStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Right.StartY(3.6, 3).StartX(1.8, 1.6);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartY(1.96, 1.67).StartX(1.85, 1.55);

    public SwipeDetectorOuchiGari() : base(FinishZone, StageOneZone) { }

    protected override SwipeLog DebugLog => SwipeLog.VerticalOnly;

    protected override void OnSwipe(SwipeDirection direction)
    {
        if (direction == SwipeDirection.Right && InsideStageOne())
        {
            OnSwipeRight();
            StageOne();
            return;
        }
        StandardSwipe(direction);
    }

    public void OnSwipeRight() => ToggleStageOne();
}
