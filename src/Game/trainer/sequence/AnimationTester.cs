/*
 * Enabling sets the animator's speed to 0, after which progress can drive the pose through the
 * sequence runner's time parameter, while Animate separately requests a cross-fade.
 */
using Platform.Animation;
using Platform.Core;

namespace VimoHelpSequence;

/// <summary>A development aid: holds a state machine still, writes "CurrentTime" each frame and cross-fades to a named state.</summary>
public class AnimationTester : Component
{
    public Animator? animator;
    public string animationName = "";
    public bool setValue;
    /// <summary>
    /// Written unclamped, and only while setValue is true.
    /// </summary>
    public float progress;
    public float startTime;
    public float finishTime = 1f;
    public float normalizedTimeOffset;
    public float normalizedTransitionTime;
    public float normalizedTransitionDuration;

    protected override void OnEnable()
    {
        // Runs only on enable, so an animator assigned later keeps its own speed.
        if (animator is not null && animator.IsAlive) animator.speed = 0f;
    }

    protected override void OnUpdate()
    {
        if (setValue && animator is not null && animator.IsAlive) animator.SetFloat(SequenceManager.CurrentTimeParameter, progress);
    }

    public void Animate()
    {
        if (animator is null || !animator.IsAlive) return;
        // animationName is the bare state name: "Idle" becomes "Base Layer.Idle".
        animator.CrossFade("Base Layer." + animationName, normalizedTransitionDuration, -1, normalizedTimeOffset, normalizedTransitionTime);
    }
}
