/*
 * Checks how the challenge menu's buttons look, explain themselves and lead on as the player's
 * progression grows. Tests unlock states in the scene's own progression and then open the menu,
 * because a button's look is read once the menu has been shown. A tap on a locked button ends in
 * the system popup, while an unlocked one goes through the hub to a menu or a running series. The
 * hub's history is filled on the way, so that going back can be tested too.
 */
using Localization;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.UI;

namespace Game.Tests.App;

/// <summary>The challenge menu's three buttons, locked until the player's progression reaches their onboarding states.</summary>
public sealed class OnboardingButtonTests : IDisposable
{
    /// <summary>
    /// The popups that introduce the modes count as seen, so none of them lies over the buttons
    /// when the menu opens.
    /// </summary>
    private readonly TrainerScene _s = new(beforeStart: w => TrainerScene.AddTexts(w), settings: TrainerScene.ModePopupsSeen());

    public OnboardingButtonTests()
    {
        // This scene has no application manager, so the line is expected and is listed as such for
        // the log checks.
        _s.DesignedErrorLines.Add("LocalizationManager | no application manager; the set-up check cannot run");
    }

    public void Dispose() => _s.Dispose();

    private static ZEL_Games.User.ZELThrowsmithUserProgression Progression => TrainerScene.SceneProfile.ThrowsmithUser.LocalProgression;

    private ZEL_UIOnboardingController Controller(string path) => _s.World.FindByPath(path)!.GetComponent<ZEL_UIOnboardingController>()!;

    /// <summary>
    /// Unlocks come before the switch so that the menu opens with them in place. The main menu is
    /// put on the history first, as the place to go back to. Without arguments the progression
    /// stays as the test set it.
    /// </summary>
    private void OpenChallenges(params ZEL_OnboardingStateEnum[] unlocked)
    {
        foreach (var state in unlocked) Progression.UnlockOnboardingState(state);
        _s.Hub.PreviousMenu((int)MenuType.MainMenu);
        _s.Hub.MenuSwitch(MenuType.ChallengeMenu);
    }

    /// <summary>
    /// The rows show state 10 opening the repeat button, 40 the reactive and 50 the random one.
    /// Being next is not enough: 40 unlocked and next leaves the repeat button locked, while 10
    /// unlocked and next highlights it.
    /// </summary>
    public static TheoryData<string, int[], int, string, bool> Looks => new()
    {
        // button, unlocked states, next highlighted state, look, unlocked
        { MenuPaths.RepeatSeriesButton, Array.Empty<int>(), -1, "locked", false },
        { MenuPaths.RepeatSeriesButton, new[] { 10 }, -1, "own", true },
        { MenuPaths.RepeatSeriesButton, new[] { 10 }, 10, "highlight", true },
        { MenuPaths.RepeatSeriesButton, new[] { 40 }, 40, "locked", false },
        { MenuPaths.ReactiveButton, new[] { 10, 40 }, 40, "highlight", true },
        { MenuPaths.RandomSeriesButton, new[] { 10, 40 }, 40, "locked", false },
        { MenuPaths.RandomSeriesButton, new[] { 10, 50 }, 10, "own", true },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_button_is_red_until_its_state_is_reached_green_while_it_is_next_and_then_in_its_own_colours(
        string path, int[] unlocked, int next, string look, bool isUnlocked)
    {
        var button = _s.World.FindByPath(path)!.GetComponent<Button>()!;
        // Read before the menu opens, since the controller may then recolour the button.
        var own = button.Colors;
        foreach (int state in unlocked) Progression.UnlockOnboardingState(state);
        Assert.True(Progression.SetNextHighlight(next));
        OpenChallenges();

        var controller = Controller(path);
        var expected = look switch { "locked" => controller.LockedColor, "highlight" => controller.HighlightColor, _ => own };
        Assert.Equal(expected, button.Colors);
        Assert.Equal(isUnlocked, controller.Unlocked);
        // A locked button still takes taps; otherwise it could not explain itself.
        Assert.True(button.Interactable);
    }

    [Theory]
    [InlineData(MenuPaths.RepeatSeriesButton, LocalizationID.infopopup_locked_repeat_heading, LocalizationID.infopopup_locked_repeat_desc)]
    [InlineData(MenuPaths.RandomSeriesButton, LocalizationID.infopopup_locked_random_heading, LocalizationID.infopopup_locked_random_desc)]
    [InlineData(MenuPaths.ReactiveButton, LocalizationID.infopopup_challengeunlocking_heading, LocalizationID.infopopup_challengeunlocking)]
    public void A_tap_on_a_locked_button_explains_it_in_the_system_popup_and_goes_nowhere(string path, LocalizationID heading, LocalizationID body)
    {
        OpenChallenges();
        Assert.True(_s.World.Ui.Press(path));
        var popup = ZEL_SystemPopupManager.Instance!;
        Assert.True(popup.PopupScreen!.ActiveSelf);
        Assert.Equal((LocalizationManager.GetLocalizedText(heading), LocalizationManager.GetLocalizedText(body), "OK"),
            (popup.HeaderText!.Text, popup.DescriptionText!.Text, popup.ButtonText!.Text));
        Assert.Equal(MenuType.ChallengeMenu, _s.Hub.ActiveMenu);
        // No series may have started behind the popup.
        Assert.Equal(SequenceNumbers.None, _s.Runner.CurrentSequenceNumber);
        // The popup is closed by its own button, which also shows that the button can be reached.
        Assert.True(_s.World.Ui.Press(MenuPaths.SystemPopup + "/PopupScreen/Button"));
        Assert.False(popup.PopupScreen.ActiveSelf);
        _s.AssertNoWarnings();
    }

    [Fact]
    public void A_locked_button_without_text_keys_explains_itself_with_the_backup_texts()
    {
        var obj = _s.World.CreateObject("Locked", _s.World.FindByPath(MenuPaths.Hub)!);
        // Kept inactive while it is put together, so that the controller first becomes active with
        // its button and its state in place.
        obj.SetActive(false);
        obj.AddComponent<Button>();
        var controller = obj.AddComponent<ZEL_UIOnboardingController>();
        controller.UnlockIfOnboardingStateAvailable = ZEL_OnboardingStateEnum.UnlockRandomThrows;
        obj.SetActive(true);
        // Called directly, as the bare object is not laid out for a tap.
        controller.Click();
        var popup = ZEL_SystemPopupManager.Instance!;
        // With no text keys set, the fixed backup title and text appear.
        Assert.Equal(("popup title", "popup text", "OK"), (popup.HeaderText!.Text, popup.DescriptionText!.Text, popup.ButtonText!.Text));
    }

    [Fact]
    public void Unlocked_buttons_lead_to_the_repeat_selection_the_random_series_and_the_reactive_menu_with_the_challenges_to_come_back_to()
    {
        OpenChallenges(ZEL_OnboardingStateEnum.UnlockRepeatThrow, ZEL_OnboardingStateEnum.UnlockRandomThrows, ZEL_OnboardingStateEnum.UnlockReactiveThrows);
        Assert.True(_s.World.Ui.Press(MenuPaths.RepeatSeriesButton));
        Assert.Equal((MenuType.SelectThrowMenu, GameMode.RepeatThrows), (_s.Hub.ActiveMenu, _s.Hub.activeGameMode));
        // The last entry is where the back button leads, so it must be the menu the player came
        // from.
        Assert.Equal(MenuType.ChallengeMenu, _s.Hub.BackHistory[^1]);
        // The series waits for its throw.
        Assert.Equal(SequenceNumbers.None, _s.Runner.CurrentSequenceNumber);

        _s.Hub.ProcessBackButton();
        Assert.Equal(MenuType.ChallengeMenu, _s.Hub.ActiveMenu);
        Assert.True(_s.World.Ui.Press(MenuPaths.ReactiveButton));
        Assert.Equal(MenuType.ReactiveMode, _s.Hub.ActiveMenu);
        Assert.Equal(MenuType.ChallengeMenu, _s.Hub.BackHistory[^1]);

        _s.Hub.ProcessBackButton();
        // The random series needs no throw to be picked: the press itself puts both hub and runner
        // in the random mode.
        Assert.True(_s.World.Ui.Press(MenuPaths.RandomSeriesButton));
        Assert.Equal((GameMode.RandomThrows, GameMode.RandomThrows), (_s.Hub.activeGameMode, _s.Runner.CurrentGameMode));
        Assert.Equal(MenuType.ChallengeMenu, _s.Hub.BackHistory[^1]);
        _s.Frames(2);
        // Either sign of a start will do, a running sequence or a chosen number.
        Assert.True(_s.Runner.SequenceRunning || _s.Runner.CurrentSequenceNumber != SequenceNumbers.None);
    }
}
