/// <summary>Kouchi gari: push to the left low inside the foot, then reap down.</summary>
public class SwipeDetectorKouchiGari : TwoStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Left.StartY(6.1, 4.15).StartX(2.25, 1.95);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartY(1.92, 1.62).StartX(2.15, 1.86);
    private static readonly SwipeZone[] s_stageOne = { StageOneZone };
    private static readonly SwipeZone[] s_stages = { StageOneZone, FinishZone };

    public override IReadOnlyList<SwipeZone> ThrowStages => s_stages;

    protected override void OnSwipe(SwipeDirection direction)
    {
        if (direction == SwipeDirection.Left && Inside(StageOneZone))
        {
            OnSwipeLeft();
            StageOne();
            return;
        }
        if (direction == SwipeDirection.Right) OnSwipeRight();
        StandardSwipe(direction, FinishZone, s_stageOne);
    }

    public void OnSwipeLeft() => ToggleStageOne();

    public void OnSwipeRight() => Rewind(LegacyClips.Take002);
}
