/*
 * Builds the old home scene: three menu pages on one canvas, with the high-score screen, the throw
 * preview and the score-list template beside them. Build creates the objects first, then wires
 * them: CheckIfPlayedBefore receives the pages, and the button listeners switch pages by setting
 * objects active or inactive. The move buttons and the preview meet through the stored move
 * number, which BuildPreview reads once while the scene is built. The score list starts as an
 * inactive template that is handed to DeleteGameModeSettings, and the path constants name the
 * finished objects so that other code can find them.
 */
using System.Globalization;
using Platform.Core;
using Platform.UI;
using VimoLeaderBoard;

namespace Throwsmith.Scenes;

/// <summary>The settings of the legacy scenes: the web score list's two endpoints and its test switch.</summary>
public sealed class LegacySceneSettings
{
    /// <summary>
    /// Build copies both addresses and the switch onto the LeaderboardManager unchanged; nothing
    /// here picks between them. The properties are init-only, so a scene rebuilt later with the
    /// same settings object gets the same values.
    /// </summary>
    public string AddScoreUrl { get; init; } = "http://127.0.0.1:8080/scores";
    public string AddScoreUrlTest { get; init; } = "http://127.0.0.1:8080/test/scores";
    public bool UseTestUrl { get; init; }
    /// <summary>Wall-clock seconds the score service has to answer.</summary>
    public float RequestTimeoutSeconds { get; init; } = 10f;
}

/// <summary>
/// The old home (build index 0 of the legacy table): the first-visit menu, the profile step, the main menu
/// with the 28 moves, the three modes and the score-list button, the old high-score screen, the preview of
/// the chosen throw, and the template of the web score list that the home creates once.
/// </summary>
public static class LegacyHomeScene
{
    public const string Name = "LegacyHome";
    public const string CanvasName = "HomeCanvas";
    /// <summary>
    /// The three page names come from CheckIfPlayedBefore, and Build names the pages with the same
    /// constants, so a renamed page stays in step with its path.
    /// </summary>
    public const string StartMenuPath = CanvasName + "/" + CheckIfPlayedBefore.StartMenuName;
    public const string ProfileMenuPath = CanvasName + "/" + CheckIfPlayedBefore.ProfileMenuName;
    public const string MainMenuPath = CanvasName + "/" + CheckIfPlayedBefore.MainMenuName;
    /// <summary>
    /// The last part of this path, and of the button paths below, repeats a literal passed to
    /// SceneUi.Button or Control in Build. Change both together, or the path no longer leads to the
    /// button.
    /// </summary>
    public const string StartButtonPath = StartMenuPath + "/StartButton";
    public const string ContinueButtonPath = ProfileMenuPath + "/ContinueButton";
    public const string MovesPath = MainMenuPath + "/Moves";
    public const string LearnButtonPath = MainMenuPath + "/LearnButton";
    public const string SixInARowButtonPath = MainMenuPath + "/SixInARowButton";
    public const string RandomButtonPath = MainMenuPath + "/RandomButton";
    public const string GlobalButtonPath = MainMenuPath + "/GlobalButton";
    public const string HighScoresButtonPath = MainMenuPath + "/HighScoresButton";
    public const string HighScoresPath = CanvasName + "/HighScores";
    public const string LeaderboardTemplateName = "VimoLeaderboard";
    /// <summary>The score list's panel, under the copy the home creates.</summary>
    public const string LeaderboardPanelPath = DeleteGameModeSettings.LeaderboardObjectName + "/Panel";
    public const string LeaderboardClosePath = LeaderboardPanelPath + "/CloseButton";
    /// <summary>
    /// Half of the 28 moves: a throw's two versions lie this far apart in the move list, so throw 3
    /// is move 3 on the male judoka and move 17 on the female one.
    /// </summary>
    public const int ThrowCount = 14;

    /// <summary>
    /// Takes the move number counted from 1, as BuildMoves names its buttons: 9 gives a path ending
    /// in "/Moves/Move9". The number is not checked, so 0 or 29 gives a path to an object that
    /// BuildMoves does not create.
    /// </summary>
    public static string MoveButtonPath(int move) => MovesPath + "/Move" + move.ToString(CultureInfo.InvariantCulture);

    public static void Build(Scene scene, LegacySceneSettings settings)
    {
        var world = scene.World;
        LegacySceneParts.Basics(scene);
        // The "Flags" texture serves as the sign that the folder is already loaded, so building
        // the home again in the same world does not load it a second time.
        if (!world.Assets.HasTexture("Flags")) world.Assets.LoadFolder(LegacyMoves.Folder);

        // Built before the GameModeSettings object because its component needs the reference; the
        // template itself stays inactive.
        var template = BuildLeaderboardTemplate(scene, settings);
        scene.CreateObject("GameModeSettings").AddComponent<DeleteGameModeSettings>().Leaderboard = template;

        var canvas = SceneUi.Canvas(scene, CanvasName);
        var startMenu = SceneUi.Panel(canvas, CheckIfPlayedBefore.StartMenuName, 0, 0, 1000, 600);
        SceneUi.Text(startMenu, "Title", "Throwsmith", 0, 180, 900, 120);
        var start = SceneUi.Button(startMenu, "StartButton", "Start", 0, -120, 400, 120);

        var profileMenu = SceneUi.Panel(canvas, CheckIfPlayedBefore.ProfileMenuName, 0, 0, 1000, 600);
        SceneUi.Text(profileMenu, "Title", "Your judoka", 0, 180, 900, 120);
        var proceed = SceneUi.Button(profileMenu, "ContinueButton", "Continue", 0, -120, 400, 120);
        // Of the three pages only the start menu is left active; this one and the main menu wait
        // for a button or for CheckIfPlayedBefore to show them.
        profileMenu.SetActive(false);

        var mainMenu = SceneUi.Rect(canvas, CheckIfPlayedBefore.MainMenuName, 0, 0, 1920, 1080);
        var playerName = SceneUi.Text(mainMenu, "PlayerName", "", -700, 470, 400, 80);
        mainMenu.AddComponent<LoadName>().mainMenuPlayerName = playerName;
        BuildMoves(mainMenu);
        // The scene numbers are build indices of the table in LegacyScenes, so a button and the
        // scene registered there must use the same LoadLevel constant.
        LegacySceneParts.Control<LevelLoadButton>(mainMenu, "LearnButton", "Learn", -500, -300, 320, 100).sceneNumber = LoadLevel.LearnScene;
        LegacySceneParts.Control<LevelLoadButton>(mainMenu, "SixInARowButton", "Six in a row", -150, -300, 320, 100).sceneNumber = LoadLevel.SixInARowScene;
        LegacySceneParts.Control<LevelLoadButton>(mainMenu, "RandomButton", "Random throws", 200, -300, 320, 100).sceneNumber = LoadLevel.RandomScene;
        var global = SceneUi.Button(mainMenu, "GlobalButton", "Score list", 550, -300, 320, 100);
        var scoresButton = SceneUi.Button(mainMenu, "HighScoresButton", "My times", 550, -420, 320, 100);
        mainMenu.SetActive(false);

        var highScores = BuildHighScores(canvas);
        // Opens the scores over the main menu without hiding it; the Back button only has to turn
        // the panel off again.
        scoresButton.OnClick.AddPersistentListener(() => highScores.SetActive(true));

        var check = canvas.AddComponent<CheckIfPlayedBefore>();
        // The score-list button gets no listener here; it is handed to this component together
        // with the pages.
        check.btn_global = global;
        check.startMenu1 = startMenu;
        check.profile1 = profileMenu;
        check.mainMenu1 = mainMenu;

        var gender = BuildPreview(scene, mainMenu);
        // The two checks are added before the listener that hides the start menu, so they come
        // first in the click's list and still find that menu active.
        start.OnClick.AddPersistentListener(check.CheckIfPlayedOnce);
        start.OnClick.AddPersistentListener(check.CheckIfGenderSet);
        start.OnClick.AddPersistentListener(() => startMenu.SetActive(false));
        proceed.OnClick.AddPersistentListener(() => profileMenu.SetActive(false));
        proceed.OnClick.AddPersistentListener(() => mainMenu.SetActive(true));
        // Continue leads from the profile page to the main menu and then has the preview choose
        // its judoka through checkGender, as the profile step comes after the preview was built.
        proceed.OnClick.AddPersistentListener(gender.checkGender);
    }

    /// <summary>The 28 move buttons, their names from the move list.</summary>
    private static void BuildMoves(SceneObject mainMenu)
    {
        // A grid of seven columns and four rows, filled row by row. For i = 8, the button Move9,
        // column and row are both 1, which puts it at x = -520, y = 80; the last one, Move28,
        // stands at x = 780, y = -240.
        var moves = SceneUi.Rect(mainMenu, "Moves", 0, 120, 1800, 640);
        var addMove = moves.AddComponent<AddMove>();
        var labels = new RichLabel?[LegacyMoves.Count];
        for (int i = 0; i < LegacyMoves.Count; i++)
        {
            int column = i % 7, row = i / 7;
            string name = "Move" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var button = SceneUi.Button(moves, name, name, -780 + 260 * column, 240 - 160 * row, 240, 140);
            labels[i] = SceneUi.Caption(button);
            // Binds the AddMove instance method with the same name as the button, Move1 to Move28.
            // The lookup is by text, so renaming one of those methods still compiles, but
            // CreateDelegate then throws while the scene is being built.
            var store = (Action)Delegate.CreateDelegate(typeof(Action), addMove, name);
            button.OnClick.AddPersistentListener(store);
        }
        // The buttons first show their object names as captions; this component gets the caption
        // labels, in move order, and the text with the real names.
        var names = moves.AddComponent<LoadMoveNames>();
        names.moveData = LegacyMoves.MovesText;
        names.moveNames = labels;
    }

    /// <summary>The chosen throw on the male and the female judoka, held still and moved by a slider.</summary>
    private static CheckGenger BuildPreview(Scene scene, SceneObject mainMenu)
    {
        var world = scene.World;
        var preview = scene.CreateObject("Preview");
        var gender = preview.AddComponent<CheckGenger>();
        int chosen = world.Settings.GetInt(LoadLevel.MoveNumberKey, 1);
        // Reduces the stored move to a throw index from 0 to 13, whichever judoka it was stored
        // for. Move 20 gives 19 % 14 = 5, so moves 6 and 20 are shown; a number outside 1 to 28
        // gives 0, so moves 1 and 15.
        int throwIndex = (chosen >= 1 && chosen <= LegacyMoves.Count ? chosen - 1 : 0) % ThrowCount;
        var slider = SceneUi.Rect(mainMenu, "PreviewSlider", 0, -440, 700, 50).AddComponent<Slider>();
        var half = SceneUi.Button(mainMenu, "SpeedHalf", "Slow", -500, -440, 200, 80);
        var normal = SceneUi.Button(mainMenu, "SpeedNormal", "Play", -280, -440, 200, 80);
        for (int g = 0; g < 2; g++)
        {
            var move = LegacyMoves.Get(throwIndex + 1 + g * ThrowCount);
            // A move that cannot be built is left out, and its field on the CheckGenger component
            // stays unset; the other judoka and the controls still appear.
            if (move is null) continue;
            var character = LegacySceneParts.Character(world, preview, g == 0 ? "Male" : "Female", move);
            var control = character.AddComponent<AnimControl>();
            control.slider = slider;
            var speed = character.AddComponent<anim>();
            speed.anim2 = character.GetComponent<Platform.Animation.ClipPlayer>();
            // Both judoka listen to the one slider and the two speed buttons, the hidden one
            // included. The passed value is ignored because the control holds the slider itself.
            slider.OnValueChanged.AddPersistentListener(_ => control.AnimateOnSliderValue());
            half.OnClick.AddPersistentListener(speed.SpeedHalf);
            normal.OnClick.AddPersistentListener(speed.SpeedNormal);
            if (g == 0) gender.male = character;
            else
            {
                gender.female = character;
                // The male judoka is the one shown until checkGender runs.
                character.SetActive(false);
            }
        }
        return gender;
    }

    /// <summary>The old high-score screen: practice and six-in-a-row per throw, and the random-throws times.</summary>
    private static SceneObject BuildHighScores(SceneObject canvas)
    {
        var panel = SceneUi.Panel(canvas, "HighScores", 0, 0, 1600, 1000);
        var scores = panel.AddComponent<LoadHighScores>();
        // Both arrays are indexed by throw, 0 to 13, and each index shares one line on the panel:
        // index 0 at y = 420, index 13 at y = -360.
        scores.highScores1 = new TextGraphic?[ThrowCount];
        scores.highScores2 = new TextGraphic?[ThrowCount];
        for (int i = 0; i < ThrowCount; i++)
        {
            string row = "Row" + i.ToString(CultureInfo.InvariantCulture);
            scores.highScores1[i] = SceneUi.Text(panel, row + "Practice", "", -300, 420 - 60 * i, 300, 55);
            scores.highScores2[i] = SceneUi.Text(panel, row + "Six", "", 50, 420 - 60 * i, 300, 55);
        }
        scores.randomMoveFirst = SceneUi.Text(panel, "RandomFirst", "", 550, 300, 300, 60);
        scores.randomMove1 = SceneUi.Text(panel, "Random1", "", 550, 200, 300, 60);
        scores.randomMove2 = SceneUi.Text(panel, "Random2", "", 550, 120, 300, 60);
        scores.randomMove3 = SceneUi.Text(panel, "Random3", "", 550, 40, 300, 60);
        var back = SceneUi.Button(panel, "BackButton", "Back", 550, -420, 240, 90);
        back.OnClick.AddPersistentListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The web score list's template, inactive; the home copies it once.</summary>
    private static SceneObject BuildLeaderboardTemplate(Scene scene, LegacySceneSettings settings)
    {
        var root = SceneUi.Canvas(scene, LeaderboardTemplateName, sortOrder: 10);
        var manager = root.AddComponent<LeaderboardManager>();
        manager.AddScoreUrl = settings.AddScoreUrl;
        manager.AddScoreUrlTest = settings.AddScoreUrlTest;
        manager.UseTestUrl = settings.UseTestUrl;
        // The settings are written while the template is built, so they are in place before the
        // home makes its copy.
        manager.RequestTimeoutSeconds = settings.RequestTimeoutSeconds;

        var panel = SceneUi.Panel(root, "Panel", 0, 0, 900, 900);
        SceneUi.Text(panel, "Title", "Random throws: best times", 0, 380, 800, 90);
        var list = SceneUi.Rect(panel, "List", 0, -40, 800, 700);
        var row = SceneUi.Rect(list, "RowTemplate", 0, 0, 760, 110);
        var cells = row.AddComponent<RowManager>();
        var flag = SceneUi.Rect(row, "Flag", -300, 0, 96, 60);
        // The flag is only a picture; with raycasts off it does not catch pointer input meant for
        // what lies under it.
        flag.AddComponent<Image>().RaycastTarget = false;
        cells.Flag = flag;
        cells.Rank = SceneUi.Text(row, "Rank", "", -120, 0, 200, 90).SceneObject;
        cells.Score = SceneUi.Text(row, "Score", "", 180, 0, 340, 90).SceneObject;
        // The row is a pattern for list entries, kept inactive so that it does not show up as an
        // empty entry itself.
        row.SetActive(false);
        var offline = SceneUi.Text(panel, "NoInternet", "No internet connection", 0, 0, 800, 90).SceneObject;
        offline.SetActive(false);
        var close = SceneUi.Button(panel, "CloseButton", "Close", 0, -400, 300, 90);
        var closer = close.SceneObject.AddComponent<CloseLeaderboard>();
        close.OnClick.AddPersistentListener(closer.Close);
        // The panel has its own switch besides the root's, so activating a copy of the root does
        // not yet show the list.
        panel.SetActive(false);

        // These references point into the template's own children, which is why they are set after
        // the whole panel has been built.
        manager.Leaderboard = panel;
        manager.List = list;
        manager.RowTemplate = row;
        manager.NoInternet = offline;
        root.SetActive(false);
        return root;
    }
}
