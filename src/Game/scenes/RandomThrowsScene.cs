/*
 * Assembles a scene's object tree in one Build call and runs no game logic itself. The canvas and
 * the picker come first, because the loop hangs each swipe game below the canvas and gives it the
 * picker. The loop fills three arrays that share one index; the timer, texts and buttons follow.
 * The start button joins the parts, since its click listeners call both the timer and the picker.
 */
using System.Globalization;
using Platform.Core;

namespace Throwsmith.Scenes;

/// <summary>
/// The random-throws scene (build index 3): all 28 moves, each hidden until the picker draws it, the series
/// timer with its record texts, the start button, a new series and the way home.
/// </summary>
public static class RandomThrowsScene
{
    public const string Name = "RandomThrows";
    public const string TimerPath = LegacySceneParts.CanvasName + "/" + PickRandomMove.TimerName;
    /// <summary>
    /// The last part repeats the literal name given to the button in Build, so both must change
    /// together.
    /// </summary>
    public const string PlayButtonPath = LegacySceneParts.CanvasName + "/PlayButton";

    public static void Build(Scene scene)
    {
        var world = scene.World;
        LegacySceneParts.Basics(scene);
        var canvas = SceneUi.Canvas(scene, LegacySceneParts.CanvasName);
        var swipes = SceneUi.Rect(canvas, LegacySceneParts.SwipesName, 0, 0, 1920, 1080);
        var characters = scene.CreateObject(LegacySceneParts.CharactersName);

        var picker = scene.CreateObject("Picker").AddComponent<PickRandomMove>();
        // The three arrays have one slot per move, so the same index means the same move in each.
        picker.judoMoves = new SceneObject?[LegacyMoves.Count];
        picker.judoMoveSwipes = new SceneObject?[LegacyMoves.Count];
        picker.judoNames = new string[LegacyMoves.Count];
        for (int i = 0; i < LegacyMoves.Count; i++)
        {
            // Get is asked for numbers from 1 while the arrays count from 0: i = 0 fetches move 1
            // and names its character Move1.
            var move = LegacyMoves.Get(i + 1);
            picker.judoNames[i] = move?.DisplayName ?? "";
            // A missing move keeps an empty name and two null slots, so the moves after it stay at
            // their own index.
            if (move is null) continue;
            var character = LegacySceneParts.Character(world, characters, "Move" + (i + 1).ToString(CultureInfo.InvariantCulture), move);
            var game = LegacySceneParts.SwipeGame(swipes, move, character);
            game._pickRandomMove = picker;
            character.SetActive(false);
            game.SceneObject.SetActive(false);
            picker.judoMoves[i] = character;
            picker.judoMoveSwipes[i] = game.SceneObject;
        }

        var timerObject = SceneUi.Rect(canvas, PickRandomMove.TimerName, 700, 400, 400, 240);
        var timer = timerObject.AddComponent<TimerPlay>();
        timer.currentTimeText = SceneUi.BackedText(timerObject, "CurrentTime", LegacyTimeText.ResetText, 0, 60, 400, 80);
        // Neither this label nor the congratulation label is stored on the timer; here only the
        // TimerPlay name constants identify them.
        SceneUi.BackedText(timerObject, TimerPlay.FinalTimeName, "", 0, -10, 400, 60);
        SceneUi.BackedText(canvas, TimerPlay.CongratsName, "", 0, 200, 900, 140);
        timer.startText = SceneUi.BackedText(canvas, LegacyRunTimer.StartTextName, "3", 0, 0, 300, 300);
        timer.swipe = swipes;
        var close = SceneUi.Button(canvas, TimerPlay.CloseButtonName, "Close the list", 700, 220, 300, 90);
        close.OnClick.AddPersistentListener(close.SceneObject.AddComponent<CloseLeaderboard>().Close);

        var timerCanvas = SceneUi.Panel(canvas, "TimerCanvas", 0, 470, 700, 90);
        SceneUi.Text(timerCanvas, "Hint", "Throw!", 0, 0, 600, 80);
        timerCanvas.SetActive(false);
        picker.TimerCanvas = timerCanvas;
        SceneUi.BackedText(canvas, PickRandomMove.NameLabelName, "", 0, 380, 900, 80);
        var finished = SceneUi.BackedText(canvas, "Finished", "Series complete", 0, 100, 900, 100).SceneObject;
        finished.SetActive(false);
        picker.finished = finished;

        var play = SceneUi.Button(canvas, "PlayButton", "Start", 0, -300, 360, 120);
        play.OnClick.AddPersistentListener(timer.resetTime);
        play.OnClick.AddPersistentListener(picker.PlayRandomMoves);
        // The button hides itself, so a second click cannot follow until something shows it again.
        play.OnClick.AddPersistentListener(() => play.SceneObject.SetActive(false));
        LegacySceneParts.Control<LevelLoadButton>(canvas, "RestartButton", "New series", -300, 470, 260, 90, TimerPlay.PlayAgainName)
            .sceneNumber = LoadLevel.RandomScene;
        LegacySceneParts.HomeButton(canvas);
        LegacySceneParts.Trail(scene);
    }
}
