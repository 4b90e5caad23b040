/*
 * Checks the parts that make up a trainer figure: the bone map, the CharacterData wrapper with its
 * materials and balance visuals, the player and opponent slots, the throw node and the relay for
 * animation states. Each test builds bare scene objects in a fresh WorldHarness, with the Bone and
 * Wrapper helpers supplying the common rigs. Bone maps fill themselves when a frame runs, while
 * wrappers are filled by an explicit Initialise call, so the order of these steps matters in each
 * test.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
using ZEL_Games.Character;
using ZEL_Games.Character.Bones;
using ZEL_Games.Sequence.Data;
using ZEL_Games.Sequence.Utility;

namespace Game.Tests.Trainer;

public class CharacterRigTests
{
    /// <summary>
    /// Creates the bone under its parent and then places it. The models used here stay where they
    /// are created, so the coordinates passed in are the ones the position tests expect back.
    /// </summary>
    private static SceneObject Bone(World w, SceneObject parent, string name, Vector3 at)
    {
        var b = w.CreateObject(name, parent);
        b.Transform.Position = at;
        return b;
    }

    [Fact]
    public void The_bone_map_is_built_at_start_from_the_set_bones_in_order()
    {
        using var t = new WorldHarness();
        var w = t.World;
        var model = w.CreateObject("Model");
        var map = model.AddComponent<BoneMapper>();
        map.Hips = Bone(w, model, "Hips", new Vector3(0, 1, 0)).Transform;
        map.Head = Bone(w, model, "Head", new Vector3(0, 1.7f, 0)).Transform;
        map.Foot_L = Bone(w, model, "Foot_L", new Vector3(-0.1f, 0, 0)).Transform;
        // Setting the bone fields alone does nothing: the list is empty and lookups give null
        // until the first frame has run.
        Assert.Empty(map.m_bones);
        Assert.Null(map.GetBoneTransform(BoneEnum.Hips));
        t.Frames(1);
        // Hips was assigned before Head, yet Head comes first, so the order is the map's own and
        // not that of assignment. Bones left unset get no entry, which is why Hand_R below gives
        // null.
        Assert.Equal(new[] { BoneEnum.Head, BoneEnum.Hips, BoneEnum.Foot_L }, map.m_bones.Select(b => b.BoneType));
        Assert.Same(map.Hips, map.GetBoneTransform(BoneEnum.Hips));
        Assert.Null(map.GetBoneTransform(BoneEnum.Hand_R));
    }

    /// <summary>
    /// Shin_L, like Hand_R, is left unset. The point between the knees is therefore the middle of
    /// (0.2, 0.5, 0) and the origin, (0.1, 0.25, 0). Both feet are set, so their middle is (0,
    /// 0.05, 0.1). None and an unset bone give the origin itself.
    /// </summary>
    [Theory]
    [InlineData(BoneEnum.None, 0f, 0f, 0f)]
    [InlineData(BoneEnum.Hand_R, 0f, 0f, 0f)]
    [InlineData(BoneEnum.Shin_R, 0.2f, 0.5f, 0f)]
    [InlineData(BoneEnum.ImaginaryBetweenKnees, 0.1f, 0.25f, 0f)]
    [InlineData(BoneEnum.ImaginaryBetweenFeet, 0f, 0.05f, 0.1f)]
    public void Bone_positions_with_a_missing_part_counting_as_the_origin(BoneEnum bone, float x, float y, float z)
    {
        using var t = new WorldHarness();
        var w = t.World;
        var model = w.CreateObject("Model");
        var map = model.AddComponent<BoneMapper>();
        map.Shin_R = Bone(w, model, "Shin_R", new Vector3(0.2f, 0.5f, 0)).Transform;
        map.Foot_R = Bone(w, model, "Foot_R", new Vector3(0.1f, 0.05f, 0.1f)).Transform;
        map.Foot_L = Bone(w, model, "Foot_L", new Vector3(-0.1f, 0.05f, 0.1f)).Transform;
        t.Frames(1);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), map.GetBonePosition(bone)) < 1e-5f);
    }

    /// <summary>
    /// Builds the smallest figure a CharacterData can read: a body mesh with two materials and a
    /// bone map, each on its own child, and an animator on the model itself. Initialise is not
    /// called here, so a test that reads the wrapper's fields has to call it or go through code
    /// that fills them.
    /// </summary>
    private static (CharacterData Data, SceneObject Model) Wrapper(World w, string name, bool active = true)
    {
        var model = w.CreateObject(name);
        if (!active) model.SetActive(false);
        var renderer = w.CreateObject("Body", model).AddComponent<MeshRenderer>();
        renderer.SetMaterials(new Material(name + "_a"), new Material(name + "_b"));
        w.CreateObject("Rig", model).AddComponent<BoneMapper>();
        model.AddComponent<Animator>();
        var data = model.AddComponent<CharacterData>();
        // Makes the wrapper take the object it sits on as its character, which the test below
        // checks with Assert.Same.
        data.GetFromCurrentObject = true;
        return (data, model);
    }

    [Fact]
    public void A_wrapper_finds_its_bones_state_machine_and_own_materials()
    {
        using var t = new WorldHarness();
        var (data, model) = Wrapper(t.World, "Tori");
        data.Initialise();
        Assert.True(data.Initialised);
        Assert.Same(model, data.Character);
        Assert.NotNull(data.CharacterBones);
        Assert.Same(model.GetComponent<Animator>(), data.CharacterAnimator);
        Assert.Equal(2, data.CharacterMaterials.Count);
        data.SetMaterialsAlphaProperty(1f);
        var renderer = model.GetComponentInChildren<MeshRenderer>()!;
        // Reading through the renderer shows that the alpha reached the materials the mesh draws
        // with, and not only the wrapper's list.
        Assert.All(renderer.SharedMaterials, m => Assert.Equal(1f, m.GetFloat("_Alpha")));
        // A newly made material has no _Alpha, so the 1 read above was written by
        // SetMaterialsAlphaProperty and is not a default.
        Assert.False(new Material("Tori_a").HasProperty("_Alpha"));
    }

    [Fact]
    public void Balance_visuals_are_copied_hidden_once_and_the_ring_texture_changes_only_with_the_state()
    {
        using var t = new WorldHarness();
        var w = t.World;
        var ringTemplate = w.CreateObject("Ring");
        ringTemplate.AddComponent<MeshRenderer>().SetMaterials(new Material("RingMat"));
        var indicatorTemplate = w.CreateObject("Indicator");
        var good = new Texture2D("good", 1, 1);
        var bad = new Texture2D("bad", 1, 1);
        // The sentinel is neither the good nor the bad texture. Putting it on the ring before a
        // call reveals whether that call wrote a texture at all.
        var sentinel = new Texture2D("sentinel", 1, 1);
        var holder = w.CreateObject("Holder");
        var data = holder.AddComponent<CharacterData>();
        var v = data.BalanceVisuals;
        v.BalanceRing = ringTemplate;
        v.BalanceIndicator = indicatorTemplate;
        v.tex_GoodBalance = good;
        v.tex_BadBalance = bad;

        data.Initialise();
        data.Initialise(); // no model: it initialises again, but makes no second copy
        // One ring and one indicator hang under the holder. A second round of copies would make
        // four children.
        Assert.Equal(2, holder.Transform.ChildCount);
        // After Initialise the field refers to the copy and no longer to the template, so
        // everything below acts on the copy.
        Assert.NotSame(ringTemplate, v.BalanceRing);
        Assert.False(v.BalanceRing!.ActiveSelf);
        Assert.False(v.BalanceIndicator!.ActiveSelf);
        Assert.False(v.Enabled);

        var ring = v.m_balanceRingRenderer!.Material!;
        ring.SetTexture("_BaseMap", sentinel);
        // The state starts as not balanced, so passing false is no change and the sentinel stays.
        // The bad texture is therefore not written until the state has been true once.
        v.SetBalanceSprite(false);
        Assert.Same(sentinel, ring.GetTexture("_BaseMap"));
        v.SetBalanceSprite(true);
        Assert.Same(good, ring.GetTexture("_BaseMap"));
        ring.SetTexture("_BaseMap", sentinel);
        // The state is already true, so the good texture is not written a second time over the
        // sentinel.
        v.SetBalanceSprite(true);
        Assert.Same(sentinel, ring.GetTexture("_BaseMap"));
        v.SetBalanceSprite(false);
        Assert.Same(bad, ring.GetTexture("_BaseMap"));

        v.Enable();
        Assert.True(v.BalanceRing.ActiveSelf && v.BalanceIndicator.ActiveSelf);
        v.Disable();
        Assert.False(v.BalanceRing.ActiveSelf || v.BalanceIndicator.ActiveSelf);
    }

    [Fact]
    public void SetCharacters_with_the_current_slot_changes_nothing_but_shows_hidden_models_when_asked()
    {
        using var t = new WorldHarness();
        var w = t.World;
        var slots = new SequenceManagerCharacterData();
        var toris = new[] { Wrapper(w, "T0"), Wrapper(w, "T1") };
        var ukes = new[] { Wrapper(w, "U0"), Wrapper(w, "U1") };
        // The slots hold the model objects, while PlayerCharacter and OpponentCharacter give the
        // CharacterData found on them.
        slots.PlayerCharacters = toris.Select(x => (SceneObject?)x.Model).ToArray();
        slots.OpponentCharacters = ukes.Select(x => (SceneObject?)x.Model).ToArray();

        slots.SetCharacters(1, activate: false, playerOnly: false);
        Assert.Same(toris[1].Data, slots.PlayerCharacter);
        Assert.Same(ukes[1].Data, slots.OpponentCharacter);

        slots.DisableAllCharacters();
        Assert.All(toris.Concat(ukes), x => Assert.False(x.Model.ActiveSelf));
        // Slot 1 is already current and activate is false, so the call must not bring hidden
        // models back.
        slots.SetCharacters(1, activate: false, playerOnly: false);
        Assert.All(toris.Concat(ukes), x => Assert.False(x.Model.ActiveSelf));
        // With activate set, the same slot is shown again, but only its own two models: those of
        // slot 0 stay hidden.
        slots.SetCharacters(1, activate: true, playerOnly: false);
        Assert.True(toris[1].Model.ActiveSelf && ukes[1].Model.ActiveSelf);
        Assert.False(toris[0].Model.ActiveSelf || ukes[0].Model.ActiveSelf);

        // A shown model is swapped for the new one, shown in its place; uke stays with playerOnly.
        slots.SetCharacters(0, activate: false, playerOnly: true);
        Assert.Same(toris[0].Data, slots.PlayerCharacter);
        Assert.True(toris[0].Model.ActiveSelf);
        Assert.False(toris[1].Model.ActiveSelf);
        Assert.Same(ukes[1].Data, slots.OpponentCharacter);

        // An index beyond the slots leaves both roles as they are.
        slots.SetCharacters(5, activate: true, playerOnly: false);
        Assert.Same(toris[0].Data, slots.PlayerCharacter);
        slots.SetCharacters(-1, activate: true, playerOnly: false);
        Assert.Same(ukes[1].Data, slots.OpponentCharacter);
    }

    [Fact]
    public void The_throw_node_hides_its_mesh_and_moves_onto_a_bone()
    {
        using var t = new WorldHarness();
        var w = t.World;
        // The node starts at its default place with no parent, so the bone's position read back
        // below proves that it was moved and not just attached.
        var nodeObject = w.CreateObject("Node");
        var mesh = nodeObject.AddComponent<MeshRenderer>();
        var node = nodeObject.AddComponent<ThrowNode>();
        var bone = w.CreateObject("Bone");
        bone.Transform.Position = new Vector3(1, 2, 3);
        var data = new SequenceManagerSequenceData { ThrowNodeObject = node };
        data.ParentThrowNode(bone.Transform);
        Assert.False(mesh.Enabled);
        Assert.Same(bone.Transform, nodeObject.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), nodeObject.Transform.Position);
        // Showing the node does not turn its mesh back on: the renderer stays disabled after
        // ParentThrowNode.
        data.ShowThrowNode();
        Assert.False(mesh.Enabled);
        // Data without a throw node must accept the call. The test passes simply by not throwing.
        new SequenceManagerSequenceData().HideThrowNode();
    }

    [Fact]
    public void The_relay_passes_state_enter_and_exit_to_its_actions_and_a_new_controller_brings_a_new_one()
    {
        using var t = new WorldHarness();
        var animator = t.World.CreateObject("A").AddComponent<Animator>();
        // An animator without a controller has no relay, so callers have to expect null here.
        Assert.Null(ZEL_OnAnimationStateChange.Get(animator));
        animator.Controller = new AnimatorControllerBuilder("c").State("Static").State("Part1", relay: true).Build();
        var relay = ZEL_OnAnimationStateChange.Get(animator)!;
        // Repeated lookups under one controller return the same relay, so handlers added through
        // one reference are seen through the other.
        Assert.Same(relay, ZEL_OnAnimationStateChange.Get(animator));
        var journal = new List<string>();
        relay.OnStateEnterAction += (a, info, layer) => journal.Add("enter " + info.ShortName + " " + layer);
        relay.OnStateExitAction += (a, info, layer) => journal.Add("exit " + info.ShortName + " " + layer);
        animator.Play("Part1");
        // Play only asks for the state. The update, even with zero time passed, is what carries
        // out the change and fires the relay.
        animator.Update(0f);
        animator.Play("Static");
        animator.Update(0f);
        // Static was built without a relay, so neither entering nor leaving it adds a line. Both
        // entries carry layer 0, the only layer of this controller.
        Assert.Equal(new[] { "enter Part1 0", "exit Part1 0" }, journal);

        animator.Controller = new AnimatorControllerBuilder("d").State("Part1", relay: true).Build();
        var fresh = ZEL_OnAnimationStateChange.Get(animator)!;
        Assert.NotSame(relay, fresh);
        // Handlers are not carried over to the new relay, so code that swaps a controller has to
        // subscribe again.
        Assert.Null(fresh.OnStateExitAction);
    }

    [Fact]
    public void The_layer_weight_is_set_only_while_the_model_is_shown()
    {
        using var t = new WorldHarness();
        var (data, model) = Wrapper(t.World, "U");
        data.Initialise();
        // The second layer, index 1, is built with weight 0, which makes an ignored call visible
        // as 0 and an accepted one as 1.
        data.SetStateController(new AnimatorControllerBuilder("two").State("Static").Layer("Uke", 0f).State("Static").Build());
        model.SetActive(false);
        data.SetAnimationLayerWeight(1, 1f);
        Assert.Equal(0f, data.CharacterAnimator!.GetLayerWeight(1));
        model.SetActive(true);
        data.SetAnimationLayerWeight(1, 1f);
        Assert.Equal(1f, data.CharacterAnimator.GetLayerWeight(1));
    }
}
