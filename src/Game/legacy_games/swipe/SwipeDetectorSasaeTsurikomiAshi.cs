/// <summary>Sasae tsuri komi ashi: draw uke to the left, tap to block the ankle, then drive down.</summary>
public class SwipeDetectorSasaeTsurikomiAshi : ThreeStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Left.CurrentY(2.2, 1.7).StartX(2.15, 1.85);
    public static readonly SwipeZone TapZone = SwipeZone.Tap.StartX(1.85, 1.65).StartY(3.4, 2.8);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartX(3, 2.5).StartY(2.55, 2);

    public SwipeDetectorSasaeTsurikomiAshi() : base(StageOneZone, null, TapZone, FinishZone) { }
}
