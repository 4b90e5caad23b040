namespace ZEL_Games.Playfab;

/// <summary>
/// What the backend modules need of the hosted backend's client library: the session state
/// and the per-player data upload. Its results arrive later, on the main thread.
/// </summary>
public interface IPlayfabClient
{
    bool IsLoggedIn { get; }

    /// <summary>Uploads key → text as the player's per-player data.</summary>
    void UpdateUserData(Dictionary<string, string> data, Action onSuccess, Action<string> onError);
}

/// <summary>One entry of the per-player data that arrives with a login.</summary>
public class UserDataRecord
{
    /// <summary>The stored text.</summary>
    public string Value = "";
}
