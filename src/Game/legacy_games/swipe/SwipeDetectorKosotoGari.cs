/// <summary>Kosoto gari: push to the left low at the heel, then reap down.</summary>
public class SwipeDetectorKosotoGari : LeftToggleSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Left.StartY(7.7, 4.4).StartX(1.85, 1.65);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartY(1.9, 1.7).StartX(1.95, 1.7);

    public SwipeDetectorKosotoGari() : base(FinishZone, StageOneZone) { }
}
