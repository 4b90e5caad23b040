using System.Globalization;
using System.Security.Cryptography;
using Platform.Core;
using Platform.Services.Backend;

namespace Platform.Services;

/// <summary>How the stand-in game service answers a sign-in.</summary>
public enum SignInAnswer
{
    Succeeds,
    Fails,
    /// <summary>The sign-in is never answered; the client times it out.</summary>
    NeverAnswers,
}

/// <summary>
/// The game service of a run without the mobile-services library: one account on the device, signed out at
/// the start. A sign-in (or the managed start) is answered as <see cref="NextAnswer"/> says,
/// <see cref="AnswerDelayFrames"/> frames later (the next frame by default) through the frame loop; a sign-out
/// takes effect at once. While signed in each auth code it gives out is new, single-use and registered with
/// the backend stand-in it was given. Boards hold scores only when a test fills them; its own board screen is a
/// logged, recorded call. Every call is recorded.
/// </summary>
public sealed class StandInGameService : IGameService
{
    /// <summary>The device account's platform id: two devices of one player share it.</summary>
    public const string DefaultAccountId = "device-player";

    private readonly StandInBackend? _backend;
    private readonly ServiceCalls _requests = new("GameService");
    private readonly Dictionary<string, List<GameServiceScore>> _boards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _userNames = new(StringComparer.Ordinal);
    private readonly List<string> _calls = new();
    private readonly List<string> _issuedCodes = new();
    private int _delayFrames = 1;

    /// <param name="backend">The backend that takes the auth codes; none leaves them unregistered.</param>
    /// <param name="accountId">The device account's platform id.</param>
    public StandInGameService(StandInBackend? backend = null, string accountId = DefaultAccountId)
    {
        _backend = backend;
        AccountId = accountId;
    }

    public string AccountId { get; }

    /// <summary>The name of the device's account.</summary>
    public string AccountName { get; set; } = "Judoka";

    /// <summary>How the next sign-ins are answered.</summary>
    public SignInAnswer NextAnswer { get; set; } = SignInAnswer.Succeeds;

    /// <summary>The message of a failed sign-in.</summary>
    public string FailureMessage { get; set; } = "the sign-in was cancelled";

    /// <summary>Frames from a sign-in to its answer; at least 1.</summary>
    public int AnswerDelayFrames
    {
        get => _delayFrames;
        set => _delayFrames = Math.Max(1, value);
    }

    /// <summary>Score loads answer without a list.</summary>
    public bool NoScoreList { get; set; }

    /// <summary>Every call, in order, with the arguments of a load or a board screen (auth codes left out).</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The auth codes given out, for tests that look for them where they must not be.</summary>
    public IReadOnlyList<string> IssuedAuthCodes => _issuedCodes;

    /// <summary>Sign-ins waiting for their answer.</summary>
    public int PendingSignIns { get; private set; }

    public bool IsInitialized { get; private set; }
    public bool HasLocalUser { get; private set; }
    public bool LocalUserAuthenticated => HasLocalUser;
    public string LocalUserName => HasLocalUser ? AccountName : "";
    public string LocalUserId => HasLocalUser ? AccountId : "";

    public event Action? SignInSucceeded;
    public event Action<string>? SignInFailed;

    public void InitializeAndSignIn()
    {
        _calls.Add(nameof(InitializeAndSignIn));
        Answer(nameof(InitializeAndSignIn));
    }

    public void SignIn()
    {
        _calls.Add(nameof(SignIn));
        Answer(nameof(SignIn));
    }

    public void SignOut()
    {
        _calls.Add(nameof(SignOut));
        HasLocalUser = false;
    }

    private void Answer(string operation)
    {
        PendingSignIns++;
        var request = _requests.Begin(operation, () => Answered(false, "the sign-in was not answered in time"));
        var answer = NextAnswer;
        if (answer == SignInAnswer.NeverAnswers) return;
        string message = FailureMessage;
        _requests.Reply(request, () => Answered(answer == SignInAnswer.Succeeds, message), _delayFrames);
    }

    private void Answered(bool succeeded, string message)
    {
        PendingSignIns--;
        IsInitialized = true;
        if (succeeded)
        {
            HasLocalUser = true;
            SignInSucceeded?.Invoke();
        }
        else
        {
            SignInFailed?.Invoke(message);
        }
    }

    public string GetServerAuthCode()
    {
        _calls.Add(nameof(GetServerAuthCode));
        if (!HasLocalUser) return "";
        string code = "4/" + RandomNumberGenerator.GetHexString(32);
        _issuedCodes.Add(code);
        _backend?.RegisterAuthCode(code, AccountId);
        return code;
    }

    /// <summary>Puts scores on a board in rank order (1 first); their names become known users.</summary>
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
        var score = HasLocalUser && _boards.TryGetValue(board, out var scores) ? scores.Find(s => s.UserId == AccountId) : null;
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
            .Where(id => id == AccountId || _userNames.ContainsKey(id))
            .Select(id => new GameServiceProfile(id, id == AccountId ? AccountName : _userNames[id]))
            .ToList();
        _requests.Reply(request, () => callback(profiles));
    }

    public void ShowLeaderboardUI(string board, LeaderboardTimeScope timeScope)
    {
        _calls.Add($"{nameof(ShowLeaderboardUI)} {board} {timeScope}");
        Log.Info($"GameService | shows its own screen of the board \"{board}\" ({timeScope})");
    }
}
