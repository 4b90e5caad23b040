using Platform.Core;

namespace ZEL_Games.Screens;

/// <summary>
/// The main menu's screen. For now it only takes the call to re-evaluate its bonus buttons, which
/// does nothing yet; the trial-reward and level-up bonus buttons come with the main menus.
/// </summary>
[ResetPerWorld]
public class ZEL_MainMenuScreen : Component
{
    public static ZEL_MainMenuScreen? Instance;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Re-evaluates the two bonus buttons. Nothing yet; virtual, so tests can hear it.</summary>
    public virtual void RefreshBonusButtons() { }
}
