using Platform.Core;

namespace ZEL_Games.Playfab.Modules;

/// <summary>Writes named player events with a key → value body while the player is logged in, among them the data-export and data-removal requests.</summary>
public class ZELPlayfabAnalyticEventModule
{
    public const string GDPRDataExportRequestEvent = "gdpr_data_export_request";
    public const string GDPRDataRemovalRequestEvent = "gdpr_data_removal_request";
    public const string GDPRExportRequesteeEmailVariableName = "gdpr_export_requestee_email";
    public const string GDPRRemovalRequesteeEmailVariableName = "gdpr_removal_requestee_email";

    protected readonly ZELPlayfabManager m_manager;

    public ZELPlayfabAnalyticEventModule(ZELPlayfabManager manager) => m_manager = manager;

    public void SendAnalyticsEvent(string eventName, Dictionary<string, string>? eventPayload, Action? onNotLoggedIn, Action? onSuccess, Action? onFail)
    {
        var client = m_manager.UserEntityLoggedIn() ? m_manager.Client : null;
        if (client is null)
        {
            onNotLoggedIn?.Invoke();
            return;
        }
        if (string.IsNullOrEmpty(eventName))
        {
            onFail?.Invoke();
            return;
        }
        client.WritePlayerEvent(eventName, eventPayload ?? new Dictionary<string, string>(),
            () => onSuccess?.Invoke(),
            error =>
            {
                onFail?.Invoke();
                Log.Error(error.Report());
            });
    }

    /// <summary>Asks for the player's data to be exported to the address; has no caller.</summary>
    public void SendGDPRDataRequestEvent(string email, Action? onNotLoggedIn, Action? onSuccess, Action? onFail) =>
        SendAnalyticsEvent(GDPRDataExportRequestEvent, new Dictionary<string, string> { [GDPRExportRequesteeEmailVariableName] = email ?? "" },
            onNotLoggedIn, onSuccess, onFail);

    /// <summary>Asks for the player's data to be removed; once sent, no login is made again on this device and the player is logged out. Has no caller.</summary>
    public void SendGDPRRemovalRequestEvent(string email, Action? onNotLoggedIn, Action? onSuccess, Action? onFail) =>
        SendAnalyticsEvent(GDPRDataRemovalRequestEvent, new Dictionary<string, string> { [GDPRRemovalRequesteeEmailVariableName] = email ?? "" },
            onNotLoggedIn,
            () =>
            {
                var login = m_manager.LoginModule;
                login.PreventLoginDueToGDPR();
                login.Logout();
                Log.Info("Succesfully sent dataremoval request, preventing further login locally and logging out");
                onSuccess?.Invoke();
            },
            onFail);
}
