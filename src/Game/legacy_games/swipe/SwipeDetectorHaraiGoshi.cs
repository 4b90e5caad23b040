/// <summary>Harai goshi: draw to the left, step in upward onto the hip, then sweep down.</summary>
public class SwipeDetectorHaraiGoshi : ThreeStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Left.CurrentY(1.65, 1.45).StartX(1.85, 1.55);
    public static readonly SwipeZone StageTwoZone = SwipeZone.Up.StartX(2, 1.8).StartY(2.35, 1.7);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartX(2.4, 1.95).StartY(2.55, 1.9);

    public SwipeDetectorHaraiGoshi() : base(StageOneZone, StageTwoZone, null, FinishZone) { }

    protected override void OnSwipe(SwipeDirection direction)
    {
        // Once the pull is made, a pull from elsewhere breaks it.
        if (direction == SwipeDirection.Left && setti1 && !Inside(StageOneZone))
        {
            WrongSwipe();
            return;
        }
        StandardSwipe(direction);
    }
}
