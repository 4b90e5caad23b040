namespace Quillbrook.UI;

/// <summary>A control that invokes the listeners bound to <see cref="OnClick"/> when activated.</summary>
public class CustomButton : InteractableUI
{
    /// <summary>The click event, with its listeners bound in the authored scene data.</summary>
    public UIEvent OnClick = new();

    public override void Activate()
    {
        base.Activate();
        OnClick?.Invoke();
    }
}
