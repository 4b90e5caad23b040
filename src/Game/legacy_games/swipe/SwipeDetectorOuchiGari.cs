/// <summary>Ouchi gari: push to the right between the legs, then reap down.</summary>
public class SwipeDetectorOuchiGari : TwoStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Right.StartY(3.6, 3).StartX(1.8, 1.6);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartY(1.96, 1.67).StartX(1.85, 1.55);
    private static readonly SwipeZone[] s_stageOne = { StageOneZone };
    private static readonly SwipeZone[] s_stages = { StageOneZone, FinishZone };

    public override IReadOnlyList<SwipeZone> ThrowStages => s_stages;

    protected override SwipeLog DebugLog => SwipeLog.VerticalOnly;

    protected override void OnSwipe(SwipeDirection direction)
    {
        if (direction == SwipeDirection.Right && Inside(StageOneZone))
        {
            OnSwipeRight();
            StageOne();
            return;
        }
        StandardSwipe(direction, FinishZone, s_stageOne);
    }

    public void OnSwipeRight() => ToggleStageOne();
}
