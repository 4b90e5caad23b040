/*
 * Builds a test world with a camera, a mat, a jointed figure and two canvases, and lets a test
 * photograph it and check the result. The constructor assembles everything and steps one frame, so
 * a test starts from a running scene. A test then calls Take, finds the written files through
 * Files, and compares pixels by turning a world point into picture coordinates with PicturePoint
 * and testing the colour there with Near. Disposing waits for pending writes before it removes the
 * temporary folder.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Storage;
using Platform.Transforms;
using Platform.UI;
using SkiaSharp;

namespace Sensor.Tests.Fixtures;

/// <summary>
/// A small scene to photograph: a mat, a judoka of five bones standing on it, a screen canvas with a yellow
/// square, and a magenta panel that the recorder hides while it takes a picture.
/// </summary>
public sealed class CaptureScene : WorldHarness
{
    /// <summary>
    /// The scene's colours lie far more than Near's default tolerance apart, from each other and
    /// from the grey background, so a matching pixel names its object.
    /// </summary>
    public static readonly Color MatColor = new(0.2f, 0.6f, 0.3f, 1f);
    public static readonly Color JudogiColor = new(0.1f, 0.2f, 0.8f, 1f);
    public static readonly Color SquareColor = new(1f, 0.9f, 0f, 1f);
    public static readonly Color HiddenColor = new(1f, 0f, 1f, 1f);

    public string Root { get; }
    public Camera Camera { get; }
    public ScreenRecorder Recorder { get; }
    public SceneObject Hidden { get; }
    public Image Square { get; }
    public Transform Chest { get; }
    /// <summary>
    /// Follows the world's data folders, so when the caller passes its own folders this need not
    /// lie under Root.
    /// </summary>
    public string Folder => World.DataFolders.DataPath + "/screenshots";

    /// <summary>
    /// The root is made here, before the base constructor runs, so the world's options and Root
    /// share one path.
    /// </summary>
    public CaptureScene(DataFolders? folders = null) : this(SensorWorld.NewRoot(), folders) { }

    private CaptureScene(string root, DataFolders? folders)
        : base(new WorldOptions { DataFolders = folders ?? DataFolders.FromRoot(root) })
    {
        Root = root;

        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(4f, 1.3f, 0f);
        // Looks slightly down, from a height of 1.3 to 0.9 over a distance of 4, which centres the
        // view close to the hips.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.9f, 0f), Vector3.UnitY);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.FieldOfView = 50f;
        Camera.BackgroundColor = new Color(0.3f, 0.3f, 0.3f, 1f);

        var mat = World.CreateObject("Tatami");
        // Half the 0.05 thickness below zero puts the mat's top surface at height 0.
        mat.Transform.Position = new Vector3(0f, -0.025f, 0f);
        mat.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.05f, 6f);
        mat.AddComponent<MeshRenderer>().SetMaterials(Colored("Tatami", MatColor));

        var judoka = World.CreateObject("Judoka");
        var hips = World.CreateObject("Hips", judoka);
        // Local offsets add up along the chain: hips 0.95, chest 1.3, head 1.6, knee 0.5, foot
        // 0.05, with the foot back at depth 0 under the hips.
        hips.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        var chest = World.CreateObject("Chest", hips);
        chest.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var head = World.CreateObject("Head", chest);
        head.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var knee = World.CreateObject("Knee", hips);
        knee.Transform.LocalPosition = new Vector3(0f, -0.45f, 0.1f);
        var foot = World.CreateObject("Foot", knee);
        foot.Transform.LocalPosition = new Vector3(0f, -0.45f, -0.1f);
        Chest = chest.Transform;
        var body = World.CreateObject("Judogi", judoka).AddComponent<SkinnedMeshRenderer>();
        body.Bones = new[] { hips.Transform, chest.Transform, head.Transform, knee.Transform, foot.Transform };
        body.RootBone = hips.Transform;
        body.SetMaterials(Colored("Judogi", JudogiColor));

        var canvas = World.CreateObject("Display");
        canvas.AddComponent<Canvas>();
        var square = World.CreateObject("Square", canvas);
        UiRect.Of(square).AnchoredPosition = new Vector2(700f, 400f);
        UiRect.Of(square).SizeDelta = new Vector2(120f, 120f);
        Square = square.AddComponent<Image>();
        Square.Color = SquareColor;
        var label = World.CreateObject("Caption", canvas);
        UiRect.Of(label).AnchoredPosition = new Vector2(-600f, 450f);
        UiRect.Of(label).SizeDelta = new Vector2(600f, 80f);
        label.AddComponent<Label>().Text = "Osoto gari";

        Hidden = World.CreateObject("HiddenPanel");
        Hidden.AddComponent<Canvas>().SortOrder = 5;
        var panel = World.CreateObject("Panel", Hidden);
        // Offset opposite to the yellow square, so the two don't cover each other's pixels.
        UiRect.Of(panel).AnchoredPosition = new Vector2(-700f, -400f);
        UiRect.Of(panel).SizeDelta = new Vector2(300f, 150f);
        panel.AddComponent<Image>().Color = HiddenColor;

        Recorder = cameraObject.AddComponent<ScreenRecorder>();
        // Set before the first frame, so the recorder knows its panel from the start.
        Recorder.hideObject = Hidden;
        Frames(1);
    }

    private static Material Colored(string name, Color color)
    {
        var m = new Material(name);
        m.SetColor("_Color", color);
        return m;
    }

    /// <summary>Takes one picture and waits for its file.</summary>
    public void Take()
    {
        Recorder.CaptureScreenshot();
        Frames(1);
        Assert.True(Recorder.WaitForWriters(TimeSpan.FromSeconds(20)), Failure("the picture was not written in time"));
    }

    /// <summary>
    /// Bare names in ordinal order, so comparisons don't depend on the file system's order or the
    /// culture; empty while the folder doesn't exist.
    /// </summary>
    public string[] Files() => Directory.Exists(Folder)
        ? Directory.GetFiles(Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
        : [];

    /// <summary>Where a world point lands in a top-first picture of the screen's size.</summary>
    public (int X, int Y) PicturePoint(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        // Screen height counts up from the bottom and picture rows count down from the top, so
        // with a height of 1080 a point at 800 lands on row 280.
        return ((int)MathF.Round(s.X), (int)MathF.Round(World.Screen.Height - s.Y));
    }

    /// <summary>
    /// Scales each colour channel to 0–255 and ignores alpha; the tolerance is inclusive, so a
    /// channel of 0.2 (51) accepts 48 to 54.
    /// </summary>
    public static bool Near(SKColor pixel, Color color, int tolerance = 3) =>
        Math.Abs(pixel.Red - color.R * 255f) <= tolerance && Math.Abs(pixel.Green - color.G * 255f) <= tolerance && Math.Abs(pixel.Blue - color.B * 255f) <= tolerance;

    public override void Dispose()
    {
        // Comes first so that writers finish while the world and folder still exist; the result is
        // ignored, so a timeout doesn't fail the teardown.
        Recorder.WaitForWriters(TimeSpan.FromSeconds(20));
        base.Dispose();
        // A root that was never created also ends here, since a missing directory raises a kind of
        // IOException; other exception types still surface.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
