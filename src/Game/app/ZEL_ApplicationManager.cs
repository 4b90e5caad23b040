using Platform.Core;

/// <summary>
/// The application singleton of the start scene. This holds the date clock's public face: the
/// current date, the system date with the debug day offset, and the day and week events; and the
/// set-up check's entry, which so far only shows the terms and age panels.
/// </summary>
[ResetPerWorld]
public class ZEL_ApplicationManager : Component
{
    /// <summary>Raised when the calendar day changes.</summary>
    public static event Action? OnDateChanged;

    /// <summary>Raised after <see cref="OnDateChanged"/> when the week number changes too.</summary>
    public static event Action? OnWeekChanged;

    /// <summary>The system date and time when the clock last changed day (or at creation).</summary>
    public DateTime CurrentDate { get; private set; }

    /// <summary>Whole days added to the system date wherever the manager reads it (authored, 0).</summary>
    public int m_debugIncrementedDays;

    public static ZEL_ApplicationManager? Instance;

    /// <summary>The terms panel and the age panel (authored scene objects).</summary>
    public SceneObject? TosPanel;
    public SceneObject? AgeSelect;

    protected override void OnCreate()
    {
        if (Instance is not null && Instance.IsAlive && Instance != this) return;
        Instance = this;
        CurrentDate = getSystemDateTime();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The local date and time now, plus the debug day offset.</summary>
    public DateTime getSystemDateTime() => World.Clock.Now.AddDays(m_debugIncrementedDays);

    /// <summary>Asks for the terms and the age.</summary>
    public void InitSetupCheck()
    {
        TosPanel?.SetActive(true);
        AgeSelect?.SetActive(true);
    }

    /// <summary>Raises <see cref="OnDateChanged"/>.</summary>
    public static void RaiseDateChanged() => OnDateChanged?.Invoke();

    /// <summary>Raises <see cref="OnWeekChanged"/>.</summary>
    public static void RaiseWeekChanged() => OnWeekChanged?.Invoke();
}
