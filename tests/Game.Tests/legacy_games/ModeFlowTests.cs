/*
 * Covers moving between the legacy home and its mode scenes, and what the home shows on a first
 * visit. A mode is marked by a key in the settings; the switcher sets it, clears the menu stack
 * and loads the scene, while the way home clears the stack and then deletes the keys. Switches
 * closer together than about half a second are dropped, so tests wait between them. The later
 * tests build the menus, score button and move labels by hand, then use the shipped scenes to
 * check the whole path.
 */
using Platform.Core;
using Platform.UI;
using R3;
using Throwsmith.Scenes;

namespace Game.Tests.LegacyGames;

/// <summary>The scene switcher, its buttons and the old home's first-visit choice.</summary>
public class ModeFlowTests
{
    private const string Learn = LoadLevel.LearnGameKey, Repeat = LoadLevel.RepeatGameKey, Random = LoadLevel.RandomGameKey;

    [Fact]
    public void A_switch_sets_its_key_before_clearing_the_stack_keys_gather_until_home_and_the_way_home_clears_before_deleting()
    {
        using var t = new SwitchScenes();
        LoadLevel.LoadScene1();
        Assert.Equal(1, t.Scene);
        // The pause is longer than the half-second lock; without it the next switch would be
        // dropped.
        t.Seconds(0.6f);
        LoadLevel.LoadScene2();
        Assert.Equal(2, t.Scene);
        Assert.Equal(1, t.World.Settings.GetInt(Learn));
        t.Seconds(0.6f);
        LoadLevel.LoadHomeScene();
        Assert.Equal(0, t.Scene);
        // Each note holds the state of the keys at the moment of the clear. Learn is already set
        // in the first, so the key comes before the clear. Both keys are set in the last, so going
        // home clears first and deletes afterwards.
        Assert.Equal(new[]
        {
            "clear '' learn=True repeat=False random=False",
            "clear '' learn=True repeat=True random=False",
            "clear '' learn=True repeat=True random=False",
        }, RecordingMenuService.Notes);
        Assert.False(t.World.Settings.HasKey(Learn) || t.World.Settings.HasKey(Repeat) || t.World.Settings.HasKey(Random));
    }

    [Fact]
    public void A_second_switch_within_half_a_second_is_dropped()
    {
        using var t = new SwitchScenes();
        LoadLevel.LoadScene1();
        // This switch comes at once and the one home after 0.45 s, so both are dropped. The random
        // key must stay unset too, since a dropped switch may leave no trace. At 0.55 s the lock
        // is over.
        LoadLevel.LoadScene3();
        t.Seconds(0.45f);
        LoadLevel.LoadHomeScene();
        Assert.Equal(1, t.Scene);
        Assert.False(t.World.Settings.HasKey(Random));
        t.Seconds(0.1f);
        LoadLevel.LoadScene3();
        Assert.Equal(3, t.Scene);
    }

    [Theory]
    [InlineData(1, 1, Learn)]
    [InlineData(2, 2, Repeat)]
    [InlineData(3, 3, Random)]
    [InlineData(5, 0, null)]
    [InlineData(0, 0, null)]
    public void A_level_button_activates_then_loads_its_mode_scene_and_any_other_number_goes_home(int number, int scene, string? key)
    {
        using var t = new SwitchScenes();
        // Starting in scene 2 makes a return home visible as a change of scene, and leaves a
        // repeat key that going home has to delete.
        LoadLevel.LoadScene2();
        t.Seconds(0.6f);
        var button = LegacySceneParts.Control<LevelLoadButton>(t.World.CreateObject("Canvas"), "Level", "", 0, 0, 100, 100);
        // The button needs a canvas above it before the UI can press it, and the frame that
        // follows lets the new objects start.
        button.SceneObject.Transform.Parent!.SceneObject.AddComponent<Canvas>();
        button.sceneNumber = number;
        t.Frames(1);
        int activations = 0;
        button.onActivate.Subscribe(_ => activations++);
        Assert.True(t.World.Ui.Press("Canvas/Level"));
        Assert.Equal(1, activations);
        Assert.Equal(scene, t.Scene);
        if (key is not null) Assert.Equal(1, t.World.Settings.GetInt(key));
        else Assert.False(t.World.Settings.HasKey(Learn) || t.World.Settings.HasKey(Repeat) || t.World.Settings.HasKey(Random));
    }

    [Fact]
    public void Return_home_goes_home_and_clears_the_stack_once_more()
    {
        using var t = new SwitchScenes();
        LoadLevel.LoadScene3();
        t.Seconds(0.6f);
        var home = LegacySceneParts.Control<ReturnHome>(t.World.CreateObject("Canvas"), "Home", "", 0, 0, 100, 100);
        home.SceneObject.Transform.Parent!.SceneObject.AddComponent<Canvas>();
        t.Frames(1);
        // Drops the note left by entering scene 3, so only the clears of the way home remain.
        RecordingMenuService.Notes.Clear();
        Assert.True(t.World.Ui.Press("Canvas/Home"));
        Assert.Equal(0, t.Scene);
        // The first clear belongs to the switch home, with the random key still set. The second
        // comes from the button after the keys are deleted.
        Assert.Equal(new[] { "clear '' learn=False repeat=False random=True", "clear '' learn=False repeat=False random=False" }, RecordingMenuService.Notes);
    }

    [Fact]
    public void The_old_reset_logs_that_it_no_longer_works_and_the_old_mode_button_does_nothing_at_all()
    {
        using var t = new WorldHarness();
        var reset = t.World.CreateObject("Reset").AddComponent<ResetButton>();
        var mode = t.World.CreateObject("Mode").AddComponent<StartGameMode>();
        int activations = 0;
        mode.onActivate.Subscribe(_ => activations++);
        reset.Activate();
        mode.Activate();
        mode.StartMode();
        Assert.Single(t.Log.Warnings, e => e.Text == "Old ui reset, no longer properly functional");
        // The old mode button neither raises its activation event nor becomes disabled. The reset
        // button does lock itself after use, and is free again after 0.55 s.
        Assert.Equal(0, activations);
        Assert.False(mode.Disabled);
        Assert.True(reset.Disabled);
        t.Seconds(0.55f);
        Assert.False(reset.Disabled);
    }

    /// <summary>The three menus, all shown, and the first-visit check with empty menu fields.</summary>
    private static (WorldHarness T, CheckIfPlayedBefore Check, SceneObject Start, SceneObject Profile, SceneObject Main) Menus(Action<Platform.Storage.ISettingsStore>? keys = null)
    {
        var t = new WorldHarness();
        keys?.Invoke(t.World.Settings);
        var start = t.World.CreateObject(CheckIfPlayedBefore.StartMenuName);
        var profile = t.World.CreateObject(CheckIfPlayedBefore.ProfileMenuName);
        var main = t.World.CreateObject(CheckIfPlayedBefore.MainMenuName);
        var check = t.World.CreateObject("Check").AddComponent<CheckIfPlayedBefore>();
        return (t, check, start, profile, main);
    }

    /// <summary>
    /// All three menus start shown, so a row of three true values means that the check changed
    /// nothing. That happens with a mode key set, and for a returning player without a stored
    /// gender. A first visit leaves only the start menu, and a returning player with a gender gets
    /// only the main menu.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, true, true)]
    [InlineData(false, false, false, true, false, false)]
    [InlineData(false, true, false, true, true, true)]
    [InlineData(false, true, true, false, false, true)]
    public void The_first_visit_choice_shows_the_start_menu_first_and_the_main_menu_to_a_player_with_a_profile(
        bool modeKey, bool played, bool gender, bool start, bool profile, bool main)
    {
        var (t, _, startMenu, profileMenu, mainMenu) = Menus(s =>
        {
            if (modeKey) s.SetInt(Learn, 1);
            if (gender) s.SetInt(CheckIfPlayedBefore.GenderKey, 1);
        });
        using (t)
        {
            // This flag is static and outlives a test, so each row sets it, and does so before the
            // frame in which the check reads it.
            CheckIfPlayedBefore.alreadyPlayed = played;
            t.Frames(1);
            Assert.Equal((start, profile, main), (startMenu.ActiveSelf, profileMenu.ActiveSelf, mainMenu.ActiveSelf));
        }
    }

    /// <summary>
    /// Here the method is called directly, after the first frame. The stored gender is 2 where the
    /// test above uses 1, so the presence of a value is enough for both.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void The_gender_check_shows_the_profile_step_until_a_gender_is_stored(bool gender, bool profile, bool main)
    {
        var (t, check, _, profileMenu, mainMenu) = Menus(s => { if (gender) s.SetInt(CheckIfPlayedBefore.GenderKey, 2); });
        using (t)
        {
            t.Frames(1);
            check.CheckIfGenderSet();
            Assert.Equal((profile, main), (profileMenu.ActiveSelf, mainMenu.ActiveSelf));
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_score_list_button_gets_one_listener_however_often_the_check_is_enabled_and_none_in_a_mode(bool modeKey, int listeners)
    {
        using var t = new WorldHarness();
        if (modeKey) t.World.Settings.SetInt(Random, 1);
        var button = t.World.CreateObject("Global").AddComponent<Button>();
        var checkObject = t.World.CreateObject("Check");
        // Kept inactive until the button field is set, since the listener is added on enable.
        checkObject.SetActive(false);
        var check = checkObject.AddComponent<CheckIfPlayedBefore>();
        check.btn_global = button;
        // Three rounds of enable and disable come before the fourth enable that is checked.
        // Listeners left behind by a disable would show up as a count above one.
        for (int i = 0; i < 3; i++)
        {
            checkObject.SetActive(true);
            t.Frames(1);
            checkObject.SetActive(false);
        }
        checkObject.SetActive(true);
        Assert.Equal(listeners, button.OnClick.ListenerCount);
        checkObject.SetActive(false);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// Builds the move data with keys m1, m2 and so on, in order; the second entry, for example,
    /// has the display name "Move 2".
    /// </summary>
    private static string Names(int count) =>
        "{\"Moves\":{" + string.Join(",", Enumerable.Range(1, count).Select(i => $"\"m{i}\":{{\"display_name\":\"Move {i}\"}}")) + "}}";

    /// <summary>
    /// Each label begins with the text "before", so a test can tell an untouched label from a
    /// filled one. The data and labels are set before the object is enabled, which is when the
    /// names are loaded. The caller disposes the world.
    /// </summary>
    private static (WorldHarness T, LoadMoveNames Names, RichLabel[] Labels) MoveLabels(string text)
    {
        var t = new WorldHarness();
        var obj = t.World.CreateObject("Moves");
        obj.SetActive(false);
        var labels = Enumerable.Range(0, LegacyMoves.Count).Select(i => t.World.CreateObject("Label", obj).AddComponent<RichLabel>()).ToArray();
        foreach (var l in labels) l.Text = "before";
        var names = obj.AddComponent<LoadMoveNames>();
        names.moveData = text;
        names.moveNames = labels;
        obj.SetActive(true);
        return (t, names, labels);
    }

    [Fact]
    public void Move_names_fill_the_labels_in_their_order_and_the_rest_are_ignored()
    {
        // There are 30 names for 28 labels: the last two are dropped, and without a warning.
        var (t, _, labels) = MoveLabels(Names(30));
        using (t)
        {
            Assert.Equal(Enumerable.Range(1, 28).Select(i => $"Move {i}"), labels.Select(l => l.Text));
            t.AssertNoWarnings();
        }
    }

    [Theory]
    [InlineData("not json", "are not JSON")]
    [InlineData("[1, 2]", "no object \"Moves\"")]
    [InlineData("{\"Moves\": [\"a\"]}", "no object \"Moves\"")]
    [InlineData("{\"Moves\": {\"m1\": {\"display_name\": \"A\"}, \"m2\": {\"name\": \"B\"}}}", "\"m2\" has no text \"display_name\"")]
    [InlineData("{\"Moves\": {\"m1\": {\"display_name\": 7}}}", "\"m1\" has no text \"display_name\"")]
    [InlineData("", "are not JSON")]
    public void Move_names_that_cannot_be_read_are_logged_and_leave_the_labels_as_they_are(string text, string error)
    {
        var (t, _, labels) = MoveLabels(text);
        using (t)
        {
            // All labels must be untouched, even where only the second entry is bad and the first
            // could be read. The data is therefore checked as a whole before any label is written.
            Assert.All(labels, l => Assert.Equal("before", l.Text));
            Assert.Single(t.Log.Errors, e => e.Text.Contains(error, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_shipped_home_leads_a_first_visit_through_its_menus_to_the_28_moves_and_stores_the_chosen_one()
    {
        using var t = new LegacyScene();
        t.Load(LoadLevel.HomeScene);
        Assert.True(t.Shown(LegacyHomeScene.StartMenuPath));
        Assert.False(t.Shown(LegacyHomeScene.MainMenuPath));
        // Each press depends on the one before it, since a menu's button can be pressed only once
        // that menu is shown.
        t.Press(LegacyHomeScene.StartButtonPath);
        Assert.True(t.Shown(LegacyHomeScene.ProfileMenuPath));
        t.Press(LegacyHomeScene.ContinueButtonPath);
        Assert.True(t.Shown(LegacyHomeScene.MainMenuPath));
        // The first and last buttons are read to check both ends of the list of 28 moves.
        Assert.Equal("Tai-otoshi (men)", t.Text(LegacyHomeScene.MoveButtonPath(1) + "/Text"));
        Assert.Equal("De-ashi-barai (women)", t.Text(LegacyHomeScene.MoveButtonPath(28) + "/Text"));
        t.Press(LegacyHomeScene.MoveButtonPath(17));
        Assert.Equal(17, t.Store.GetInt(LoadLevel.MoveNumberKey));
        t.AssertNoWarnings();
    }

    /// <summary>
    /// 0 and 29 are the nearest values outside the range. They fall back to move 1 with a single
    /// warning that names the bad value, while 12 is used as it stands.
    /// </summary>
    [Theory]
    [InlineData(12, "Move12", null)]
    [InlineData(0, "Move1", "\"MoveNumber\" is 0")]
    [InlineData(29, "Move1", "\"MoveNumber\" is 29")]
    public void A_mode_scene_shows_the_stored_move_and_move_1_for_another_value(int stored, string shown, string? warning)
    {
        using var t = new LegacyScene();
        t.Store.SetInt(LoadLevel.MoveNumberKey, stored);
        t.Store.SetInt(Learn, 1);
        t.Load(LoadLevel.LearnScene);
        var game = t.Single<SwipeGameBase>();
        Assert.Equal(shown, game.Name);
        // When no warning is expected, the search falls back to the key's name, so any complaint
        // about the move number would fail the test.
        Assert.Equal(warning is null ? 0 : 1, t.Log.Warnings.Count(w => w.Text.Contains(warning ?? "MoveNumber", StringComparison.Ordinal)));
        // The game's type is compared as well as its name, so a right label on the wrong move's
        // class would be caught.
        Assert.Equal(LegacyMoves.Get(stored is >= 1 and <= 28 ? stored : 1)!.Member, game.GetType());
    }
}
