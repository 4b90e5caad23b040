using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using ZEL_Games.Character;
using ZEL_Games.Data;
using ZEL_Games.InputHandling;
using ZEL_Games.ReactiveMode;
using ZEL_Games.ReactiveMode.Data;

namespace Throwsmith.Scenes;

/// <summary>
/// The main scene's reactive exercise: the mat's collider, the balance display under every opponent
/// model (tracker, ring, indicator, throw-start effect) and the exercise's object with its touch input,
/// sync controller and run controller.
/// </summary>
public static class MainSceneReactive
{
    public const string Folder = "reactive";
    public const string ObjectName = "ReactiveMode";
    public const string RingMaterial = "BalanceRing";
    public const string IndicatorMaterial = "BalanceIndicator";
    public const string EffectMaterial = "ThrowStartEffect";
    public const string GoodBalanceTexture = "BalanceGood";
    public const string BadBalanceTexture = "BalanceBad";

    /// <summary>Radius of the ring's collider: the centre line must pass within it for good balance.</summary>
    public const float RingRadius = 0.15f;
    /// <summary>The mat's collider reaches a little above a planted foot bone, so a planted foot's ray starts inside it.</summary>
    public const float MatTop = 0.08f;
    public const float MatThickness = 0.2f;

    /// <summary>
    /// Tags the mat for the balance rays and gives it a surface collider (not drawn) whose top lies a little
    /// above a planted foot bone: a planted foot's ray starts inside it, a lifted foot's misses.
    /// </summary>
    public static void AddMatCollider(SceneObject mat)
    {
        mat.Tag = ZEL_CharacterBalanceTracker.TatamiTag;
        var surface = mat.World.CreateObject("BalanceSurface", mat);
        surface.Tag = ZEL_CharacterBalanceTracker.TatamiTag;
        surface.Transform.Position = new Vector3(0f, MatTop - MatThickness * 0.5f, 0f);
        surface.AddComponent<BoxCollider>().Size = new Vector3(MainSceneLayout.TatamiSize.X, MatThickness, MainSceneLayout.TatamiSize.Z);
    }

    /// <summary>The hidden templates of the balance display, and a tracker beside every opponent model's character data.</summary>
    public static void AddBalanceTrackers(World world, Scene scene, IReadOnlyList<SceneObject?> opponentModels)
    {
        var assets = world.Assets;
        if (!assets.HasMaterial(RingMaterial)) assets.LoadFolder(GameContent.PathOf(Folder));

        var templates = scene.CreateObject("BalanceTemplates");
        templates.SetActive(false);
        var ring = Shape(world, templates, "BalanceRing", assets.GetMaterial(RingMaterial));
        ring.Tag = ZEL_CharacterBalanceTracker.BalanceRingTag;
        ring.AddComponent<DiscCollider>().Radius = RingRadius;
        var indicator = Shape(world, templates, "BalanceIndicator", assets.GetMaterial(IndicatorMaterial));
        var effect = Shape(world, templates, "ThrowStartEffect", assets.GetMaterial(EffectMaterial));
        effect.AddComponent<OneShotEffect>();

        foreach (var model in opponentModels)
        {
            var data = model?.GetComponent<CharacterData>();
            if (data is null) continue;
            var visuals = data.BalanceVisuals;
            visuals.BalanceRing = ring;
            visuals.BalanceIndicator = indicator;
            visuals.ThrowStartEffect = effect;
            visuals.tex_GoodBalance = assets.GetTexture(GoodBalanceTexture);
            visuals.tex_BadBalance = assets.GetTexture(BadBalanceTexture);
            model!.AddComponent<ZEL_CharacterBalanceTracker>();
        }
    }

    /// <summary>The exercise's object: touch input, sync controller and run controller, created in that order.</summary>
    public static ZEL_ReactiveModeController BuildExercise(Scene scene, AnimationControllerLibrary controllers)
    {
        var obj = scene.CreateObject(ObjectName);
        obj.AddComponent<ZEL_ReactiveModeTouchInput>();
        obj.AddComponent<ZEL_ReactiveModeAnimationSyncController>();
        var controller = obj.AddComponent<ZEL_ReactiveModeController>();
        controller.ReactiveModeSettings = ReactiveModeAssets.LoadSettings(GameContent.PathOf(Folder), controllers);
        return controller;
    }

    private static SceneObject Shape(World world, SceneObject parent, string name, Material material)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<MeshRenderer>().SetSharedMaterials(material);
        return obj;
    }
}
