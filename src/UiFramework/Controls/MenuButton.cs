using Platform.Core;
using Platform.UI;

namespace Quillbrook.UI;

/// <summary>A control with a button component; it raises <see cref="onEnter"/> each time it is enabled.</summary>
public class MenuButton : InteractableUI
{
    public Button? button;

    public event Action? onEnter;

    protected override void EnableHook()
    {
        base.EnableHook();
        onEnter?.Invoke();
    }

    public override void Activate()
    {
        base.Activate();
        if (debug) Log.Info(Name + " button pressed");
    }

    /// <summary>Switches the button component on or off.</summary>
    public virtual void EnableButton(bool enable)
    {
        if (button is not null && button.IsAlive) button.Enabled = enable;
    }

    /// <summary>Ends the disable window at once.</summary>
    public void SetUsable() => Disabled = false;
}
