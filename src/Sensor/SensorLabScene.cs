/*
 * Build creates the lab's objects in the given scene and wires them in code. References between
 * the link, its labels, the notice and the recorder are assigned directly, while MainController
 * finds the link, tracked point and rig by tag when it starts, so those tags must stay equal to
 * its constants. Ui creates and places a child object, and Text adds a label to one.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Services.Movesense;
using Platform.Transforms;
using Platform.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The sensor lab, loaded by name over a running scene: the sensor link (tag "MoveSense") with its
/// rotation labels and debug line on a small canvas, the prototype controller, a tracked object (tag
/// "PositionTracker"), a camera rig (tag "CameraRig") and a camera at the main camera's pose with the
/// screen recorder, its notice and the lab's canvas to hide from pictures.
/// </summary>
public static class SensorLabScene
{
    public const string Name = "SensorLab";
    public const string CanvasName = "SensorLabCanvas";
    public const string NoticeName = "ScreenshotNotice";

    /// <summary>The sensor the lab's connect button is bound to.</summary>
    public const string MacAddress = SimulatedMovesense.DefaultMacAddress;

    public static void Build(Scene scene)
    {
        var world = scene.World;

        var canvasObject = scene.CreateObject(CanvasName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 50;
        canvas.ScaleWithScreenSize = true;
        canvas.MatchWidthOrHeight = 1f;
        var panel = Ui(world, canvasObject, "Panel", -640f, -400f, 600f, 240f);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = new Color(0.05f, 0.07f, 0.1f, 0.8f);
        panelImage.RaycastTarget = false;
        // Starts empty because MovesenseBehavior.OnStart writes the acceleration log's path into
        // it. The four rows are 44 high and 55, 50 and 50 apart, so they do not overlap.
        var debug = Text(world, panel, "DebugText", 0f, 80f, "");
        var x = Text(world, panel, "XRotation", 0f, 25f, "X-Rotation: -");
        var y = Text(world, panel, "YRotation", 0f, -25f, "Y-Rotation: -");
        var z = Text(world, panel, "ZRotation", 0f, -75f, "Z-Rotation: -");
        var notice = Ui(world, canvasObject, NoticeName, 0f, 420f, 700f, 80f);
        var noticeText = notice.AddComponent<Label>();
        noticeText.Text = "Screenshot taken";
        noticeText.FontSize = 40f;
        // Hidden until ScreenRecorder.CaptureScreenshot activates it; the recorder's timer hides
        // it again.
        notice.SetActive(false);

        var linkObject = scene.CreateObject("MoveSense");
        linkObject.Tag = MainController.MoveSenseTag;
        var link = linkObject.AddComponent<MovesenseBehavior>();
        // Only stored here, which opens no connection. startConnecting takes an address of its own
        // and overwrites this one.
        link.MacAddress = MacAddress;
        link.DebugText = debug.GetComponent<Label>();
        // These take the objects, not their labels; the notification listener looks the labels up
        // when the link subscribes.
        link.XRotationTextObject = x;
        link.YRotationTextObject = y;
        link.ZRotationTextObject = z;

        var tracked = scene.CreateObject("TrackedPoint");
        tracked.Tag = MainController.PositionTrackerTag;
        // A two-second run therefore collects at most about 20 points while game time keeps pace
        // with real time.
        tracked.AddComponent<PositionTracker>().SampleInterval = 0.1f;

        var rig = scene.CreateObject("CameraRig");
        rig.Tag = MainController.CameraRigTag;
        var cameraObject = world.CreateObject("LabCamera", rig);
        // Read before the lab camera gets its Camera component, so the lookup cannot return the
        // new camera.
        var main = Camera.Main;
        var camera = cameraObject.AddComponent<Camera>();
        // The pose and settings are copied once, so later moves of the main camera are not
        // followed. Without a main camera the new one keeps its defaults.
        if (main is not null)
        {
            cameraObject.Transform.Position = main.Transform.Position;
            cameraObject.Transform.Rotation = main.Transform.Rotation;
            camera.FieldOfView = main.FieldOfView;
            camera.BackgroundColor = main.BackgroundColor;
        }
        // Must share an object with the camera, because the recorder finds it with GetComponent on
        // itself.
        var recorder = cameraObject.AddComponent<ScreenRecorder>();
        recorder.sel = notice;
        // The notice is a child of this canvas, so hiding the canvas during a render keeps the
        // notice out of the picture too.
        recorder.hideObject = canvasObject;

        // Created last, so the tagged objects already exist whenever its OnStart looks for them.
        scene.CreateObject("MainController").AddComponent<MainController>();
    }

    /// <summary>
    /// Returns the object because the link's rotation fields need one; the debug line fetches its
    /// Label separately.
    /// </summary>
    private static SceneObject Text(World world, SceneObject parent, string name, float x, float y, string text)
    {
        var obj = Ui(world, parent, name, x, y, 560f, 44f);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 26f;
        label.Color = new Color(0.85f, 0.95f, 1f, 1f);
        return obj;
    }

    private static SceneObject Ui(World world, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = world.CreateObject(name, parent);
        var rect = UiRect.Of(obj);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return obj;
    }
}
