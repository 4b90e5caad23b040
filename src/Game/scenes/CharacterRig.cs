using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using ZEL_Games.Character;
using ZEL_Games.Character.Bones;

namespace Throwsmith.Scenes;

/// <summary>
/// Builds a judoka model: the nineteen bones of a humanoid rig (facing +z, x to its right), its bone
/// map, state machine, judogi renderer and wrapper. Tori's and uke's models share the bone names,
/// so one controller moves both.
/// </summary>
public static class CharacterRig
{
    /// <summary>Bone name, parent name and local offset of the rest pose (metres, for a scale of 1).</summary>
    public static readonly (string Name, string Parent, Vector3 Offset)[] Bones =
    {
        ("Hips", "", new Vector3(0f, 0.95f, 0f)),
        ("Spine", "Hips", new Vector3(0f, 0.12f, 0f)),
        ("Chest", "Spine", new Vector3(0f, 0.20f, 0f)),
        ("Neck", "Chest", new Vector3(0f, 0.22f, 0f)),
        ("Head", "Neck", new Vector3(0f, 0.10f, 0f)),
        ("Shoulder_R", "Chest", new Vector3(0.06f, 0.17f, 0f)),
        ("Arm_R", "Shoulder_R", new Vector3(0.13f, 0f, 0f)),
        ("Forearm_R", "Arm_R", new Vector3(0f, -0.28f, 0f)),
        ("Hand_R", "Forearm_R", new Vector3(0f, -0.26f, 0f)),
        ("Shoulder_L", "Chest", new Vector3(-0.06f, 0.17f, 0f)),
        ("Arm_L", "Shoulder_L", new Vector3(-0.13f, 0f, 0f)),
        ("Forearm_L", "Arm_L", new Vector3(0f, -0.28f, 0f)),
        ("Hand_L", "Forearm_L", new Vector3(0f, -0.26f, 0f)),
        ("Thigh_R", "Hips", new Vector3(0.10f, -0.04f, 0f)),
        ("Shin_R", "Thigh_R", new Vector3(0f, -0.44f, 0f)),
        ("Foot_R", "Shin_R", new Vector3(0f, -0.42f, 0f)),
        ("Thigh_L", "Hips", new Vector3(-0.10f, -0.04f, 0f)),
        ("Shin_L", "Thigh_L", new Vector3(0f, -0.44f, 0f)),
        ("Foot_L", "Shin_L", new Vector3(0f, -0.42f, 0f)),
    };

    /// <summary>
    /// Builds a model under the parent. The materials are the model's own: judogi first, then skin, then
    /// the belt when one is given. Uke's models follow the controller's second layer.
    /// </summary>
    public static SceneObject Build(World world, SceneObject parent, string name, float scale, Material judogi, Material skin,
        AnimatorController? controller, bool followsSecondLayer, Material? belt = null)
    {
        var model = world.CreateObject(name, parent);
        var created = BuildBones(world, model, scale);

        var map = model.AddComponent<BoneMapper>();
        map.Head = created["Head"].Transform;
        map.Neck = created["Neck"].Transform;
        map.Chest = created["Chest"].Transform;
        map.Spine = created["Spine"].Transform;
        map.Hips = created["Hips"].Transform;
        map.Shoulder_R = created["Shoulder_R"].Transform;
        map.Arm_R = created["Arm_R"].Transform;
        map.Forearm_R = created["Forearm_R"].Transform;
        map.Hand_R = created["Hand_R"].Transform;
        map.Shoulder_L = created["Shoulder_L"].Transform;
        map.Arm_L = created["Arm_L"].Transform;
        map.Forearm_L = created["Forearm_L"].Transform;
        map.Hand_L = created["Hand_L"].Transform;
        map.Thigh_R = created["Thigh_R"].Transform;
        map.Shin_R = created["Shin_R"].Transform;
        map.Foot_R = created["Foot_R"].Transform;
        map.Thigh_L = created["Thigh_L"].Transform;
        map.Shin_L = created["Shin_L"].Transform;
        map.Foot_L = created["Foot_L"].Transform;

        var body = world.CreateObject("Judogi", model);
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        renderer.RootBone = created["Hips"].Transform;
        var bones = new Platform.Transforms.Transform[Bones.Length];
        for (int i = 0; i < Bones.Length; i++) bones[i] = created[Bones[i].Name].Transform;
        renderer.Bones = bones;
        if (belt is null) renderer.SetMaterials(judogi, skin);
        else renderer.SetMaterials(judogi, skin, belt);

        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        if (followsSecondLayer)
        {
            var sync = model.AddComponent<AnimatorLayerSync>();
            sync.Target = animator;
        }

        var data = model.AddComponent<CharacterData>();
        data.GetFromCurrentObject = true;
        return model;
    }

    /// <summary>The bones of the rest pose under the model, by name.</summary>
    public static Dictionary<string, SceneObject> BuildBones(World world, SceneObject model, float scale)
    {
        var created = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (boneName, parentName, offset) in Bones)
        {
            var owner = parentName.Length == 0 ? model : created[parentName];
            var bone = world.CreateObject(boneName, owner);
            bone.Transform.LocalPosition = offset * scale;
            created[boneName] = bone;
        }
        return created;
    }

    /// <summary>The belt's material: the palette shader of belts, coloured by the belt rank when the model is shown.</summary>
    public static Material BeltMaterial(string name)
    {
        var m = CharacterMaterial(name, Color.White);
        m.ShaderName = BeltShader;
        return m;
    }

    public const string CharacterShader = "Throwsmith/Character", BeltShader = "Throwsmith/Belt";

    /// <summary>A character material with the float "_Alpha", the palette colours and the balance rim (off).</summary>
    public static Material CharacterMaterial(string name, Color main)
    {
        var m = new Material(name, CharacterShader);
        m.SetFloat("_Alpha", 2f);
        m.SetFloat(ZEL_Games.ReactiveMode.ZEL_CharacterBalanceTracker.RimProperty, 0f);
        m.SetColor(ZEL_Games.ReactiveMode.ZEL_CharacterBalanceTracker.RimColorProperty, new Color(1f, 1f, 1f, 1f));
        m.SetColor("_Color", main);
        m.SetColor("_color_r", main);
        m.SetColor("_color_g", main * 0.9f);
        m.SetColor("_color_b", main * 0.8f);
        return m;
    }
}
