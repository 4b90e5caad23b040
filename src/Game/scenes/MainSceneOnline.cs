using Localization;
using Platform.Core;
using Platform.UI;
using ZEL_Games;
using ZEL_Games.HighScore;
using ZEL_Games.Playfab;
using ZEL_Games.Sharing;
using ZEL_Games.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The main scene's online side: the backend manager on its own root object (with the authored client
/// settings), the share service and the hub's share group (its button, the logo shown only in the picture, the
/// exercise clock shown and the share button, the step slider and the tick boxes hidden for it), and the ranking menu's
/// leaderboards page with its three boards (the backend's weekly random and reactive boards and the game
/// service's board) and a button for each.
/// </summary>
public static class MainSceneOnline
{
    public const string BackendObjectName = "PlayfabManager";
    public const string OnlineFolder = "online";
    public const string GameName = "Throwsmith";

    /// <summary>The share button's icon.</summary>
    public const string ShareIcon = "↗";

    public const string ShareGroupPath = MenuPaths.ShareElements;
    public const string ShareButtonPath = ShareGroupPath + "/ShareButton";
    public const string ShareLogoPath = MenuPaths.GameDisplay + "/ShareLogo";
    public const string RankingMenuPath = MenuPaths.RankingMenu;
    public const string GlobalRecordsPagePath = MenuPaths.GlobalRecordsPage;
    public const string RandomBoardPath = GlobalRecordsPagePath + "/RandomThrowsBoard";
    public const string ReactiveBoardPath = GlobalRecordsPagePath + "/ReactiveThrowsBoard";
    public const string GameServiceBoardPath = GlobalRecordsPagePath + "/GameServiceBoard";
    public const string RandomBoardButtonPath = GlobalRecordsPagePath + "/RandomBoardButton";
    public const string ReactiveBoardButtonPath = GlobalRecordsPagePath + "/ReactiveBoardButton";
    public const string GameServiceBoardButtonPath = GlobalRecordsPagePath + "/GameServiceBoardButton";
    public const string SystemPopupButtonPath = MenuPaths.SystemPopup + "/PopupScreen/Button";

    /// <summary>The row template's place in its board's rows and its height: row i stands i heights lower.</summary>
    private const float FirstRowY = 192f, RowHeight = 44f;
    private const float BoardWidth = 1600f, BoardHeight = 600f, BoardY = -60f;

    /// <summary>The backend manager; it must exist before the profile manager's first save.</summary>
    public static ZELPlayfabManager BuildBackend(Scene scene)
    {
        var obj = scene.World.CreateObject(BackendObjectName);
        obj.SetActive(false);
        var manager = obj.AddComponent<ZELPlayfabManager>();
        manager.DefaultSettingsAsset = ZELPlayfabClientSettingsAsset.Load(GameContent.PathOf(OnlineFolder, ZELPlayfabClientSettingsAsset.FileName));
        obj.SetActive(true);
        return manager;
    }

    /// <summary>The share service and the share group on the game display.</summary>
    public static void BuildSharing(SceneObject gameDisplay, SceneObject shareGroup, SceneObject timerElement, SceneObject stepSlider)
    {
        gameDisplay.Scene.CreateObject("ShareManager").AddComponent<ShareManager>();

        // The logo takes the share button's end of the bottom bar in the picture, clear of the judoka.
        float h = MainSceneMenus.BarHeight;
        var logo = SceneUi.Panel(gameDisplay, "ShareLogo", 620f, MainSceneMenus.BarY, 560f, h);
        logo.GetComponent<Image>()!.RaycastTarget = false;
        var name = SceneUi.Text(logo, "Name", GameName, 0f, 0f, 520f, h);
        name.FontSizeMax = 64f;
        logo.SetActive(false);

        var button = SceneUi.Rect(shareGroup, "ShareButton", 0f, 0f, 260f, h);
        button.AddComponent<Image>().Color = ScenePalette.Accent;
        var press = button.AddComponent<Button>();
        SceneUi.Text(button, "Icon", ShareIcon, 0f, 0f, 260f, h).RaycastTarget = false;
        var group = shareGroup.AddComponent<ShareElements>();
        group.m_logoObject = logo;
        group.ObjectsToEnable.Add(timerElement);
        group.ObjectsToDisable.Add(button);
        group.ObjectsToDisable.Add(stepSlider);
        press.OnClick.AddPersistentListener(group.Button_ShareScreenshot);
    }

    /// <summary>
    /// More controls the share group hides for the picture (the hide-UI and slow-motion tick boxes, where the clock it
    /// shows stands in the timed modes).
    /// </summary>
    public static void HideForThePicture(SceneObject shareGroup, params SceneObject[] controls) =>
        shareGroup.GetComponent<ShareElements>()!.ObjectsToDisable.AddRange(controls);

    /// <summary>The ranking menu's leaderboards page: the three boards, each waiting hidden, and a row of tabs above them to open each.</summary>
    public static SceneObject BuildGlobalRecordsPage(SceneObject rankingMenu)
    {
        var world = rankingMenu.World;
        var flags = MainSceneShop.LoadFlags(world);

        var page = SceneUi.Rect(rankingMenu, "GlobalRecordsPage", 0f, -120f, 1600f, 720f);
        var boards = new[]
        {
            // An empty random board says what the game service's board says of an empty week; the reactive board,
            // for which no such text exists, that there is no record.
            BackendBoard(page, "RandomThrowsBoard", LeaderBoardStatisticID.HighScore_Weekly_RandomThrows, LocalizationID.globalrecords_heading,
                LocalizationID.globalrecords_error_nopersonalscoresgoogle, emptyNamesBoard: true, flags),
            BackendBoard(page, "ReactiveThrowsBoard", LeaderBoardStatisticID.HighScore_Weekly_ReactiveThrows, LocalizationID.globalrecords_reactivethrows_heading,
                LocalizationID.personalrecords_norecord, emptyNamesBoard: false, flags),
            GameServiceBoard(page),
        };
        // The page opens on the weekly random board; the shown board's button is marked.
        boards[0].SetActive(true);
        var buttons = new[]
        {
            BoardButton(page, "RandomBoardButton", -500f, LocalizationID.globalrecords_heading, boards, 0),
            BoardButton(page, "ReactiveBoardButton", 0f, LocalizationID.globalrecords_reactivethrows_heading, boards, 1),
            BoardButton(page, "GameServiceBoardButton", 500f, LocalizationID.options_googleplay, boards, 2),
        };
        SceneUi.Tabs(page, buttons, () => TabRow.IndexOfShown(boards));
        return page;
    }

    /// <summary>A button above the boards that shows its board and hides the others.</summary>
    private static Button BoardButton(SceneObject menu, string name, float x, LocalizationID text, SceneObject[] boards, int shows)
    {
        var button = SceneUi.Button(menu, name, text.ToString(), x, 310f, 460f, 70f, text);
        button.OnClick.AddPersistentListener(() =>
        {
            for (int i = 0; i < boards.Length; i++)
                if (i != shows && boards[i].IsAlive) boards[i].SetActive(false);
            if (boards[shows].IsAlive) boards[shows].SetActive(true);
        });
        return button;
    }

    private static SceneObject BackendBoard(SceneObject menu, string name, LeaderBoardStatisticID statistic, LocalizationID heading,
        LocalizationID emptyReason, bool emptyNamesBoard, ScriptableJudoUnionData flags)
    {
        var board = SceneUi.Panel(menu, name, 0f, BoardY, BoardWidth, BoardHeight);
        var screen = board.AddComponent<ZEL_GlobalLeaderBoardScreen>();
        screen.m_playfab = true;
        screen.m_statisticID = statistic;
        // The heading, the column headers, ten rows and the player's own entry, top to bottom.
        var title = SceneUi.Text(board, "Heading", "Leaderboard", 0f, 276f, 1400f, 44f, heading);
        SceneUi.Text(board, "RankHeader", "Rank", -600f, 234f, 160f, 36f, LocalizationID.globalrecords_rank);
        SceneUi.Text(board, "NameHeader", "Name", -100f, 234f, 600f, 36f, LocalizationID.globalrecords_name);
        SceneUi.Text(board, "TimeHeader", "Time", 450f, 234f, 300f, 36f, LocalizationID.globalrecords_time);

        var rows = SceneUi.Rect(board, "Rows", 0f, 0f, 1400f, 460f);
        screen.rowTemplateParent = rows;
        var template = SceneUi.Rect(rows, "RowTemplate", 0f, FirstRowY, 1400f, RowHeight);
        var row = template.AddComponent<ZEL_GlobalLeaderBoardRecordComponent>();
        row.JudoUnionFlagData = flags;
        row.Rank = SceneUi.Text(template, "Rank", "", -600f, 0f, 160f, RowHeight);
        var flag = SceneUi.Panel(template, "Flag", -480f, 0f, 64f, 36f).GetComponent<Image>()!;
        flag.RaycastTarget = false;
        row.flag = flag;
        row.PlayerName = SceneUi.Text(template, "PlayerName", "", -100f, 0f, 600f, RowHeight);
        row.PlayerRecord = SceneUi.Text(template, "PlayerRecord", "", 450f, 0f, 300f, RowHeight);
        row.Support = SceneUi.Text(template, "Support", "", 650f, 0f, 80f, RowHeight);
        row.Support.SceneObject.SetActive(false);
        row.CountryISO = SceneUi.Text(template, "CountryISO", "", -400f, 0f, 80f, RowHeight);
        row.CountryISO.SceneObject.SetActive(false);
        template.SetActive(false);
        screen.rowTemplate = row;

        // Where the rows stand, while there are none.
        screen.EmptyBoardText = SceneUi.Paragraph(board, "EmptyBoard", 0f, 0f, 1300f, 200f);
        screen.EmptyBoardName = emptyNamesBoard ? title : null;
        screen.EmptyBoardReason = emptyReason;
        screen.EmptyBoardText.SceneObject.SetActive(false);

        PlayerBlock(board, screen);
        var loading = SceneUi.Panel(board, "Loading", 0f, 0f, BoardWidth, BoardHeight);
        loading.GetComponent<Image>()!.Color = ScenePalette.Cover;
        SceneUi.Text(loading, "Text", "Loading", 0f, 0f, 800f, 100f, LocalizationID.system_generic_loading);
        loading.SetActive(false);
        screen.LoadingScreenObject = loading;
        board.SetActive(false);
        return board;
    }

    private static SceneObject GameServiceBoard(SceneObject menu)
    {
        var board = SceneUi.Rect(menu, "GameServiceBoard", 0f, BoardY, BoardWidth, BoardHeight);
        var screen = board.AddComponent<ZEL_GlobalLeaderBoardScreen>();
        screen.m_playfab = false;
        screen.m_statisticID = LeaderBoardStatisticID.HighScore_Weekly_RandomThrows;
        PlayerBlock(board, screen);
        board.SetActive(false);
        return board;
    }

    /// <summary>The player's own entry: rank, name and time on one row at the board's foot.</summary>
    private static void PlayerBlock(SceneObject board, ZEL_GlobalLeaderBoardScreen screen)
    {
        var block = SceneUi.Panel(board, "PlayerScore", 0f, -268f, 1400f, 50f);
        block.GetComponent<Image>()!.Color = ScenePalette.Highlight;
        screen.playerScoreObject = block;
        screen.PlayerRank = SceneUi.Text(block, "PlayerRank", "", -600f, 0f, 160f, 50f);
        screen.PlayerName = SceneUi.Text(block, "PlayerName", "", -100f, 0f, 600f, 50f);
        screen.PlayerTime = SceneUi.Text(block, "PlayerTime", "", 450f, 0f, 300f, 50f);
        block.SetActive(false);
    }
}
