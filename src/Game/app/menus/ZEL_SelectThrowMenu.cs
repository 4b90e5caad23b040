using Platform.Core;

namespace ZEL_Games.UI;

/// <summary>The throw selection: its buttons in three groups by judo family, refreshed each time the menu shows.</summary>
public class ZEL_SelectThrowMenu : Component
{
    /// <summary>Ashi-waza.</summary>
    public ZEL_ThrowButtonController?[] FootTechniqueButtons = Array.Empty<ZEL_ThrowButtonController?>();
    /// <summary>Koshi-waza.</summary>
    public ZEL_ThrowButtonController?[] HipTechniqueButtons = Array.Empty<ZEL_ThrowButtonController?>();
    /// <summary>Te-waza.</summary>
    public ZEL_ThrowButtonController?[] HandTechniqueButtons = Array.Empty<ZEL_ThrowButtonController?>();

    /// <summary>Every button of the hand, foot and hip groups, in that order, refreshes its look and shows.</summary>
    protected override void OnEnable()
    {
        Refresh(HandTechniqueButtons);
        Refresh(FootTechniqueButtons);
        Refresh(HipTechniqueButtons);
    }

    private static void Refresh(ZEL_ThrowButtonController?[] buttons)
    {
        foreach (var button in buttons)
        {
            if (button is null || !button.IsAlive) continue;
            button.CheckState();
            if (!button.SceneObject.ActiveSelf) button.SceneObject.SetActive(true);
        }
    }
}
