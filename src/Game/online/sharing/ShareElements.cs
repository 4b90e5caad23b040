using Platform.Core;

namespace ZEL_Games.Sharing;

/// <summary>
/// The share group the hub shows after a new record. Its button dresses the screen for the picture (the logo
/// shown, the listed objects shown or hidden), has the share service take and share it, and puts the screen
/// back as it was. A press while a picture is being taken is ignored.
/// </summary>
public class ShareElements : Component
{
    /// <summary>A logo shown only in the picture.</summary>
    public SceneObject? m_logoObject;
    /// <summary>Objects to show for the picture.</summary>
    public List<SceneObject?> ObjectsToEnable = new();
    /// <summary>Objects to hide for the picture.</summary>
    public List<SceneObject?> ObjectsToDisable = new();
    /// <summary>The objects flipped for the current picture.</summary>
    public List<SceneObject> m_toggleObjectsState = new();

    private Action? m_restore;

    /// <summary>A picture is being taken: its objects are flipped.</summary>
    public bool TakingPicture => m_toggleObjectsState.Count > 0;

    protected override void OnCreate()
    {
        m_restore = RestoreScreen;
        if (Usable(m_logoObject)) m_logoObject!.SetActive(false);
    }

    /// <summary>The share button's handler.</summary>
    public void Button_ShareScreenshot()
    {
        if (TakingPicture)
        {
            Log.Info("ShareElements | a picture is being taken; the press is ignored");
            return;
        }
        if (Usable(m_logoObject)) m_toggleObjectsState.Add(m_logoObject!);
        foreach (var obj in ObjectsToEnable)
            if (Usable(obj) && !obj!.ActiveSelf) m_toggleObjectsState.Add(obj);
        foreach (var obj in ObjectsToDisable)
            if (Usable(obj) && obj!.ActiveSelf) m_toggleObjectsState.Add(obj);
        Flip();

        var service = ShareManager.Instance;
        if (service is null || !service.IsAlive)
        {
            Log.Warning("ShareElements | no share service; no picture is taken");
            RestoreScreen();
            return;
        }
        service.TakeScreenshot(m_restore ??= RestoreScreen);
    }

    private void RestoreScreen()
    {
        Flip();
        m_toggleObjectsState.Clear();
    }

    private void Flip()
    {
        foreach (var obj in m_toggleObjectsState)
            if (obj.IsAlive) obj.SetActive(!obj.ActiveSelf);
    }

    private static bool Usable(SceneObject? obj) => obj is not null && obj.IsAlive;
}
