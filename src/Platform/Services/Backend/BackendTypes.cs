namespace Platform.Services.Backend;

/// <summary>
/// The hosted game backend's client library: a session opened by a login with a platform account's server
/// auth code, the player's key → text data, player statistics and the leaderboards built from them, the
/// display name, player events and the entity profile. Every call answers later, once, through the frame
/// loop (never inside the call): by its success callback or by its error callback, also when no reply came
/// within <see cref="ServiceCalls.TimeoutSeconds"/> of real time.
/// </summary>
public interface IBackendClient
{
    /// <summary>The client holds a session ticket from a successful login.</summary>
    bool IsLoggedIn { get; }

    /// <summary>Forgets the session ticket and every credential the client holds.</summary>
    void ForgetAllCredentials();

    /// <summary>Logs in with a platform account's server auth code; with <paramref name="createAccount"/> a new account is made for an unknown one.</summary>
    void LoginWithServerAuthCode(string serverAuthCode, bool createAccount, PlayerInfoRequest? info,
        Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Writes key → text as the player's per-player data.</summary>
    void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onError);

    /// <summary>Reads the player's per-player data of the listed keys (all keys when none are listed).</summary>
    void GetUserData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError);

    void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<BackendError> onError);

    /// <summary>The board of a statistic from a position (0 is the best), at most <paramref name="maxResults"/> entries.</summary>
    void GetLeaderboard(string statisticName, int startPosition, int maxResults, ProfileOptions profile,
        Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError);

    /// <summary>The board of a statistic around a player, at most <paramref name="maxResults"/> entries.</summary>
    void GetLeaderboardAroundPlayer(string playerId, string statisticName, int maxResults, ProfileOptions profile,
        Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError);

    /// <summary>Sets the player's display name; the success callback receives the name the service keeps.</summary>
    void UpdateDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onError);

    void WritePlayerEvent(string eventName, IReadOnlyDictionary<string, string> body, Action onSuccess, Action<BackendError> onError);

    void GetEntityProfile(Action<EntityProfile> onSuccess, Action<BackendError> onError);
}

public enum BackendErrorCode
{
    None = 0,
    /// <summary>The service could not be reached.</summary>
    ConnectionError,
    /// <summary>No reply came in time.</summary>
    Timeout,
    /// <summary>The client holds no session ticket.</summary>
    NotLoggedIn,
    /// <summary>The session ticket is no longer valid.</summary>
    SessionExpired,
    /// <summary>The server auth code is unknown or was used before.</summary>
    InvalidAuthCode,
    /// <summary>No account belongs to the platform account, and none was to be made.</summary>
    AccountNotFound,
    /// <summary>The request breaks a rule of the service (too many keys, a text too long, a name out of range, an unknown statistic).</summary>
    InvalidRequest,
    /// <summary>The service failed (the fault a test gives when it names no other).</summary>
    ServiceUnavailable,
}

/// <summary>A failed call: its code and the service's message.</summary>
public sealed class BackendError(string operation, BackendErrorCode code, string message)
{
    public string Operation { get; } = operation ?? "";
    public BackendErrorCode Code { get; } = code;
    public string Message { get; } = message ?? "";

    /// <summary>The report text: the operation, the code and the message.</summary>
    public string Report() => $"{Operation}: {Code} - {Message}";

    public override string ToString() => Report();
}

/// <summary>What a login's result should carry besides the session.</summary>
public sealed class PlayerInfoRequest
{
    public bool GetUserData;
    public bool GetPlayerProfile;
    public bool GetPlayerStatistics;
}

/// <summary>One entry of the per-player data: the stored text and when it was last written (UTC).</summary>
public sealed class UserDataRecord
{
    public string Value = "";
    public DateTime LastUpdated;
}

/// <summary>A successful login: the backend player id, the session ticket and the information asked for.</summary>
public sealed class LoginResult
{
    public string PlayerId = "";
    public string SessionTicket = "";
    /// <summary>The login made the account.</summary>
    public bool NewlyCreated;
    public PlayerInfo Info = new();
}

/// <summary>The player information a login carries, as far as it was asked for.</summary>
public sealed class PlayerInfo
{
    public Dictionary<string, UserDataRecord> UserData = new(StringComparer.Ordinal);
    public string DisplayName = "";
    public List<StatisticValue> Statistics = new();
}

public readonly record struct StatisticUpdate(string StatisticName, int Value);

public readonly record struct StatisticValue(string Name, int Value);

/// <summary>What a leaderboard read tells about each player besides the value.</summary>
public readonly record struct ProfileOptions(bool ShowDisplayName, bool ShowStatistics);

/// <summary>One board entry: its position (0 for the best), the player, the statistic's value and the profile asked for.</summary>
public sealed class LeaderboardEntry
{
    public int Position;
    public string PlayerId = "";
    public string DisplayName = "";
    public int StatValue;
    public List<StatisticValue> ProfileStatistics = new();
}

/// <summary>The player's entity profile.</summary>
public sealed class EntityProfile
{
    public string PlayerId = "";
    public string DisplayName = "";
    public string Created = "";
}
