using Platform.Core;

namespace Throwsmith.Services;

/// <summary>
/// The analytics client: a local stand-in that logs and keeps every event it is given. Events sent
/// before initialisation are kept too, as the client queues them until it starts.
/// </summary>
/// <summary>How bad an error event is.</summary>
public enum AnalyticsErrorSeverity { Error, Critical }

[ResetPerWorld]
public static class AnalyticsClient
{
    private static List<string> s_designEvents = new();
    private static List<(AnalyticsErrorSeverity Severity, string Message)> s_errorEvents = new();

    public static bool IsInitialized { get; private set; }

    /// <summary>The design events of this run, in order.</summary>
    public static IReadOnlyList<string> DesignEvents => s_designEvents;

    /// <summary>The error events of this run, in order.</summary>
    public static IReadOnlyList<(AnalyticsErrorSeverity Severity, string Message)> ErrorEvents => s_errorEvents;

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

    public static void NewErrorEvent(AnalyticsErrorSeverity severity, string message)
    {
        message ??= "";
        s_errorEvents.Add((severity, message));
        Log.Info("Analytics | error event (" + severity + "): " + message);
    }

    private static void ResetStatics()
    {
        s_designEvents = new List<string>();
        s_errorEvents = new List<(AnalyticsErrorSeverity, string)>();
        IsInitialized = false;
    }
}
