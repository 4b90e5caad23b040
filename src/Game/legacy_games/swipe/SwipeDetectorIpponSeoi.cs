/// <summary>Ippon seoi nage: the zones of eri seoi nage.</summary>
public class SwipeDetectorIpponSeoi : ThreeStageSwipeGame
{
    public override IReadOnlyList<SwipeZone> ThrowStages => SwipeDetectorEriSeoi.Stages;

    protected override void OnSwipe(SwipeDirection direction) =>
        StandardSwipe(direction, SwipeDetectorEriSeoi.StageOneZone, SwipeDetectorEriSeoi.StageTwoZone, SwipeDetectorEriSeoi.Finish);
}
