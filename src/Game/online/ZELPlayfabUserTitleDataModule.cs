using Platform.Core;

namespace ZEL_Games.Playfab.Modules;

/// <summary>The base of the backend modules.</summary>
public abstract class ZELPlayfabModule
{
    protected readonly ZELPlayfabManager m_manager;

    protected ZELPlayfabModule(ZELPlayfabManager manager) => m_manager = manager;
}

/// <summary>
/// Uploads key → text maps as the player's per-player data, and keeps the per-player data that
/// arrives with each login.
/// </summary>
public class ZELPlayfabUserTitleDataModule : ZELPlayfabModule
{
    private Dictionary<string, UserDataRecord> m_latestSessionDownloadedData = new();
    private Dictionary<string, string> m_latestUploadedData = new();

    /// <summary>Invoked when per-player data arrives.</summary>
    public Action? OnDataRestored;

    public ZELPlayfabUserTitleDataModule(ZELPlayfabManager manager) : base(manager) { }

    /// <summary>The per-player data of the last login.</summary>
    public Dictionary<string, UserDataRecord> DownloadedData => m_latestSessionDownloadedData;

    public void UpdateUserTitleData(Dictionary<string, string> data, Action? callbackOnSuccess, Action? callbackOnFail)
    {
        if (data is null || data.Count == 0)
        {
            Log.Warning("tried to upload empty data to playfab, canceling");
            callbackOnFail?.Invoke();
            return;
        }
        var client = m_manager.Client;
        if (client is null || !m_manager.UserEntityLoggedIn())
        {
            Log.Warning("PlayfabUserTitleDataModule | Tried to update data without signing in");
            callbackOnFail?.Invoke();
            return;
        }
        var sent = new Dictionary<string, string>(data);
        client.UpdateUserData(sent,
            () =>
            {
                m_latestUploadedData = sent;
                Log.Info("Data succesfully uploaded to playfab");
                callbackOnSuccess?.Invoke();
            },
            error =>
            {
                Log.Error("Data upload to playfab failed, error : " + error);
                callbackOnFail?.Invoke();
            });
    }

    /// <summary>Keeps the per-player data of a login and announces its arrival.</summary>
    public void SetUserTitleDataFromLoginResult(Dictionary<string, UserDataRecord>? userData)
    {
        m_latestSessionDownloadedData = userData ?? new Dictionary<string, UserDataRecord>();
        OnDataRestored?.Invoke();
    }
}
