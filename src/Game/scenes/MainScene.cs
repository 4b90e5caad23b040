/*
 * Assembles the main scene in one pass, from the player's services down to the sequence runner.
 * Build makes each group of objects and keeps the references in locals, because later steps need
 * them: the profile goes to the menus, the tatami to the environment and helpers, the hub to the
 * controls. The judoka are built once for each judogi and gender into two parallel arrays, and the
 * runner, filled near the end, receives these along with the camera, arrows, throw node and loaded
 * records. The private helpers at the bottom create the camera rig, the mat, poses and arrow
 * materials.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using Platform.Transforms;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.Data;
using ZEL_Games.Sequence.Utility;
using ZEL_Games.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The main scene: first the player's services (<see cref="MainSceneProfile"/>), then the trainer:
/// the camera with its swipe detector and controls, the two judoka in their model slots with the
/// fall figure, the arrow templates, the throw node, the marker overlay, the menu hub with its canvas
/// (<see cref="MainSceneMenus"/>: the game display, the menus and the popups), and the sequence runner
/// with the fourteen throws and four falls.
/// </summary>
public static class MainScene
{
    public const int BuildIndex = 1;
    public const string Name = "Main";

    /// <summary>The throw records in sequence-number order 0 to 13.</summary>
    public static readonly string[] ThrowRecords =
    {
        "okuri_ashi_barai", "osoto_gari", "koshi_guruma", "eri_seoi_nage", "tai_otoshi", "kosoto_gari", "kouchi_gari",
        "ouchi_gari", "ippon_seoi_nage", "morote_seoi_nage", "harai_goshi", "uchi_mata", "sode_tsuri_komi_goshi", "sasae_tsuri_komi_ashi",
    };

    /// <summary>The fall records in sequence-number order 90 to 93.</summary>
    public static readonly string[] UkemiRecords = { "ukemi_forward", "ukemi_backward", "ukemi_left", "ukemi_right" };

    /// <summary>
    /// Key into the animation controller library. If the controller is missing, Build logs an error
    /// and carries on, handing null to the rigs.
    /// </summary>
    public const string IdleController = "judoka_idle";
    public const string UkemiFigureController = "ukemi_figure";
    public const string SettingsFile = "throw_sequence_settings.json";

    /// <summary>Uke's judogi: blue, or white when tori wears blue.</summary>
    private static readonly Color UkeBlue = new(0.12f, 0.25f, 0.65f, 1f), UkeWhite = new(0.95f, 0.95f, 0.93f, 1f);

    private static readonly Color Skin = new(0.87f, 0.68f, 0.55f, 1f);

    /// <summary>
    /// The order of steps follows the references: services before the parts that take the profile,
    /// models before the trackers and colouring that go over the arrays, and the hub before the
    /// controls and helpers.
    /// </summary>
    public static void Build(Scene scene)
    {
        var world = scene.World;
        var profile = MainSceneProfile.BuildServices(scene);
        var controllers = AnimationControllerLibrary.Content;
        var idle = controllers.Get(IdleController);
        if (idle is null) Log.Error($"MainScene | no controller '{IdleController}'");
        var figureController = controllers.Get(UkemiFigureController);
        if (figureController is null) Log.Error($"MainScene | no controller '{UkemiFigureController}'");

        var camera = BuildCamera(world, scene);

        var tatami = BuildTatami(scene);
        MainSceneReactive.AddMatCollider(tatami);
        MainSceneShop.BuildEnvironment(scene, tatami);
        // Loaded once, ahead of the characters, since the cloth colours of tori, of the fall
        // figure and of the later colouring step all come from it.
        var palettes = MainSceneShop.LoadPalettes();

        // characters
        var container = scene.CreateObject("HumanoidContainer");
        container.AddComponent<JustRotate>();
        var characters = world.CreateObject("Characters", container);
        var judogi = MainSceneShop.JudogiModels;
        // Each judogi takes two neighbouring slots, M then F, at index m * 2 + g: the second
        // judogi (m = 1) fills slots 2 and 3. Both arrays use this layout, so one index gives a
        // matching tori and uke.
        var toriModels = new SceneObject?[judogi.Length * 2];
        var ukeModels = new SceneObject?[judogi.Length * 2];
        for (int m = 0; m < judogi.Length; m++)
        {
            for (int g = 0; g < 2; g++)
            {
                string gender = g == 0 ? "M" : "F";
                float scale = g == 0 ? 1f : 0.95f;
                // Drops the "Judogi_" prefix of the enum name, so Judogi_Blue becomes "Blue" and
                // the model is called Tori_JudogiBlue_M. The cut is made by length alone, so each
                // id in JudogiModels has to carry this prefix.
                string judogiName = judogi[m].ToString()["Judogi_".Length..];
                var toriColor = MainSceneShop.ClothOf(palettes, m);
                // Keeps the pair apart by colour: uke is blue unless tori's judogi is the blue
                // one, and then white.
                var ukeColor = judogi[m] == ZEL_Games.Mtx.ItemID.Judogi_Blue ? UkeWhite : UkeBlue;
                var tori = CharacterRig.Build(world, characters, $"Tori_Judogi{judogiName}_{gender}", scale,
                    CharacterRig.CharacterMaterial($"Judogi{judogiName}_Tori_{gender}", toriColor),
                    CharacterRig.CharacterMaterial($"Skin_Tori_{gender}", Skin), idle, followsSecondLayer: false,
                    CharacterRig.BeltMaterial($"Belt_Tori_{gender}"));
                Place(tori, MainSceneLayout.ToriPosition, MainSceneLayout.ToriYaw);
                toriModels[m * 2 + g] = tori;
                // Uke differs from tori in two ways: it follows the second animation layer, and it
                // gets no belt material.
                var uke = CharacterRig.Build(world, characters, $"Uke_Judogi{judogiName}_{gender}", scale,
                    CharacterRig.CharacterMaterial($"Judogi{judogiName}_Uke_{gender}", ukeColor),
                    CharacterRig.CharacterMaterial($"Skin_Uke_{gender}", Skin), idle, followsSecondLayer: true);
                Place(uke, MainSceneLayout.UkePosition, MainSceneLayout.UkeYaw);
                ukeModels[m * 2 + g] = uke;
            }
        }
        // The fall figure is a single model, not one per judogi or gender; it wears the cloth
        // colour of palette index 0 and runs on its own controller instead of the idle one.
        var figure = CharacterRig.Build(world, characters, MainSceneLayout.UkemiFigureName, 1f,
            CharacterRig.CharacterMaterial("Judogi_UkemiFigure", MainSceneShop.ClothOf(palettes, 0)),
            CharacterRig.CharacterMaterial("Skin_UkemiFigure", Skin), figureController, followsSecondLayer: false);
        Place(figure, MainSceneLayout.UkemiFigurePosition, MainSceneLayout.UkemiFigureYaw);
        MainSceneReactive.AddBalanceTrackers(world, scene, ukeModels);
        // Needs the filled array, so it comes after the loop, as do the balance trackers for the
        // uke models.
        MainSceneShop.ColourPlayerModels(toriModels, palettes);
        MainSceneProfile.BuildToriBack(scene, profile);

        // guides
        var node = scene.CreateObject("ThrowNode");
        node.AddComponent<MeshRenderer>().SetMaterials(Arrow("ThrowNode", new Color(1f, 1f, 0f, 1f)));
        var throwNode = node.AddComponent<ThrowNode>();
        var templates = scene.CreateObject("ArrowTemplates");
        var red = world.CreateObject("RedHelpArrow", templates);
        red.AddComponent<MeshRenderer>().SetMaterials(Arrow("RedHelpArrow", new Color(1f, 0.1f, 0.1f, 1f)));
        // Both arrows are templates that the runner receives below; they stay inactive so that the
        // patterns themselves are not drawn.
        red.SetActive(false);
        var blue = world.CreateObject("BlueGuideArrow", templates);
        blue.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        // The blue arrow's colour starts with alpha 0, while the red one starts at full alpha.
        blue.AddComponent<MeshRenderer>().SetMaterials(Arrow("BlueGuideArrow", new Color(0.15f, 0.45f, 1f, 0f)));
        blue.SetActive(false);

        ThrowHelperOverlay.Build(world);
        scene.CreateObject("BioMecanicsMonitor").AddComponent<ZEL_BioMecanicsMonitor>();
        // the menu hub with its canvas: the game display, the menus and the popups
        var hub = MainSceneMenus.Build(scene, profile);
        MainSceneControls.Build(scene, hub);
        MainSceneHelpers.Build(scene, hub, tatami);

        // The force arrows read their settings from the trainer content folder, whereas the throw
        // and fall records below come from the throws folder.
        ForceArrowsRig.Build(world, null, ThrowSequenceAssets.LoadSettings(GameContent.PathOf("trainer", SettingsFile)));

        // the runner
        var runnerObject = scene.CreateObject("SequenceManager");
        var runner = runnerObject.AddComponent<SequenceManager>();
        // The records are requested in the order of the name arrays, which is the order of the
        // sequence numbers; reordering those arrays would break that match. The controllers are
        // passed along from the library fetched at the start.
        runner.ThrowSequences = ThrowSequenceAssets.LoadRecords(GameContent.PathOf("throws"), ThrowRecords, controllers);
        runner.UkemiSequences = ThrowSequenceAssets.LoadRecords(GameContent.PathOf("throws"), UkemiRecords, controllers);
        var slots = runner.Data.CharacterData;
        slots.CharacterParent = characters;
        slots.PlayerCharacters = toriModels;
        slots.OpponentCharacters = ukeModels;
        runner.Data.SequenceData.ThrowNodeObject = throwNode;
        runner.RedHelpArrow = red;
        runner.BlueGuideArrow = blue;
        runner.UkemiCharacter = figure;
        // The single references from here on start with the fall figure and with slot 0, the M
        // model of the first judogi. JudogiModels must therefore hold at least one entry, or the
        // index fails.
        runner.ukemiAnimationController = figure.GetComponent<Animator>();
        runner.oldThrowAnimationController = toriModels[0]!.GetComponent<Animator>();
        runner.ukeAnimator = ukeModels[0]!.GetComponent<Animator>();
        runner.UkeBones = ukeModels[0]!.GetComponent<ZEL_Games.Character.Bones.BoneMapper>();
        runner.HumanoidContainerRef = container;
        runner.m_camera = camera;

        MainSceneReactive.BuildExercise(scene, controllers);
    }

    /// <summary>
    /// The camera under its rig at the mat's centre, with the swipe detector, the touch control and the
    /// rig component (all off until a mode turns them on); the two preset anchors hang under the rig too.
    /// </summary>
    private static Camera BuildCamera(World world, Scene scene)
    {
        var rig = scene.CreateObject(MainSceneLayout.CameraRigName);
        // The rig is moved before anything hangs under it; moving it afterwards would carry the
        // anchors and the camera away from their set positions.
        rig.Transform.Position = MainSceneLayout.CameraRigPosition;
        // This anchor has the same position and target as the camera, so it keeps the starting
        // view after the camera itself has moved.
        var original = Anchor(world, rig, "OriginalCameraPosition", MainSceneLayout.CameraPosition, MainSceneLayout.CameraTarget);
        var reactive = Anchor(world, rig, "ReactiveModeCameraPosition", MainSceneLayout.ReactiveCameraPosition, MainSceneLayout.ReactiveCameraTarget);

        // The camera object is made with the same helper as the anchors, which places and aims it
        // under the rig in one step.
        var cameraObject = Anchor(world, rig, MainSceneLayout.CameraName, MainSceneLayout.CameraPosition, MainSceneLayout.CameraTarget);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = MainSceneLayout.CameraFieldOfView;
        cameraObject.AddComponent<MoveDetector>().Enabled = false;
        var control = cameraObject.AddComponent<ZEL_CameraControl>();
        control.cameraToControl = camera;
        control.Enabled = false;
        var rotate = cameraObject.AddComponent<CameraRotate>();
        // The component turns the rig rather than the camera, so the camera circles the rig's
        // position, and the two anchors turn with it.
        rotate.rotatedObject = rig;
        rotate.OriginalCameraPosition = original;
        rotate.ReactiveModeCameraPosition = reactive;
        rotate.Camera = camera;
        rotate.Enabled = false;
        return camera;
    }

    /// <summary>
    /// Position and aim are set after parenting, through the world position rather than the local
    /// one, so the layout values are scene coordinates and not offsets from the rig.
    /// </summary>
    private static SceneObject Anchor(World world, SceneObject rig, string name, Vector3 position, Vector3 lookAt)
    {
        var anchor = world.CreateObject(name, rig);
        anchor.Transform.Position = position;
        anchor.Transform.LookAt(lookAt, Vector3.UnitY);
        return anchor;
    }

    /// <summary>The mat under the pair: a flat box; the mat looks under it are drawn (the tatami selector shows one).</summary>
    private static SceneObject BuildTatami(Scene scene)
    {
        var tatami = scene.CreateObject("Tatami");
        // Lowers the box by half its thickness so that its top face lies at y = 0, the level the
        // judoka stand on: a mat 0.1 thick would have its centre at -0.05.
        tatami.Transform.Position = new Vector3(0f, -MainSceneLayout.TatamiSize.Y * 0.5f, 0f);
        tatami.AddComponent<Platform.Physics.BoxCollider>().Size = MainSceneLayout.TatamiSize;
        return tatami;
    }

    /// <summary>
    /// Sets the pose relative to the parent, so the models keep their places within the Characters
    /// group when the container above it turns. The yaw is in degrees about the vertical axis.
    /// </summary>
    private static void Place(SceneObject model, Vector3 position, float yaw)
    {
        model.Transform.LocalPosition = position;
        model.Transform.LocalRotation = Mathf.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// Makes a new material on each call, so a colour change on one arrow's material does not reach
    /// the others.
    /// </summary>
    private static Material Arrow(string name, Color color)
    {
        var m = new Material(name, "Throwsmith/Arrow");
        m.SetColor("_Color", color);
        return m;
    }

}
