using Platform.Animation;
using Platform.Core;

namespace ZEL_Games.Character;

/// <summary>
/// Keeps a layer of a character's state machine in the state and time of the base layer. Uke's
/// models carry it: both characters share one controller, whose base layer moves tori and whose
/// second layer (weight 1 on uke only) holds uke's own motion for the same states.
/// </summary>
public class AnimatorLayerSync : Component
{
    public Animator? Target;
    public int Layer = 1;

    private const float TimeTolerance = 1e-4f;

    protected override void OnCreate() => Target ??= GetComponent<Animator>();

    protected override void OnLateUpdate()
    {
        var a = Target;
        if (a is null || !a.IsAlive || a.Controller is null || a.LayerCount <= Layer || Layer <= 0) return;
        var source = a.GetCurrentAnimatorStateInfo(0);
        if (!source.IsValid) return;
        var follower = a.GetCurrentAnimatorStateInfo(Layer);
        if (follower.IsValid && follower.ShortName == source.ShortName
            && MathF.Abs(follower.normalizedTime - source.normalizedTime) <= TimeTolerance)
            return;
        if (!a.HasState(Layer, source.ShortName)) return;
        a.Play(source.ShortName, Layer, source.normalizedTime);
    }
}
