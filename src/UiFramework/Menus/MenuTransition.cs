namespace Quillbrook.UI;

/// <summary>A transition request. A fresh one is an Add to the screen's current tab, dropped when busy.</summary>
public sealed class MenuTransition
{
    /// <summary>When a transition is already in progress, queue this request instead of dropping it.</summary>
    public bool QueueIfBusy;
    /// <summary>The <see cref="SubMenu.MenuName"/> of the screen to go to.</summary>
    public string TargetMenu = "";
    public MenuTransitionType TransitionType = MenuTransitionType.Add;
    /// <summary>The tab to open in the target screen; negative means its current tab.</summary>
    public int TargetTab = -1;
    /// <summary>Passed on to the operation the type selects.</summary>
    public Action<SubMenu?>? FinishCallback;

    public MenuTransition() { }

    public MenuTransition(string targetMenu) => TargetMenu = targetMenu ?? "";

    public override string ToString() => $"{TransitionType} {TargetMenu} (tab {TargetTab})";
}
