using System.Globalization;
using Platform.Core;

namespace ZEL_Games.Playfab.Modules;

/// <summary>
/// Sends one player statistic at a time, only while the player is logged in. For now it keeps
/// what it sent; the backend call and the leaderboard reads come with the statistics module itself.
/// </summary>
public class ZELPlayfabStatisticsModule : ZELPlayfabModule
{
    private readonly List<(string Name, int Value)> m_sent = new();

    public ZELPlayfabStatisticsModule(ZELPlayfabManager manager) : base(manager) { }

    /// <summary>The statistics sent in this run, in order.</summary>
    public IReadOnlyList<(string Name, int Value)> SentStatistics => m_sent;

    public void UpdateStatistic(string statisticsName, int statisticsValue)
    {
        if (!m_manager.UserEntityLoggedIn()) return;
        m_sent.Add((statisticsName ?? "", statisticsValue));
        Log.Info("ZELPlayfabStatisticsModule | statistic " + statisticsName + " = " + statisticsValue.ToString(CultureInfo.InvariantCulture));
    }
}
