using Localization;
using Platform.Core;
using Platform.UI;

namespace ZEL_Games;

/// <summary>The main menu's profile card: the profile's shown name (with the badge), belt rank and club.</summary>
public class ZEL_MainMenuProfileWidget : Component
{
    private static readonly LocalizationID[] s_beltTexts =
    {
        LocalizationID.profile_beltrank_white_full, LocalizationID.profile_beltrank_yellow_full,
        LocalizationID.profile_beltrank_orange_full, LocalizationID.profile_beltrank_green_full,
        LocalizationID.profile_beltrank_blue_full, LocalizationID.profile_beltrank_brown_full,
        LocalizationID.profile_beltrank_black_full, LocalizationID.profile_beltrank_redwhite_full,
        LocalizationID.profile_beltrank_red_full,
    };

    public RichLabel? UserName;
    public RichLabel? BeltRank;
    public RichLabel? Club;

    protected override void OnStart() => Refresh();

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the profile manager's values; nothing without one.</summary>
    public void Refresh()
    {
        var profile = ProfileManager.Instance;
        if (profile is null || !profile.IsAlive) return;
        if (UserName is not null && UserName.IsAlive) UserName.Text = profile.Name;
        if (Club is not null && Club.IsAlive) Club.Text = profile.Club;
        if (BeltRank is not null && BeltRank.IsAlive) BeltRank.Text = LocalizationManager.GetLocalizedText(BeltText(profile.Belt));
    }

    /// <summary>The rank's text; white for 0 and any value not listed.</summary>
    public static LocalizationID BeltText(int belt) => belt >= 0 && belt < s_beltTexts.Length ? s_beltTexts[belt] : s_beltTexts[0];
}
