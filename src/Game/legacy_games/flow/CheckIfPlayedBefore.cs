/*
 * Chooses which of three menus the old home shows at start, from a static played flag and the
 * gender key in the settings, and ties the score-list button to the leaderboard while enabled.
 * Both are skipped when LoadLevel reports a mode key.
 */
using Platform.Core;
using Platform.UI;
using static LegacyObjects;

/// <summary>
/// The old home's first-visit choice: the start menu on a first visit, the main menu for a player who has
/// played and set a profile. It also lets the score-list button open the list.
/// </summary>
[ResetPerWorld]
public class CheckIfPlayedBefore : Component
{
    public const string ProfileMenuName = "MenuProfile";
    public const string MainMenuName = "MainMenu";
    public const string StartMenuName = "MenuStart";
    public const string GenderKey = "genCheck";

    public static bool alreadyPlayed;

    public Button? btn_global;
    public SceneObject? profile1, mainMenu1, startMenu1;

    private static readonly Action s_showLeaderboard = VimoLeaderboardHelper.ShowLeaderboard;
    /// <summary>
    /// True only while this component's own listener is on the button, so OnDisable undoes just
    /// what OnEnable did, even if the mode keys changed in between.
    /// </summary>
    private bool m_listening;

    protected override void OnEnable()
    {
        if (LoadLevel.AnyModeKey(World.Settings) || btn_global is not { IsAlive: true } button) return;
        button.OnClick.AddListener(s_showLeaderboard);
        m_listening = true;
    }

    protected override void OnDisable()
    {
        if (!m_listening) return;
        m_listening = false;
        if (btn_global is { IsAlive: true } button) button.OnClick.RemoveListener(s_showLeaderboard);
    }

    protected override void OnStart()
    {
        if (LoadLevel.AnyModeKey(World.Settings)) return;
        // All three are looked up before any is hidden, because the search by name finds active
        // objects only.
        profile1 = profile1.OrFind(World, ProfileMenuName);
        mainMenu1 = mainMenu1.OrFind(World, MainMenuName);
        startMenu1 = startMenu1.OrFind(World, StartMenuName);
        if (alreadyPlayed)
        {
            // Played but without a gender key, the menus stay as they stand.
            if (!World.Settings.HasKey(GenderKey)) return;
            Show(startMenu1, false);
            Show(profile1, false);
            Show(mainMenu1, true);
        }
        else
        {
            Show(startMenu1, true);
            Show(profile1, false);
            Show(mainMenu1, false);
        }
    }

    public void CheckIfPlayedOnce() => alreadyPlayed = true;

    public void CheckIfGenderSet()
    {
        bool set = World.Settings.HasKey(GenderKey);
        Show(profile1, !set);
        Show(mainMenu1, set);
    }
}
