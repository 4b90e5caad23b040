using Quillbrook.UI;

/// <summary>A control that flips <see cref="Toggled"/> and plays one of two sequences; it ignores activations while disabled.</summary>
public class ToggleWithAnimatorButton : InteractableUI
{
    public bool Toggled;
    public UIAnimator? animator;
    public string toggledAnimation = "";
    public string untoggledAnimation = "";

    public override void Activate()
    {
        if (Disabled) return;
        base.Activate();
        Toggled = !Toggled;
        if (animator is not null && animator.IsAlive) animator.StartAnimationSequence(Toggled ? toggledAnimation : untoggledAnimation, null);
    }
}
