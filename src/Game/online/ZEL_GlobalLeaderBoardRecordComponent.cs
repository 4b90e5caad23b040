using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using ZEL_Games.Helpers;
using ZEL_Games.HighScore;

namespace ZEL_Games;

/// <summary>
/// One row of the backend leaderboard: rank, name, time and country flag. Names are shown as typed: the
/// name label takes no markup. A player under 18, or one without a stored age, sees "Judoka" on every row.
/// </summary>
public class ZEL_GlobalLeaderBoardRecordComponent : Component
{
    public const string AgeKey = ZEL_ApplicationManager.PlayerAgeKey;
    public const string HiddenName = "Judoka";

    public ScriptableJudoUnionData? JudoUnionFlagData;
    public RichLabel? Rank;
    public RichLabel? PlayerRecord;
    public RichLabel? PlayerName;
    public Image? flag;
    public RichLabel? Support;
    public RichLabel? CountryISO;

    public void SetData(HighScoreEntryData entry)
    {
        bool adult = ZEL_MonetizationServices.IsAdult(World.Settings);
        if (PlayerName is not null)
        {
            PlayerName.RichText = false;
            PlayerName.Text = adult ? entry.DisplayName ?? "" : HiddenName;
        }
        if (Rank is not null) Rank.Text = (entry.Rank + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (PlayerRecord is not null) PlayerRecord.Text = TimeText.FormatRecord(entry.Score / 1000f);
        ShowFlag(entry.CountryCode);
    }

    private void ShowFlag(int country)
    {
        if (flag is null) return;
        flag.SceneObject.SetActive(true);
        flag.Sprite = FlagOf(country) ?? FlagOf(0);
    }

    /// <summary>The picture of a country in the union lists (each country is listed once).</summary>
    private Sprite? FlagOf(int country) => JudoUnionFlagData?.Find((CountryFlag)country)?.FlagSprite;
}
