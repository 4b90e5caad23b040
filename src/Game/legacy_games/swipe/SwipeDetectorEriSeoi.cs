/// <summary>Eri seoi nage: draw to the left, turn in upward under the lapel, then throw down.</summary>
public class SwipeDetectorEriSeoi : ThreeStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Left.CurrentY(1.65, 1.45).StartX(2, 1.75);
    public static readonly SwipeZone StageTwoZone = SwipeZone.Up.StartX(1.91, 1.74).StartY(2.55, 1.9);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartX(2.1, 1.85).StartY(2.4, 1.9);

    public SwipeDetectorEriSeoi() : base(StageOneZone, StageTwoZone, null, FinishZone) { }

    protected override SwipeLog DebugLog => SwipeLog.VerticalOnly;
}
