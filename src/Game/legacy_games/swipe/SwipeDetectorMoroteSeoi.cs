/// <summary>Morote seoi nage: draw to the left, turn in upward with both hands, then throw down.</summary>
public class SwipeDetectorMoroteSeoi : ThreeStageSwipeGame
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Left.CurrentY(1.7, 1.5).StartX(1.86, 1.65);
    public static readonly SwipeZone StageTwoZone = SwipeZone.Up.StartX(2.1, 1.8).StartY(2.55, 1.9);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartX(2, 1.7).StartY(2.4, 1.9);

    public SwipeDetectorMoroteSeoi() : base(StageOneZone, StageTwoZone, null, FinishZone) { }
}
