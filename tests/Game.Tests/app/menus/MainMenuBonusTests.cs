/*
 * Drives a player world to the point where a bonus is on offer, then checks which of the main
 * menu's two bonus buttons can be seen and what a press does. Tests finish trials or gain XP,
 * close the popups this raises, leave the main menu and return to it, and read the buttons by
 * scene path. The return matters because the buttons' state is read after the menu is shown again.
 * Popups are closed between steps so that NextPopup yields the one the press raised.
 */
using Game.Tests.Player;
using Localization;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Screens;
using ZEL_Games.Trials;
using static Game.Tests.Player.TrialTemplates;

namespace Game.Tests.App;

/// <summary>The main menu's gem and level-up bonus buttons, on the player side with one daily and one weekly trial that a throw completes.</summary>
public sealed class MainMenuBonusTests : IDisposable
{
    /// <summary>
    /// One counted throw finishes both. The claim test relies on the daily trial coming before the
    /// weekly one.
    /// </summary>
    private readonly ProfileWorld _w = new(trials: Asset(
        new[] { Template(TrialType.Daily, TrialCategory.GenericThrows, 1, gems: 5, text: LocalizationID.trial_do_throws) },
        new[] { Weekly(TrialCategory.GenericThrows, 1, gems: 30) }));

    public void Dispose() => _w.Dispose();

    private ZEL_MainMenuScreen Screen => _w.World.FindByPath(MenuPaths.MainMenu)!.GetComponent<ZEL_MainMenuScreen>()!;

    /// <summary>
    /// Reads the button's own flag, so a hidden parent does not count.
    /// </summary>
    private bool Shown(string path) => _w.World.FindByPath(path)!.ActiveSelf;

    // As the menu is shown again after a game.
    private void ReopenMainMenu()
    {
        // The main menu has to be left before it can be shown anew; popups met on the way are
        // closed first.
        _w.Hub.MenuSwitch(MenuType.ChallengeMenu);
        _w.CloseAllPopups();
        _w.Hub.MenuSwitch(MenuType.MainMenu);
    }

    private void CompleteBothTrials()
    {
        ZEL_ThrowTracker.CountThrow(1);
        _w.CloseAllPopups();
        // Guards the set-up: without two waiting trials the button checks would prove nothing.
        Assert.Equal(2, _w.Trials.GetUnclaimedTrials().Count);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_gem_button_shows_exactly_while_a_trial_waits_to_be_claimed_and_a_rewarded_ad_is_ready(bool completed, bool adReady, bool shown)
    {
        if (completed) CompleteBothTrials();
        // Set before the menu is reopened, so that the showing sees it.
        _w.AdClient.RewardedAdReady = adReady;
        ReopenMainMenu();
        Assert.Equal(shown, Shown(MenuPaths.GemClaimButton));
        Assert.False(Shown(MenuPaths.ExpBoostClaimButton));
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_level_up_bonus_button_shows_exactly_while_the_bonus_is_offered_and_a_rewarded_ad_is_ready(bool levelUp, bool adReady, bool shown)
    {
        if (levelUp) _w.Profile.PlayerGainXP(1000);
        _w.CloseAllPopups();
        // Confirms that 1000 XP really brings the offer, and that without it there is none.
        Assert.Equal(levelUp, _w.Experience.LevelUpRewardAvailable);
        _w.AdClient.RewardedAdReady = adReady;
        ReopenMainMenu();
        Assert.Equal(shown, Shown(MenuPaths.ExpBoostClaimButton));
    }

    [Fact]
    public void The_gem_button_claims_the_first_trial_and_stays_while_the_second_waits()
    {
        CompleteBothTrials();
        ReopenMainMenu();
        // Kept before the press, since the claim takes the trial out of the list.
        var first = Screen.unclaimedTrials[0];
        Assert.True(_w.World.Ui.Press(MenuPaths.GemClaimButton));
        Assert.Contains(_w.Log.Entries, e => e.Text == "OpenPopup2");
        Assert.Equal((LocalizationManager.GetLocalizedText(LocalizationID.dailytrial_completed)), _w.NextPopup()?.Header);
        _w.PressPopupCross();
        Assert.True(first.Claimed);
        Assert.Single(Screen.unclaimedTrials);
        Assert.True(Shown(MenuPaths.GemClaimButton));

        Assert.True(_w.World.Ui.Press(MenuPaths.GemClaimButton));
        Assert.Equal(LocalizationManager.GetLocalizedText(LocalizationID.weeklytrial_completed), _w.NextPopup()?.Header);
        Assert.False(Shown(MenuPaths.GemClaimButton));
    }

    [Fact]
    public void The_level_up_bonus_button_opens_the_bonus_offer_once()
    {
        _w.Profile.PlayerGainXP(1000);
        _w.CloseAllPopups();
        ReopenMainMenu();
        Assert.True(_w.World.Ui.Press(MenuPaths.ExpBoostClaimButton));
        Assert.Equal(LocalizationManager.GetLocalizedText(LocalizationID.levelup_bubblebonus_heading), _w.NextPopup()?.Header);
        // The press itself uses up the offer, so the button goes without the menu being reopened.
        Assert.False(_w.Experience.LevelUpRewardAvailable);
        Assert.False(Shown(MenuPaths.ExpBoostClaimButton));
    }
}
