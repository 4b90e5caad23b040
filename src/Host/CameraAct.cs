using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using VimoHelpSequence;
using ZEL_Games;

namespace Host;

/// <summary>
/// The built-in player's look round the demonstration: it selects the throw as the hub's throw selection
/// does (the demonstration plays and the mode is announced), orbits the camera rig with one finger and
/// pinches to zoom, printing the rig's turn and the field of view, then enters practice as the hub's mode
/// switch does and prints the camera's game preset. The world is stepped here.
/// </summary>
public static class CameraAct
{
    private const float Dt = 1f / 60f;
    /// <summary>The finger moves across the screen's upper half, clear of the step slider and the markers.</summary>
    private const float FingerHeight = 800f;

    public static void Run(World world, int sequence, Action<string> say)
    {
        var runner = SequenceManager.instance;
        var camera = runner is not null && runner.IsAlive ? runner.m_camera : null;
        var rig = camera?.GetComponent<CameraRotate>();
        var rigObject = rig?.rotatedObject;
        if (runner is null || !runner.IsAlive || camera is null || rig is null || rigObject is null)
        {
            say("sees no camera rig");
            return;
        }

        SelectAsTheHubDoes(runner, sequence);
        say("camera: " + Describe(camera, rig));

        var script = world.Input.Script;
        script.Swipe(new Vector2(600f, FingerHeight), new Vector2(1300f, FingerHeight), 20);
        StepUntilIdle(world);
        Step(world, 10);
        say(string.Create(CultureInfo.InvariantCulture, $"orbits the camera with one finger: the rig turned to {Yaw(rigObject):0.0}°"));

        float before = camera.FieldOfView;
        script.TouchDown(0, new Vector2(760f, 700f)).TouchDown(1, new Vector2(1160f, 700f));
        for (int i = 1; i <= 10; i++) script.TouchMove(1, new Vector2(1160f + 10f * i, 700f), i);
        script.TouchUp(0, 11).TouchUp(1, 11);
        StepUntilIdle(world);
        say(string.Create(CultureInfo.InvariantCulture, $"spreads two fingers: the field of view went from {before:0.0} to {camera.FieldOfView:0.0}"));

        ZEL_MenuManager.RaiseGameModeChanged(GameMode.PracticeThrow);
        say("enters practice; camera: " + Describe(camera, rig));
    }

    /// <summary>As the hub's throw selection does: the runner selects and starts the demonstration, then the hub announces the throw and the mode.</summary>
    private static void SelectAsTheHubDoes(SequenceManager runner, int sequence)
    {
        var hub = ZEL_MenuManager.Instance;
        if (hub is not null && hub.IsAlive) hub.activeGameMode = GameMode.DemoGuideArrows;
        runner.SelectSequence(sequence);
        runner.StartGame(GameMode.DemoGuideArrows);
        ZEL_MenuManager.RaiseOnThrowSelected(sequence);
        ZEL_MenuManager.RaiseGameModeChanged(GameMode.DemoGuideArrows);
    }

    private static string Describe(Platform.Transforms.Camera camera, CameraRotate rig)
    {
        string preset = Vector3.Distance(camera.Transform.Position, rig.ReactiveModeCameraPosition?.Transform.Position ?? new Vector3(float.NaN)) < 1e-3f
            ? "the reactive preset" : "the game preset";
        return string.Create(CultureInfo.InvariantCulture,
            $"{preset}, field of view {camera.FieldOfView:0.#}, touch control {(ZEL_CameraControl.ControlEnabled ? "on" : "off")}");
    }

    /// <summary>The camera line the reactive act prints when it opens.</summary>
    public static string DescribeMainCamera()
    {
        var runner = SequenceManager.instance;
        var camera = runner is not null && runner.IsAlive ? runner.m_camera : null;
        var rig = camera?.GetComponent<CameraRotate>();
        return camera is null || rig is null ? "no camera rig" : Describe(camera, rig);
    }

    private static float Yaw(SceneObject rig) => Mathf.DeltaAngle(0f, Mathf.ToEuler(rig.Transform.Rotation).Y);

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames && !world.QuitRequested; i++) world.Step(Dt);
    }

    private static void StepUntilIdle(World world)
    {
        for (int i = 0; i < 600 && !world.QuitRequested && !(world.Input.Script.IsIdle && world.Input.TouchCount == 0); i++) world.Step(Dt);
    }
}
