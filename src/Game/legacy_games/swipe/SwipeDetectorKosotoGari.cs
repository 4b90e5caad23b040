/// <summary>Kosoto gari: push to the left low at the heel, then reap down.</summary>
public class SwipeDetectorKosotoGari : TwoStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Left.StartY(7.7, 4.4).StartX(1.85, 1.65);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartY(1.9, 1.7).StartX(1.95, 1.7);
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
