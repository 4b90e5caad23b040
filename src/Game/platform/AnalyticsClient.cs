using Platform.Core;

namespace Throwsmith.Services;

/// <summary>
/// The analytics client: a local stand-in that logs and keeps every event it is given. Events sent
/// before initialisation are kept too, as the client queues them until it starts.
/// </summary>
[ResetPerWorld]
public static class AnalyticsClient
{
    private static List<string> s_designEvents = new();

    public static bool IsInitialized { get; private set; }

    /// <summary>The design events of this run, in order.</summary>
    public static IReadOnlyList<string> DesignEvents => s_designEvents;

    public static void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("Analytics | initialised");
    }

    public static void NewDesignEvent(string eventName)
    {
        eventName ??= "";
        s_designEvents.Add(eventName);
        Log.Info("Analytics | design event: " + eventName);
    }

    private static void ResetStatics()
    {
        s_designEvents = new List<string>();
        IsInitialized = false;
    }
}
