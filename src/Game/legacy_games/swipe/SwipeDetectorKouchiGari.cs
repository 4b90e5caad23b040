/// <summary>Kouchi gari: push to the left low inside the foot, then reap down.</summary>
public class SwipeDetectorKouchiGari : LeftToggleSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Left.StartY(6.1, 4.15).StartX(2.25, 1.95);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartY(1.92, 1.62).StartX(2.15, 1.86);

    public SwipeDetectorKouchiGari() : base(FinishZone, StageOneZone) { }
}
