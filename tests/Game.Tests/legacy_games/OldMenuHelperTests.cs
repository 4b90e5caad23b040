/*
 * Exercises small menu components in isolation, each test in a harness it disposes, so stored
 * settings do not carry over between cases. A test builds objects and sets fields or settings,
 * runs frames where start-up code has to act first, then calls the component's method directly and
 * reads settings, active flags, recorded player calls or log entries. The two preview tests share
 * one builder that hands its harness over undisposed. The level list test uses SwitchScenes
 * because it has to see which scene was asked for.
 */
using System.Numerics;
using Platform.Animation;
using Platform.UI;

namespace Game.Tests.LegacyGames;

/// <summary>The old home's small helpers: move choice, character by gender, name, the preview and the debug aids.</summary>
public class OldMenuHelperTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(28)]
    public void Each_move_button_stores_its_number(int move)
    {
        using var t = new WorldHarness();
        var add = t.World.CreateObject("Moves").AddComponent<AddMove>();
        // The method name is put together from the number, so 17 calls Move17. The compiler cannot
        // check this: a renamed method shows up only when the test runs, as a null method.
        typeof(AddMove).GetMethod("Move" + move)!.Invoke(add, null);
        Assert.Equal(move, t.World.Settings.GetInt(LoadLevel.MoveNumberKey));
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(0, true, true)]
    [InlineData(3, true, true)]
    public void The_character_shown_follows_the_stored_gender_and_another_value_changes_nothing(int stored, bool male, bool female)
    {
        using var t = new WorldHarness();
        // For 0 the key is left unset instead of being stored as 0. Both figures must then stay
        // active, just as they do for the unknown value 3.
        if (stored != 0) t.World.Settings.SetInt(CheckIfPlayedBefore.GenderKey, stored);
        var check = t.World.CreateObject("Preview").AddComponent<CheckGenger>();
        check.male = t.World.CreateObject("Male");
        check.female = t.World.CreateObject("Female");
        t.Frames(1);
        check.checkGender();
        Assert.Equal((male, female), (check.male.ActiveSelf, check.female.ActiveSelf));
    }

    [Theory]
    [InlineData(true, "Rob")]
    [InlineData(false, "")]
    public void The_main_menu_shows_the_stored_name(bool stored, string shown)
    {
        using var t = new WorldHarness();
        if (stored) t.World.Settings.SetString(LoadName.NameKey, "Rob");
        var obj = t.World.CreateObject("Name");
        var label = obj.AddComponent<RichLabel>();
        // The label starts with a text, so the case without a stored name proves that LoadName
        // empties it and does not merely leave it alone.
        label.Text = "placeholder";
        obj.AddComponent<LoadName>().mainMenuPlayerName = label;
        t.Frames(1);
        Assert.Equal(shown, label.Text);
    }

    /// <summary>
    /// Builds a character with a two second clip, a slider and the two preview components. The
    /// caller must dispose the returned harness. The Hips child has to exist because the clip moves
    /// an object of that name.
    /// </summary>
    private static (WorldHarness T, ClipPlayer Player, PreviewParts Parts) Preview()
    {
        var t = new WorldHarness();
        var character = t.World.CreateObject("Judoka");
        t.World.CreateObject("Hips", character);
        var player = character.AddComponent<ClipPlayer>();
        player.playAutomatically = false;
        player.AddClip(new AnimationClipBuilder(LegacyClips.Preview, 2f).LinearPosition("Hips", Vector3.Zero, Vector3.UnitZ).Build());
        // Recording is switched on before the controls are added, because the calls they make
        // while being set up are what the first preview test reads.
        player.RecordCalls = true;
        var slider = t.World.CreateObject("Slider").AddComponent<Slider>();
        var control = character.AddComponent<AnimControl>();
        control.slider = slider;
        var speed = character.AddComponent<anim>();
        speed.anim2 = player;
        return (t, player, new PreviewParts(control, speed, slider));
    }

    private sealed record PreviewParts(AnimControl Control, anim Speed, Slider Slider);

    [Fact]
    public void The_preview_holds_the_whole_throw_still_and_moves_it_only_with_the_slider()
    {
        var (t, player, parts) = Preview();
        using (t)
        {
            // No frame has run yet, so both calls come from building the preview: the clip is
            // started and then its speed is set to 0, which leaves its time to the slider.
            Assert.Equal(new[] { "play Take 001", "speed Take 001 0" }, player.RecordedCalls.Select(c => c.ToString()));
            parts.Slider.Value = 0.4f;
            parts.Control.AnimateOnSliderValue();
            Assert.Equal(0.4f, player[LegacyClips.Preview]!.normalizedTime, 4);
            // At any speed but 0 the time would drift away from 0.4 during these ten frames.
            t.Frames(10);
            Assert.Equal(0.4f, player[LegacyClips.Preview]!.normalizedTime, 4);
        }
    }

    [Fact]
    public void The_speed_buttons_play_the_preview_at_half_or_full_speed()
    {
        var (t, player, parts) = Preview();
        using (t)
        {
            player.RecordedCalls.Clear();
            parts.Speed.SpeedHalf();
            Assert.Equal(0.5f, player[LegacyClips.Preview]!.speed);
            parts.Speed.SpeedNormal();
            Assert.Equal(1f, player[LegacyClips.Preview]!.speed);
            Assert.True(player.playAutomatically);
            Assert.True(player.IsPlayingClip(LegacyClips.Preview));
            parts.Speed.Enabled = false;
            parts.Speed.SpeedNormal();
            // The same call that left playAutomatically true above must end with false once the
            // component is disabled.
            Assert.False(player.playAutomatically);
        }
    }

    [Fact]
    public void The_old_best_time_check_reads_and_writes_nothing_that_shows()
    {
        using var t = new WorldHarness();
        t.World.Settings.SetInt(LoadLevel.MoveNumberKey, 3);
        // Move 3 has 12 stored. A check with the lower time 5 must neither overwrite it nor create
        // an entry for move 1.
        t.World.Settings.SetFloat("HighScore3", 12f);
        GetJudoMove.JudoMoveForChecking(5f);
        Assert.Equal(12f, t.World.Settings.GetFloat("HighScore3"));
        Assert.False(t.World.Settings.HasKey("HighScore1"));
    }

    [Fact]
    public void The_debug_aids_and_stubs_only_log()
    {
        using var t = new WorldHarness();
        t.World.CreateObject("Request").AddComponent<DataRequestButton>().OpenDataRequestPopup();
        Assert.Single(t.Log.Warnings, e => e.Text.Contains("TODO", StringComparison.Ordinal));

        var table = t.World.CreateObject("Table").AddComponent<IncreaseRandomTableArray>();
        // This frame lets the component log its starting length of 6 before the button's call logs
        // 8.
        t.Frames(1);
        table.IncreaseArrayLength();
        Assert.Contains("Judoliikkeitä random tablessa: 6", t.Log.Entries.Select(e => e.Text));
        Assert.Contains("Judoliikkeitä random tablessa kun nappia painettu: 8", t.Log.Entries.Select(e => e.Text));

        var selected = t.World.CreateObject("Selected");
        t.World.CreateObject("Close").AddComponent<CloseButton>();
        t.World.Ui.SetSelectedGameObject(selected);
        t.Frames(2);
        // The selected object's name is logged once a frame, so two frames give two entries.
        Assert.Equal(2, t.Log.Entries.Count(e => e.Text == "Selected"));
    }

    [Fact]
    public void The_level_list_loads_a_scene_by_index_without_a_mode_key_and_shows_its_loading_screen()
    {
        using var t = new SwitchScenes();
        var selector = t.World.CreateObject("Levels").AddComponent<LevelSelector>();
        selector.LoadingScreen = t.World.CreateObject("Loading");
        selector.LoadingScreen.SetActive(false);
        selector.ShowLoadingScreen();
        Assert.True(selector.LoadingScreen.ActiveSelf);
        selector.NextLevelButton("anything");
        selector.ButtonNextLevel(2);
        Assert.True(selector.loadScene);
        Assert.Equal(2, t.Scene);
        Assert.False(t.World.Settings.HasKey(LoadLevel.RepeatGameKey));
    }
}
