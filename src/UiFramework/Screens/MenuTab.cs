using Platform.Core;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// A tab of a screen, driven only by that screen. It registers with the nearest screen above its parent object
/// instead of with the menu service. A closing tab counts as animating until its exit has ended, so the screen
/// takes no other tab meanwhile.
/// </summary>
public class MenuTab : SubMenu
{
    public int TabIndex;
    /// <summary>The screen that owns the tab.</summary>
    public SubMenu? parentMenu;
    private IDisposable? _animatingTrace;

    protected override void OnCopied()
    {
        base.OnCopied();
        _animatingTrace = null;
    }

    /// <summary>Replaces the screen's creation step: the tab joins its owning screen, never the service.</summary>
    protected override void AwaitMenuService()
    {
        parentMenu = Transform.Parent?.SceneObject.GetComponentInParent<SubMenu>();
        if (parentMenu is null) Log.Warning($"MenuTab | '{MenuName}' has no screen above it; it is never opened");
        parentMenu?.AddTab(this);
        TakeAnimationHook();
        if (debug)
            _animatingTrace = AnimatingContent.Subscribe(this, static (animating, tab) => Log.Info(tab.MenuName + " Animating: " + (animating ? "True" : "False")));
    }

    protected override void DestroyHook()
    {
        _animatingTrace?.Dispose();
        base.DestroyHook();
    }

    public override void FinishAnimation() => AnimatingContent.Value = false;

    public override void OnMenuAnimateClose()
    {
        base.OnMenuAnimateClose();
        AnimatingContent.Value = true;
    }

    public void OpenTab()
    {
        if (State == MenuState.Closed) OnMenuAnimateOpen();
    }

    public void CloseTab()
    {
        if (State == MenuState.Open) OnMenuAnimateClose();
    }
}
