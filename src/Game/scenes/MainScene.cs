using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using Platform.Transforms;
using Platform.UI;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.Data;
using ZEL_Games.Sequence.Utility;
using ZEL_Games.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The main scene: first the player's services (<see cref="MainSceneProfile"/>), then the trainer:
/// the camera with its swipe detector and controls, the two judoka in their model slots with the
/// fall figure, the arrow templates, the throw node, the game display, the menu hub with its
/// screens, and the sequence runner with the fourteen throws and four falls.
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

    public const string IdleController = "judoka_idle";
    public const string UkemiFigureController = "ukemi_figure";
    public const string SettingsFile = "throw_sequence_settings.json";

    /// <summary>Judogi colours of the model slots: slot 2m is model m's male model, slot 2m + 1 its female model.</summary>
    private static readonly (string Name, Color Tori, Color Uke)[] Judogi =
    {
        ("White", new Color(0.95f, 0.95f, 0.93f, 1f), new Color(0.12f, 0.25f, 0.65f, 1f)),
        ("Blue", new Color(0.12f, 0.25f, 0.65f, 1f), new Color(0.95f, 0.95f, 0.93f, 1f)),
    };

    private static readonly Color Skin = new(0.87f, 0.68f, 0.55f, 1f);

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var profile = MainSceneProfile.BuildServices(scene);
        var controllers = AnimationControllerLibrary.Content;
        var idle = controllers.Get(IdleController);
        if (idle is null) Log.Error($"MainScene | no controller '{IdleController}'");
        var figureController = controllers.Get(UkemiFigureController);
        if (figureController is null) Log.Error($"MainScene | no controller '{UkemiFigureController}'");

        // camera
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = MainSceneLayout.CameraPosition;
        cameraObject.Transform.LookAt(MainSceneLayout.CameraTarget, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = MainSceneLayout.CameraFieldOfView;
        cameraObject.AddComponent<MoveDetector>().Enabled = false;
        cameraObject.AddComponent<ZEL_CameraControl>().Enabled = false;
        cameraObject.AddComponent<CameraRotate>().Enabled = false;

        BuildTatami(scene);

        // characters
        var container = scene.CreateObject("HumanoidContainer");
        container.AddComponent<JustRotate>();
        var characters = world.CreateObject("Characters", container);
        var toriModels = new SceneObject?[Judogi.Length * 2];
        var ukeModels = new SceneObject?[Judogi.Length * 2];
        for (int m = 0; m < Judogi.Length; m++)
        {
            for (int g = 0; g < 2; g++)
            {
                string gender = g == 0 ? "M" : "F";
                float scale = g == 0 ? 1f : 0.95f;
                var (judogiName, toriColor, ukeColor) = Judogi[m];
                var tori = CharacterRig.Build(world, characters, $"Tori_Judogi{judogiName}_{gender}", scale,
                    CharacterRig.CharacterMaterial($"Judogi{judogiName}_Tori_{gender}", toriColor),
                    CharacterRig.CharacterMaterial($"Skin_Tori_{gender}", Skin), idle, followsSecondLayer: false);
                Place(tori, MainSceneLayout.ToriPosition, MainSceneLayout.ToriYaw);
                toriModels[m * 2 + g] = tori;
                var uke = CharacterRig.Build(world, characters, $"Uke_Judogi{judogiName}_{gender}", scale,
                    CharacterRig.CharacterMaterial($"Judogi{judogiName}_Uke_{gender}", ukeColor),
                    CharacterRig.CharacterMaterial($"Skin_Uke_{gender}", Skin), idle, followsSecondLayer: true);
                Place(uke, MainSceneLayout.UkePosition, MainSceneLayout.UkeYaw);
                ukeModels[m * 2 + g] = uke;
            }
        }
        var figure = CharacterRig.Build(world, characters, MainSceneLayout.UkemiFigureName, 1f,
            CharacterRig.CharacterMaterial("Judogi_UkemiFigure", Judogi[0].Tori),
            CharacterRig.CharacterMaterial("Skin_UkemiFigure", Skin), figureController, followsSecondLayer: false);
        Place(figure, MainSceneLayout.UkemiFigurePosition, MainSceneLayout.UkemiFigureYaw);
        MainSceneProfile.BuildToriBack(scene, profile);

        // guides
        var node = scene.CreateObject("ThrowNode");
        node.AddComponent<MeshRenderer>().SetMaterials(Arrow("ThrowNode", new Color(1f, 1f, 0f, 1f)));
        var throwNode = node.AddComponent<ThrowNode>();
        var templates = scene.CreateObject("ArrowTemplates");
        var red = world.CreateObject("RedHelpArrow", templates);
        red.AddComponent<MeshRenderer>().SetMaterials(Arrow("RedHelpArrow", new Color(1f, 0.1f, 0.1f, 1f)));
        red.SetActive(false);
        var blue = world.CreateObject("BlueGuideArrow", templates);
        blue.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        blue.AddComponent<MeshRenderer>().SetMaterials(Arrow("BlueGuideArrow", new Color(0.15f, 0.45f, 1f, 0f)));
        blue.SetActive(false);

        // game display
        var canvasObject = scene.CreateObject("GameDisplay");
        canvasObject.AddComponent<Canvas>();
        var throwName = Ui(world, canvasObject, "CurrentThrowName", 0f, 470f, 900f, 90f).AddComponent<RichLabel>();
        var repeatCounter = Ui(world, canvasObject, "CurrentRepeatCounter", 700f, 470f, 300f, 70f).AddComponent<RichLabel>();
        repeatCounter.SceneObject.SetActive(false);
        var timerObject = Ui(world, canvasObject, "TimerText", -760f, 470f, 300f, 70f);
        var timer = timerObject.AddComponent<Timer>();
        timer.CurrentTime = Ui(world, timerObject, "CurrentTime", 0f, 0f, 300f, 70f).AddComponent<RichLabel>();
        timer.HighScore = Ui(world, timerObject, "HighScore", 0f, -60f, 300f, 50f).AddComponent<RichLabel>();
        // The countdown and the end message stand in the middle of the screen.
        timer.Countdown = Ui(world, timerObject, "Countdown", 760f, -470f, 300f, 300f).AddComponent<RichLabel>();
        timer.CongratsText = Ui(world, timerObject, "CongratsText", 760f, -270f, 900f, 100f).AddComponent<RichLabel>();
        timer.CongratsText.SceneObject.SetActive(false);
        var sliderObject = Ui(world, canvasObject, "AnimationSlider", 0f, -460f, 1200f, 60f);
        var slider = sliderObject.AddComponent<Slider>();
        var timeLabel = Ui(world, sliderObject, "AnimationTime", 0f, 60f, 300f, 50f).AddComponent<Label>();
        var animationSlider = sliderObject.AddComponent<AnimationSlider>();
        animationSlider.slider = slider;
        animationSlider.AnimationTime = timeLabel;
        slider.OnValueChanged.AddPersistentListener(animationSlider.SetAnimationTime);
        var wrongSwipes = new List<Image?>(ZEL_ThrowHelperUI.PoolSize);
        for (int i = 0; i < ZEL_ThrowHelperUI.PoolSize; i++)
        {
            var image = Ui(world, canvasObject, "WrongThrowSwipe" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), -200f + 100f * i, 380f, 80f, 80f).AddComponent<Image>();
            image.Color = new Color(1f, 0.15f, 0.15f, 0.9f);
            image.RaycastTarget = false;
            image.SceneObject.SetActive(false);
            wrongSwipes.Add(image);
        }
        var share = Ui(world, canvasObject, "ShareElements", 760f, -380f, 260f, 90f);
        MainSceneOnline.BuildSharing(scene, canvasObject, share, timerObject, sliderObject);
        share.SetActive(false);
        ThrowHelperOverlay.Build(world);
        BuildStepDisplay(world, canvasObject);
        scene.CreateObject("BioMecanicsMonitor").AddComponent<ZEL_BioMecanicsMonitor>();

        var hubObject = scene.CreateObject(MainSceneProfile.HubName);
        var hub = hubObject.AddComponent<ZEL_MenuManager>();
        hub.CurrentThrowName = throwName;
        hub.CurrentRepeatCounter = repeatCounter;
        hub.WrongThrowSwipe = wrongSwipes;
        hub.ShareElements = share;
        hub.TimerElement = timerObject;
        MainSceneProfile.BuildScreens(hubObject, hub, profile);
        MainSceneOnline.BuildRanking(hubObject);

        ForceArrowsRig.Build(world, null, ThrowSequenceAssets.LoadSettings(GameContent.PathOf("trainer", SettingsFile)));

        // the runner
        var runnerObject = scene.CreateObject("SequenceManager");
        var runner = runnerObject.AddComponent<SequenceManager>();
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
        runner.ukemiAnimationController = figure.GetComponent<Animator>();
        runner.oldThrowAnimationController = toriModels[0]!.GetComponent<Animator>();
        runner.ukeAnimator = ukeModels[0]!.GetComponent<Animator>();
        runner.UkeBones = ukeModels[0]!.GetComponent<ZEL_Games.Character.Bones.BoneMapper>();
        runner.HumanoidContainerRef = container;
        runner.m_camera = camera;
    }

    /// <summary>The mat under the pair: a flat box in the tatami colour.</summary>
    private static void BuildTatami(Scene scene)
    {
        var tatami = scene.CreateObject("Tatami");
        tatami.Transform.Position = new Vector3(0f, -MainSceneLayout.TatamiSize.Y * 0.5f, 0f);
        tatami.AddComponent<Platform.Physics.BoxCollider>().Size = MainSceneLayout.TatamiSize;
        var mat = new Material("Tatami", "Throwsmith/Tatami");
        mat.SetColor("_Color", MainSceneLayout.TatamiColor);
        tatami.AddComponent<MeshRenderer>().SetMaterials(mat);
    }

    /// <summary>The series counter and one tick box per step (the marker pool serves five steps).</summary>
    private static void BuildStepDisplay(World world, SceneObject canvas)
    {
        var counter = Ui(world, canvas, "MoveCounter", 700f, 400f, 300f, 60f);
        var moveCounter = counter.AddComponent<MoveCounter>();
        moveCounter.counterText = counter.AddComponent<Label>();
        moveCounter.textFormat = "{0}/{1}";

        var row = Ui(world, canvas, "PracticeTickBoxes", 0f, 300f, 500f, 60f);
        var boxes = new TickBox?[ZEL_ThrowHelperUI.PoolSize];
        for (int i = 0; i < boxes.Length; i++)
        {
            var boxObject = Ui(world, row, "TickBox" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), -200f + 100f * i, 0f, 60f, 60f);
            boxObject.AddComponent<Image>().RaycastTarget = false;
            var box = boxObject.AddComponent<TickBox>();
            box.SuccessionParent = Mark(world, boxObject, "Success", new Color(0.2f, 0.9f, 0.3f, 1f));
            box.FailureParent = Mark(world, boxObject, "Failure", new Color(0.9f, 0.2f, 0.2f, 1f));
            boxes[i] = box;
        }
        row.AddComponent<PracticeManager>().Tickboxes = boxes;
    }

    private static SceneObject Mark(World world, SceneObject box, string name, Color color)
    {
        var mark = Ui(world, box, name, 0f, 0f, 44f, 44f);
        var image = mark.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        mark.SetActive(false);
        return mark;
    }

    private static void Place(SceneObject model, Vector3 position, float yaw)
    {
        model.Transform.LocalPosition = position;
        model.Transform.LocalRotation = Mathf.Euler(0f, yaw, 0f);
    }

    private static Material Arrow(string name, Color color)
    {
        var m = new Material(name, "Throwsmith/Arrow");
        m.SetColor("_Color", color);
        return m;
    }

    private static SceneObject Ui(World world, SceneObject parent, string name, float x, float y, float w, float h) =>
        SceneUi.Rect(parent, name, x, y, w, h);
}
