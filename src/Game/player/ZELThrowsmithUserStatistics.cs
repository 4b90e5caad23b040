/*
 * Keeps the counters in one dictionary whose keys are fixed at creation, since both writers look a
 * name up before storing.
 */
using Platform.Core;

namespace ZEL_Games.User;

/// <summary>Five named player counters, all 0 at creation; other names are ignored.</summary>
public class ZELThrowsmithUserStatistics : Component
{
    private readonly Dictionary<string, int> m_statistics = new()
    {
        ["RandomThrowHighScoreAllTime"] = 0,
        ["RandomThrowHighScoreMonthly"] = 0,
        ["RandomThrowHighScoreWeekly"] = 0,
        ["RandomThrowHighScoreDaily"] = 0,
        ["TotalThrows"] = 0,
    };

    /// <summary>
    /// A live view, not a copy: later changes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, int> Statistics => m_statistics;

    public void SetStatistic(string name, int value)
    {
        // Without the key check, the indexer would add an unknown name.
        if (name is not null && m_statistics.ContainsKey(name)) m_statistics[name] = value;
    }

    /// <summary>
    /// Adds to the stored value; a negative amount subtracts, so 5 changed by -2 gives 3.
    /// </summary>
    public void ChangeStatistic(string name, int amount)
    {
        if (name is not null && m_statistics.TryGetValue(name, out int value)) m_statistics[name] = value + amount;
    }
}
