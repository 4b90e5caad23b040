/*
 * Checks the player's side of the main scene on a running TrainerScene: the order of its services,
 * the profile form, the popups and the name on the character's back. The layout tests read screen
 * rectangles through Bounds, where y grows upwards, so a lower row has the smaller y. The marker
 * test starts from a player saved by OneThrowShortOf, so that finishing a throw brings a level-up
 * popup. Menus and popups need frames or seconds to settle, so the tests advance the scene before
 * they measure it.
 */
using System.Numerics;
using Localization;
using Platform.Core;
using Platform.Storage;
using Platform.UI;
using Throwsmith;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Playfab;
using ZEL_Games.Progression;
using ZEL_Games.Trials;
using ZEL_Games.User;

namespace Game.Tests.Scenes;

/// <summary>The main scene's player side: its services in order, the hub's profile screens and popup queue, the character's back.</summary>
public class MainSceneProfileTests
{
    [Fact]
    public void The_players_services_come_first_trials_backend_dojo_and_tatami_then_profile_with_experience()
    {
        using var s = new TrainerScene();
        // The order is the one in which the world lists its components. The comparison below takes
        // only the head of the list, so components after the six services are free to change,
        // while one put ahead of them fails the test.
        var order = s.World.FindObjectsOfType<Component>(includeInactive: true).Select(c => c.GetType()).ToList();

        var expected = new[] { typeof(TrialsManager), typeof(ZELPlayfabManager), typeof(DojoHandler), typeof(TatamiSelector), typeof(ProfileManager), typeof(ZEL_ExpProgressionManager) };
        Assert.Equal(expected, order.Take(expected.Length));
        Assert.Same(TrainerScene.SceneProfile.ExpProgression, s.World.FindObjectOfType<ZEL_ExpProgressionManager>());
        Assert.Equal(11, TrainerScene.SceneProfile.ExpProgression!.LevelTable.LevelProgression.Count);
    }

    [Fact]
    public void The_hub_holds_the_popup_queue_the_profile_card_shown_in_the_main_menu_and_the_form_hidden()
    {
        using var s = new TrainerScene();
        var hub = ZEL_MenuManager.Instance!;
        Assert.Same(s.World.FindByPath(MainSceneProfile.PopupPath)!.GetComponent<ZEL_GuidePopup>(), hub.PopupManager);
        Assert.True(s.World.FindByPath(MainSceneProfile.MainMenuPath)!.ActiveSelf);
        Assert.False(s.World.FindByPath(MainSceneProfile.ProfileMenuPath)!.ActiveSelf);
        Assert.Equal(MainSceneProfile.ProfileMenuPath + "/NameInput", TrainerScene.SceneProfile.NameInput!.SceneObject.Path);
        Assert.Equal(MainSceneProfile.MainMenuPath + "/ProfileWidget/MM_ProfileImage", TrainerScene.SceneProfile.MM_ProfileImage!.SceneObject.Path);

        hub.PopupManager!.OpenCustomPopup("Heading", "Body", "OK");
        // A popup goes through the queue, so frames pass before it is expected to be open.
        s.Frames(10);
        Assert.True(hub.PopupManager.IsPopupOpen);
        Assert.True(s.World.Ui.Press(MainSceneProfile.PopupButtonPath));
        // No frame runs between the press and this check: the press itself has to close the popup.
        Assert.False(hub.PopupManager.IsPopupOpen);
    }

    /// <summary>
    /// Gives an object's rectangle on the screen. A path with nothing behind it throws with that
    /// path in the message, so a renamed object is easy to find.
    /// </summary>
    private static RectF Bounds(World world, string path) =>
        UiRect.Of(world.FindByPath(path) ?? throw new InvalidOperationException("nothing at " + path)).ScreenBounds;

    /// <summary>The form's fields top to bottom, each with its header.</summary>
    private static readonly (string Header, string Field)[] FormRows =
    {
        ("NameHeader", "NameInput"), ("ClubHeader", "ClubInput"), ("CountryHeader", "CountryInput"), ("BackNameHeader", "BackNameGroup/BackNameInput"),
        ("BeltHeader", "BeltInput"), ("GenderHeader", "GenderInput"), ("AgeHeader", "AgeInput"), ("UnitsHeader", "UnitSelectionDropdown"),
        ("WeightHeader", "WeightInput"), ("HeightHeader", "HeightMetric/HeightInput"),
    };

    [Fact]
    public void The_profile_forms_fields_stand_in_their_rows_and_columns_and_read()
    {
        using var s = new TrainerScene(beforeStart: w => TrainerScene.AddTexts(w));
        // The form is hidden after the start, so it is opened first, and two frames pass before
        // any rectangle is read.
        s.Hub.MenuSwitch(MenuType.ProfileMenu);
        s.Frames(2);
        string At(string name) => MainSceneProfile.ProfileMenuPath + "/" + name;

        // Both lists follow the order of FormRows, so the same index gives a field and its own
        // header in the checks below.
        var fields = FormRows.Select(r => Bounds(s.World, At(r.Field))).ToList();
        var headers = FormRows.Select(r => Bounds(s.World, At(r.Header))).ToList();
        // One column: every field, the units dropdown and the height among them, has the same left and right edge.
        Assert.All(fields, f => Assert.Equal((fields[0].X, fields[0].XMax), (f.X, f.XMax)));
        Assert.All(headers, h => Assert.True(h.XMax <= fields[0].X, "a header reaches into the fields' column"));
        for (int i = 0; i < fields.Count; i++)
        {
            // Each field on its own row, apart from the next, beside its header.
            if (i > 0) Assert.True(fields[i].YMax < fields[i - 1].Y, $"{FormRows[i].Field} touches {FormRows[i - 1].Field}");
            // The last argument is a number of decimals: centres of 100.04 and 100.01 both round
            // to 100.0 and count as equal.
            Assert.Equal(fields[i].Center.Y, headers[i].Center.Y, 1);
        }
        var menu = Bounds(s.World, MainSceneProfile.ProfileMenuPath + "/FormPanel");
        // These parts belong to the right of the fields: each must start past the column's right
        // edge and end within the form's panel.
        foreach (var side in new[] { "FlagButton", "WeightUnitText", "HeightMetric/Unit", "BackNameGroup/BackNameLock" })
        {
            var b = Bounds(s.World, At(side));
            Assert.True(b.X > fields[0].XMax && b.XMax <= menu.XMax, side + " stands outside the side column");
        }
        // Index 2 is the country row in FormRows, so this ties the flag to its country field; a
        // new row above it would shift the index.
        Assert.Equal(fields[2].Center.Y, Bounds(s.World, At("FlagButton")).Center.Y, 1);

        // In imperial units the feet and inches share the fields' column.
        TrainerScene.SceneProfile.UnitSelectionDropdown!.Value = (int)ZEL_UnitConversion.Imperial;
        var feet = Bounds(s.World, At("HeightImperial/HeightFeetInput"));
        var inches = Bounds(s.World, At("HeightImperial/HeightInchesInput"));
        // The pair mixes two rectangles on purpose: feet gives the left edge and inches the right
        // one, so together they must span exactly one field's width.
        Assert.Equal((fields[0].X, fields[0].XMax), (feet.X, inches.XMax));
        Assert.True(feet.XMax < inches.X);

        // The picture is written before the readability check, so it is there to look at when that
        // check fails.
        if (ScreenPictures.FolderFromEnvironment is { } folder) ScreenPictures.Write(s.World, folder, "profile in imperial units");
        var problems = Readability.Check(s.World, s.World.FindByPath(MainSceneProfile.ProfileMenuPath));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("")]
    [InlineData("A body of running text.")]
    public void A_popup_shows_its_message_in_the_body_box_and_its_cross_inside_its_panel(string body)
    {
        using var s = new TrainerScene(beforeStart: w => TrainerScene.AddTexts(w));
        var popups = s.Hub.PopupManager!;
        popups.OpenCustomPopup("Thanks for watching!", body, "OK", hasExitButton: true);
        s.RunUntil(() => popups.IsPopupOpen, "the popup");
        // The popup grows as it opens. Waiting 0.05 s beyond the scale-in time means the
        // rectangles below are those of its full size.
        s.Seconds(MainSceneHelpers.PopupScaleInSeconds + 0.05f);
        string At(string name) => MainSceneProfile.PopupScreenPath + "/" + name;

        var box = Bounds(s.World, At("DescriptionBox"));
        var heading = popups.HeaderText!.ShownTextBounds;
        // Without a body the heading is the message, in the box; with one it stands above the box, and the body in it.
        Assert.Equal(body.Length == 0, box.Contains(heading.Center));
        // With an empty body the first half is already true, so the position above the box is
        // demanded only when there is a body.
        Assert.True(body.Length == 0 || heading.Y > box.YMax);
        var panel = Bounds(s.World, At("Panel"));
        var cross = Bounds(s.World, MainSceneProfile.PopupCrossPath);
        Assert.True(cross.X > panel.X && cross.XMax < panel.XMax && cross.Y > panel.Y && cross.YMax < panel.YMax, $"the cross {cross} is not inside the panel {panel}");
        Assert.False(cross.Overlaps(heading));

        var problems = Readability.Check(s.World, popups.PopupScreen);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The next popup with a body has its heading back at the top.
        popups.Close();
        popups.OpenCustomPopup("Heading", "Body", "OK");
        s.RunUntil(() => popups.IsPopupOpen, "the next popup");
        // The box is the one measured for the first popup, so this relies on it staying in place.
        // The empty-body case is the telling one, since there the heading had been moved into the
        // box.
        Assert.True(popups.HeaderText.ShownTextBounds.Y > box.YMax);
    }

    /// <summary>
    /// Selects how the test reaches its popup. The two level-ups use the hub's popup queue, while
    /// the last uses the system popup, which has a screen of its own.
    /// </summary>
    public enum MarkerMoment { PracticeLevelUp, SeriesLevelUp, SystemPopupOverStep }

    /// <summary>Each moment with the popup it shows: a level-up at a practice throw's or a repeat series' last swipe, the system popup over a step's marker.</summary>
    public static TheoryData<MarkerMoment, LanguageID> MarkerMoments => new()
    {
        { MarkerMoment.PracticeLevelUp, LanguageID.English },
        { MarkerMoment.PracticeLevelUp, LanguageID.Russian },
        { MarkerMoment.SeriesLevelUp, LanguageID.Russian },
        { MarkerMoment.SystemPopupOverStep, LanguageID.English },
    };

    [Theory]
    [MemberData(nameof(MarkerMoments))]
    public void A_popup_that_opens_while_a_swipe_marker_shows_is_drawn_over_it(MarkerMoment moment, LanguageID language)
    {
        // Level 6 brings the throw analysis, level 5 the random series; one throw reaches it (a series' popup waits for the series' end).
        int level = moment == MarkerMoment.SeriesLevelUp ? 5 : 6;
        // The saved player has to be ready before the scene starts. The system popup case also
        // gets level 6, which has no effect there because that case finishes no throw.
        using var s = new TrainerScene(beforeStart: w => TrainerScene.AddTexts(w), settings: OneThrowShortOf(level));
        // The language is set before the expected heading is looked up, so both that heading and
        // the popup's text come out in the same language.
        LocalizationManager.ChangeLanguage(language);
        SceneObject screen;
        // Stays null for the system popup, which skips the heading check further down.
        string? heading = null;
        if (moment == MarkerMoment.SystemPopupOverStep)
        {
            s.StartPractice(OsotoGari);
            ZEL_SystemPopupManager.Instance!.EnableSystemPopup("Leaderboards", "Loading the scores...", "OK");
            screen = ZEL_SystemPopupManager.Instance.PopupScreen!;
        }
        else
        {
            if (moment == MarkerMoment.PracticeLevelUp) s.StartPractice(OsotoGari);
            else s.Start(OsotoGari, GameMode.RepeatThrows);
            // Each throw of a series starts at its first step's marker; the last one ends the run.
            do
            {
                // The loop tests its condition last, so at least one throw is made; a series then
                // comes back here for each further throw until the runner reports no sequence
                // running.
                s.WaitForMarker();
                s.PassRemainingSteps();
            }
            while (s.Runner.SequenceRunning);
            screen = s.Hub.PopupManager!.PopupScreen!;
            heading = LocalizationManager.GetLocalizedText(level == 6
                ? LocalizationID.infopopup_levelupreward_throwanalysis_heading : LocalizationID.infopopup_levelupreward_randomthrow_heading);
        }
        s.RunUntil(() => screen.ActiveInHierarchy, "the popup");
        // As the screen test looks at a popup: once it has stood 0.3 s, while the last swipe's success flash still shows.
        s.Seconds(0.3f);
        // Without an active marker the drawing check would pass with nothing to prove, so its
        // presence is required first.
        var marker = s.Overlay.m_throwHelpers.FirstOrDefault(m => m.IsActive);
        Assert.True(marker is not null, "no marker shows with the popup");
        if (heading is not null) Assert.Equal(heading, s.Hub.PopupManager!.HeaderText!.Text);
        if (ScreenPictures.FolderFromEnvironment is { } folder) ScreenPictures.Write(s.World, folder, $"popup over a marker, {moment}, {language}");

        var drawn = new List<DrawnElement>();
        s.World.Ui.DrawnElements(drawn);
        // The list is in drawing order, so whatever follows the popup's screen is drawn over it.
        // If the screen is missing the index is -1, Skip(0) keeps the whole list, and the visible
        // elements outside the popup make the test fail.
        int popup = drawn.FindIndex(e => e.Object == screen);
        // The popup's own children are left out, as are elements that cannot be seen: a colour
        // alpha of 1 under an element alpha of 0 multiplies to 0 and does not count.
        var over = drawn.Skip(popup + 1)
            .Where(e => !e.Object.Transform.IsChildOf(screen.Transform) && e.Object.GetComponent<Graphic>() is { Enabled: true } g && g.Color.A * e.Alpha > 0f)
            .Select(e => e.Object.Path).ToList();
        Assert.True(over.Count == 0, "drawn over the popup: " + string.Join(", ", over));
    }

    private const int OsotoGari = (int)BioMecanicsThrowData.ThrowNameEnum.OsotoGari;

    /// <summary>A store whose player needs one more throw's experience to reach the level, with the mode popups seen.</summary>
    private static ISettingsStore OneThrowShortOf(int level)
    {
        // The requirements come from the game's own progression table, so the saved player stays
        // one throw short when that table changes.
        var table = ZEL_ExpProgressionData.Load(GameContent.PathOf("player", ZEL_ExpProgressionData.FileName));
        var record = ZELThrowsmithUserProgressionSaveData.Defaults();
        record.Level = level - 1;
        // The table is indexed from 0. For level 6 the player is saved at level 5, and row 5 holds
        // what this level still asks for.
        record.NextLevelRequirement = table.LevelProgression[level - 1].ExpRequirement;
        record.LevelExperience = record.NextLevelRequirement - ZEL_ThrowTracker.ExperiencePerThrow;
        // Total experience must agree with the level: for level 6 it is the sum of rows 0 to 4
        // plus what was earned within the current level.
        record.Experience = table.LevelProgression.Take(level - 1).Sum(r => r.ExpRequirement) + record.LevelExperience;
        var store = TrainerScene.ModePopupsSeen();
        store.SetString(ZELThrowsmithUser.UserProgressionDataSaveKeyString, record.ToJson());
        return store;
    }

    [Fact]
    public void The_back_name_and_country_ride_on_the_player_characters_chest()
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(1);
        s.Runner.StartGame(ZEL_Games.GameMode.DemoFullSpeed);
        // Thirty frames of the demo let the character move, so equal positions below show that the
        // back follows the chest and did not merely start there.
        s.Frames(30);

        var chest = s.Runner.Data.CharacterData.PlayerCharacter!.CharacterBones!.Chest!;
        // The position compared is that of the name's parent, which carries the texts, as the name
        // itself may sit at an offset.
        var back = TrainerScene.SceneProfile.ToriName!.SceneObject.Transform.Parent!;
        Assert.True(Vector3.Distance(chest.Position, back.Position) < 1e-4f);
        Assert.Equal(("TORI", "FIN"), (TrainerScene.SceneProfile.ToriName.Text, TrainerScene.SceneProfile.ToriCountry!.Text));
    }
}
