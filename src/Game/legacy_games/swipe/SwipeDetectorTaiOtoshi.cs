/// <summary>Tai otoshi: draw uke to the left, tap to block the leg, then drive down.</summary>
public class SwipeDetectorTaiOtoshi : ThreeStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Left.CurrentY(1.65, 1.45).StartX(1.8, 1.6);
    public static readonly SwipeZone TapZone = SwipeZone.Tap.StartX(2, 1.8).StartY(3.4, 2.55);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartX(2.25, 1.85).StartY(2.3, 1.7);

    public SwipeDetectorTaiOtoshi() : base(StageOneZone, null, TapZone, FinishZone) { }
}
