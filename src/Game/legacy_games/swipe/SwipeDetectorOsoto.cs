/// <summary>Osoto gari: step in to the right at the thigh or the knee, then reap down.</summary>
public class SwipeDetectorOsoto : TwoStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Right.StartY(3.8, 3.2).StartX(2, 1.6);
    public static readonly SwipeZone LowStageOneZone = SwipeZone.Right.StartY(6.5, 4.5).StartX(2, 1.6);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartX(2.2, ZoneBound.Times(0.5)).StartY(2.05, 1.7);

    public SwipeDetectorOsoto() : base(FinishZone, StageOneZone, LowStageOneZone) { }

    protected override SwipeLog DebugLog => SwipeLog.VerticalOnly;
}
