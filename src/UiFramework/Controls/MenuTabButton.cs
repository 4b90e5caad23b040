using Platform.Core;
using Platform.UI;
using Quillbrook.UI;
using R3;

namespace Quillbrook;

/// <summary>A menu button that opens a tab of its screen; its toggle is not interactable while its tab has the focus.</summary>
public class MenuTabButton : MenuButton
{
    public int tabIndex;
    /// <summary>The toggle control of the same object.</summary>
    public Toggle? toggle;
    public SubMenu? parentMenu;
    private IDisposable? _tabFocusSubscription;

    protected override void OnStart()
    {
        parentMenu = SceneObject.GetComponentInParent<SubMenu>();
        _tabFocusSubscription?.Dispose();
        _tabFocusSubscription = parentMenu?.TabFocusProperty.Subscribe(this, static (tab, button) => button.TabFocusChanged(tab));
        toggle = GetComponent<Toggle>();
        if (parentMenu is not null) TabFocusChanged(parentMenu.TabFocus);
    }

    protected override void OnDestroy()
    {
        _tabFocusSubscription?.Dispose();
        base.OnDestroy();
    }

    public override void Activate()
    {
        base.Activate();
        if (parentMenu is not null && parentMenu.IsAlive) parentMenu.OpenTab(tabIndex);
    }

    public virtual void TabFocusChanged(MenuTab? tab)
    {
        if (tab is null) return;
        EnableToggle(tab.TabIndex != tabIndex);
    }

    public virtual void EnableToggle(bool enable)
    {
        if (debug) Log.Info(Name + " enabled: " + (enable ? "True" : "False"));
        if (toggle is not null && toggle.IsAlive) toggle.Interactable = enable;
    }
}
