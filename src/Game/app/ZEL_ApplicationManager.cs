using Platform.Core;

/// <summary>
/// The application singleton of the start scene. Only the set-up check's entry stands here so far:
/// it shows the terms and age panels.
/// </summary>
[ResetPerWorld]
public class ZEL_ApplicationManager : Component
{
    public static ZEL_ApplicationManager? Instance;

    /// <summary>The terms panel and the age panel (authored scene objects).</summary>
    public SceneObject? TosPanel;
    public SceneObject? AgeSelect;

    protected override void OnCreate()
    {
        if (Instance is not null && Instance.IsAlive && Instance != this) return;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Asks for the terms and the age.</summary>
    public void InitSetupCheck()
    {
        TosPanel?.SetActive(true);
        AgeSelect?.SetActive(true);
    }
}
