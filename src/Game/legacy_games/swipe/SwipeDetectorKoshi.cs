/// <summary>Koshi guruma: draw to the left, wrap the neck upward, then a long wheel down in one of two places.</summary>
public class SwipeDetectorKoshi : ThreeStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Left.CurrentY(1.75, 1.4).StartX(1.85, 1.7);
    public static readonly SwipeZone StageTwoZone = SwipeZone.Up.StartX(1.91, 1.74).StartY(2.55, 2.05);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartX(1.78, 1.58).StartY(3, 2.2).DropsMoreThan(2.52, 3.2);
    public static readonly SwipeZone FarFinishZone = SwipeZone.Down.StartX(1.45, 1.37).StartY(3, 2.2).DropsMoreThan(2.52, 5);

    public SwipeDetectorKoshi() : base(StageOneZone, StageTwoZone, null, FinishZone, FarFinishZone) { }

    protected override bool StageTwoWarnsAlways => true;
}
