using Platform.Core;
using ZEL_Games;
using ZEL_Games.Helpers;

/// <summary>
/// The application singleton of the start scene. It runs the set-up check and the consent gate,
/// hands the start-up over to the ads service, and for the whole run keeps the date clock that
/// raises the day and week events. The first instance stays: a second one (the start scene loaded
/// again) destroys its object and subscribes nothing; the buttons bound to it reach the first one.
/// </summary>
[ResetPerWorld]
public class ZEL_ApplicationManager : Component
{
    public const string AcceptedTosKey = "zel_acceptedTos";
    public const string AcceptedLbTosKey = "zel_acceptedLbTos";
    public const string AcceptedLbFixTosKey = "zel_acceptedLbFixTos";
    public const string AcceptedAttTosKey = "zel_acceptedATTTos";
    public const string NewLocalsKey = "zel_newLocals";
    public const string PlayerAgeKey = "zel_playerAge";
    public const string UnitsKey = "zel_units";

    /// <summary>The four consent flags, always written together.</summary>
    public static readonly IReadOnlyList<string> ConsentKeys = new[] { AcceptedTosKey, AcceptedLbTosKey, AcceptedLbFixTosKey, AcceptedAttTosKey };

    /// <summary>Seconds between the set-up check and the accept it runs by itself.</summary>
    public const float AutoAcceptDelay = 0.5f;

    /// <summary>Raised when the calendar day changes.</summary>
    public static event Action? OnDateChanged;

    /// <summary>Raised after <see cref="OnDateChanged"/> when the week changes too.</summary>
    public static event Action? OnWeekChanged;

    /// <summary>The system date and time when the clock last changed day (or at creation).</summary>
    public DateTime CurrentDate { get; private set; }

    private simpleDate m_currentDate = new(DateTime.MinValue);

    private float m_checkTimer;
    private float m_dateCheckIntervall = 10f;

    /// <summary>Whole days added to the system date wherever the manager reads it (authored, 0).</summary>
    public int m_debugIncrementedDays;

    public static ZEL_ApplicationManager? Instance;

    /// <summary>The terms panel (authored).</summary>
    public SceneObject? TosPanel;

    /// <summary>The age panel (authored).</summary>
    public SceneObject? AgeSelect;

    private bool m_isDuplicate;
    private bool m_dayHandlerAdded;
    private bool m_startupHandedOver;

    /// <summary>Year, month and day of a date.</summary>
    public class simpleDate
    {
        public int Year;
        public int Month;
        public int Day;

        public simpleDate(DateTime date)
        {
            Year = date.Year;
            Month = date.Month;
            Day = date.Day;
        }

        public bool IsSameDate(DateTime date) => Year == date.Year && Month == date.Month && Day == date.Day;
    }

    /// <summary>True once the start-up has been handed to the ads service in this run.</summary>
    public bool StartupHandedOver => m_startupHandedOver;

    protected override void OnCreate()
    {
        if (Instance is not null && Instance.IsAlive && Instance != this)
        {
            Log.Warning($"ZEL_ApplicationManager | an application manager already runs on '{Instance.Name}'; the new one on '{Name}' destroys itself");
            m_isDuplicate = true;
            Enabled = false;
            // The first manager's panels went with the start scene it came from; it takes this scene's.
            var first = Instance;
            if ((first.TosPanel is null || !first.TosPanel.IsAlive) && TosPanel is not null && TosPanel.IsAlive) first.TosPanel = TosPanel;
            if ((first.AgeSelect is null || !first.AgeSelect.IsAlive) && AgeSelect is not null && AgeSelect.IsAlive) first.AgeSelect = AgeSelect;
            World.Destroy(SceneObject);
            return;
        }
        Instance = this;
        CurrentDate = getSystemDateTime();
        m_currentDate = new simpleDate(CurrentDate);
        m_checkTimer = m_dateCheckIntervall;
        OnDateChanged += ZEL_ThrowTracker.handleDayChange;
        m_dayHandlerAdded = true;
    }

    protected override void OnDestroy()
    {
        if (m_dayHandlerAdded)
        {
            OnDateChanged -= ZEL_ThrowTracker.handleDayChange;
            m_dayHandlerAdded = false;
        }
        if (Instance == this) Instance = null;
    }

    /// <summary>The local date and time now, plus the debug day offset.</summary>
    public DateTime getSystemDateTime() => World.Clock.Now.AddDays(m_debugIncrementedDays);

    // ---------- set-up check and consent ----------

    /// <summary>
    /// Accepts by itself 0.5 s later when the four consent flags hold 1 and the age and marker keys
    /// exist; otherwise shows the terms and age panels.
    /// </summary>
    public void InitSetupCheck()
    {
        if (m_isDuplicate)
        {
            Forward()?.InitSetupCheck();
            return;
        }
        var settings = World.Settings;
        bool consentStored = true;
        foreach (var key in ConsentKeys)
            if (!settings.HasKey(key) || settings.GetInt(key) != 1) consentStored = false;
        if (consentStored && settings.HasKey(PlayerAgeKey) && settings.HasKey(NewLocalsKey))
        {
            if (!IsInvoking(nameof(AcceptTosButton))) Invoke(nameof(AcceptTosButton), AutoAcceptDelay);
            return;
        }
        Show(TosPanel, "terms panel");
        Show(AgeSelect, "age panel");
    }

    /// <summary>The terms panel's accept button: stores the consent and hands the start-up to the ads service.</summary>
    public void AcceptTosButton()
    {
        if (m_isDuplicate)
        {
            Forward()?.AcceptTosButton();
            return;
        }
        if (m_startupHandedOver)
        {
            Log.Warning("ZEL_ApplicationManager | the terms were already accepted in this run; ignoring the second accept");
            return;
        }
        m_startupHandedOver = true;
        var settings = World.Settings;
        foreach (var key in ConsentKeys) settings.SetInt(key, 1);
        settings.SetInt(NewLocalsKey, 1);
        if (TosPanel is not null && TosPanel.IsAlive) TosPanel.SetActive(false);

        var ads = ZEL_MonetizationServices.Instance;
        if (ads is null || !ads.IsAlive)
        {
            Log.Warning("ZEL_ApplicationManager | no ads service; going on with the start-up without it");
            ResumeStartup();
            return;
        }
        ads.UserAuthorisedStart(ResumeStartup);
    }

    /// <summary>The start-up continuation: loads the main scene.</summary>
    public void ResumeStartup()
    {
        Log.Info("Monetization system startup finished");
        World.LoadScene(1);
    }

    /// <summary>The terms panel's decline button: quits the application.</summary>
    public void DeclineTosButton()
    {
        if (m_isDuplicate)
        {
            Forward()?.DeclineTosButton();
            return;
        }
        Log.Info("ZEL_ApplicationManager | the terms were declined; quitting the application (exit code 0)");
        World.Quit(0);
    }

    /// <summary>The manager that runs, for the calls that reach a destroyed second one.</summary>
    private ZEL_ApplicationManager? Forward()
    {
        var first = Instance;
        return first is not null && first.IsAlive && first != this ? first : null;
    }

    private static void Show(SceneObject? panel, string what)
    {
        if (panel is null || !panel.IsAlive)
        {
            Log.Warning($"ZEL_ApplicationManager | the {what} is missing");
            return;
        }
        panel.SetActive(true);
    }

    // ---------- date clock ----------

    protected override void OnUpdate()
    {
        m_checkTimer -= World.Time.DeltaTime;
        if (m_checkTimer > 0f) return;
        m_checkTimer = m_dateCheckIntervall;

        var now = getSystemDateTime();
        if (m_currentDate.IsSameDate(now)) return;

        var previous = new DateTime(m_currentDate.Year, CurrentDate.Month, CurrentDate.Day);
        Log.Info("The date has changed!");
        CurrentDate = now;
        m_currentDate = new simpleDate(now);

        OnDateChanged?.Invoke();

        if (!DateTimeHelper.IsInTheSameWeek(previous, getSystemDateTime())) OnWeekChanged?.Invoke();
    }

    protected override void OnApplicationFocus(bool hasFocus) => m_checkTimer = 0f;

    protected override void OnApplicationPause(bool paused) => m_checkTimer = 0f;

    /// <summary>Raises <see cref="OnDateChanged"/>.</summary>
    public static void RaiseDateChanged() => OnDateChanged?.Invoke();

    /// <summary>Raises <see cref="OnWeekChanged"/>.</summary>
    public static void RaiseWeekChanged() => OnWeekChanged?.Invoke();
}
