/*
 * Builds a scene around one swipe game in a single pass. ChosenSwipeGame supplies the container
 * and the game; the timer, its texts and the buttons are then created on the same canvas and wired
 * to them. The game may be null, and the rest of the scene is still built without it.
 */
using Platform.Core;

namespace Throwsmith.Scenes;

/// <summary>
/// The six-in-a-row scene (build index 2): the chosen move's swipe game behind the row timer's countdown,
/// the throw counter, a counter reset, a new row and the way home.
/// </summary>
public static class SixInARowScene
{
    public const string Name = "SixInARow";
    public const string TimerPath = LegacySceneParts.CanvasName + "/" + SwipeGameBase.TimerTextRowName;

    public static void Build(Scene scene)
    {
        LegacySceneParts.Basics(scene);
        var canvas = SceneUi.Canvas(scene, LegacySceneParts.CanvasName);
        var (swipes, game) = LegacySceneParts.ChosenSwipeGame(scene, canvas, Name);

        var timerObject = SceneUi.Rect(canvas, SwipeGameBase.TimerTextRowName, 700, 400, 400, 240);
        var timer = timerObject.AddComponent<TimerSixInARow>();
        timer.currentTimeText = SceneUi.BackedText(timerObject, "CurrentTime", LegacyTimeText.ResetText, 0, 60, 400, 80);
        SceneUi.BackedText(timerObject, TimerSixInARow.FinalTimeName, "", 0, -10, 400, 60);
        timer.CongratsText = SceneUi.BackedText(canvas, "Succeeded", "", 0, 200, 900, 140);
        timer.startText = SceneUi.BackedText(canvas, LegacyRunTimer.StartTextName, "3", 0, 0, 300, 300);
        // The timer is handed the container rather than the game, so this line needs no null
        // check.
        timer.swipe = swipes;

        SceneUi.BackedText(canvas, SwipeGameBase.MovePathName, "", 0, 470, 300, 80);
        var reset = SceneUi.Button(canvas, "ResetCounter", "Reset", -560, 470, 220, 90);
        // With no game the button still appears, but it has no listener and a click resets
        // nothing.
        if (game is not null) reset.OnClick.AddPersistentListener(game.ResetProgress);
        LegacySceneParts.Control<LevelLoadButton>(canvas, "RestartButton", "New row", -300, 470, 240, 90).sceneNumber = LoadLevel.SixInARowScene;
        LegacySceneParts.HomeButton(canvas);
        LegacySceneParts.Trail(scene);
    }
}
