/*
 * Tests the popup queue of ZEL_GuidePopup: how popups wait their turn, what holds them back, which
 * kinds show once, and what closing or a tutorial reset does. Each test gets its own PopupWorld,
 * which has already shown and closed the welcome popup, so the queue begins empty. The Open
 * methods queue without showing; StepUntilOpen then runs frames until a popup opens and returns
 * their number, or -1 if none did, and ShowAll shows and closes what waits and returns the
 * headers. Shown flags are kept in the settings store, so another world on the same store stands
 * for a later run.
 */
using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.Storage;
using Platform.UI;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.ReactiveMode;
using static Game.Tests.App.PopupWorld;

namespace Game.Tests.App;

public sealed class GuidePopupTests : IDisposable
{
    private readonly PopupWorld _w = new();

    /// <summary>
    /// xUnit calls this after each test, also after those that have disposed _w themselves to build
    /// another world, so PopupWorld.Dispose must bear a second call.
    /// </summary>
    public void Dispose() => _w.Dispose();

    private ZEL_GuidePopup Popups => _w.Popups;

    /// <summary>
    /// Goes three times through waiting, showing and closing. Queuing alone leaves ShowingPopups
    /// false; after a close it stays true as long as others wait, and it turns false after the
    /// third.
    /// </summary>
    [Fact]
    public void Popups_open_one_at_a_time_each_at_least_a_tenth_of_a_second_after_the_previous_closed()
    {
        Popups.OpenCustomPopup("first", "a", "ok");
        Popups.OpenCustomPopup("second", "b", "ok");
        Popups.OpenCustomPopup("third", "c", "ok");
        Assert.False(Popups.ShowingPopups);

        var headers = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The wait is counted in whole frames, so it may overshoot a tenth of a second by up
            // to one frame; 1e-4 takes up rounding. With a step of 1/60 s, 6 frames (0.1 s) and 7
            // (0.117 s) would pass, while 5 (0.083 s) and 8 (0.133 s) would fail.
            int frames = _w.StepUntilOpen();
            Assert.InRange(frames * _w.Dt, 0.1f - 1e-4f, 0.1f + _w.Dt + 1e-4f);
            headers.Add(_w.Header.Text);
            Assert.True(_w.Screen.ActiveSelf);
            Assert.True(Popups.ShowingPopups);

            // However long it stays open, nothing else opens.
            _w.Frames(60);
            Assert.Equal(headers[^1], _w.Header.Text);
            Assert.Equal(2 - i, Popups.QueuedPopupCount);

            Popups.Close();
            Assert.False(_w.Screen.ActiveSelf);
            Assert.Equal(i < 2, Popups.ShowingPopups);
        }
        Assert.Equal(new[] { "first", "second", "third" }, headers);
    }

    /// <summary>
    /// The popup is queued in English and opened in Russian. Text reads the language in force at
    /// the call, so the language is switched to fetch both headings, and it ends on Russian so that
    /// a lookup at opening time would give the wrong one.
    /// </summary>
    [Fact]
    public void Texts_are_looked_up_when_queued_so_a_popup_keeps_that_language()
    {
        Popups.OpenAboutPopup();
        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        string russianHeading = Text(LocalizationID.options_about_heading);
        LocalizationManager.ChangeLanguage(LanguageID.English);
        string englishHeading = Text(LocalizationID.options_about_heading);
        LocalizationManager.ChangeLanguage(LanguageID.Russian);

        _w.StepUntilOpen();

        Assert.NotEqual(russianHeading, englishHeading);
        Assert.Equal(englishHeading, _w.Header.Text);
    }

    [Fact]
    public void The_guide_popups_carry_their_texts()
    {
        Popups.OpenDailyGoalPopup();

        _w.StepUntilOpen();

        Assert.Equal(Text(LocalizationID.infopopup_dailygoalreached_heading), _w.Header.Text);
        Assert.Equal(Text(LocalizationID.infopopup_dailygoalreached), _w.Description.Text);
        Assert.Equal(Text(LocalizationID.generic_continue), _w.ButtonLabel.Text);
    }

    /// <summary>
    /// The throw, repeat and random guides are refused while another popup waits, so the count
    /// stays at 1. A refused guide is not marked as shown: the throw guide still opens once the
    /// queue is empty.
    /// </summary>
    [Fact]
    public void A_throw_guide_is_queued_only_when_nothing_waits()
    {
        Popups.OpenCustomPopup("waiting", "", "ok");
        Popups.OpenThrowPopup();
        Popups.OpenRepeatThrowPopup();
        Popups.OpenRandomThrowsPopup();
        Assert.Equal(1, Popups.QueuedPopupCount);

        Assert.Equal(new[] { "waiting" }, _w.ShowAll());
        Popups.OpenThrowPopup();
        Assert.Equal(new[] { Text(LocalizationID.infopopup_learnthrow) }, _w.ShowAll());
    }

    /// <summary>
    /// The popup is held when the mode is repeat or random and a sequence is running. Repeat mode
    /// at rest, or practice or reactive mode running, lets it open after the usual wait.
    /// </summary>
    [Theory]
    [InlineData(GameMode.RepeatThrows, true, true)]
    [InlineData(GameMode.RandomThrows, true, true)]
    [InlineData(GameMode.RepeatThrows, false, false)]
    [InlineData(GameMode.PracticeThrow, true, false)]
    [InlineData(GameMode.ReactiveModeMVP, true, false)]
    public void A_popup_waits_while_a_repeat_or_random_series_runs(GameMode mode, bool running, bool held)
    {
        var runner = _w.World.CreateObject("Runner").AddComponent<SequenceManager>();
        // The runner clears its running flag when it starts; the series is set up after that.
        _w.Frames(1);
        runner.CurrentGameMode = mode;
        if (running) runner.StartSequence();
        Popups.OpenCustomPopup("after the series", "", "ok");

        if (!held)
        {
            Assert.NotEqual(-1, _w.StepUntilOpen(7));
            return;
        }
        Assert.Equal(-1, _w.StepUntilOpen(300));

        runner.LeaveSequence();
        int frames = _w.StepUntilOpen();
        // The lower bound is 0 here, unlike the gap between two popups: the tenth of a second may
        // have run out while the series held the popup.
        Assert.InRange(frames * _w.Dt, 0f, 0.1f + _w.Dt + 1e-4f);
    }

    public static TheoryData<string> Holds => new() { "ad", "reactive exercise" };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_popup_waits_while_an_ad_shows_or_the_reactive_exercise_runs(string hold)
    {
        var reactive = _w.World.CreateObject("Reactive").AddComponent<ZEL_ReactiveModeController>();
        void Set(bool on)
        {
            // The ad is turned on and off by the hub's ad events, the exercise by its flag. Any
            // name but "ad" means the exercise, so a new entry in Holds needs its own branch.
            if (hold == "ad") { if (on) _w.Hub.HandleOnAdOpened(); else _w.Hub.HandleOnAdClosed(); }
            else reactive.ExerciseStarted = on;
        }
        Set(true);
        Popups.OpenAboutPopup();

        Assert.Equal(-1, _w.StepUntilOpen(300));
        Set(false);
        Assert.NotEqual(-1, _w.StepUntilOpen(7));
    }

    /// <summary>
    /// Frames go on being run while the time scale is 0, yet none of the 300 brings the popup, so
    /// the wait depends on scaled game time and not on the number of frames.
    /// </summary>
    [Fact]
    public void With_the_game_time_scale_at_zero_the_queue_does_not_advance()
    {
        _w.World.Time.TimeScale = 0f;
        Popups.OpenAboutPopup();

        Assert.Equal(-1, _w.StepUntilOpen(300));
        _w.World.Time.TimeScale = 1f;
        Assert.NotEqual(-1, _w.StepUntilOpen(7));
    }

    /// <summary>
    /// Pairs each kind with the store key of its flag. One test reads the key after a showing,
    /// another writes it beforehand, so a key renamed in the popup code fails here.
    /// </summary>
    public static TheoryData<ZEL_GuidePopupType, string> OnceOnlyKinds => new()
    {
        { ZEL_GuidePopupType.Throw, "ZEL_POPUP_THROW_SHOWN" },
        { ZEL_GuidePopupType.RepeatThrows, "ZEL_POPUP_REPEAT_THROWS_SHOWN" },
        { ZEL_GuidePopupType.RandomThrows, "ZEL_POPUP_RANDOM_THROWS_SHOWN" },
        { ZEL_GuidePopupType.ActivityGraph, "ZEL_POPUP_ACTIVITY_SHOWN" },
        { ZEL_GuidePopupType.Streaks, "ZEL_POPUP_STREAK_FIRST_REWARD_SHOWN" },
        { ZEL_GuidePopupType.Streak_Biomechanics, "ZEL_POPUP_STREAK_BIOMECHANICS_REWARD_SHOWN" },
    };

    /// <summary>
    /// Calls the Open method of a kind. A kind without a case falls to default and queues a custom
    /// popup, so a new kind used in the theories needs its case here, or the wrong popup is tested.
    /// </summary>
    private static void Queue(ZEL_GuidePopup popups, ZEL_GuidePopupType type)
    {
        switch (type)
        {
            case ZEL_GuidePopupType.Welcome: popups.OpenWelcomePopup(); break;
            case ZEL_GuidePopupType.Throw: popups.OpenThrowPopup(); break;
            case ZEL_GuidePopupType.RepeatThrows: popups.OpenRepeatThrowPopup(); break;
            case ZEL_GuidePopupType.RandomThrows: popups.OpenRandomThrowsPopup(); break;
            case ZEL_GuidePopupType.DailyGoal: popups.OpenDailyGoalPopup(); break;
            case ZEL_GuidePopupType.ActivityGraph: popups.OpenActivityPopup(); break;
            case ZEL_GuidePopupType.Streaks: popups.OpenStreakPopup(); break;
            case ZEL_GuidePopupType.About: popups.OpenAboutPopup(); break;
            case ZEL_GuidePopupType.UnlockBiomechanicsInfo: popups.OpenBiomechanicsUnlockInfo(); break;
            case ZEL_GuidePopupType.Streak_Biomechanics: popups.OpenBiomechanicsUnlockedPopup(); break;
            default: popups.OpenCustomPopup("custom", "", "ok"); break;
        }
    }

    [Theory]
    [MemberData(nameof(OnceOnlyKinds))]
    public void A_once_only_popup_shows_once_and_stores_its_flag(ZEL_GuidePopupType type, string key)
    {
        Assert.False(Popups.IsPopupAlreadyShowed(type));
        Queue(Popups, type);
        Assert.Single(_w.ShowAll());
        Assert.Equal(1, _w.Store.GetInt(key));
        Assert.True(Popups.IsPopupAlreadyShowed(type));

        Queue(Popups, type);
        Assert.Equal(0, Popups.QueuedPopupCount);
    }

    [Theory]
    [MemberData(nameof(OnceOnlyKinds))]
    public void A_once_only_popup_stored_as_shown_is_not_queued_in_a_later_run(ZEL_GuidePopupType type, string key)
    {
        var store = new MemorySettingsStore();
        store.SetInt(key, 1);
        // The first world is disposed before the later one is built, so the two are not alive
        // together, and the flag is in the store before the later world starts.
        _w.Dispose();
        using var later = new PopupWorld(store);

        Queue(later.Popups, type);

        Assert.Equal(0, later.Popups.QueuedPopupCount);
        Assert.True(later.Popups.IsPopupAlreadyShowed(type));
    }

    /// <summary>
    /// The flag is set by showing, not by queuing, so both requests are accepted and the count is
    /// 2. The flag is looked at again when a popup's turn comes, which is where the second copy
    /// goes.
    /// </summary>
    [Fact]
    public void A_second_copy_queued_before_the_first_was_shown_is_dropped_when_its_turn_comes()
    {
        // The queue reads as showing only while something is on screen or waits.
        Popups.OpenActivityPopup();
        Popups.OpenActivityPopup();
        Assert.Equal(2, Popups.QueuedPopupCount);

        Assert.Single(_w.ShowAll());
        Assert.Equal(0, Popups.QueuedPopupCount);
        Assert.False(Popups.ShowingPopups);
    }

    /// <summary>
    /// The queue holds first, activity, a second activity, last. The dropped copy adds no step, so
    /// the last popup reads 3 and not 4.
    /// </summary>
    [Fact]
    public void Each_popup_that_opens_adds_one_to_the_opened_count_and_a_copy_dropped_in_its_turn_adds_none()
    {
        Popups.OpenCustomPopup("first", "a", "ok");
        Popups.OpenActivityPopup();
        Popups.OpenActivityPopup();
        Popups.OpenCustomPopup("last", "b", "ok");
        int before = Popups.OpenedCount;

        var opened = new List<(string, int)>();
        while (_w.StepUntilOpen() >= 0)
        {
            opened.Add((_w.Header.Text, Popups.OpenedCount - before));
            Popups.Close();
        }
        Assert.Equal(new[] { ("first", 1), (Text(LocalizationID.infopopup_youractivity_heading), 2), ("last", 3) }, opened);
    }

    /// <summary>
    /// Both runs use one store, so the second starts with the key already at 1. In each, a further
    /// request for the welcome popup shows nothing.
    /// </summary>
    [Fact]
    public void The_welcome_popup_shows_once_per_run_though_its_key_is_written()
    {
        var store = new MemorySettingsStore();
        _w.Dispose();
        for (int run = 0; run < 2; run++)
        {
            // The hub queues it at its start, and the world has shown and closed it.
            using var w = new PopupWorld(store);
            Assert.True(w.Popups.IsPopupAlreadyShowed(ZEL_GuidePopupType.Welcome));
            w.Popups.OpenWelcomePopup();
            Assert.Empty(w.ShowAll());
            Assert.Equal(1, store.GetInt("ZEL_POPUP_WELCOME_SHOWN"));
        }
    }

    [Fact]
    public void The_daily_goal_popup_shows_once_per_run_and_survives_a_tutorial_reset()
    {
        Popups.OpenDailyGoalPopup();
        Assert.Single(_w.ShowAll());

        Popups.ResetTutorials();
        // The reset queues a notice of its own; it is shown and closed first, so that a count of 0
        // afterwards means the daily goal was refused.
        _w.ShowAll();
        Popups.OpenDailyGoalPopup();

        Assert.Equal(0, Popups.QueuedPopupCount);
        Assert.True(Popups.IsPopupAlreadyShowed(ZEL_GuidePopupType.DailyGoal));
    }

    /// <summary>
    /// These kinds keep no shown flag, so three requests in a row give three popups even though the
    /// copies wait together.
    /// </summary>
    [Theory]
    [InlineData(ZEL_GuidePopupType.Custom)]
    [InlineData(ZEL_GuidePopupType.About)]
    [InlineData(ZEL_GuidePopupType.UnlockBiomechanicsInfo)]
    public void Plain_popups_show_every_time(ZEL_GuidePopupType type)
    {
        for (int i = 0; i < 3; i++) Queue(Popups, type);

        Assert.Equal(3, _w.ShowAll().Count);
        Assert.False(Popups.IsPopupAlreadyShowed(type));
    }

    [Fact]
    public void With_the_hubs_popup_switch_off_once_only_popups_are_refused_and_plain_ones_still_show()
    {
        _w.Hub.ShowPopupsInEditor = false;
        Popups.OpenWelcomePopup();
        Popups.OpenDailyGoalPopup();
        Popups.OpenAboutPopup();

        Assert.Equal(new[] { Text(LocalizationID.options_about_heading) }, _w.ShowAll());
    }

    [Fact]
    public void Resetting_the_tutorials_clears_the_flags_onboarding_and_guides_and_says_so()
    {
        var profile = _w.World.CreateObject("Profile").AddComponent<ProfileManager>();
        var progression = profile.ThrowsmithUser.LocalProgression;
        // Of the states added here the reset keeps 50 and 100 and drops 3 and 70; with 0 the list
        // then reads 0, 50, 100.
        foreach (var state in new[] { 3, 50, 100, 70 }) progression.UnlockOnboardingState(state);
        ZEL_MenuManager.UkemiTutorialGuidesEnabled = false;
        Popups.OpenThrowPopup();
        Popups.OpenWelcomePopup();
        _w.ShowAll();
        Assert.Equal(1, _w.Store.GetInt("ZEL_POPUP_THROW_SHOWN"));

        Popups.ResetTutorials();

        // The reset writes 0 under these keys and does not delete them, also for popups that were
        // not shown in this test.
        foreach (var key in new[]
                 {
                     "ZEL_POPUP_WELCOME_SHOWN", "ZEL_POPUP_THROW_SHOWN", "ZEL_POPUP_REPEAT_THROWS_SHOWN", "ZEL_POPUP_RANDOM_THROWS_SHOWN",
                     "ZEL_POPUP_ACTIVITY_SHOWN", "ZEL_POPUP_STREAK_FIRST_REWARD_SHOWN", "ZEL_POPUP_STREAK_BIOMECHANICS_REWARD_SHOWN",
                 })
        {
            Assert.True(_w.Store.HasKey(key));
            Assert.Equal(0, _w.Store.GetInt(key));
        }
        Assert.Equal(new[] { 0, 50, 100 }, progression.UnlockedOnboardingItems);
        Assert.Equal(1, _w.Store.GetInt("UkemiGuidesEnabled"));
        Assert.True(ZEL_MenuManager.UkemiTutorialGuidesEnabled);
        // The notice must be gone before the throw guide is asked for, since that guide is refused
        // while another popup waits.
        Assert.Equal(new[] { Text(LocalizationID.options_tutorials_infopopup_heading) }, _w.ShowAll());

        Popups.OpenThrowPopup();
        Assert.Equal(new[] { Text(LocalizationID.infopopup_learnthrow) }, _w.ShowAll());
        // The welcome popup opens again in the same run, so the reset also clears what keeps it to
        // once per run.
        Popups.OpenWelcomePopup();
        Assert.Single(_w.ShowAll());
    }

    /// <summary>
    /// Without initialisation the popup still leaves the queue when its turn comes, but it reaches
    /// no screen: the error is logged, and the empty queue shows that it is not tried again.
    /// </summary>
    [Fact]
    public void A_popup_that_opens_before_the_queue_was_initialised_is_logged_and_lost()
    {
        _w.Dispose();
        using var w = new PopupWorld(initialise: false);
        w.Popups.OpenCustomPopup("lost", "", "ok");

        for (int i = 0; i < 10; i++)
        {
            w.Frames(1);
            w.Popups.UpdatePopups();
        }

        Assert.True(w.Log.Contains(LogLevel.Error, "GuidePopupManager was not initialized properly!"));
        Assert.False(w.Popups.IsPopupOpen);
        Assert.False(w.Screen.ActiveSelf);
        Assert.Equal(0, w.Popups.QueuedPopupCount);
    }

    /// <summary>
    /// The second Close finds nothing open, so it neither repeats the action of a nor touches b,
    /// which is still waiting. ExitClose then ends b with its exit action alone.
    /// </summary>
    [Fact]
    public void The_main_button_runs_the_close_action_once_and_the_cross_runs_only_the_exit_action()
    {
        var calls = new List<string>();
        Popups.OpenCustomPopup("a", "", "ok", hasExitButton: true, onClosed: () => calls.Add("closed a"), onExitClose: () => calls.Add("exit a"));
        Popups.OpenCustomPopup("b", "", "ok", hasExitButton: true, onClosed: () => calls.Add("closed b"), onExitClose: () => calls.Add("exit b"));

        _w.StepUntilOpen();
        Assert.True(_w.Cross.ActiveSelf);
        Popups.Close();
        Popups.Close();
        Assert.Equal(new[] { "closed a" }, calls);

        _w.StepUntilOpen();
        Popups.ExitClose();
        Assert.Equal(new[] { "closed a", "exit b" }, calls);
        Assert.False(_w.Cross.ActiveSelf);
        Assert.False(_w.Screen.ActiveSelf);
    }

    [Fact]
    public void The_cross_shows_only_on_popups_that_have_one()
    {
        Popups.OpenCustomPopup("with a cross", "", "ok", hasExitButton: true);
        Popups.OpenCustomPopup("without", "", "ok");

        _w.StepUntilOpen();
        Assert.True(_w.Cross.ActiveSelf);
        Popups.Close();
        _w.StepUntilOpen();

        Assert.Equal("without", _w.Header.Text);
        Assert.False(_w.Cross.ActiveSelf);
    }

    /// <summary>
    /// The two colours are set apart by hand, so the checks cannot pass on equal defaults. The
    /// error comes first, so the plain popup also proves that border and tint are put back.
    /// </summary>
    [Fact]
    public void An_error_popup_shows_the_error_border_and_tint_and_a_plain_one_does_not()
    {
        Popups.BorderDefaultColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        Popups.BorderErrorColor = new Color(0.9f, 0.1f, 0.1f, 1f);
        Popups.OpenErrorPopup("error", "failed", "ok");
        Popups.OpenCustomPopup("plain", "", "ok");

        _w.StepUntilOpen();
        Assert.True(_w.ErrorBorder.ActiveSelf);
        Assert.Equal(Popups.BorderErrorColor, _w.DescriptionBorder.Color);
        Popups.Close();
        _w.StepUntilOpen();
        Assert.False(_w.ErrorBorder.ActiveSelf);
        Assert.Equal(Popups.BorderDefaultColor, _w.DescriptionBorder.Color);
    }

    /// <summary>
    /// A bare object is enough as the sprite, since it is compared by reference: the reward image
    /// must take over the picture's own sprite and its name.
    /// </summary>
    [Fact]
    public void A_popup_with_a_picture_shows_it_as_the_reward_until_closed()
    {
        var picture = _w.World.CreateObject("Picture").AddComponent<Image>();
        picture.SpriteName = "gems";
        picture.Sprite = new object();
        Popups.OpenCustomPopup("reward", "", "ok", image: picture);
        Popups.OpenCustomPopup("no picture", "", "ok");

        _w.StepUntilOpen();
        Assert.True(_w.RewardObject.ActiveSelf);
        Assert.Same(picture.Sprite, Popups.RewardImage!.Sprite);
        Assert.Equal("gems", Popups.RewardImage.SpriteName);
        Popups.Close();
        Assert.False(_w.RewardObject.ActiveSelf);
        _w.StepUntilOpen();
        Assert.False(_w.RewardObject.ActiveSelf);
    }

    /// <summary>
    /// The two PreviousMenu calls lay the way back, main menu and then challenge menu, before
    /// ranking opens. Close itself takes the first step, so the list starts with the challenge menu
    /// before a frame is run; the first frame gives the main menu, the second the profile, and the
    /// third shows that the walk has ended.
    /// </summary>
    [Fact]
    public void Closing_a_reward_popup_goes_back_to_the_main_menu_then_to_the_profile()
    {
        _w.Hub.MenuSwitch(MenuType.MainMenu);
        _w.Hub.PreviousMenu((int)MenuType.MainMenu);
        _w.Hub.PreviousMenu((int)MenuType.ChallengeMenu);
        _w.Hub.MenuSwitch(MenuType.RankingMenu);
        Popups.OpenBiomechanicsUnlockedPopup();
        _w.StepUntilOpen();
        Assert.Equal("throw_analysis", Popups.RewardImage!.SpriteName);

        Popups.Close();
        var menus = new List<MenuType> { _w.Hub.ActiveMenu };
        for (int i = 0; i < 3; i++)
        {
            _w.Frames(1);
            menus.Add(_w.Hub.ActiveMenu);
        }

        // One back press per frame until the main menu, then the profile.
        Assert.Equal(new[] { MenuType.ChallengeMenu, MenuType.MainMenu, MenuType.ProfileMenu, MenuType.ProfileMenu }, menus);
    }

    /// <summary>
    /// LocalizationID.None marks a kind the button does not open, for which no header is expected.
    /// </summary>
    [Theory]
    [InlineData(ZEL_GuidePopupType.About, LocalizationID.options_about_heading)]
    [InlineData(ZEL_GuidePopupType.UnlockBiomechanicsInfo, LocalizationID.infopopup_streakreward_heading)]
    [InlineData(ZEL_GuidePopupType.Throw, LocalizationID.None)]
    public void The_popup_button_opens_the_about_or_biomechanics_popup_only(ZEL_GuidePopupType type, LocalizationID heading)
    {
        var button = _w.World.CreateObject("OpenPopup").AddComponent<ZEL_OpenPopupButton>();
        button.PopupType = type;

        button.Button_OpenPopup();

        Assert.Equal(heading == LocalizationID.None ? Array.Empty<string>() : new[] { Text(heading) }, _w.ShowAll());
    }

    [Fact]
    public void The_reset_button_resets_the_tutorials_of_the_hubs_queue()
    {
        var button = _w.World.CreateObject("Reset").AddComponent<ZEL_OpenPopupButton>();
        // Shown first so that its flag is set, and the 0 read later is the work of the reset.
        Popups.OpenRandomThrowsPopup();
        _w.ShowAll();

        button.Button_ResetTutorials();

        Assert.Equal(0, _w.Store.GetInt("ZEL_POPUP_RANDOM_THROWS_SHOWN"));
        Assert.Equal(new[] { Text(LocalizationID.options_tutorials_infopopup_heading) }, _w.ShowAll());
    }
}
