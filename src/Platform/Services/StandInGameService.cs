using System.Globalization;
using System.Security.Cryptography;
using Platform.Core;
using Platform.Services.Backend;

namespace Platform.Services;

/// <summary>How the stand-in game service answers a sign-in.</summary>
public enum SignInFault
{
    None,
    /// <summary>The sign-in fails.</summary>
    Fails,
    /// <summary>The sign-in is never answered; the client times it out.</summary>
    NeverAnswers,
}

/// <summary>
/// The game service of a run without the mobile-services library: one device account, which the managed
/// initialisation signs in on the next frame (or later, or never, or not at all, as <see cref="SignInFault"/>
/// and <see cref="SignInDelayFrames"/> say). While signed in each auth code it gives out is new, single-use
/// and registered with the backend stand-in. Boards hold scores only when a test fills them; its own board
/// screen is a logged, recorded call. Every call is recorded.
/// </summary>
public sealed class StandInGameService : IGameService
{
    public const string DefaultAccountId = "device-player";
    public const string DefaultUserName = "Device Player";

    private readonly StandInBackend? _backend;
    private readonly ServiceCalls _requests = new("GameService");
    private readonly Dictionary<string, List<GameServiceScore>> _boards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _userNames = new(StringComparer.Ordinal);
    private readonly List<string> _calls = new();
    private readonly List<string> _issuedCodes = new();
    private bool _signedIn;

    /// <param name="backend">The backend that takes the auth codes; none leaves them unregistered.</param>
    /// <param name="accountId">The device account's platform id: two devices of one player share it.</param>
    /// <param name="userName">The device account's name.</param>
    public StandInGameService(StandInBackend? backend = null, string accountId = DefaultAccountId, string userName = DefaultUserName)
    {
        _backend = backend;
        AccountId = accountId;
        UserName = userName;
        _userNames[accountId] = userName;
    }

    public string AccountId { get; }
    public string UserName { get; }

    public SignInFault SignInFault { get; set; }

    /// <summary>Frames from the sign-in call to its answer; one at the least.</summary>
    public int SignInDelayFrames { get; set; } = 1;

    /// <summary>Real seconds from the sign-in call to its answer.</summary>
    public double SignInDelaySeconds { get; set; }

    /// <summary>Score loads answer without a list.</summary>
    public bool NoScoreList { get; set; }

    /// <summary>Every call, in order, with its arguments (auth codes left out).</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The auth codes given out, for tests that look for them where they must not be.</summary>
    public IReadOnlyList<string> IssuedAuthCodes => _issuedCodes;

    public bool IsInitialized => _signedIn;

    public GameServiceUser? LocalUser => _signedIn ? new GameServiceUser(AccountId, UserName, IsAuthenticated: true) : null;

    public event Action? SignInSucceeded;
    public event Action<string>? SignInFailed;

    public void InitializeAndSignIn()
    {
        _calls.Add(nameof(InitializeAndSignIn));
        var request = _requests.Begin(nameof(InitializeAndSignIn), () => SignInFailed?.Invoke("the sign-in was not answered in time"));
        switch (SignInFault)
        {
            case SignInFault.NeverAnswers:
                return;
            case SignInFault.Fails:
                _requests.Reply(request, () => SignInFailed?.Invoke("the player could not be signed in"), SignInDelayFrames, SignInDelaySeconds);
                return;
            default:
                _requests.Reply(request, () =>
                {
                    _signedIn = true;
                    SignInSucceeded?.Invoke();
                }, SignInDelayFrames, SignInDelaySeconds);
                return;
        }
    }

    public void SignOut()
    {
        _calls.Add(nameof(SignOut));
        _signedIn = false;
    }

    public string GetServerAuthCode()
    {
        _calls.Add(nameof(GetServerAuthCode));
        if (!_signedIn) return "";
        string code = "4/" + RandomNumberGenerator.GetHexString(32);
        _issuedCodes.Add(code);
        _backend?.RegisterAuthCode(code, AccountId);
        return code;
    }

    /// <summary>Puts scores on a board in rank order (1 first); names become known users.</summary>
    public void SetScores(string board, params (string UserId, string UserName, long Value)[] scores)
    {
        var list = new List<GameServiceScore>();
        for (int i = 0; i < scores.Length; i++)
        {
            var (id, name, value) = scores[i];
            _userNames[id] = name;
            list.Add(new GameServiceScore(id, i + 1, value, FormatScore(value)));
        }
        _boards[board] = list;
    }

    /// <summary>The service's text of a score in milliseconds: minutes, seconds and hundredths.</summary>
    public static string FormatScore(long milliseconds)
    {
        var time = TimeSpan.FromMilliseconds(Math.Max(0, milliseconds));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalMinutes}:{time.Seconds:00}.{time.Milliseconds / 10:00}");
    }

    public void LoadLocalUserScore(string board, LeaderboardTimeScope timeScope, Action<GameServiceScore?> callback)
    {
        _calls.Add($"{nameof(LoadLocalUserScore)} {board} {timeScope}");
        var request = _requests.Begin(nameof(LoadLocalUserScore), () => callback(null));
        var score = _signedIn && _boards.TryGetValue(board, out var scores) ? scores.Find(s => s.UserId == AccountId) : null;
        _requests.Reply(request, () => callback(score));
    }

    public void LoadScores(string board, int firstRank, int count, LeaderboardTimeScope timeScope, LeaderboardUserScope userScope,
        Action<IReadOnlyList<GameServiceScore>?> callback)
    {
        _calls.Add(string.Create(CultureInfo.InvariantCulture, $"{nameof(LoadScores)} {board} {firstRank} {count} {timeScope} {userScope}"));
        var request = _requests.Begin(nameof(LoadScores), () => callback(null));
        IReadOnlyList<GameServiceScore>? scores = null;
        if (!NoScoreList)
        {
            scores = _boards.TryGetValue(board, out var held)
                ? held.Where(s => s.Rank >= firstRank).Take(Math.Max(0, count)).ToList()
                : new List<GameServiceScore>();
        }
        _requests.Reply(request, () => callback(scores));
    }

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<GameServiceProfile>> callback)
    {
        _calls.Add($"{nameof(LoadUsers)} {string.Join(",", userIds ?? Array.Empty<string>())}");
        var request = _requests.Begin(nameof(LoadUsers), () => callback(Array.Empty<GameServiceProfile>()));
        var profiles = (userIds ?? Array.Empty<string>())
            .Where(_userNames.ContainsKey)
            .Select(id => new GameServiceProfile(id, _userNames[id]))
            .ToList();
        _requests.Reply(request, () => callback(profiles));
    }

    public void ShowLeaderboardUI(string board, LeaderboardTimeScope timeScope)
    {
        _calls.Add($"{nameof(ShowLeaderboardUI)} {board} {timeScope}");
        Log.Info($"GameService | shows its own screen of the board \"{board}\" ({timeScope})");
    }
}
