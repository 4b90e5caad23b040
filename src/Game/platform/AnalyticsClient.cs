using Platform.Core;
using Platform.Services;

namespace Throwsmith.Services;

/// <summary>
/// The game's door to the analytics client: the current world's <see cref="World.Analytics"/>. Its event
/// lists are the world's stand-in's (empty for another client or without a world).
/// </summary>
public static class AnalyticsClient
{
    private static IAnalyticsClient? Client => World.Current?.Analytics;

    public static bool IsInitialized => Client?.IsInitialized ?? false;

    /// <summary>The design events of this run, in order.</summary>
    public static IReadOnlyList<string> DesignEvents => (Client as StandInAnalyticsClient)?.DesignEvents ?? Array.Empty<string>();

    /// <summary>The error events of this run, in order.</summary>
    public static IReadOnlyList<(AnalyticsErrorSeverity Severity, string Message)> ErrorEvents =>
        (Client as StandInAnalyticsClient)?.ErrorEvents ?? Array.Empty<(AnalyticsErrorSeverity, string)>();

    public static void Initialize() => Client?.Initialize();

    public static void NewDesignEvent(string eventName) => Client?.NewDesignEvent(eventName);

    public static void NewErrorEvent(AnalyticsErrorSeverity severity, string message) => Client?.NewErrorEvent(severity, message);
}
