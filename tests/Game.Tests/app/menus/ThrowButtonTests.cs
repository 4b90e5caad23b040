/*
 * Checks the buttons of the throw selection menu: their look in each state, when they refresh, and
 * how a token unlocks a throw. Most tests drive a whole HubScene by presses and taps on menu
 * paths, then read the controllers, the progression and the popups; one builds a bare button in a
 * WorldHarness to choose when progression data appears. Buttons take their state when the
 * selection is shown, so progression is changed before OpenThrowSelection or the menu is shown
 * again. Popups left from a level gain are closed before a button is tapped, so that NextPopup
 * returns the one the tap caused.
 */
using Localization;
using Platform.Numerics;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.UI;
using static BioMecanicsThrowData;

namespace Game.Tests.App;

public class ThrowButtonTests
{
    private static ZEL_ThrowButtonController Button(HubScene s, ThrowNameEnum throwName) =>
        s.World.FindByPath(MenuPaths.ThrowButton(throwName))!.GetComponent<ZEL_ThrowButtonController>()!;

    // Closing the first level's popup leads there by itself.
    private static void OpenThrowSelection(HubScene s)
    {
        if (s.Shown(MenuPaths.SelectThrowMenu)) return;
        s.Press(MenuPaths.PracticeButton);
        s.Press(MenuPaths.ThrowsButton);
    }

    private static string Name(ThrowNameEnum throwName) => LocalizationManager.GetLocalizedThrowName(throwName);

    /// <summary>
    /// A new scene has Osoto Gari unlocked; Sasae is made unlockable by hand and Uchi Mata is left
    /// alone, which gives one button in each state. The unlockable button differs from the unlocked
    /// one by its colour block, the locked one by its text colour and by not being interactable.
    /// </summary>
    [Fact]
    public void Unlocked_unlockable_and_locked_throws_each_have_their_look()
    {
        using var s = new HubScene();
        s.Progression.AddUnlockableMove(ThrowNameEnum.SasaeTsuriKomiAshi);
        OpenThrowSelection(s);

        var unlocked = Button(s, ThrowNameEnum.OsotoGari);
        var unlockable = Button(s, ThrowNameEnum.SasaeTsuriKomiAshi);
        var locked = Button(s, ThrowNameEnum.UchiMata);
        (bool Interactable, ColorBlock Colors, Color Text, bool Unlockable, bool Unlocked) Look(ZEL_ThrowButtonController c) =>
            (c.GetComponent<Button>()!.Interactable, c.GetComponent<Button>()!.Colors, c.GetComponentInChildren<RichLabel>()!.Color, c.Unlockable, c.Unlocked);

        Assert.Equal((true, ScenePalette.ButtonColors, Color.White, false, true), Look(unlocked));
        Assert.Equal((true, unlockable.ButtonUnlockableColors, Color.White, true, false), Look(unlockable));
        Assert.Equal((false, ScenePalette.ButtonColors, ZEL_ThrowButtonController.LockedTextColor, false, false), Look(locked));
        Assert.True(unlocked.GetComponent<Button>()!.Enabled && locked.GetComponent<Button>()!.Enabled);
        // A throw that can be unlocked is announced once.
        Assert.Equal(new[] { HubScene.Text(LocalizationID.infopopup_unlockingthrows_heading) }, s.CloseAllPopups());
    }

    /// <summary>
    /// Records the order in which the buttons become active on a second showing, and checks that
    /// the same showing brings a controller up to date with progression.
    /// </summary>
    [Fact]
    public void Each_showing_of_the_selection_refreshes_and_shows_the_hand_then_the_foot_then_the_hip_buttons()
    {
        using var s = new HubScene();
        OpenThrowSelection(s);
        var selection = s.World.FindByPath(MenuPaths.SelectThrowMenu)!.GetComponent<ZEL_SelectThrowMenu>()!;
        var shown = new List<ThrowNameEnum>();
        foreach (var button in selection.HandTechniqueButtons.Concat(selection.FootTechniqueButtons).Concat(selection.HipTechniqueButtons))
        {
            // Each probe adds its own button's throw to the list when the object is enabled. The
            // buttons are then switched off, so each one recorded later was switched on by the
            // menu.
            var probe = button!.SceneObject.AddComponent<Game.Tests.Trainer.EnableProbe>();
            probe.Shown = () => shown.Add(button.Throw);
            button.SceneObject.SetActive(false);
        }
        // Drops whatever the setup recorded, so the list holds just the next showing.
        shown.Clear();
        // A change of progression while the selection is open does not reach the button by itself,
        // hence False here and True after the menu is left and shown again.
        s.Progression.AddUnlockableMove(ThrowNameEnum.KosotoGari);
        Assert.False(Button(s, ThrowNameEnum.KosotoGari).Unlockable);

        s.Hub.MenuSwitch(MenuType.MainMenu);
        s.Hub.MenuSwitch(MenuType.SelectThrowMenu);

        Assert.Equal(MenuPaths.HandThrows.Concat(MenuPaths.FootThrows).Concat(MenuPaths.HipThrows), shown);
        Assert.True(Button(s, ThrowNameEnum.KosotoGari).Unlockable);
    }

    /// <summary>
    /// Calls CheckState by hand in three situations: with no ProfileManager in the world it gives
    /// the locked look, with one present it unlocks Osoto Gari, and after that it changes nothing.
    /// </summary>
    [Fact]
    public void Without_progression_data_a_button_is_locked_until_a_later_refresh_and_an_unlocked_one_is_never_refreshed_again()
    {
        using var w = new WorldHarness();
        var obj = w.World.CreateObject("OsotoGari");
        var button = obj.AddComponent<Button>();
        var label = w.World.CreateObject("Text", obj).AddComponent<RichLabel>();
        var controller = obj.AddComponent<ZEL_ThrowButtonController>();
        controller.Throw = ThrowNameEnum.OsotoGari;

        controller.CheckState();
        Assert.False(button.Interactable);
        Assert.Equal(ZEL_ThrowButtonController.LockedTextColor, label.Color);
        Assert.False(controller.Unlocked || controller.Unlockable);

        w.World.CreateObject("Profile").AddComponent<ProfileManager>();
        w.Frames(1);
        controller.CheckState();
        Assert.True(controller.Unlocked);
        Assert.True(button.Interactable);

        // Serves as a marker: a full refresh would set Interactable back to true, as the call
        // above did, so a value still false shows that CheckState leaves an unlocked button alone.
        button.Interactable = false;
        controller.CheckState();
        Assert.False(button.Interactable);
    }

    /// <summary>
    /// Follows one token from gain to use: 1000 XP gives the token and makes Sasae unlockable, the
    /// tap asks first, and the popup's main button unlocks the throw and takes the count from 1 to
    /// 0.
    /// </summary>
    [Fact]
    public void A_token_unlocks_the_throw_with_its_popups_and_the_first_unlock_is_reported()
    {
        using var s = new HubScene();
        s.Profile.PlayerGainXP(1000);
        s.CloseAllPopups();
        Assert.Equal(1, s.Progression.TokensAvailable);
        OpenThrowSelection(s);
        s.CloseAllPopups();
        var sasae = Button(s, ThrowNameEnum.SasaeTsuriKomiAshi);

        s.TapPath(MenuPaths.ThrowButton(ThrowNameEnum.SasaeTsuriKomiAshi));
        Assert.Equal(HubScene.Text(LocalizationID.infopopup_moveunlock_header_unlock) + " " + Name(ThrowNameEnum.SasaeTsuriKomiAshi), s.NextPopup());
        Assert.Equal(HubScene.Text(LocalizationID.infopopup_moveunlock_desc_unlockA) + " 1. " + HubScene.Text(LocalizationID.infopopup_moveunlock_desc_unlockB),
            s.Popups.DescriptionText!.Text);
        Assert.Equal(HubScene.Text(LocalizationID.generic_button_ok), s.Popups.ButtonText!.Text);
        Assert.True(s.Shown(MenuPaths.PopupCross));
        // While the throw is unlockable, a tap asks to unlock it and selects nothing.
        Assert.Equal(SequenceNumbers.None, s.Runner.CurrentSequenceNumber);

        s.Press(MenuPaths.PopupButton);

        Assert.True(s.Progression.MoveUnlocked(ThrowNameEnum.SasaeTsuriKomiAshi));
        Assert.Equal(0, s.Progression.TokensAvailable);
        Assert.True(sasae.Unlocked);
        Assert.Contains((int)ZEL_OnboardingStateEnum.FirstThrowUnlock, s.Progression.UnlockedOnboardingItems);
        Assert.Equal(HubScene.Text(LocalizationID.infopopup_moveunlock_header_unlocked) + " " + Name(ThrowNameEnum.SasaeTsuriKomiAshi), s.NextPopup());
        Assert.Equal(Name(ThrowNameEnum.SasaeTsuriKomiAshi) + " " + HubScene.Text(LocalizationID.infopopup_moveunlock_desc_unlocked), s.Popups.DescriptionText!.Text);
        s.Press(MenuPaths.PopupButton);
        Assert.Equal(new[] { HubScene.Text(LocalizationID.infopopup_tutorialend_heading) }, s.CloseAllPopups());

        // Unlocked, the button selects its throw.
        s.TapPath(MenuPaths.ThrowButton(ThrowNameEnum.SasaeTsuriKomiAshi));
        Assert.Equal((int)ThrowNameEnum.SasaeTsuriKomiAshi, s.Runner.CurrentSequenceNumber);
    }

    /// <summary>
    /// The two cases stop short for different reasons. With the cross, XP has given a token but the
    /// player declines; without it, the throw is made unlockable with no XP gained, so the main
    /// button leads to the popup about missing tokens.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_token_or_by_the_cross_nothing_is_spent_and_the_throw_stays_unlockable(bool cross)
    {
        using var s = new HubScene();
        if (cross)
        {
            s.Profile.PlayerGainXP(1000);
            s.CloseAllPopups();
        }
        else
        {
            s.Progression.AddUnlockableMove(ThrowNameEnum.SasaeTsuriKomiAshi);
        }
        int tokens = s.Progression.TokensAvailable;
        OpenThrowSelection(s);
        s.CloseAllPopups();

        s.TapPath(MenuPaths.ThrowButton(ThrowNameEnum.SasaeTsuriKomiAshi));
        Assert.NotNull(s.NextPopup());
        s.Press(cross ? MenuPaths.PopupCross : MenuPaths.PopupButton);

        // Null means that no popup follows the cross.
        Assert.Equal(cross ? null : HubScene.Text(LocalizationID.infopopup_moveunlock_header_notokens), s.NextPopup());
        if (!cross) Assert.Equal(HubScene.Text(LocalizationID.infopopup_moveunlock_desc_notokens), s.Popups.DescriptionText!.Text);
        Assert.Equal(tokens, s.Progression.TokensAvailable);
        Assert.False(s.Progression.MoveUnlocked(ThrowNameEnum.SasaeTsuriKomiAshi));
        Assert.True(Button(s, ThrowNameEnum.SasaeTsuriKomiAshi).Unlockable);
    }
}
