/*
 * Turns a menu button's click into a call on the guide popup queue held by the menu manager; when
 * there is no live queue, the click only logs a warning.
 */
using Platform.Core;

namespace ZEL_Games;

/// <summary>A button that opens the About or biomechanics-info popup, or resets the tutorials.</summary>
public class ZEL_OpenPopupButton : Component
{
    public ZEL_GuidePopupType PopupType = ZEL_GuidePopupType.About;

    public void Button_OpenPopup()
    {
        var popups = Queue();
        if (popups is null) return;
        // A button set to a kind without a case here opens nothing and logs nothing.
        switch (PopupType)
        {
            case ZEL_GuidePopupType.UnlockBiomechanicsInfo: popups.OpenBiomechanicsUnlockInfo(); break;
            case ZEL_GuidePopupType.About: popups.OpenAboutPopup(); break;
        }
    }

    public void Button_ResetTutorials() => Queue()?.ResetTutorials();

    private static ZEL_GuidePopup? Queue()
    {
        var popups = ZEL_MenuManager.Instance?.PopupManager;
        if (popups is not null && popups.IsAlive) return popups;
        Log.Warning("ZEL_OpenPopupButton | no guide popup queue");
        return null;
    }
}
