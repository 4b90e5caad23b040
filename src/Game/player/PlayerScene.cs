using ZEL_Games.User;

namespace ZEL_Games;

/// <summary>The main scene's services the player's components reach, each only while it is alive.</summary>
internal static class PlayerScene
{
    /// <summary>The hub's guide popup queue.</summary>
    public static ZEL_GuidePopup? Popups
    {
        get
        {
            var hub = ZEL_MenuManager.Instance;
            var popups = hub is not null && hub.IsAlive ? hub.PopupManager : null;
            return popups is not null && popups.IsAlive ? popups : null;
        }
    }

    /// <summary>The profile manager's record set.</summary>
    public static ZELThrowsmithUser? Records
    {
        get
        {
            var profile = ProfileManager.Instance;
            return profile is not null && profile.IsAlive ? profile.ThrowsmithUser : null;
        }
    }
}
