using Platform.Core;

namespace Platform.Services;

/// <summary>How bad an error event is.</summary>
public enum AnalyticsErrorSeverity { Error, Critical }

/// <summary>The analytics client: initialisation, design events and error events with a severity.</summary>
public interface IAnalyticsClient
{
    bool IsInitialized { get; }

    void Initialize();

    void NewDesignEvent(string eventName);

    void NewErrorEvent(AnalyticsErrorSeverity severity, string message);
}

/// <summary>
/// The analytics client of a run without the service: it logs and keeps every event it is given. Events
/// sent before initialisation are kept too, as the client queues them until it starts.
/// </summary>
public sealed class StandInAnalyticsClient : IAnalyticsClient
{
    private readonly List<string> _designEvents = new();
    private readonly List<(AnalyticsErrorSeverity Severity, string Message)> _errorEvents = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The design events, in order.</summary>
    public IReadOnlyList<string> DesignEvents => _designEvents;

    /// <summary>The error events, in order.</summary>
    public IReadOnlyList<(AnalyticsErrorSeverity Severity, string Message)> ErrorEvents => _errorEvents;

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("Analytics | initialised");
    }

    public void NewDesignEvent(string eventName)
    {
        eventName ??= "";
        _designEvents.Add(eventName);
        Log.Info("Analytics | design event: " + eventName);
    }

    public void NewErrorEvent(AnalyticsErrorSeverity severity, string message)
    {
        message ??= "";
        _errorEvents.Add((severity, message));
        Log.Info("Analytics | error event (" + severity + "): " + message);
    }
}
