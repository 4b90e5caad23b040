using Platform.Core;
using Throwsmith.Services;

/// <summary>
/// The ads and consent service. For now it starts analytics, applies the age rule and calls the
/// start-up continuation at once; the ad client, rewarded ads and the ad-free period come with the
/// service itself. Created in the start scene and kept for the whole run; the first instance stays.
/// </summary>
[ResetPerWorld]
public class ZEL_MonetizationServices : Component
{
    public static ZEL_MonetizationServices? Instance;

    /// <summary>True once <see cref="UserAuthorisedStart"/> has run.</summary>
    public bool Started { get; private set; }

    /// <summary>The ad client's child-directed treatment, as the age rule last set it.</summary>
    public bool ChildDirected { get; private set; }

    /// <summary>The ad client's data-privacy consent, as the age rule last set it.</summary>
    public bool ConsentGranted { get; private set; }

    protected override void OnCreate()
    {
        if (Instance is not null && Instance.IsAlive && Instance != this)
        {
            Log.Warning($"ZEL_MonetizationServices | an ads service already runs on '{Instance.Name}'; the new one on '{Name}' destroys itself");
            Enabled = false;
            World.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the services once the terms are accepted, then calls the continuation at once.</summary>
    public void UserAuthorisedStart(Action startUpCallback)
    {
        if (Started) Log.Warning("ZEL_MonetizationServices | UserAuthorisedStart called again; the services already run");
        Started = true;
        AnalyticsClient.Initialize();
        ResetAdSystem();
        if (startUpCallback is null)
        {
            Log.Error("ZEL_MonetizationServices | UserAuthorisedStart without a continuation");
            return;
        }
        startUpCallback();
    }

    /// <summary>
    /// The age rule: a missing age, or 17 and under, is a child (child-directed treatment on,
    /// consent revoked); an older player gets consent (the child-directed setting stays as it was).
    /// </summary>
    public void ResetAdSystem()
    {
        var settings = World.Settings;
        bool hasAge = settings.HasKey(ZEL_ApplicationManager.PlayerAgeKey);
        int age = settings.GetInt(ZEL_ApplicationManager.PlayerAgeKey);
        if (!hasAge || age <= 17)
        {
            ChildDirected = true;
            ConsentGranted = false;
            Log.Info(hasAge
                ? $"ZEL_MonetizationServices | user age {age}: child-directed ads, consent revoked"
                : "ZEL_MonetizationServices | no user age: child-directed ads, consent revoked");
        }
        else
        {
            ConsentGranted = true;
            Log.Info($"ZEL_MonetizationServices | user age {age}: consent granted");
        }
    }
}
