using Platform.Core;
using Platform.Services.Backend;

namespace ZEL_Games.Playfab.Modules;

/// <summary>
/// Uploads key → text maps as the player's per-player data, and keeps the per-player data that arrives with
/// each login, announcing its arrival.
/// </summary>
public class ZELPlayfabUserTitleDataModule : ZELPlayfabModule
{
    private Dictionary<string, UserDataRecord> m_latestSessionDownloadedData = new(StringComparer.Ordinal);
    private Dictionary<string, string> m_latestUploadedData = new(StringComparer.Ordinal);

    /// <summary>Invoked when per-player data arrives.</summary>
    public Action? OnDataRestored;

    public ZELPlayfabUserTitleDataModule(ZELPlayfabManager manager) : base(manager) { }

    /// <summary>The per-player data of the last login.</summary>
    public Dictionary<string, UserDataRecord> DownloadedData => m_latestSessionDownloadedData;

    /// <summary>The map of the last successful upload.</summary>
    internal IReadOnlyDictionary<string, string> LatestUploadedData => m_latestUploadedData;

    public void UpdateUserTitleData(Dictionary<string, string>? data, Action? callbackOnSuccess, Action? callbackOnFail)
    {
        if (data is null || data.Count == 0)
        {
            Log.Warning("tried to upload empty data to playfab, canceling");
            callbackOnFail?.Invoke();
            return;
        }
        var client = Session;
        if (client is null)
        {
            Log.Warning("PlayfabUserTitleDataModule | Tried to update data without signing in");
            callbackOnFail?.Invoke();
            return;
        }
        var sent = new Dictionary<string, string>(data, StringComparer.Ordinal);
        client.UpdateUserData(sent,
            () =>
            {
                m_latestUploadedData = sent;
                Log.Info("Data succesfully uploaded to playfab");
                callbackOnSuccess?.Invoke();
            },
            error =>
            {
                Log.Error("Data upload to playfab failed, error : " + error.Report());
                callbackOnFail?.Invoke();
            });
    }

    /// <summary>Keeps the per-player data of a login and announces its arrival.</summary>
    public void SetUserTitleDataFromLoginResult(LoginResult? loginResult)
    {
        m_latestSessionDownloadedData = loginResult?.Info?.UserData ?? new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
        OnDataRestored?.Invoke();
    }

    /// <summary>Reads the listed keys while logged in: the success callback gets key → text, then the arrival is announced.</summary>
    public void RequestUserTitleData(List<string>? keys, Action<Dictionary<string, string>>? callbackOnSuccess, Action? callbackOnFail)
    {
        var client = Session;
        if (client is null) return;
        client.GetUserData(keys ?? new List<string>(),
            records =>
            {
                var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                var kept = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
                foreach (var (key, record) in records)
                {
                    texts[key] = record.Value;
                    kept[key] = record;
                }
                m_latestSessionDownloadedData = kept;
                callbackOnSuccess?.Invoke(texts);
                OnDataRestored?.Invoke();
            },
            _ => callbackOnFail?.Invoke());
    }
}
