using System.Globalization;
using System.Numerics;
using Platform.Numerics;
using Platform.Transforms;
using VimoHelpSequence;
using ZEL_Games;

namespace Host;

/// <summary>
/// In the demonstration, orbits the camera rig with one finger across the screen's upper half and spreads
/// two fingers to zoom, printing the rig's turn and the field of view; then prints the camera's preset once
/// the hub announces practice.
/// </summary>
public sealed class OrbitCamera() : RouteStep("orbits and zooms the camera")
{
    private const float FingerHeight = 800f;
    /// <summary>Game seconds of the one-finger orbit and of the two fingers' spread, at every frame rate.</summary>
    private const double OrbitSeconds = 20 / 60.0, SpreadSeconds = 10 / 60.0;
    private const float SpreadPixels = 100f;
    private int _phase;
    private float _fieldOfView;

    public override bool Act(MenuRoute route)
    {
        var camera = MainCamera;
        var rig = camera?.GetComponent<CameraRotate>();
        if (camera is null || rig is null)
        {
            route.Say("sees no camera rig");
            return true;
        }
        var script = route.World.Input.Script;
        switch (_phase)
        {
            case 0:
                if (!route.Ready) return false;
                route.Say("camera: " + Describe(camera));
                script.Swipe(new Vector2(600f, FingerHeight), new Vector2(1300f, FingerHeight), route.Frames(OrbitSeconds, least: 2));
                _phase = 1;
                return false;
            case 1:
                if (!route.InputIdle) return false;
                route.Say(string.Create(CultureInfo.InvariantCulture, $"orbits the camera with one finger: the rig turned to {Yaw(rig):0.0}°"));
                _fieldOfView = camera.FieldOfView;
                script.TouchDown(0, new Vector2(760f, 700f)).TouchDown(1, new Vector2(1160f, 700f));
                int moves = route.Frames(SpreadSeconds);
                for (int i = 1; i <= moves; i++) script.TouchMove(1, new Vector2(1160f + SpreadPixels * i / moves, 700f), i);
                script.TouchUp(0, moves + 1).TouchUp(1, moves + 1);
                _phase = 2;
                return false;
            default:
                if (!route.InputIdle) return false;
                route.Say(string.Create(CultureInfo.InvariantCulture, $"spreads two fingers: the field of view went from {_fieldOfView:0.0} to {camera.FieldOfView:0.0}"));
                ReportOnPractice(route);
                return true;
        }
    }

    /// <summary>Prints the camera once, when the hub next announces practice.</summary>
    private static void ReportOnPractice(MenuRoute route)
    {
        Action<GameMode>? report = null;
        report = mode =>
        {
            if (mode != GameMode.PracticeThrow) return;
            ZEL_MenuManager.GameModeChanged -= report;
            if (MainCamera is { } camera) route.Say("enters practice; camera: " + Describe(camera));
        };
        ZEL_MenuManager.GameModeChanged += report;
    }

    /// <summary>The preset the camera stands at, its field of view and whether touch moves it.</summary>
    public static string Describe(Camera camera)
    {
        var reactive = camera.GetComponent<CameraRotate>()?.ReactiveModeCameraPosition;
        bool atReactive = reactive is not null && reactive.IsAlive && Vector3.Distance(camera.Transform.Position, reactive.Transform.Position) < 1e-3f;
        return string.Create(CultureInfo.InvariantCulture,
            $"{(atReactive ? "the reactive preset" : "the game preset")}, field of view {camera.FieldOfView:0.#}, touch control {(ZEL_CameraControl.ControlEnabled ? "on" : "off")}");
    }

    public static Camera? MainCamera => SequenceManager.instance is { IsAlive: true } runner && runner.m_camera is { IsAlive: true } camera ? camera : null;

    private static float Yaw(CameraRotate rig) =>
        rig.rotatedObject is { } rigObject ? Mathf.DeltaAngle(0f, Mathf.ToEuler(rigObject.Transform.Rotation).Y) : 0f;
}
