namespace Platform.Services;

public enum LeaderboardTimeScope { Today, Week, AllTime }

public enum LeaderboardUserScope { Global, FriendsOnly }

/// <summary>One score of a game-service board: the user, the rank (1 for the best), the value and the service's own text of it.</summary>
public sealed record GameServiceScore(string UserId, int Rank, long Value, string FormattedValue);

/// <summary>A user of the game service, as a profile lookup gives it.</summary>
public sealed record GameServiceProfile(string Id, string UserName);

/// <summary>
/// The platform game service of the mobile-services library: the player's platform account on the device, the
/// server auth code of the signed-in player for a backend login, named leaderboards and the service's own
/// leaderboard screen. A sign-in and every load are answered later, once, through the frame loop (never inside
/// the call); one unanswered for <see cref="ServiceCalls.TimeoutSeconds"/> of real time fails. A sign-out takes
/// effect at once.
/// </summary>
public interface IGameService
{
    /// <summary>The service has been initialised (its first sign-in was answered).</summary>
    bool IsInitialized { get; }

    /// <summary>A local user is present (signed in).</summary>
    bool HasLocalUser { get; }

    /// <summary>The present local user is authenticated.</summary>
    bool LocalUserAuthenticated { get; }

    /// <summary>The local user's name; empty without one.</summary>
    string LocalUserName { get; }

    /// <summary>The local user's id on the service's boards; empty without one.</summary>
    string LocalUserId { get; }

    /// <summary>The managed start: initialises the service and signs the device's account in.</summary>
    void InitializeAndSignIn();

    /// <summary>Signs the device's account in.</summary>
    void SignIn();

    /// <summary>Signs the local user out, at once.</summary>
    void SignOut();

    event Action? SignInSucceeded;
    /// <summary>A sign-in failed; the argument is the service's message.</summary>
    event Action<string>? SignInFailed;

    /// <summary>A fresh single-use server auth code of the signed-in player; "" while signed out.</summary>
    string GetServerAuthCode();

    /// <summary>The local user's score on a board; null when there is none.</summary>
    void LoadLocalUserScore(string board, LeaderboardTimeScope timeScope, Action<GameServiceScore?> callback);

    /// <summary>Scores of a board from a rank (1 for the best); null when the service has no list.</summary>
    void LoadScores(string board, int firstRank, int count, LeaderboardTimeScope timeScope, LeaderboardUserScope userScope,
        Action<IReadOnlyList<GameServiceScore>?> callback);

    /// <summary>The profiles of users by id; ids the service does not know are left out.</summary>
    void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<GameServiceProfile>> callback);

    /// <summary>Opens the service's own screen of a board.</summary>
    void ShowLeaderboardUI(string board, LeaderboardTimeScope timeScope);
}
