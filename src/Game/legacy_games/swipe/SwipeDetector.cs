/// <summary>The scheme's template: it reads its keys and keeps its counter but reacts to no touch.</summary>
public class SwipeDetector : TwoStageSwipeGame
{
    protected override void OnUpdate() { }
}
