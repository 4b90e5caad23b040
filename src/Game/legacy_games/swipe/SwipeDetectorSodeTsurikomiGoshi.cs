/// <summary>Sode tsuri komi goshi: lift the sleeve upward, turn in upward, then throw down to the right.</summary>
public class SwipeDetectorSodeTsurikomiGoshi : ThreeStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Up.StartX(2.6, 2.3).StartY(2.05, 1.7);
    public static readonly SwipeZone StageTwoZone = SwipeZone.Up.StartX(2.15, 1.85).StartY(2.5, 1.9);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartX(1.45, 1.25).StartY(2.55, 2.05);

    public SwipeDetectorSodeTsurikomiGoshi() : base(StageOneZone, StageTwoZone, null, FinishZone) { }

    protected override void OnSwipe(SwipeDirection direction)
    {
        switch (direction)
        {
            case SwipeDirection.Left:
            case SwipeDirection.Right:
                WrongSwipe();
                break;
            case SwipeDirection.Up:
                // Both stages swipe upward; the lift's zone is tested first.
                if (Inside(StageOneZone)) StageOne();
                else if (Inside(StageTwoZone)) StageTwo();
                break;
            case SwipeDirection.Down:
                if (Inside(FinishZone)) SwipeSucceedDown();
                break;
        }
    }
}
