using Platform.Core;
using Platform.UI;

namespace Throwsmith.Scenes;

/// <summary>The learn scene (build index 1 of the legacy table): the chosen move's swipe game and a clock since the scene began.</summary>
public static class LegacyLearnScene
{
    public const string Name = "LegacyLearn";

    public static void Build(Scene scene)
    {
        LegacySceneParts.Basics(scene);
        var canvas = SceneUi.Canvas(scene, LegacySceneParts.CanvasName);
        var clock = SceneUi.Rect(canvas, SwipeGameBase.TimerTextName, 760, 470, 300, 80);
        // The clock stands over the 3D scene: on a backing, drawn under its text.
        var backing = clock.AddComponent<Image>();
        backing.Color = ScenePalette.Backing;
        backing.RaycastTarget = false;
        var time = clock.AddComponent<Label>();
        time.Color = ScenePalette.Text;
        time.FontSize = SceneUi.TextSize;
        clock.AddComponent<TimerScene>().timerText = time;
        LegacySceneParts.ChosenSwipeGame(scene, canvas, Name);
        LegacySceneParts.HomeButton(canvas);
        LegacySceneParts.Trail(scene);
    }
}
