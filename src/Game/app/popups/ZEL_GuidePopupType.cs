namespace ZEL_Games;

/// <summary>
/// Kinds of guide popup. <see cref="Custom"/>, <see cref="About"/> and <see cref="UnlockBiomechanicsInfo"/>
/// show every time; <see cref="Welcome"/> and <see cref="DailyGoal"/> once per run; the others once,
/// until the tutorials are reset.
/// </summary>
public enum ZEL_GuidePopupType
{
    Custom = 0,
    Welcome = 1,
    Throw = 2,
    RepeatThrows = 3,
    RandomThrows = 4,
    DailyGoal = 5,
    ActivityGraph = 6,
    Streaks = 7,
    About = 8,
    UnlockBiomechanicsInfo = 9,
    Streak_Biomechanics = 10,
}
