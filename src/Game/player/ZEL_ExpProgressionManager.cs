using Platform.Core;
using ZEL_Games.User;

namespace ZEL_Games.Progression;

/// <summary>
/// The experience manager. So far it takes the level and the experience within it from the
/// progression record; the level table, its rewards and popups come with the experience manager itself.
/// </summary>
public class ZEL_ExpProgressionManager : Component
{
    public int Level { get; private set; }
    public int CurrentLevelExperience { get; private set; }
    public int NextLevelTargetExperience { get; private set; }

    /// <summary>Sets the manager up from the progression record.</summary>
    public void Init(ZELThrowsmithUserProgressionSaveData record)
    {
        Level = record.Level;
        CurrentLevelExperience = record.LevelExperience;
    }
}
