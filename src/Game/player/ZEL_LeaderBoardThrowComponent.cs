using Localization;
using Platform.Core;
using Platform.UI;
using ZEL_Games.HighScore;

namespace ZEL_Games;

/// <summary>One throw's row of the personal-records screen: its name and best practice and repeat times.</summary>
public class ZEL_LeaderBoardThrowComponent : Component
{
    public RichLabel? ThrowName;
    public RichLabel? ThrowPracticeTime;
    public RichLabel? ThrowRepeatTime;
    /// <summary>The throw's older record.</summary>
    public ZEL_ThrowRecordData? ThrowData;
    /// <summary>The throw's high-score entry, or none; it wins over the older record.</summary>
    public HighScoreTechniqueData? TechniqueRecord;

    protected override void OnEnable()
    {
        if (TechniqueRecord is not null)
        {
            SetName(LocalizationManager.GetLocalizedThrowName(TechniqueRecord.Technique));
            ZEL_LeaderBoardScreen.Show(ThrowPracticeTime, TechniqueRecord.practiceHighScore);
            ZEL_LeaderBoardScreen.Show(ThrowRepeatTime, TechniqueRecord.repeatHighScore);
        }
        else if (ThrowData is not null)
        {
            SetName(ThrowData.ThrowName);
            ZEL_LeaderBoardScreen.Show(ThrowPracticeTime, ThrowData.PracticeRecord);
            ZEL_LeaderBoardScreen.Show(ThrowRepeatTime, ThrowData.RepeatRecord);
        }
    }

    private void SetName(string name)
    {
        if (ThrowName is not null && ThrowName.IsAlive) ThrowName.Text = name;
    }
}
