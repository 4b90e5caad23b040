/*
 * Checks where the camera ends up, and whether the player may turn it, after hub events and slider
 * touches. The tests raise the hub's static events or call the rig's preset, then compare the
 * camera's position, field of view and ControlEnabled with the scene layout. The anchors are
 * children of the rig and turn with it, so a preset has to restore the rig's rotation for the
 * camera to land at its laid-out place. Several tests therefore disturb the rig first.
 */
using System.Numerics;
using Platform.Numerics;
using Platform.Transforms;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;

namespace Game.Tests.Trainer;

/// <summary>The main scene's camera rig: the presets the hub's mode changes and the return to the menus choose.</summary>
public sealed class CameraPresetTests
{
    private static Camera MainCamera(TrainerScene scene) => scene.Runner.m_camera!;

    private static CameraRotate Rig(TrainerScene scene) => MainCamera(scene).GetComponent<CameraRotate>()!;

    /// <summary>
    /// Looks the anchor up by its path under the rig and returns its position as it is now,
    /// including any turn of the rig.
    /// </summary>
    private static Vector3 AnchorPosition(TrainerScene scene, string anchor) =>
        scene.World.Find(MainSceneLayout.CameraRigName + "/" + anchor)!.Transform.Position;

    /// <summary>
    /// The demo modes and step-by-step free the camera; practice, repeat and random lock it at the
    /// same anchor. Only the reactive mode uses its own anchor and field of view.
    /// </summary>
    [Theory]
    [InlineData(GameMode.DemoHalfSpeed, true, false, CameraRotate.GameFieldOfView)]
    [InlineData(GameMode.DemoFullSpeed, true, false, CameraRotate.GameFieldOfView)]
    [InlineData(GameMode.DemoGuideArrows, true, false, CameraRotate.GameFieldOfView)]
    [InlineData(GameMode.StepByStep, true, false, CameraRotate.GameFieldOfView)]
    [InlineData(GameMode.PracticeThrow, false, false, CameraRotate.GameFieldOfView)]
    [InlineData(GameMode.RepeatThrows, false, false, CameraRotate.GameFieldOfView)]
    [InlineData(GameMode.RandomThrows, false, false, CameraRotate.GameFieldOfView)]
    [InlineData(GameMode.ReactiveModeMVP, false, true, CameraRotate.ReactiveFieldOfView)]
    public void A_mode_change_sets_the_control_and_places_the_camera_at_its_anchor_also_after_the_rig_turned(
        GameMode mode, bool controlOn, bool reactiveAnchor, float fieldOfView)
    {
        using var scene = new TrainerScene();
        var camera = MainCamera(scene);
        var rig = scene.World.Find(MainSceneLayout.CameraRigName)!;
        rig.Transform.Rotate(Vector3.UnitY, 70f);
        Rig(scene).PanSpeed = 4f;
        // Starts from the opposite of the expected value, so the check passes only if the mode
        // change really writes it. The turned rig and the pan speed above serve the same purpose.
        ZEL_CameraControl.ControlEnabled = !controlOn;

        ZEL_MenuManager.RaiseGameModeChanged(mode);

        Assert.Equal(controlOn, ZEL_CameraControl.ControlEnabled);
        Assert.Equal(fieldOfView, camera.FieldOfView);
        Assert.Equal(0f, Rig(scene).PanSpeed);
        // The angle to the identity rotation is compared, with a small tolerance, because a turn
        // of 70 degrees undone in floats need not be exact.
        Assert.True(Mathf.Angle(Quaternion.Identity, rig.Transform.Rotation) < 1e-3f, "the rig is back as it was created");
        var anchor = reactiveAnchor ? "ReactiveModeCameraPosition" : "OriginalCameraPosition";
        var expected = reactiveAnchor ? MainSceneLayout.ReactiveCameraPosition : MainSceneLayout.CameraPosition;
        // The position is checked twice: against the layout constant here, and against the live
        // anchor next. The anchor alone would also match if rig and camera were both still turned.
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-4f, $"{camera.Transform.Position}");
        Assert.True(Vector3.Distance(AnchorPosition(scene, anchor), camera.Transform.Position) < 1e-4f);
        var anchorObject = scene.World.Find(MainSceneLayout.CameraRigName + "/" + anchor)!;
        Assert.True(Mathf.Angle(anchorObject.Transform.Rotation, camera.Transform.Rotation) < 1e-2f);
        scene.AssertNoWarnings();
    }

    [Fact]
    public void The_scene_starts_with_the_camera_at_home_and_control_off_and_the_menus_return_it_home()
    {
        using var scene = new TrainerScene();
        var camera = MainCamera(scene);
        Assert.False(ZEL_CameraControl.ControlEnabled);
        Assert.Equal(CameraRotate.HomeFieldOfView, camera.FieldOfView);
        Assert.Equal(MainSceneLayout.CameraPosition, scene.Runner._originalCameraPosition);

        // Moves away from home first: this mode turns the control on and sets the game field of
        // view, so the return to the menus has something to undo.
        ZEL_MenuManager.RaiseGameModeChanged(GameMode.DemoGuideArrows);
        scene.World.Find(MainSceneLayout.CameraRigName)!.Transform.Rotate(Vector3.UnitY, -40f);
        ZEL_MenuManager.RaiseMainMenusActivated();

        Assert.False(ZEL_CameraControl.ControlEnabled);
        Assert.Equal(CameraRotate.HomeFieldOfView, camera.FieldOfView);
        Assert.True(Vector3.Distance(MainSceneLayout.CameraPosition, camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_fixed_angle_preset_turns_the_rig_about_world_up_and_switches_the_rig_on()
    {
        using var scene = new TrainerScene();
        var rotate = Rig(scene);
        Assert.False(rotate.Enabled);
        // Called on a rig that is still disabled, so the preset itself must enable it and make it
        // the active instance.
        rotate.CameraToCustomStaticAngle(270f);
        Assert.True(rotate.Enabled);
        Assert.Same(rotate, CameraRotate.activeInstance);
        var camera = MainCamera(scene).Transform.Position;
        // The expected place is the home position rotated about the world's origin, which works
        // because the rig has not been turned before this call.
        var turned = Vector3.Transform(MainSceneLayout.CameraPosition, Mathf.AngleAxis(270f, Vector3.UnitY));
        Assert.True(Vector3.Distance(turned, camera) < 1e-3f, $"{camera}");
        Assert.Equal(CameraRotate.GameFieldOfView, MainCamera(scene).FieldOfView);
    }

    [Fact]
    public void A_finger_on_the_step_slider_turns_the_control_off_and_leaving_it_turns_it_on_even_in_practice()
    {
        using var scene = new TrainerScene();
        // The hub shows the slider for the step-by-step mode, which frees the camera.
        scene.Hub.SetupGameMode((int)GameMode.StepByStep);
        Assert.True(ZEL_CameraControl.ControlEnabled);
        var slider = scene.World.Find(Throwsmith.Scenes.MenuPaths.Slider)!.GetComponent<Slider>()!;
        // The slider's centre on screen, reused for both touches so that each one begins on the
        // slider.
        var on = slider.Rect.ScreenCenter;

        scene.World.Input.Script.TouchDown(0, on);
        scene.Frames(1);
        Assert.False(ZEL_CameraControl.ControlEnabled);
        scene.World.Input.Script.TouchUp(0);
        scene.StepUntilInputIdle();

        // Practice locks the camera, giving the second touch a start with the control already off;
        // whatever turns it on afterwards must be the slider.
        ZEL_MenuManager.RaiseGameModeChanged(GameMode.PracticeThrow);
        Assert.False(ZEL_CameraControl.ControlEnabled);
        scene.World.Input.Script.TouchDown(0, on);
        scene.Frames(1);
        // Keeps x and moves only y, taking the finger off the slider while it is still down. The
        // control is checked before the release, so leaving the slider is enough to turn it on.
        scene.World.Input.Script.TouchMove(0, new Vector2(on.X, 900f));
        scene.Frames(1);
        Assert.True(ZEL_CameraControl.ControlEnabled);
        scene.World.Input.Script.TouchUp(0);
        // Lets the scripted touch finish before the scene is disposed.
        scene.StepUntilInputIdle();
    }
}
