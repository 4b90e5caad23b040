using Platform.Core;
using Platform.Services.Backend;
using ZEL_Games.HighScore;

namespace ZEL_Games.Playfab.Modules;

/// <summary>
/// Sends one player statistic at a time while the player is logged in, and reads a weekly board's top
/// entries or the player's own entry as <see cref="HighScoreEntryData"/>.
/// </summary>
public class ZELPlayfabStatisticsModule : ZELPlayfabModule
{
    public const string CountryStatistic = "CountryID";
    public const string NotConnected = "Not Connected To playfab";

    /// <summary>The profile options of every board read: the players' statistics and display names.</summary>
    private readonly ProfileOptions m_highscoreConstraints = new(ShowDisplayName: true, ShowStatistics: true);

    public ZELPlayfabStatisticsModule(ZELPlayfabManager manager) : base(manager) { }

    public void UpdateStatistic(string statisticsName, int statisticsValue)
    {
        var client = Session;
        if (client is null) return;
        client.UpdatePlayerStatistics(new[] { new StatisticUpdate(statisticsName ?? "", statisticsValue) },
            static () => { },
            static error => Log.Error("Failed to update a statistic. Error : " + error.Report()));
    }

    /// <summary>Has no caller.</summary>
    public void HandleStatisticsUpdate() { }

    /// <summary>The top of a weekly board, at most <paramref name="maxResults"/> entries.</summary>
    public void GetLeaderBoard(LeaderBoardStatisticID leaderboard, int maxResults, Action<List<HighScoreEntryData>>? OnComplete, Action<string>? OnFail)
    {
        var client = Session;
        if (client is null)
        {
            OnFail?.Invoke(NotConnected);
            return;
        }
        client.GetLeaderboard(leaderboard.ToString(), 0, maxResults, m_highscoreConstraints,
            entries => OnComplete?.Invoke(parseResults(entries)),
            error => OnFail?.Invoke("failed to get the leaderboard, error: " + error.Report()));
    }

    /// <summary>The board around the player (their own entry at <paramref name="maxResults"/> 1).</summary>
    public void GetPlayerLeaderBoardEntry(LeaderBoardStatisticID leaderboard, int maxResults, Action<List<HighScoreEntryData>>? OnComplete, Action<string>? OnFail)
    {
        var client = Session;
        if (client is null)
        {
            OnFail?.Invoke(NotConnected);
            return;
        }
        client.GetLeaderboardAroundPlayer(m_manager.LoginModule.PlayfabUserID, leaderboard.ToString(), maxResults, m_highscoreConstraints,
            entries => OnComplete?.Invoke(parseResults(entries)),
            error => OnFail?.Invoke("failed to get the leaderboard, error: " + error.Report()));
    }

    /// <summary>One entry per board entry, in the order received; the country is the last "CountryID" of the entry's profile, 0 without one.</summary>
    internal static List<HighScoreEntryData> parseResults(IReadOnlyList<LeaderboardEntry>? entries)
    {
        var parsed = new List<HighScoreEntryData>();
        if (entries is null) return parsed;
        foreach (var entry in entries)
        {
            if (entry is null) continue;
            int country = 0;
            if (entry.ProfileStatistics is { } statistics)
            {
                foreach (var statistic in statistics)
                    if (statistic.Name == CountryStatistic) country = statistic.Value;
            }
            parsed.Add(new HighScoreEntryData
            {
                Rank = entry.Position,
                DisplayName = entry.DisplayName ?? "",
                CountryCode = country,
                // The absolute value of the lowest 32-bit value does not exist; it is the highest one.
                Score = entry.StatValue == int.MinValue ? int.MaxValue : Math.Abs(entry.StatValue),
            });
        }
        return parsed;
    }
}
