using System.Globalization;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using Platform.Transforms;
using Platform.UI;
using Quillbrook;
using Quillbrook.UI;

namespace Throwsmith.Scenes;

/// <summary>What the legacy scenes share: their basics, the judoka with its clips, a move's swipe game and the controls.</summary>
public static class LegacySceneParts
{
    public const string CanvasName = "LegacyCanvas";
    public const string SwipesName = "Swipes";
    public const string CharactersName = "Characters";
    public const string HomeButtonName = "HomeButton";
    public const string TrailName = "SwipeTrail";

    public static readonly Vector3 CameraPosition = new(0f, 1.2f, 4.5f);
    public static readonly Vector3 CameraTarget = new(0f, 1f, 0f);

    private static readonly Color Success = new(0.2f, 0.9f, 0.3f, 1f);
    private static readonly Color Failure = new(0.9f, 0.2f, 0.2f, 1f);
    private static readonly Color Guide = new(1f, 1f, 1f, 0.6f);

    /// <summary>The scene parent, the camera and the scene switcher.</summary>
    public static void Basics(Scene scene)
    {
        scene.CreateObject("SceneParent").AddComponent<SceneParent>();
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(CameraTarget, Vector3.UnitY);
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        scene.CreateObject("LevelLoader").AddComponent<LoadLevel>();
    }

    /// <summary>The finger trail (after the camera, which it takes at creation).</summary>
    public static SwipeTrail Trail(Scene scene)
    {
        var obj = scene.CreateObject(TrailName);
        var renderer = obj.AddComponent<TrailRenderer>();
        renderer.Emitting = false;
        renderer.Time = 0.3f;
        return obj.AddComponent<SwipeTrail>();
    }

    /// <summary>The move of "MoveNumber"; outside 1 to 28 move 1, logged.</summary>
    public static LegacyMove? ChosenMove(World world, string scene)
    {
        int number = world.Settings.GetInt(LoadLevel.MoveNumberKey, 0);
        if (number < 1 || number > LegacyMoves.Count)
        {
            Log.Warning($"{scene} | \"MoveNumber\" is {number.ToString(CultureInfo.InvariantCulture)}, not a move from 1 to {LegacyMoves.Count}; move 1 is shown");
            number = 1;
        }
        var move = LegacyMoves.Get(number);
        if (move is null) Log.Error($"{scene} | move {number.ToString(CultureInfo.InvariantCulture)} could not be built; no swipe game is shown");
        return move;
    }

    /// <summary>A control of the framework on an image with an event-trigger list, and its caption.</summary>
    public static T Control<T>(SceneObject parent, string name, string caption, float x, float y, float w, float h, string captionName = "Text")
        where T : InteractableUI, new()
    {
        var obj = SceneUi.Panel(parent, name, x, y, w, h, ScenePalette.Accent);
        obj.AddComponent<EventTrigger>();
        var control = obj.AddComponent<T>();
        SceneUi.Text(obj, captionName, caption, 0, 0, w, h);
        return control;
    }

    public static ReturnHome HomeButton(SceneObject canvas) =>
        Control<ReturnHome>(canvas, HomeButtonName, "Home", -820, 470, 220, 90);

    /// <summary>A judoka standing at the origin, facing the camera, with the move's clips on its clip player.</summary>
    public static SceneObject Character(World world, SceneObject parent, string name, LegacyMove move)
    {
        var model = world.CreateObject(name, parent);
        CharacterRig.BuildBones(world, model, move.Female ? 0.95f : 1f);
        var player = model.AddComponent<ClipPlayer>();
        player.playAutomatically = false;
        foreach (var clip in move.Clips) player.AddClip(clip);
        return model;
    }

    /// <summary>The move's swipe game on a full-screen object of its own, with its stage marks, wrong mark and guide.</summary>
    public static SwipeGameBase SwipeGame(SceneObject swipes, LegacyMove move, SceneObject character)
    {
        var obj = SceneUi.Rect(swipes, "Move" + move.Number.ToString(CultureInfo.InvariantCulture), 0, 0, 1920, 1080);
        var game = (SwipeGameBase)obj.AddComponent(move.Member);
        game.hahmo = character;
        game.correct1 = SceneUi.Mark(obj, "Correct1", -120, 400, 70, Success, shown: false);
        game.correct2 = SceneUi.Mark(obj, "Correct2", 0, 400, 70, Success, shown: false);
        if (game is ThreeStageSwipeGame three) three.correct3 = SceneUi.Mark(obj, "Correct3", 120, 400, 70, Success, shown: false);
        game.wrong = SceneUi.Mark(obj, "Wrong", 0, 300, 90, Failure, shown: false);
        game.viiva = SceneUi.Mark(obj, "Guide", 0, -420, 60, Guide, shown: true);
        return game;
    }

    /// <summary>The chosen move's character and swipe game, under the scene's characters and the canvas's swipe group.</summary>
    public static (SceneObject Swipes, SwipeGameBase? Game) ChosenSwipeGame(Scene scene, SceneObject canvas, string sceneName)
    {
        var swipes = SceneUi.Rect(canvas, SwipesName, 0, 0, 1920, 1080);
        var move = ChosenMove(scene.World, sceneName);
        if (move is null) return (swipes, null);
        var characters = scene.CreateObject(CharactersName);
        var character = Character(scene.World, characters, "Move" + move.Number.ToString(CultureInfo.InvariantCulture), move);
        return (swipes, SwipeGame(swipes, move, character));
    }
}
