/// <summary>Uchi mata: lift up and to the right into the thighs, then reap down.</summary>
public class SwipeDetectorUchiMata : TwoStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Up.MovingRight().StartY(2.8, 2.05).StartX(2.05, 1.75);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartX(2.2, ZoneBound.Times(0.5)).StartY(2.6, 1.9);

    public SwipeDetectorUchiMata() : base(FinishZone, StageOneZone) { }

    protected override SwipeLog DebugLog => SwipeLog.VerticalOnly;

    protected override void OnSwipe(SwipeDirection direction)
    {
        switch (direction)
        {
            case SwipeDirection.Left:
            case SwipeDirection.Right:
                WrongSwipe();
                break;
            case SwipeDirection.Up:
                if (Inside(StageOneZone)) StageOne();
                break;
            case SwipeDirection.Down:
                if (!setti1) WrongSwipe();
                // Coming back down through the lift's own zone is not the reap.
                else if (Inside(StageOneZone)) { }
                else if (Inside(FinishZone)) SwipeSucceedDown();
                break;
        }
    }
}
