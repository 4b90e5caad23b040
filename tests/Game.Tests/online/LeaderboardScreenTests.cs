/*
 * Opens the leaderboard boards of the main scene and compares what the player sees: rows, own
 * entry, loading overlay, empty-board line and popup. A backend board makes two reads, one for the
 * list and one for the player's own entry, and its overlay stays until both have ended. The game
 * service's board needs a sign-in and a score load, reported in a popup, and then either opens the
 * service's own screen or tells why it cannot. Answers arrive only as frames are stepped, so
 * players and faults are set up before that.
 */
using Localization;
using Platform.Rendering;
using Platform.Services;
using Platform.Services.Backend;
using Throwsmith.Scenes;
using ZEL_Games;

namespace Game.Tests.Online;

/// <summary>The ranking menu's boards in the main scene: the backend's weekly board and the game service's board.</summary>
public sealed class LeaderboardScreenTests
{
    private const string Random = "HighScore_Weekly_RandomThrows";
    private const string Country = "CountryID";

    /// <summary>
    /// Takes only active rows, because a board keeps the rows of a longer earlier fill and merely
    /// hides them. The name is read as shown on screen, which is what the markup test depends on,
    /// and a flag without a sprite reads as "none".
    /// </summary>
    private static List<(string Rank, string Name, string Time, string Flag)> Rows(ZEL_GlobalLeaderBoardScreen board) =>
        board.createdRows.Where(r => r.SceneObject.ActiveSelf)
            .Select(r => (r.Rank!.Text, r.PlayerName!.ShownText, r.PlayerRecord!.Text, (r.flag!.Sprite as Sprite)?.Name ?? "none"))
            .ToList();

    private static bool Loading(ZEL_GlobalLeaderBoardScreen board) => board.LoadingScreenObject!.ActiveSelf;

    /// <summary>Opens a backend board and steps until both of its reads have finished.</summary>
    private static ZEL_GlobalLeaderBoardScreen Read(OnlineScene s, string path = MainSceneOnline.RandomBoardPath)
    {
        var board = s.ShowBoard(path);
        s.RunUntil(() => !Loading(board), "the board's reads");
        return board;
    }

    // ---------- the backend board ----------

    [Fact]
    public void Three_entries_fill_rows_0_to_2_and_the_overlay_waits_for_the_players_own_entry()
    {
        using var online = new OnlineServices();
        online.Backend.SeedPlayer("Ann", (Random, -41580), (Country, 113));
        online.Backend.SeedPlayer("Bo", (Random, -45000), (Country, 68));
        online.Backend.SeedPlayer("Cy", (Random, -50990));
        using var s = new OnlineScene(online);
        // Slows down just the player's own entry, so that the list arrives first and the overlay
        // can be seen waiting for the second read.
        online.Backend.Delay(frames: 10, operation: BackendOperation.GetLeaderboardAroundPlayer);

        var board = s.ShowBoard(MainSceneOnline.RandomBoardPath);
        Assert.True(Loading(board));
        s.Frames(1);

        // The stored -41580 is 41.58 s. Cy has no country statistic, so the country is 0 and the
        // row gets that country's flag, Flag_Vimo.
        Assert.Equal(new[] { ("1", "Ann", "00:41.58", "Flag_Finland"), ("2", "Bo", "00:45.00", "Flag_Japan"), ("3", "Cy", "00:50.99", "Flag_Vimo") }, Rows(board));
        Assert.Equal(new[] { "Row0", "Row1", "Row2" }, board.createdRows.Select(r => r.Name));
        Assert.True(Loading(board));
        // Of the ten frames of delay one has already been stepped, which leaves nine.
        Assert.Equal(9, s.FramesUntil(() => !Loading(board), 20));
        Assert.False(board.playerScoreObject!.ActiveSelf);
        s.AssertNoWarnings();
    }

    [Fact]
    public void The_players_own_entry_shows_its_name_place_and_time()
    {
        using var online = new OnlineServices();
        // Four players at 30.000 to 30.003 s are all ahead of the player's 65.432 s, so the player
        // is at position 4, shown as "5" and found in row 4.
        for (int i = 0; i < 4; i++) online.Backend.SeedPlayer("Fast" + i, (Random, -30000 - i));
        using var s = new OnlineScene(online);
        s.Manager.ProfileModule.SetDisplayName("Ann");
        s.Manager.StatisticsModule.UpdateStatistic(Random, -65432);
        s.Frames(1);

        var board = Read(s);

        Assert.True(board.playerScoreObject!.ActiveSelf);
        Assert.Equal(("Ann", "5", "01:05.43"), (board.PlayerName!.Text, board.PlayerRank!.Text, board.PlayerTime!.Text));
        Assert.Equal(("5", "Ann", "01:05.43", "Flag_Vimo"), Rows(board)[4]);

        // ActiveSelf reads the block's own switch, not that of its parents, so closing the board
        // must turn the block itself off.
        board.SceneObject.SetActive(false);
        Assert.False(board.playerScoreObject.ActiveSelf);
    }

    /// <summary>
    /// The player is logged in but has no value for the statistic, so the second read brings
    /// nothing to show and the only row is Ann's.
    /// </summary>
    [Fact]
    public void A_player_without_a_time_this_week_sees_no_block_of_their_own()
    {
        using var online = new OnlineServices();
        online.Backend.SeedPlayer("Ann", (Random, -41580));
        using var s = new OnlineScene(online);

        var board = Read(s);

        Assert.False(board.playerScoreObject!.ActiveSelf);
        Assert.Single(Rows(board));
    }

    /// <summary>
    /// The limit includes 18 itself, and an unknown age is treated like one below it: a neutral
    /// name takes the place of the real one.
    /// </summary>
    [Theory]
    [InlineData(17, "Judoka")]
    [InlineData(18, "Ann")]
    [InlineData(null, "Judoka")]
    public void Names_show_only_to_a_player_of_18_or_more(int? age, string shown)
    {
        using var online = new OnlineServices();
        online.Backend.SeedPlayer("Ann", (Random, -41580));
        using var s = new OnlineScene(online, age: age);

        var board = Read(s);

        Assert.Equal(shown, Rows(board).Single().Name);
    }

    /// <summary>
    /// Names come from other players, so tags in them must not be interpreted as formatting or
    /// sprites.
    /// </summary>
    [Fact]
    public void A_name_with_markup_is_shown_as_typed()
    {
        using var online = new OnlineServices();
        online.Backend.SeedPlayer("<b>Ann</b><sprite=0>", (Random, -41580));
        using var s = new OnlineScene(online);

        var board = Read(s);

        Assert.Equal("<b>Ann</b><sprite=0>", Rows(board).Single().Name);
    }

    [Fact]
    public void A_reused_row_takes_the_new_flag_or_country_0s_and_rows_left_over_from_a_longer_fill_are_hidden()
    {
        using var online = new OnlineServices();
        // The id is kept to give the same player a new time and country after the week has
        // changed.
        var ann = online.Backend.SeedPlayer("Ann", (Random, -41580), (Country, 113));
        online.Backend.SeedPlayer("Bo", (Random, -45000), (Country, 68));
        using var s = new OnlineScene(online);
        var board = s.ShowBoard(MainSceneOnline.RandomBoardPath);
        s.RunUntil(() => !Loading(board), "the first fill");
        Assert.Equal(new[] { "Flag_Finland", "Flag_Japan" }, Rows(board).Select(r => r.Flag));

        // A new week: only Ann again, now with a country no flag carries.
        online.Clock.Advance(TimeSpan.FromDays(7));
        online.Backend.SetStatistic(ann, Random, -40000);
        online.Backend.SetStatistic(ann, Country, 250);
        // The board reads when it is shown, so it has to be closed first for the second ShowBoard
        // to start a new fill.
        board.SceneObject.SetActive(false);
        s.ShowBoard(MainSceneOnline.RandomBoardPath);
        s.RunUntil(() => !Loading(board), "the second fill");

        Assert.Equal(new[] { ("1", "Ann", "00:40.00", "Flag_Vimo") }, Rows(board));
        // Both row objects still exist although one is shown: the second fill reuses row 0 and
        // hides row 1.
        Assert.Equal(2, board.createdRows.Count);
    }

    [Fact]
    public void Without_a_login_the_overlay_goes_and_the_board_stays_as_it_was()
    {
        using var s = new OnlineScene(logIn: false, online: new OnlineServices { GameService = { NextAnswer = SignInAnswer.Fails } });

        var board = s.ShowBoard(MainSceneOnline.RandomBoardPath);

        // No frame has been stepped since the board was shown, so without a session the overlay
        // must go during the opening itself.
        Assert.False(Loading(board));
        Assert.Empty(board.createdRows);
        Assert.Empty(s.Online.CallsOf(BackendOperation.GetLeaderboard));
        Assert.True(board.EmptyBoardText!.SceneObject.ActiveSelf, "an empty board says so");
    }

    private const string NoTimesYet = "Leaderboard has no times this week yet. Finish a random throws series to be the first!";

    [Theory]
    [InlineData(MainSceneOnline.RandomBoardPath, NoTimesYet)]
    [InlineData(MainSceneOnline.ReactiveBoardPath, "No record")]
    public void A_board_without_times_this_week_says_so_in_place_of_its_rows_and_reads(string path, string said)
    {
        using var s = new OnlineScene();

        // Opened through the menus, as a player meets it: the main menu's ranking button, the leaderboards tab, the board's button.
        string button = path == MainSceneOnline.RandomBoardPath ? MainSceneOnline.RandomBoardButtonPath : MainSceneOnline.ReactiveBoardButtonPath;
        foreach (var control in new[] { MenuPaths.RankingButton, MenuPaths.GlobalRecordsTab, button })
        {
            // A control can be pressed only once it is active together with all its parents, which
            // may take some frames after the previous press.
            s.RunUntil(() => s.World.FindByPath(control) is { ActiveInHierarchy: true }, control + " to show");
            Assert.True(s.World.Ui.Press(control), "could not press " + control);
        }
        var board = s.Board(path);
        s.RunUntil(() => board.SceneObject.ActiveInHierarchy && !Loading(board), "the board's reads");
        // The line must still stand 60 frames after the reads have ended, and not just flash up.
        s.Frames(60);

        Assert.Empty(Rows(board));
        Assert.True(board.EmptyBoardText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(said, board.EmptyBoardText.ShownText);
        // Writes a picture only when a folder is set in the environment; the checks are the same
        // either way.
        if (ScreenPictures.FolderFromEnvironment is { } folder) ScreenPictures.Write(s.World, folder, "empty board " + board.Name);
        var problems = Readability.Check(s.World, board.SceneObject);
        // The problems are joined into the failure message, so a failed run names each one.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_empty_boards_line_goes_when_rows_come_and_comes_back_when_a_new_week_empties_the_board()
    {
        using var online = new OnlineServices();
        online.Backend.SeedPlayer("Ann", (Random, -41580));
        using var s = new OnlineScene(online);
        var board = Read(s);
        Assert.Single(Rows(board));
        Assert.False(board.EmptyBoardText!.SceneObject.ActiveSelf);

        // Seven days later the weekly statistic starts afresh, so Ann's time is gone without being
        // deleted here.
        online.Clock.Advance(TimeSpan.FromDays(7));
        board.SceneObject.SetActive(false);
        Read(s);

        Assert.Empty(Rows(board));
        Assert.Equal(NoTimesYet, board.EmptyBoardText.ShownText);
        Assert.True(board.EmptyBoardText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_failed_read_is_logged_and_the_overlay_goes()
    {
        using var s = new OnlineScene();
        // The fault names the list read, so the read of the player's own entry still succeeds; the
        // overlay has to go even when just one of the two has failed.
        s.Online.Backend.FailNext(1, BackendErrorCode.ConnectionError, "no route", BackendOperation.GetLeaderboard);

        var board = s.ShowBoard(MainSceneOnline.RandomBoardPath);
        s.Frames(1);

        Assert.False(Loading(board));
        Assert.True(s.Log.Contains(Platform.Core.LogLevel.Error, "failed to get the leaderboard, error: GetLeaderboard: ConnectionError - no route"));
    }

    [Fact]
    public void The_reactive_board_reads_its_own_statistic()
    {
        using var online = new OnlineServices();
        online.Backend.SeedPlayer("Ann", ("HighScore_Weekly_ReactiveThrows", -12345));
        using var s = new OnlineScene(online);

        var board = Read(s, MainSceneOnline.ReactiveBoardPath);

        // 12345 ms is 12.345 s and is shown rounded to hundredths, as 12.35.
        Assert.Equal(new[] { ("1", "Ann", "00:12.35", "Flag_Vimo") }, Rows(board));
    }

    // ---------- the game service's board ----------

    private const string Updating = "Updating the leaderboard…";
    /// <summary>
    /// Starts with a line break because the popup adds each new message below the earlier ones.
    /// </summary>
    private const string SignedIn = "\nSigned in to Google Play.";

    /// <summary>
    /// Gathers the whole popup into one value so that a test compares all of it at once. The
    /// button's text is read even while the button is hidden, hence "OK" beside false.
    /// </summary>
    private static (bool Shown, string Header, string Text, bool Button, string ButtonText) PopupState(OnlineScene s) =>
        (s.Popup.PopupScreen!.ActiveSelf, s.Popup.HeaderText!.Text, s.Popup.DescriptionText!.Text,
            s.Popup.PopupButton!.SceneObject.ActiveSelf, s.Popup.ButtonText!.Text);

    [Fact]
    public void Scores_this_week_close_the_popup_and_open_the_services_own_screen_with_the_players_block()
    {
        using var s = new OnlineScene();
        // The game service takes positive milliseconds with the lowest first, unlike the negated
        // values of the backend, so 41580 comes before the player's 65432.
        s.Online.GameService.SetScores(ZEL_GlobalLeaderBoardScreen.GameServiceBoard, ("u1", "Ann", 41580), (StandInGameService.DefaultAccountId, "Me", 65432));

        var board = s.ShowBoard(MainSceneOnline.GameServiceBoardPath);
        // Checked before any frame: the scene has already signed in, so the popup says so at once
        // while the scores are still loading.
        Assert.Equal((true, "Leaderboard", Updating + SignedIn, false, "OK"), PopupState(s));
        s.Frames(1);

        Assert.False(s.Popup.PopupScreen!.ActiveSelf);
        Assert.Contains("ShowLeaderboardUI Random Throw Global Week", s.Online.GameService.Calls);
        Assert.Contains("LoadScores Random Throw Global 1 25 Week Global", s.Online.GameService.Calls);
        // This block writes the minutes without a leading zero, "1:05.43", where the backend board
        // shows "01:05.43".
        Assert.Equal(("Judoka", "2", "1:05.43"), (board.PlayerName!.Text, board.PlayerRank!.Text, board.PlayerTime!.Text));
    }

    [Theory]
    [InlineData(false, "\nRandom Throw Global has no times this week yet. Finish a random throws series to be the first!")]
    [InlineData(true, "\nRandom Throw Global could not be loaded. Please try again later.")]
    public void Without_scores_the_popup_names_the_board_and_why_and_waits_with_an_ok_button(bool noList, string why)
    {
        using var s = new OnlineScene();
        // False leaves an empty list, a board nobody has entered this week; true gives no list at
        // all, a failed load. The log line is the same for both, so only the popup tells them
        // apart.
        s.Online.GameService.NoScoreList = noList;

        s.ShowBoard(MainSceneOnline.GameServiceBoardPath);
        s.Frames(1);

        Assert.Equal((true, "Leaderboard", Updating + SignedIn + why, true, "OK"), PopupState(s));
        Assert.True(s.Log.Contains(Platform.Core.LogLevel.Warning, "_playerScore NULL"));
        Assert.True(s.World.Ui.Press(MainSceneOnline.SystemPopupButtonPath));
        Assert.False(s.Popup.PopupScreen!.ActiveSelf);
    }

    /// <summary>
    /// A refusal is known after one frame. Silence is ended by the board's own limit of 10 s, which
    /// is 600 frames at 60 a second.
    /// </summary>
    [Theory]
    [InlineData(SignInAnswer.Fails, 1)]
    [InlineData(SignInAnswer.NeverAnswers, 600)]
    public void A_sign_in_that_fails_or_stays_silent_for_10_s_is_told_in_the_popup_and_a_late_answer_changes_nothing(SignInAnswer fault, int frames)
    {
        // The scene's own sign-in stays unanswered, so the service is not initialised when the board opens.
        using var online = new OnlineServices();
        online.GameService.NextAnswer = SignInAnswer.NeverAnswers;
        using var s = new OnlineScene(online, logIn: false);
        // The first setting was for the scene's own sign-in; this one decides the answer to the
        // sign-in that opening the board starts.
        online.GameService.NextAnswer = fault;

        s.ShowBoard(MainSceneOnline.GameServiceBoardPath);
        Assert.Equal((true, "Leaderboard", Updating, false, "OK"), PopupState(s));
        // The button appears only with the final message, so its arrival marks the end of the
        // wait. The bound of 700 leaves room beyond the expected 600.
        Assert.Equal(frames, s.FramesUntil(() => s.Popup.PopupButton!.SceneObject.ActiveSelf, 700));

        var failed = (true, "Leaderboard", Updating + "\nCould not sign in to Google Play. Please try again later.", true, "OK");
        Assert.Equal(failed, PopupState(s));
        // A sign-in that succeeds after the board has given up must neither rewrite the popup nor
        // start loading scores.
        online.GameService.NextAnswer = SignInAnswer.Succeeds;
        online.GameService.InitializeAndSignIn();
        s.Frames(3);
        Assert.Equal(failed, PopupState(s));
        Assert.DoesNotContain(online.GameService.Calls, c => c.StartsWith("LoadScores", StringComparison.Ordinal));
    }

    [Fact]
    public void The_service_fill_names_each_score_by_its_user_or_as_unknown()
    {
        using var s = new OnlineScene();
        s.Online.GameService.SetScores(ZEL_GlobalLeaderBoardScreen.GameServiceBoard, ("u1", "Ann", 41580), ("u2", "Bo", 45000));
        var board = s.Board(MainSceneOnline.GameServiceBoardPath);
        // Borrows the row template and its parent from the backend board, so that LoadUsers has
        // something to build its rows from.
        board.rowTemplate = s.Board(MainSceneOnline.RandomBoardPath).rowTemplate;
        board.rowTemplateParent = s.Board(MainSceneOnline.RandomBoardPath).rowTemplateParent;

        // The service knows no user "ghost", so the second score keeps its place and time but gets
        // the substitute name. The names are looked up by the service, hence the frame before the
        // check.
        board.LoadUsers(s.Online.GameService, new[] { new GameServiceScore("u1", 1, 41580, ""), new GameServiceScore("ghost", 2, 45000, "") });
        s.Frames(1);

        Assert.Equal(new[] { ("1", "Ann", "00:41.58", "Flag_Vimo"), ("2", "<UnknownUserError>", "00:45.00", "Flag_Vimo") }, Rows(board));
        // A time of zero means that there is no record and is written as the localized text, not
        // as 00:00.00.
        Assert.Equal(OnlineScene.Text(LocalizationID.personalrecords_norecord), ZEL_Games.Helpers.TimeText.FormatRecord(0f));
    }
}
