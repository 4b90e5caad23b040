using Platform.Core;
using Platform.Transforms;
using VimoHelpSequence;
using ZEL_Games.User;

namespace ZEL_Games.Mtx;

/// <summary>What the shop and the dojo reach in the scene: the profile's records, the popups, the camera rig and the runner.</summary>
internal static class ShopScene
{
    public static ProfileManager? Profile => ProfileManager.Instance is { IsAlive: true } profile ? profile : null;

    public static ZELThrowsmithUserUnlockData? Unlocks => Profile?.ThrowsmithUser.LocalUnlockData;

    public static ZELThrowsmithUserProfileData? ProfileRecord => Profile?.ThrowsmithUser.LocalProfileData;

    public static bool Owns(ItemID item) => Unlocks?.IsUnlocked(item) ?? false;

    public static ZEL_GuidePopup? Popups => PlayerScene.Popups;

    /// <summary>The enabled camera rig, or the main camera's rig before any rig was enabled.</summary>
    public static CameraRotate? CameraRig
    {
        get
        {
            var rig = CameraRotate.activeInstance;
            if (rig is not null && rig.IsAlive) return rig;
            rig = Camera.Main?.GetComponent<CameraRotate>();
            return rig is not null && rig.IsAlive ? rig : null;
        }
    }

    public static SequenceManager? Runner => SequenceManager.instance is { IsAlive: true } runner ? runner : null;

    /// <summary>Hides an object at once and destroys it at the end of the frame.</summary>
    public static void Discard(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        obj.SetActive(false);
        obj.World.Destroy(obj);
    }

    public static void Show(SceneObject? obj, bool shown)
    {
        if (obj is null || !obj.IsAlive || obj.ActiveSelf == shown) return;
        obj.SetActive(shown);
    }
}
