/// <summary>Ippon seoi nage: the zones of eri seoi nage.</summary>
public class SwipeDetectorIpponSeoi : ThreeStageSwipeGame
{
    public SwipeDetectorIpponSeoi()
        : base(SwipeDetectorEriSeoi.StageOneZone, SwipeDetectorEriSeoi.StageTwoZone, null, SwipeDetectorEriSeoi.FinishZone) { }
}
