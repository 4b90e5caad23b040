namespace Platform.Services;

public enum LeaderboardTimeScope { Today, Week, AllTime }

public enum LeaderboardUserScope { Global, FriendsOnly }

/// <summary>The signed-in player of the game service.</summary>
public sealed record GameServiceUser(string Id, string UserName, bool IsAuthenticated);

/// <summary>One score of a game-service board: the user, the rank (1 for the best), the value and the service's own text of it.</summary>
public sealed record GameServiceScore(string UserId, int Rank, long Value, string FormattedValue);

/// <summary>A user of the game service, as a profile lookup gives it.</summary>
public sealed record GameServiceProfile(string Id, string UserName);

/// <summary>
/// The mobile platform's game service: the managed initialisation that signs the player in (its outcome by
/// one of two events), sign-out, the server auth code of the signed-in player for a backend login, the local
/// user, named leaderboards and the service's own leaderboard screen. Results come later, once, through the
/// frame loop; a request unanswered for <see cref="ServiceCalls.TimeoutSeconds"/> of real time fails.
/// </summary>
public interface IGameService
{
    /// <summary>The service has been initialised and the player is signed in.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the service and signs the player in; the outcome comes by <see cref="SignInSucceeded"/> or <see cref="SignInFailed"/>.</summary>
    void InitializeAndSignIn();

    void SignOut();

    event Action? SignInSucceeded;

    /// <summary>The sign-in failed; the argument is the service's message.</summary>
    event Action<string>? SignInFailed;

    /// <summary>A fresh single-use server auth code of the signed-in player; "" while signed out.</summary>
    string GetServerAuthCode();

    /// <summary>The local user; null when there is none.</summary>
    GameServiceUser? LocalUser { get; }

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
