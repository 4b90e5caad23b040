/// <summary>The scheme's template: it reads its keys and keeps its counter but reacts to no touch.</summary>
public class SwipeDetector : TwoStageSwipeGame
{
    public override IReadOnlyList<SwipeZone> ThrowStages => System.Array.Empty<SwipeZone>();

    protected override void OnUpdate() { }

    protected override void OnSwipe(SwipeDirection direction) { }
}
