using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace ZEL_Games;

/// <summary>
/// The daily-goal widget: today's throws against the daily goal with a progress bar and a done mark,
/// and the day streak against the streak target. It refreshes after every counted throw and at every
/// day change, from its creation until it is destroyed.
/// </summary>
public class ZEL_DailyGoalAndStreak : Component
{
    public RichLabel? m_dailyGoalValueText;
    public SceneObject? m_dailyGoalCompleteMark;
    /// <summary>Optional.</summary>
    public Image? m_dailyGoalProgressBar;
    public Label? m_currentStreakLabel;
    public Label? m_targetStreakLabel;
    /// <summary>Put "/" before the streak target.</summary>
    public bool m_targetStreakBackslash;

    private bool m_subscribed;

    protected override void OnCreate()
    {
        m_subscribed = true;
        ZEL_ThrowTracker.OnThrowDone += onThrowCounterUpdate;
        ZEL_ThrowTracker.OnDailyGoalReached += onStreakCounterUpdate;
        ZEL_ApplicationManager.OnDateChanged += onThrowCounterUpdate;
        ZEL_ApplicationManager.OnDateChanged += onStreakCounterUpdate;
    }

    protected override void OnStart()
    {
        onThrowCounterUpdate();
        onStreakCounterUpdate();
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        ZEL_ThrowTracker.OnThrowDone -= onThrowCounterUpdate;
        ZEL_ThrowTracker.OnDailyGoalReached -= onStreakCounterUpdate;
        ZEL_ApplicationManager.OnDateChanged -= onThrowCounterUpdate;
        ZEL_ApplicationManager.OnDateChanged -= onStreakCounterUpdate;
    }

    /// <summary>"throws / goal", the done mark once the goal is reached, and the bar filled to the goal.</summary>
    public void onThrowCounterUpdate()
    {
        ZEL_ThrowTracker.LoadData();
        var today = ZEL_ThrowTracker.GetCurrentDayThrowData();
        if (today is null) return;
        if (m_dailyGoalValueText is not null && m_dailyGoalValueText.IsAlive)
            m_dailyGoalValueText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", today.Totalthrows, today.DailyGoal);
        bool reached = today.Totalthrows >= today.DailyGoal;
        if (m_dailyGoalCompleteMark is not null && m_dailyGoalCompleteMark.IsAlive && m_dailyGoalCompleteMark.ActiveSelf != reached)
            m_dailyGoalCompleteMark.SetActive(reached);
        // A goal of 0 would divide by nothing.
        if (m_dailyGoalProgressBar is not null && m_dailyGoalProgressBar.IsAlive)
            m_dailyGoalProgressBar.FillAmount = (float)today.Totalthrows / Math.Max(today.DailyGoal, 1);
    }

    /// <summary>The day streak and its target.</summary>
    public void onStreakCounterUpdate()
    {
        if (m_currentStreakLabel is not null && m_currentStreakLabel.IsAlive)
            m_currentStreakLabel.Text = ZEL_ThrowTracker.DayStreak.ToString(CultureInfo.InvariantCulture);
        if (m_targetStreakLabel is not null && m_targetStreakLabel.IsAlive)
        {
            string target = ZEL_ThrowTracker.StreakTarget.ToString(CultureInfo.InvariantCulture);
            m_targetStreakLabel.Text = m_targetStreakBackslash ? "/" + target : target;
        }
    }
}
