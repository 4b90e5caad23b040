using Platform.Core;
using VimoLeaderBoard;

/// <summary>The legacy code's way to the web score list: set up, show the top list, post a time, close.</summary>
[ResetPerWorld]
public static class VimoLeaderboardHelper
{
    public const int rowcount = 5;
    public const string PlayerIdKey = "PlayerID";
    public const string DefaultCountryCode = "FI";

    private static LeaderboardManager? _leaderBoardManager;
    private static string _countryCode = "";
    public static string PlayerID = "";

    /// <summary>Finds the list once, makes sure the player has an id and asks for the country.</summary>
    public static void InitVimoLeaderBoard()
    {
        var world = World.Current;
        if (world is null) return;
        if (_leaderBoardManager is not { IsAlive: true })
        {
            _leaderBoardManager = world.Find(DeleteGameModeSettings.LeaderboardObjectName)?.GetComponent<LeaderboardManager>();
            _countryCode = DefaultCountryCode;
        }
        var settings = world.Settings;
        string stored = settings.GetString(PlayerIdKey, "");
        if (!settings.HasKey(PlayerIdKey) || !IsPlayerId(stored))
        {
            if (settings.HasKey(PlayerIdKey))
            {
                settings.SetString(PlayerIdKey + "_Corrupt", stored);
                Log.Error($"VimoLeaderboardHelper | the stored player id is not an id; kept under '{PlayerIdKey}_Corrupt' and replaced by a new one");
            }
            settings.SetString(PlayerIdKey, GetNewPlayerId());
        }
        PlayerID = settings.GetString(PlayerIdKey, "");
        _leaderBoardManager?.GetCountryCode();
    }

    /// <summary>The top list, without a time.</summary>
    public static void ShowLeaderboard() => Manager()?.Show(new ScoreRequestModel(0, rowcount));

    /// <summary>Posts a time and shows the top list the reply brings.</summary>
    public static void ShowLeaderboard(double score) =>
        Manager()?.AddScore(new ScoreRequestModel(score, rowcount, PlayerID, _countryCode));

    public static void CloseLeaderboard() => Manager()?.Hide();

    /// <summary>A new random id: 36 lower-case characters in groups of 8, 4, 4, 4 and 12.</summary>
    public static string GetNewPlayerId() => Guid.NewGuid().ToString("D");

    private static bool IsPlayerId(string text) => text.Length == 36 && Guid.TryParseExact(text, "D", out _);

    private static LeaderboardManager? Manager() => _leaderBoardManager is { IsAlive: true } manager ? manager : null;

    public static void ResetStatics()
    {
        _leaderBoardManager = null;
        _countryCode = "";
        PlayerID = "";
    }
}

/// <summary>The cells of one row of the score list.</summary>
public class RowManager : Component
{
    public SceneObject? Flag, Score, Rank;
}

/// <summary>The score list's close button.</summary>
public class CloseLeaderboard : Component
{
    public void Close() => VimoLeaderboardHelper.CloseLeaderboard();
}
