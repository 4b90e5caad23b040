/*
 * Tests SequenceManager, the runner that selects a throw or fall by number, starts it in a game
 * mode and drives the figures, the camera and the step slider. A test builds a scene, usually
 * calls SelectSequence and then StartGame, and reads the outcome from the runner's state, the
 * scene objects or the log, where rejected requests show up as error lines. Numbers 0 to 13 index
 * the list of throws and 90 to 93 the list of falls. Saved settings, profile values and altered
 * records have to be in place before the scene starts, so they are given to its constructor or set
 * in the beforeStart callback.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Storage;
using Platform.UI;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.Data;
using static BioMecanicsThrowData;

namespace Game.Tests.Trainer;

public class SequenceRunnerTests
{
    /// <summary>
    /// Runs the setup on the scene's shared profile. Called from beforeStart, so the runner finds
    /// the changed values when it picks the player model.
    /// </summary>
    private static ProfileManager AddProfile(World world, Action<ProfileManager>? setup = null)
    {
        var profile = TrainerScene.SceneProfile;
        setup?.Invoke(profile);
        return profile;
    }

    /// <summary>A store whose progression record, loaded at the profile's wake, holds these throws unlocked.</summary>
    private static MemorySettingsStore PoolOf(params int[] moves)
    {
        var store = new MemorySettingsStore();
        // PoolOf(5) stores {"UnlockedMoves":[5]}; several numbers are joined with commas.
        store.SetString("UserProgressionData", "{\"UnlockedMoves\":[" + string.Join(",", moves) + "]}");
        return store;
    }

    [Fact]
    public void The_registry_holds_the_fourteen_throws_and_four_falls_by_number()
    {
        using var s = new TrainerScene();
        Assert.Equal(18, s.Runner.RegisteredSequences.Count);
        foreach (var value in Enum.GetValues<ThrowNameEnum>())
        {
            int n = (int)value;
            var record = s.Runner.GetSequenceData(value);
            Assert.NotNull(record);
            Assert.Equal(value, record!.ThrowType);
            // Below 90 the number is the list index itself; from 90 on, 90 is taken off, so 92 is
            // the fall at index 2.
            Assert.Same(n < 90 ? s.Runner.ThrowSequences[n] : s.Runner.UkemiSequences[n - 90], record);
        }
        Assert.False(s.Log.Contains("already contained"));
    }

    [Theory]
    [InlineData(false, "m_allThrowSequencesData already contained throw data OsotoGari in file osoto_gari")]
    [InlineData(true, "m_allThrowSequencesData already contained ukemi data UkemiLeft in file ukemi_left")]
    public void A_second_record_of_a_technique_logs_and_the_first_stays(bool fall, string expected)
    {
        ThrowSequenceData? copy = null;
        // The copy is added before the scene starts, so it is already in the list when the records
        // are registered.
        using var s = new TrainerScene(beforeStart: world =>
        {
            var runner = world.FindObjectOfType<SequenceManager>()!;
            var list = fall ? runner.UkemiSequences : runner.ThrowSequences;
            var original = (fall ? list[2] : list[1])!;
            // The copy shares the technique but not the name, so the name shows which of the two
            // records was kept.
            copy = new ThrowSequenceData { Name = original.Name + "_copy", ThrowType = original.ThrowType, DisplayName = original.DisplayName };
            list.Add(copy);
        });
        Assert.Contains(s.Log.Entries, e => e.Level == LogLevel.Error && e.Text == expected);
        var kept = s.Runner.GetSequenceData(fall ? ThrowNameEnum.UkemiLeft : ThrowNameEnum.OsotoGari);
        Assert.NotSame(copy, kept);
        Assert.Equal(fall ? "ukemi_left" : "osoto_gari", kept!.Name);
        // The copy also stands at the wrong list position, which selection goes by.
        Assert.True(s.Log.Contains(LogLevel.Error, "selection goes by list position"));
    }

    [Fact]
    public void SelectSequence_92_makes_the_third_fall_current_on_the_fall_figure_and_leaves_tori_materials_alone()
    {
        using var s = new TrainerScene();
        var tori = s.Runner.Data.CharacterData.PlayerCharacter!;
        // 7 differs from the alphas 1 and 2 that selecting a throw sets, so finding it again shows
        // that selecting a fall did not write to these materials.
        tori.SetMaterialsAlphaProperty(7f);
        s.Runner.SelectSequence(92);

        Assert.Same(s.Runner.UkemiSequences[2], s.Runner.currentSequenceModel);
        Assert.Equal(92, s.Runner.CurrentSequenceNumber);
        Assert.Same(s.Runner.ukemiAnimationController, s.Runner.CurrentCharAnimator);
        Assert.Same(s.Runner.UkemiSequences[2]!.AnimationController, s.Runner.ukemiAnimationController!.Controller);
        Assert.All(tori.CharacterMaterials, m => Assert.Equal(7f, m.GetFloat("_Alpha")));

        // The exit handler hears the fall figure: leaving its throw state clears the stop time.
        s.Runner.StartGame(GameMode.StepByStep);
        var figure = s.Runner.ukemiAnimationController!;
        figure.Play("Base Layer.Part3");
        // An update of zero seconds lets the state machine take up the played state without moving
        // time on.
        figure.Update(0f);
        // Both fields are set by hand to values that the exit must clear; left at their defaults,
        // the checks below would pass without a handler.
        s.Runner._currentAnimationNormalisedStopTime = 0.6f;
        s.Runner._animationPlaying = true;
        figure.Play("Static");
        figure.Update(0f);
        Assert.Equal(0f, s.Runner._currentAnimationNormalisedStopTime);
        Assert.False(s.Runner._animationPlaying);
    }

    [Fact]
    public void The_exit_handler_is_held_once_however_often_the_controller_is_given()
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(1);
        // Each selection gives the animator its controller again, and a handler added each time
        // would run several times on one state exit.
        s.Runner.SelectSequence(1);
        s.Runner.StartGame(GameMode.DemoFullSpeed);
        var relay = ZEL_OnAnimationStateChange.Get(s.Runner.CurrentCharAnimator)!;
        Assert.Single(relay.OnStateExitAction!.GetInvocationList());
    }

    /// <summary>
    /// The cases are the edges of the two ranges: below 0, just past the last throw (14), inside
    /// the gap (42, 89), just past the last fall (94) and the largest int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    [InlineData(42)]
    [InlineData(89)]
    [InlineData(94)]
    [InlineData(int.MaxValue)]
    public void A_number_that_selects_no_record_logs_and_changes_nothing(int number)
    {
        using var s = new TrainerScene();
        // A valid throw is selected first, so there is a number, a record and a controller that
        // the bad number could have disturbed.
        s.Runner.SelectSequence(4);
        var before = s.Runner.currentSequenceModel;
        var controller = s.Runner.CurrentCharAnimator!.Controller;
        s.Runner.SelectSequence(number);
        Assert.Equal(4, s.Runner.CurrentSequenceNumber);
        Assert.Same(before, s.Runner.currentSequenceModel);
        Assert.Same(controller, s.Runner.CurrentCharAnimator!.Controller);
        Assert.True(s.Log.Contains(LogLevel.Error, $"SelectSequence({number}): no throw or fall of that number; nothing changed"));
    }

    [Fact]
    public void A_throw_record_that_fails_to_load_keeps_its_place_so_each_time_is_filed_under_its_own_throw()
    {
        using var content = new ContentCopy();
        // The record has to be gone before the scene below loads its content.
        File.Delete(content.PathOf("throws", "okuri_ashi_barai.json"));
        using var p = new PracticeScene();

        // The failed record leaves a null at index 0. If the list closed up instead, every later
        // throw would move down by one and number 1 would select, and file times under, the wrong
        // throw.
        Assert.Null(p.Runner.ThrowSequences[0]);
        Assert.True(p.Log.Contains(LogLevel.Error, "okuri_ashi_barai.json"));
        Assert.Equal("osoto_gari", p.Runner.ThrowSequences[1]!.Name);
        p.Runner.SelectSequence(1);
        // Selecting the empty place is refused with a log line, and throw 1, selected just before,
        // stays current.
        p.Runner.SelectSequence(0);
        Assert.True(p.Log.Contains(LogLevel.Error, "SelectSequence(0): the record of OkuriAshiBarai was not loaded; nothing changed"));
        Assert.Equal(1, p.Runner.CurrentSequenceNumber);

        var result = PracticeShowcase.Run(p.World, (int)ThrowNameEnum.OsotoGari);

        Assert.True(result.Finished);
        Assert.Equal("osoto_gari", result.RecordName);
        // Keeps only records with a practice time, so a time filed under a second throw would show
        // up as an extra entry.
        var filed = p.Records.RecordsInList.Where(r => r.PracticeRecord > 0f).Select(r => (r.ThrowName, r.PracticeRecord));
        Assert.Equal(new[] { ("Osoto Gari", result.Time) }, filed);
        // The settings key ends in the throw number, 1 for osoto gari; a key ending in 2 would
        // mean the time had slipped to a neighbour.
        Assert.Equal(result.Time, p.World.Settings.GetFloat("HighScorePractice1"));
        Assert.False(p.World.Settings.HasKey("HighScorePractice2"));
    }

    /// <summary>
    /// With the move counter at 0 the selection sets the materials' alpha to 2; with a series under
    /// way, counter 3, it sets 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(3, 1f)]
    public void Selecting_during_a_series_uses_the_swipe_model_mode(int moveCounter, float alpha)
    {
        using var s = new TrainerScene();
        s.Runner.MoveCounter = moveCounter;
        s.Runner.SelectSequence(5);
        Assert.All(s.Runner.Data.CharacterData.PlayerCharacter!.CharacterMaterials, m => Assert.Equal(alpha, m.GetFloat("_Alpha")));
    }

    [Fact]
    public void Selection_shows_the_throw_name_and_gives_both_characters_the_controller()
    {
        using var s = new TrainerScene(beforeStart: w => TrainerScene.AddTexts(w));
        s.Runner.SelectSequence((int)ThrowNameEnum.UchiMata);
        var label = ZEL_MenuManager.Instance!.CurrentThrowName!;
        Assert.Equal("Uchi-mata", label.Text);
        var controller = s.Runner.ThrowSequences[11]!.AnimationController;
        // Both animators must hold the same controller object, as the two figures play one throw
        // together.
        Assert.Same(controller, s.Runner.oldThrowAnimationController!.Controller);
        Assert.Same(controller, s.Runner.ukeAnimator!.Controller);
    }

    [Fact]
    public void A_display_name_that_is_no_text_id_shows_no_entry_with_a_log_line()
    {
        using var s = new TrainerScene(beforeStart: w => TrainerScene.AddTexts(w));
        // Readable text in place of a text id: the lookup finds nothing, so the label gets the
        // placeholder and the selection still goes through.
        s.Runner.ThrowSequences[6]!.DisplayName = "Ko-uchi-gari";
        s.Runner.SelectSequence(6);
        Assert.Equal("_no_entry_", ZEL_MenuManager.Instance!.CurrentThrowName!.Text);
        Assert.True(s.Log.Contains(LogLevel.Error, "the display name 'Ko-uchi-gari' of kouchi_gari is not a text id"));
    }

    /// <summary>
    /// This scene is given no unlocked throws, so the draw falls back to all fourteen and the log
    /// notes it.
    /// </summary>
    [Fact]
    public void A_random_series_from_an_empty_pool_draws_ten_throws_from_the_whole_list()
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(0);
        s.Runner.StartGame(GameMode.RandomThrows);
        Assert.Equal(10, s.Runner.moveLimit);
        Assert.Equal(10, s.Runner.randomMoveList.Count);
        Assert.All(s.Runner.randomMoveList, n => Assert.InRange(n, 0, 13));
        // Ten even draws from fourteen throws would come out all alike with a chance of 1 in 14 to
        // the ninth power, so this does not fail by luck in practice.
        Assert.True(s.Runner.randomMoveList.Distinct().Count() > 1);
        // Starting the series replaces the throw selected beforehand with the first one drawn.
        Assert.Equal(s.Runner.randomMoveList[0], s.Runner.CurrentSequenceNumber);
        Assert.True(s.Log.Contains(LogLevel.Info, "fill up random move List, alos this will probably break.."));
    }

    /// <summary>
    /// One throw has to fill all ten places, so the draw must allow repeats and must not wait for a
    /// different number.
    /// </summary>
    [Fact]
    public void A_random_series_from_a_pool_of_one_throw_is_ten_times_that_throw()
    {
        using var s = new TrainerScene(settings: PoolOf(5));
        s.Runner.SelectSequence(0);
        s.Runner.StartGame(GameMode.RandomThrows);
        Assert.Equal(Enumerable.Repeat(5, 10), s.Runner.randomMoveList);
        Assert.Equal(5, s.Runner.CurrentSequenceNumber);
        Assert.Same(s.Runner.ThrowSequences[5], s.Runner.currentSequenceModel);
    }

    [Fact]
    public void The_old_implementation_ignores_the_pool()
    {
        using var s = new TrainerScene(settings: PoolOf(5));
        // The limit sets the length of the drawn list. Thirty draws also make it practically
        // impossible that all of them happen to be 5.
        s.Runner.moveLimit = 30;
        s.Runner.SelectRandomSequence(useOldImplementation: true);
        Assert.Equal(30, s.Runner.randomMoveList.Count);
        Assert.Contains(s.Runner.randomMoveList, n => n != 5);
    }

    /// <summary>
    /// In the modes with swipe input the sequence is not yet running when StartGame returns,
    /// because the countdown starts it later. The two plain demos have neither, and the guide
    /// arrows and step-by-step modes run at once.
    /// </summary>
    public static TheoryData<GameMode, bool, bool> Modes => new()
    {
        // mode, running after StartGame, swipe detector on
        { GameMode.DemoHalfSpeed, false, false },
        { GameMode.DemoFullSpeed, false, false },
        { GameMode.DemoGuideArrows, true, false },
        { GameMode.PracticeThrow, false, true },
        { GameMode.StepByStep, true, false },
        { GameMode.RepeatThrows, false, true },
        { GameMode.RandomThrows, false, true },
        { GameMode.ReactiveModeMVP, false, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void StartGame_sets_running_swipe_input_and_camera_control_by_mode(GameMode mode, bool running, bool swipe)
    {
        using var s = new TrainerScene();
        int starts = 0;
        SequenceManager.onSequenceStart += _ => starts++;
        s.Runner.SelectSequence(1);
        s.Runner.StartGame(mode);
        Assert.Equal(running, s.Runner.SequenceRunning);
        // The start event is raised once in every mode, also in those where SequenceRunning is
        // still false at this point.
        Assert.Equal(1, starts);
        Assert.Equal(mode, s.Runner.CurrentGameMode);
        var camera = s.Runner.m_camera!.SceneObject;
        Assert.Equal(swipe, camera.GetComponent<MoveDetector>()!.Enabled);
        Assert.Equal(!swipe, camera.GetComponent<ZEL_CameraControl>()!.Enabled);
        Assert.Equal(!swipe, camera.GetComponent<CameraRotate>()!.Enabled);
        Assert.Equal(mode is GameMode.DemoGuideArrows or GameMode.StepByStep, s.Runner.ShowBlueGuideArrows);
        Assert.Equal(0, s.Runner._currentStep);
    }

    [Fact]
    public void A_series_sets_the_hub_repeat_counter()
    {
        using var s = new TrainerScene(beforeStart: w => TrainerScene.AddTexts(w));
        s.Runner.SelectSequence(2);
        s.Runner.StartGame(GameMode.RepeatThrows);
        var counter = ZEL_MenuManager.Instance!.CurrentRepeatCounter!;
        Assert.True(counter.SceneObject.ActiveSelf);
        // The prefix is looked up as the hub does, so the check does not depend on the language;
        // the series starts at 0 of 6 repeats.
        Assert.Equal(Localization.LocalizationManager.GetLocalizedText(Localization.LocalizationID.repeatthrow_repeats) + " 0/6", counter.Text);
    }

    [Fact]
    public void A_fall_shows_the_fall_figure_and_a_throw_the_pair()
    {
        using var s = new TrainerScene();
        var slots = s.Runner.Data.CharacterData;
        s.Runner.SelectSequence(90);
        s.Runner.StartGame(GameMode.PracticeThrow);
        Assert.True(s.Runner.UkemiCharacter!.ActiveSelf);
        Assert.False(slots.PlayerCharacter!.SceneObject.ActiveSelf);
        Assert.False(slots.OpponentCharacter!.SceneObject.ActiveSelf);

        // The throw follows in the same scene, so the test also covers the change back from the
        // fall figure to the pair.
        s.Runner.SelectSequence(3);
        s.Runner.StartGame(GameMode.PracticeThrow);
        Assert.False(s.Runner.UkemiCharacter!.ActiveSelf);
        Assert.True(slots.PlayerCharacter!.SceneObject.ActiveSelf);
        Assert.True(slots.OpponentCharacter!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SetAnimationTime_passes_on_the_value_read_back_from_the_state_machine()
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(1);
        s.Runner.StartGame(GameMode.StepByStep);
        float? passed = null, raised = null;
        SequenceManager.onTimeCodeChanged += t => raised = t;
        s.Runner.SetAnimationTime(0.4f, t => passed = t);
        // The callback and the event both get the animator's value after the write, not the
        // argument. Here the two agree.
        Assert.Equal(0.4f, passed);
        Assert.Equal(0.4f, raised);

        // A state machine without the parameter reads back 0, and 0 is what is passed on.
        s.Runner.CurrentCharAnimator!.Controller = new AnimatorControllerBuilder("no time").State("Static").Build();
        s.Runner.SetAnimationTime(0.7f, t => passed = t);
        Assert.Equal(0f, passed);
        Assert.Equal(0f, raised);
        // Uke's animator still has the throw's controller with the parameter, so it takes the
        // requested 0.7 and not the 0 read back from the other figure.
        Assert.Equal(0.7f, s.Runner.ukeAnimator!.GetFloat("CurrentTime"));
    }

    [Fact]
    public void The_step_slider_drives_the_time_and_shows_the_value_read_back()
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(11);
        // The hub shows the slider for the step-by-step mode.
        s.Hub.SetupGameMode((int)GameMode.StepByStep);
        s.Runner.StartGame(GameMode.StepByStep);
        var sliderObject = s.World.FindByPath(MenuPaths.Slider)!;
        var label = sliderObject.Transform.Find("AnimationTime")!.SceneObject;
        label.SetActive(true);
        // Setting the value goes the whole way: slider, runner, animator parameter, and then the
        // label with the value read back.
        sliderObject.GetComponent<Slider>()!.Value = 0.35f;
        Assert.Equal(0.35f, s.Runner.CurrentCharAnimator!.GetFloat("CurrentTime"));
        Assert.Equal("0.35", label.GetComponent<Label>()!.Text);

        // Hidden, the slider no longer drives the runner.
        sliderObject.SetActive(false);
        // The value still changes on the hidden slider, but the animator must stay at the earlier
        // 0.35.
        sliderObject.GetComponent<Slider>()!.Value = 0.9f;
        Assert.Equal(0.35f, s.Runner.CurrentCharAnimator!.GetFloat("CurrentTime"));
    }

    [Fact]
    public void The_camera_returns_to_its_start_position_for_the_swipe_modes_and_on_leaving()
    {
        using var s = new TrainerScene();
        var camera = s.Runner.m_camera!.Transform;
        var start = camera.Position;
        Assert.Equal(MainSceneLayout.CameraPosition, start);
        // Moves the camera away by hand, so the return is a real change and not just the start
        // position left as it was.
        camera.Position = new Vector3(1, 2, 3);
        s.Runner.SelectSequence(0);
        s.Runner.StartGame(GameMode.PracticeThrow);
        Assert.Equal(start, camera.Position);

        camera.Position = new Vector3(1, 2, 3);
        s.Runner.LeaveSequence();
        Assert.Equal(start, camera.Position);
    }

    /// <summary>
    /// Starts from a fall, so leaving also has to hide the fall figure and bring the pair back.
    /// </summary>
    [Fact]
    public void Leaving_returns_to_the_idle_loop_with_no_sequence()
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(91);
        s.Runner.StartGame(GameMode.PracticeThrow);
        s.Runner.LeaveSequence();
        // The frames give both state machines time to enter the idle state checked below.
        s.Frames(2);
        Assert.Equal(-1, s.Runner.CurrentSequenceNumber);
        Assert.True(s.Runner.Data.CharacterData.PlayerCharacter!.SceneObject.ActiveSelf);
        Assert.False(s.Runner.UkemiCharacter!.ActiveSelf);
        Assert.True(s.Runner.oldThrowAnimationController!.GetCurrentAnimatorStateInfo(0).IsName("Repeat"));
        Assert.True(s.Runner.ukeAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Repeat"));
    }

    /// <summary>
    /// Nothing is selected or started here; the checks read the state right after the scene's
    /// start.
    /// </summary>
    [Fact]
    public void The_start_hides_every_model_and_the_red_help_arrow_and_stops_the_idle_turn()
    {
        using var s = new TrainerScene();
        Assert.All(s.Runner.Data.CharacterData.PlayerCharacters, m => Assert.False(m!.ActiveSelf));
        Assert.All(s.Runner.Data.CharacterData.OpponentCharacters, m => Assert.False(m!.ActiveSelf));
        Assert.False(s.Runner.UkemiCharacter!.ActiveSelf);
        Assert.False(s.Runner._redHelpArrowInstance!.ActiveSelf);
        Assert.False(s.Runner.HumanoidContainerRef!.GetComponent<JustRotate>()!.Enabled);
        Assert.False(s.Runner.SequenceRunning);
    }

    /// <summary>
    /// The model number and the gender together choose the slot: the same model 0 gives the M
    /// figure for gender 0 and the F figure for gender 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Tori_JudogiDefault_M")]
    [InlineData(0, 1, "Tori_JudogiDefault_F")]
    [InlineData(4, 0, "Tori_JudogiBlue_M")]
    [InlineData(10, 1, "Tori_JudogiWhite_F")]
    public void The_profile_chooses_the_player_model(int model, int gender, string expected)
    {
        using var s = new TrainerScene(beforeStart: world => AddProfile(world, p =>
        {
            p.ThrowsmithUser.LocalProfileData.CharCustomisation = model;
            p.ThrowsmithUser.LocalProfileData.Gender = gender;
        }));
        Assert.Equal(expected, s.Runner.GetCurrentPlayerCharacter()!.Name);
        Assert.False(s.Log.Contains("outside the"));
        s.Runner.SelectSequence(1);
        s.Runner.StartGame(GameMode.DemoFullSpeed);
        // The chosen model must also be the one animated after a selection and a start, not just
        // the one reported.
        Assert.Equal(expected, s.Runner.oldThrowAnimationController!.Name);
    }

    /// <summary>
    /// The cases agree with a slot of model plus gender, valid from 0 to 11: 12 + 0 and 11 + 1 both
    /// reach 12, and -2 + 1 gives -1. Model 10 with gender 1 still fits, as slot 11. The fallback
    /// replaces the model only, so gender 1 still gets an F figure.
    /// </summary>
    [Theory]
    [InlineData(12, 0, "Tori_JudogiDefault_M")]
    [InlineData(-2, 1, "Tori_JudogiDefault_F")]
    [InlineData(11, 1, "Tori_JudogiDefault_F")]
    public void A_saved_model_index_outside_the_slots_falls_back_to_model_0(int model, int gender, string expected)
    {
        using var s = new TrainerScene(beforeStart: world => AddProfile(world, p =>
        {
            p.ThrowsmithUser.LocalProfileData.CharCustomisation = model;
            p.ThrowsmithUser.LocalProfileData.Gender = gender;
        }));
        Assert.Equal(expected, s.Runner.GetCurrentPlayerCharacter()!.Name);
        Assert.True(s.Log.Contains(LogLevel.Warning, $"SequenceManager | model index {model} is outside the 12 character slots; using model 0"));
    }

    /// <summary>
    /// Only osoto gari is moved aside, by -1 in x. The angle comes from the record, and the fall
    /// has neither offset nor turn.
    /// </summary>
    [Theory]
    [InlineData(1, -1f, 20f)]
    [InlineData(4, 0f, -20f)]
    [InlineData(90, 0f, 0f)]
    public void The_pair_is_turned_by_the_record_and_osoto_gari_stands_aside(int sequence, float x, float angle)
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(sequence);
        var parent = s.Runner.Data.CharacterData.CharacterParent!.Transform;
        Assert.Equal(new Vector3(x, 0, 0), parent.LocalPosition);
        // Compares the turned forward vectors instead of the quaternions, since a quaternion and
        // its negative describe the same rotation.
        var forward = Vector3.Transform(Vector3.UnitZ, parent.LocalRotation);
        var expected = Vector3.Transform(Vector3.UnitZ, Platform.Numerics.Mathf.Euler(0, angle, 0));
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f);

        s.Runner.ResetCharacterPositions();
        Assert.Equal(Vector3.Zero, parent.LocalPosition);
        // After a reset the turn about Y is 1, not 0, compared to three decimals.
        Assert.Equal(1f, Platform.Numerics.Mathf.ToEuler(parent.LocalRotation).Y, 3);
    }

    [Fact]
    public void The_shop_preview_shows_the_model_held_still()
    {
        // Gender 0 is fixed in the profile, so model 4 must give the M figure.
        using var s = new TrainerScene(beforeStart: world => AddProfile(world, p => p.ThrowsmithUser.LocalProfileData.Gender = 0));
        s.Runner.SwitchPlayerModels(4);
        Assert.Equal("Tori_JudogiBlue_M", s.Runner.oldThrowAnimationController!.Name);
        Assert.Equal(0f, s.Runner.oldThrowAnimationController.speed);
        Assert.Equal(0f, s.Runner.ukeAnimator!.speed);
        // The preview also selects a throw; any of the fourteen will do, so only the range is
        // checked.
        Assert.InRange(s.Runner.CurrentSequenceNumber, 0, 13);
    }

    [Fact]
    public void DisableCharacters_hides_everything_and_stops_the_run()
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(1);
        // This mode runs at once and shows the blue guide arrows, so both flags are set before
        // DisableCharacters has to clear them.
        s.Runner.StartGame(GameMode.DemoGuideArrows);
        Assert.True(s.Runner.SequenceRunning);
        s.Runner.DisableCharacters();
        Assert.False(s.Runner.SequenceRunning);
        Assert.False(s.Runner.ShowBlueGuideArrows);
        Assert.All(s.Runner.Data.CharacterData.PlayerCharacters, m => Assert.False(m!.ActiveSelf));
    }

    /// <summary>
    /// Goes through the checks one at a time: no animator, an animator without a controller, then a
    /// controller without clips. Each call must log its reason and return without an exception.
    /// </summary>
    [Fact]
    public void ResetSequence_logs_its_checks_without_a_state_machine()
    {
        using var s = new TrainerScene();
        s.Runner.CurrentCharAnimator = null;
        s.Runner.ResetSequence();
        Assert.True(s.Log.Contains("null controller"));
        var bare = s.World.CreateObject("bare").AddComponent<Animator>();
        s.Runner.CurrentCharAnimator = bare;
        s.Runner.ResetSequence();
        Assert.True(s.Log.Contains("null runtime controller"));
        bare.Controller = new AnimatorControllerBuilder("clipless").State("Static").Build();
        s.Runner.ResetSequence();
        Assert.True(s.Log.Contains("zero clips"));
    }

    [Fact]
    public void The_instance_property_holds_the_runner_and_is_empty_in_a_new_world()
    {
        // The scene is disposed at the end of this statement, before the new world is made. The
        // instance is static, so a runner left over from the old world would still be found there.
        using (var s = new TrainerScene())
            Assert.Same(s.Runner, SequenceManager.instanceProperty.Value);
        using var w = new WorldHarness();
        Assert.Null(SequenceManager.instance);
    }
}
