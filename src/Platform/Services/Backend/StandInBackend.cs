using System.Globalization;
using System.Security.Cryptography;
using Platform.Core;

namespace Platform.Services.Backend;

/// <summary>How the backend keeps a statistic.</summary>
public enum StatisticKeeping
{
    /// <summary>Each player's highest value of the week (Monday 00:00 UTC to the next Monday).</summary>
    WeeklyHighest,
    /// <summary>The last value sent.</summary>
    LastValue,
}

/// <summary>The backend's operations, as faults and the record of calls name them.</summary>
public enum BackendOperation
{
    Login,
    UpdateUserData,
    GetUserData,
    UpdatePlayerStatistics,
    GetLeaderboard,
    GetLeaderboardAroundPlayer,
    UpdateDisplayName,
    WritePlayerEvent,
    GetEntityProfile,
}

/// <summary>One call the backend was asked, with its request and how the service answered it.</summary>
public sealed class BackendCall(BackendOperation operation, object? request, long frame)
{
    public BackendOperation Operation { get; } = operation;
    /// <summary>What was asked: the data map, the statistics, the board request, the name, the event; a login's auth code is left out.</summary>
    public object? Request { get; } = request;
    public long Frame { get; } = frame;
    /// <summary>The service's error; null when the call was carried out.</summary>
    public BackendError? Error { get; internal set; }
    /// <summary>What the call gave back when it was carried out (a login's result, a board's entries); null otherwise.</summary>
    public object? Result { get; internal set; }
    /// <summary>The reply was dropped: the call was carried out (or refused) but never answered.</summary>
    public bool ReplyDropped { get; internal set; }
}

public sealed record LoginRequest(bool CreateAccount, PlayerInfoRequest? Info);

public sealed record LeaderboardRequest(string StatisticName, int StartPosition, int MaxResults, string? PlayerId, ProfileOptions Profile);

public sealed record PlayerEventRequest(string EventName, IReadOnlyDictionary<string, string> Body);

/// <summary>A player event the backend keeps.</summary>
public sealed record PlayerEvent(string PlayerId, string EventName, IReadOnlyDictionary<string, string> Body, DateTime Written);

/// <summary>
/// The hosted backend of a run without a network: service and client library in one, in process. Accounts
/// belong to platform accounts and are made by a login with the create flag; the auth codes the game service
/// registers are single-use; the session ticket is checked on every call and is never logged or stored.
/// Per-player data (at most <see cref="MaxKeysPerWrite"/> keys a write, <see cref="MaxValueLength"/>
/// characters a text), statistics kept as <see cref="TitleStatistics"/> says (other names are refused),
/// boards of this week's values, highest first and ties to whoever got there first, display names of 1 to
/// <see cref="MaxDisplayNameLength"/> characters and player events. Its state lives in an SQLite file (one
/// transaction per write) or, without one, in memory. Replies come through the frame loop
/// (<see cref="ServiceCalls"/>); tests set its UTC <see cref="Clock"/>, inject faults, seed players and read
/// every call it was asked.
/// </summary>
public sealed partial class StandInBackend : IBackendClient, IDisposable
{
    public const int MaxKeysPerWrite = 10;
    public const int MaxValueLength = 100_000;
    public const int MaxDisplayNameLength = 25;
    public const int MaxBoardEntries = 100;

    /// <summary>The statistics this game's backend is configured with.</summary>
    public static readonly IReadOnlyDictionary<string, StatisticKeeping> TitleStatistics = new Dictionary<string, StatisticKeeping>(StringComparer.Ordinal)
    {
        ["HighScore_Weekly_RandomThrows"] = StatisticKeeping.WeeklyHighest,
        ["HighScore_Weekly_ReactiveThrows"] = StatisticKeeping.WeeklyHighest,
        ["CountryID"] = StatisticKeeping.LastValue,
    };

    private sealed class Account(string platformAccount, string playerId, long creation, DateTime created)
    {
        public string PlatformAccount { get; } = platformAccount;
        public string PlayerId { get; } = playerId;
        public long Creation { get; } = creation;
        public DateTime Created { get; } = created;
        public string DisplayName { get; set; } = "";
        public Dictionary<string, UserDataRecord> Data { get; } = new(StringComparer.Ordinal);
    }

    private sealed class Session(string playerId)
    {
        public string PlayerId { get; } = playerId;
        public bool Expired { get; set; }
    }

    private readonly IReadOnlyDictionary<string, StatisticKeeping> _statisticRules;
    private readonly Dictionary<string, Account> _byPlatform = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Account> _byPlayer = new(StringComparer.Ordinal);
    // (player, statistic, week) → value and the order in which it was reached; the week is "" for a last-value statistic.
    private readonly Dictionary<(string Player, string Name, string Week), (int Value, long Reached)> _statistics = new();
    private readonly List<PlayerEvent> _events = new();
    private readonly Dictionary<string, string> _authCodes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private readonly List<BackendCall> _calls = new();
    private readonly ServiceCalls _requests = new("Backend");
    private long _sequence;
    // The client's side: the ticket of the last login it heard the answer of.
    private string? _ticket;

    /// <summary>A backend in memory only.</summary>
    public StandInBackend(IReadOnlyDictionary<string, StatisticKeeping>? statistics = null)
    {
        _statisticRules = statistics ?? TitleStatistics;
        FilePath = "";
    }

    /// <summary>A backend whose state lives in an SQLite file; a damaged one is moved aside, a locked one leaves it in memory.</summary>
    public StandInBackend(string filePath, IReadOnlyDictionary<string, StatisticKeeping>? statistics = null) : this(statistics)
    {
        InspectFile(filePath);
        Open();
    }

    /// <summary>The service's clock, read as UTC; tests set it.</summary>
    public IWallClock Clock { get; set; } = SystemWallClock.Utc;

    /// <summary>Every call, in order.</summary>
    public IReadOnlyList<BackendCall> Calls => _calls;

    public int AccountCount => _byPlatform.Count;

    public IReadOnlyList<PlayerEvent> Events => _events;

    // ---------- the client library ----------

    public bool IsLoggedIn => _ticket is not null;

    public void ForgetAllCredentials() => _ticket = null;

    public void LoginWithServerAuthCode(string serverAuthCode, bool createAccount, PlayerInfoRequest? info,
        Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Run(BackendOperation.Login, new LoginRequest(createAccount, info), needsSession: false, onSuccess, onError,
            _ => Login(serverAuthCode ?? "", createAccount, info),
            onClient: result => _ticket = result.SessionTicket);

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onError)
    {
        var copy = data is null ? new Dictionary<string, string>() : new Dictionary<string, string>(data, StringComparer.Ordinal);
        Run<bool>(BackendOperation.UpdateUserData, copy, needsSession: true, _ => onSuccess(), onError, player => WriteData(player, copy));
    }

    public void GetUserData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError)
    {
        var wanted = keys?.ToArray() ?? Array.Empty<string>();
        Run<IReadOnlyDictionary<string, UserDataRecord>>(BackendOperation.GetUserData, wanted, needsSession: true, onSuccess, onError,
            player => (DataOf(_byPlayer[player], wanted), null));
    }

    public void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<BackendError> onError)
    {
        var updates = statistics?.ToArray() ?? Array.Empty<StatisticUpdate>();
        Run<bool>(BackendOperation.UpdatePlayerStatistics, updates, needsSession: true, _ => onSuccess(), onError,
            player => WriteStatistics(nameof(BackendOperation.UpdatePlayerStatistics), player, updates));
    }

    public void GetLeaderboard(string statisticName, int startPosition, int maxResults, ProfileOptions profile,
        Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError)
    {
        var request = new LeaderboardRequest(statisticName ?? "", startPosition, maxResults, null, profile);
        Run<IReadOnlyList<LeaderboardEntry>>(BackendOperation.GetLeaderboard, request, needsSession: true, onSuccess, onError, _ => Board(request));
    }

    public void GetLeaderboardAroundPlayer(string playerId, string statisticName, int maxResults, ProfileOptions profile,
        Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError)
    {
        var request = new LeaderboardRequest(statisticName ?? "", 0, maxResults, playerId ?? "", profile);
        Run<IReadOnlyList<LeaderboardEntry>>(BackendOperation.GetLeaderboardAroundPlayer, request, needsSession: true, onSuccess, onError, _ => Board(request));
    }

    public void UpdateDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onError) =>
        Run(BackendOperation.UpdateDisplayName, displayName, needsSession: true, onSuccess, onError, player => WriteDisplayName(player, displayName));

    public void WritePlayerEvent(string eventName, IReadOnlyDictionary<string, string> body, Action onSuccess, Action<BackendError> onError)
    {
        var copy = body is null ? new Dictionary<string, string>() : new Dictionary<string, string>(body, StringComparer.Ordinal);
        var request = new PlayerEventRequest(eventName ?? "", copy);
        Run<bool>(BackendOperation.WritePlayerEvent, request, needsSession: true, _ => onSuccess(), onError, player => WriteEvent(player, request));
    }

    public void GetEntityProfile(Action<EntityProfile> onSuccess, Action<BackendError> onError) =>
        Run<EntityProfile>(BackendOperation.GetEntityProfile, null, needsSession: true, onSuccess, onError, player =>
        {
            var account = _byPlayer[player];
            return (new EntityProfile
            {
                PlayerId = account.PlayerId,
                DisplayName = account.DisplayName,
                Created = account.Created.ToString("o", CultureInfo.InvariantCulture),
            }, null);
        });

    /// <summary>
    /// One call: recorded, refused by an injected fault, a network that is down or a session that is not
    /// valid, else carried out at once; its answer (and, for a login, the client's new ticket) comes through
    /// the frame loop, late, twice or never as the faults say.
    /// </summary>
    private void Run<T>(BackendOperation operation, object? request, bool needsSession, Action<T> onSuccess, Action<BackendError> onError,
        Func<string, (T Result, BackendError? Error)> carryOut, Action<T>? onClient = null)
    {
        string name = operation.ToString();
        var call = new BackendCall(operation, request, World.Current?.FrameCount ?? 0);
        _calls.Add(call);
        var pending = _requests.Begin(name, () => onError(new BackendError(name, BackendErrorCode.Timeout,
            $"no reply within {ServiceCalls.TimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s")));

        var error = TakeInjectedError(operation);
        if (error is null && NetworkDown) error = new BackendError(name, BackendErrorCode.ConnectionError, "the network is down");
        string player = "";
        if (error is null && needsSession) error = CheckSession(name, out player);
        T result = default!;
        if (error is null) (result, error) = carryOut(player);
        call.Error = error;
        if (error is null) call.Result = result;

        Action reply = error is null
            ? () =>
            {
                onClient?.Invoke(result);
                onSuccess(result);
            }
        : () => onError(error);
        if (TakeFault(FaultKind.DropReply, operation))
        {
            call.ReplyDropped = true;
            return;
        }
        var (frames, seconds) = DelayOf(operation);
        _requests.Reply(pending, reply, frames, seconds);
        if (TakeFault(FaultKind.DuplicateReply, operation)) _requests.Reply(pending, reply, frames + 1, seconds);
    }

    private BackendError? CheckSession(string operation, out string player)
    {
        player = "";
        if (_ticket is null) return new BackendError(operation, BackendErrorCode.NotLoggedIn, "the client holds no session; log in first");
        if (!_sessions.TryGetValue(_ticket, out var session) || session.Expired || !_byPlayer.ContainsKey(session.PlayerId))
            return new BackendError(operation, BackendErrorCode.SessionExpired, "the session ticket is no longer valid; log in again");
        player = session.PlayerId;
        return null;
    }

    // ---------- the service ----------

    /// <summary>The game service hands the backend each auth code it gives out, with the platform account it stands for.</summary>
    public void RegisterAuthCode(string code, string platformAccount)
    {
        if (string.IsNullOrEmpty(code) || string.IsNullOrEmpty(platformAccount)) return;
        _authCodes[code] = platformAccount;
    }

    /// <summary>Makes the client's current session invalid on the service; the client still holds its ticket.</summary>
    public void ExpireSession()
    {
        if (_ticket is not null && _sessions.TryGetValue(_ticket, out var session)) session.Expired = true;
    }

    /// <summary>The player of the client's session; empty without one.</summary>
    public string SessionPlayerId => _ticket is not null && _sessions.TryGetValue(_ticket, out var s) ? s.PlayerId : "";

    private (LoginResult, BackendError?) Login(string code, bool createAccount, PlayerInfoRequest? info)
    {
        const string operation = nameof(BackendOperation.Login);
        // A code serves one login; a reused code is as unknown as a made-up one.
        if (!_authCodes.Remove(code, out var platformAccount))
            return (null!, new BackendError(operation, BackendErrorCode.InvalidAuthCode, "the server auth code is unknown or was used before"));
        bool created = false;
        if (!_byPlatform.TryGetValue(platformAccount, out var account))
        {
            if (!createAccount)
                return (null!, new BackendError(operation, BackendErrorCode.AccountNotFound, "no account belongs to this platform account"));
            account = AddAccount(platformAccount);
            created = true;
        }
        string ticket = RandomNumberGenerator.GetHexString(48);
        _sessions[ticket] = new Session(account.PlayerId);
        var result = new LoginResult { PlayerId = account.PlayerId, SessionTicket = ticket, NewlyCreated = created };
        if (info?.GetUserData == true) result.Info.UserData = DataOf(account, Array.Empty<string>());
        if (info?.GetPlayerProfile == true) result.Info.DisplayName = account.DisplayName;
        if (info?.GetPlayerStatistics == true) result.Info.Statistics = StatisticsOf(account.PlayerId);
        return (result, null);
    }

    private Account AddAccount(string platformAccount)
    {
        long creation = ++_sequence;
        // An id of 16 hex digits, like the hosted service's; a new file never hands out an earlier file's id by chance of order.
        string id;
        do id = RandomNumberGenerator.GetHexString(16); while (_byPlayer.ContainsKey(id));
        var account = new Account(platformAccount, id, creation, Clock.Now);
        _byPlatform[platformAccount] = account;
        _byPlayer[account.PlayerId] = account;
        SaveAccount(account);
        Log.Info($"Backend | made account {account.PlayerId}");
        return account;
    }

    private (bool, BackendError?) WriteData(string player, Dictionary<string, string> data)
    {
        const string operation = nameof(BackendOperation.UpdateUserData);
        if (data.Count > MaxKeysPerWrite)
            return (false, new BackendError(operation, BackendErrorCode.InvalidRequest, $"at most {MaxKeysPerWrite} keys a write; {data.Count} were sent"));
        foreach (var (key, value) in data)
        {
            if (string.IsNullOrEmpty(key)) return (false, new BackendError(operation, BackendErrorCode.InvalidRequest, "a key is empty"));
            if (value is null) return (false, new BackendError(operation, BackendErrorCode.InvalidRequest, $"the value of '{key}' is missing"));
            if (value.Length > MaxValueLength)
                return (false, new BackendError(operation, BackendErrorCode.InvalidRequest, $"the value of '{key}' has {value.Length} characters; at most {MaxValueLength}"));
        }
        var account = _byPlayer[player];
        var now = Clock.Now;
        foreach (var (key, value) in data) account.Data[key] = new UserDataRecord { Value = value, LastUpdated = now };
        SaveData(account, data.Keys, now);
        return (true, null);
    }

    private static Dictionary<string, UserDataRecord> DataOf(Account account, string[] keys)
    {
        var data = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
        foreach (var (key, record) in account.Data)
        {
            if (keys.Length > 0 && Array.IndexOf(keys, key) < 0) continue;
            data[key] = new UserDataRecord { Value = record.Value, LastUpdated = record.LastUpdated };
        }
        return data;
    }

    private (bool, BackendError?) WriteStatistics(string operation, string player, StatisticUpdate[] updates)
    {
        foreach (var update in updates)
        {
            if (update.StatisticName is null || !_statisticRules.ContainsKey(update.StatisticName))
                return (false, new BackendError(operation, BackendErrorCode.InvalidRequest, $"the statistic '{update.StatisticName}' is not configured"));
        }
        var changed = new List<(string Name, string Week, int Value, long Reached)>();
        foreach (var update in updates)
        {
            string week = WeekOf(update.StatisticName);
            var key = (player, update.StatisticName, week);
            bool keepHighest = _statisticRules[update.StatisticName] == StatisticKeeping.WeeklyHighest;
            // A slower weekly time (a lower value) never replaces a faster one, and an equal one keeps its place.
            if (keepHighest && _statistics.TryGetValue(key, out var held) && held.Value >= update.Value) continue;
            long reached = ++_sequence;
            _statistics[key] = (update.Value, reached);
            changed.Add((update.StatisticName, week, update.Value, reached));
        }
        SaveStatistics(player, changed);
        return (true, null);
    }

    private (string, BackendError?) WriteDisplayName(string player, string name)
    {
        const string operation = nameof(BackendOperation.UpdateDisplayName);
        if (string.IsNullOrEmpty(name) || name.Length > MaxDisplayNameLength)
            return ("", new BackendError(operation, BackendErrorCode.InvalidRequest, $"a display name has 1 to {MaxDisplayNameLength} characters"));
        var account = _byPlayer[player];
        account.DisplayName = name;
        SaveAccount(account);
        return (name, null);
    }

    private (bool, BackendError?) WriteEvent(string player, PlayerEventRequest request)
    {
        if (string.IsNullOrEmpty(request.EventName))
            return (false, new BackendError(nameof(BackendOperation.WritePlayerEvent), BackendErrorCode.InvalidRequest, "an event needs a name"));
        var written = new PlayerEvent(player, request.EventName, request.Body, Clock.Now);
        _events.Add(written);
        SaveEvent(written);
        return (true, null);
    }

    private (IReadOnlyList<LeaderboardEntry>, BackendError?) Board(LeaderboardRequest request)
    {
        string operation = request.PlayerId is null ? nameof(BackendOperation.GetLeaderboard) : nameof(BackendOperation.GetLeaderboardAroundPlayer);
        if (!_statisticRules.ContainsKey(request.StatisticName))
            return (Array.Empty<LeaderboardEntry>(), new BackendError(operation, BackendErrorCode.InvalidRequest, $"no board of the statistic '{request.StatisticName}'"));
        int max = Math.Clamp(request.MaxResults, 1, MaxBoardEntries);
        string week = WeekOf(request.StatisticName);
        var ranked = _statistics
            .Where(s => s.Key.Name == request.StatisticName && s.Key.Week == week && _byPlayer.ContainsKey(s.Key.Player))
            .OrderByDescending(s => s.Value.Value).ThenBy(s => s.Value.Reached)
            .Select(s => (Player: s.Key.Player, s.Value.Value))
            .ToList();

        int start = Math.Max(0, request.StartPosition);
        if (request.PlayerId is not null)
        {
            int at = ranked.FindIndex(r => r.Player == request.PlayerId);
            if (at < 0)
            {
                // A player without a value this week stands after everyone with value 0.
                if (!_byPlayer.ContainsKey(request.PlayerId))
                    return (Array.Empty<LeaderboardEntry>(), new BackendError(operation, BackendErrorCode.InvalidRequest, "no such player"));
                ranked.Add((request.PlayerId, 0));
                at = ranked.Count - 1;
            }
            start = Math.Clamp(at - (max - 1) / 2, 0, Math.Max(0, ranked.Count - max));
        }

        var entries = new List<LeaderboardEntry>();
        for (int i = start; i < ranked.Count && entries.Count < max; i++)
        {
            var account = _byPlayer[ranked[i].Player];
            entries.Add(new LeaderboardEntry
            {
                Position = i,
                PlayerId = account.PlayerId,
                DisplayName = request.Profile.ShowDisplayName ? account.DisplayName : "",
                StatValue = ranked[i].Value,
                ProfileStatistics = request.Profile.ShowStatistics ? StatisticsOf(account.PlayerId) : new List<StatisticValue>(),
            });
        }
        return (entries, null);
    }

    /// <summary>The player's current statistics: this week's values of the weekly ones and the last value of the others.</summary>
    private List<StatisticValue> StatisticsOf(string player)
    {
        var values = new List<StatisticValue>();
        foreach (var name in _statisticRules.Keys)
            if (_statistics.TryGetValue((player, name, WeekOf(name)), out var held)) values.Add(new StatisticValue(name, held.Value));
        return values;
    }

    private string WeekOf(string statistic) =>
        _statisticRules.TryGetValue(statistic, out var keeping) && keeping == StatisticKeeping.WeeklyHighest ? WeekStart(Clock.UtcNow) : "";

    /// <summary>The Monday that starts the week of a UTC time, as "yyyy-MM-dd".</summary>
    public static string WeekStart(DateTime utc)
    {
        var day = utc.Date;
        return day.AddDays(-(((int)day.DayOfWeek + 6) % 7)).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    // ---------- seeding and reading, for tests and the program ----------

    /// <summary>The account of a platform account, made when missing; returns its player id.</summary>
    public string AddPlayer(string platformAccount, string displayName = "")
    {
        if (!_byPlatform.TryGetValue(platformAccount, out var account)) account = AddAccount(platformAccount);
        if (displayName.Length > 0)
        {
            account.DisplayName = displayName;
            SaveAccount(account);
        }
        return account.PlayerId;
    }

    /// <summary>A new player of this week with a display name and statistics (a name and a value each).</summary>
    public string SeedPlayer(string displayName, params (string Name, int Value)[] statistics)
    {
        int n = AccountCount + 1;
        while (_byPlatform.ContainsKey("seed-" + n.ToString(CultureInfo.InvariantCulture))) n++;
        string id = AddPlayer("seed-" + n.ToString(CultureInfo.InvariantCulture), displayName);
        foreach (var (name, value) in statistics) SetStatistic(id, name, value);
        return id;
    }

    /// <summary>Sends a statistic for a player as an update of theirs would; false (logged) when it is refused.</summary>
    public bool SetStatistic(string playerId, string name, int value)
    {
        if (!_byPlayer.ContainsKey(playerId)) return false;
        var (_, error) = WriteStatistics("SetStatistic", playerId, new[] { new StatisticUpdate(name, value) });
        if (error is not null) Log.Warning("Backend | " + error.Report());
        return error is null;
    }

    public bool SetPlayerData(string playerId, string key, string value)
    {
        if (!_byPlayer.ContainsKey(playerId)) return false;
        var (_, error) = WriteData(playerId, new Dictionary<string, string>(StringComparer.Ordinal) { [key] = value });
        if (error is not null) Log.Warning("Backend | " + error.Report());
        return error is null;
    }

    public bool TryGetPlayerId(string platformAccount, out string playerId)
    {
        playerId = _byPlatform.TryGetValue(platformAccount, out var account) ? account.PlayerId : "";
        return playerId.Length > 0;
    }

    /// <summary>A copy of a player's per-player data; empty for an unknown player.</summary>
    public IReadOnlyDictionary<string, UserDataRecord> PlayerData(string playerId) =>
        _byPlayer.TryGetValue(playerId, out var account) ? DataOf(account, Array.Empty<string>()) : new Dictionary<string, UserDataRecord>();

    /// <summary>A player's current value of a statistic (this week's for a weekly one); null when none was sent.</summary>
    public int? StatisticOf(string playerId, string name) =>
        _statistics.TryGetValue((playerId, name, WeekOf(name)), out var held) ? held.Value : null;

    public string DisplayNameOf(string playerId) => _byPlayer.TryGetValue(playerId, out var account) ? account.DisplayName : "";

    /// <summary>Requests neither answered nor timed out.</summary>
    public int OpenRequests => _requests.OpenCount;

    public void Dispose() => CloseFile();
}
