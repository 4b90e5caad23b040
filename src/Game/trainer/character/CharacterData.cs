/*
 * Gathers what the trainer needs from one character model and lets callers change its look and
 * motion. Initialise runs from OnStart or earlier from the character slots, picks the model and
 * hands it to SwapCharacter, which refills the bone map, animator and material list that the
 * setters work on. The nested balance visuals are separate from the model: they hang under this
 * component's object, must be initialised before they are shown, and stay the same when the model
 * is swapped.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using ZEL_Games.Character.Bones;

namespace ZEL_Games.Character;

/// <summary>Wraps one character model: its root, bone map, state machine, materials and balance visuals.</summary>
public class CharacterData : Component
{
    /// <summary>The model is this component's own object.</summary>
    public bool GetFromCurrentObject;
    public SceneObject? Character;
    public BoneMapper? CharacterBones;
    public Animator? CharacterAnimator;
    /// <summary>The materials of every renderer under the model, gathered once.</summary>
    public List<Material> CharacterMaterials = new();
    public CharacterBalanceVisuals BalanceVisuals = new();
    /// <summary>
    /// Set once a model has been taken in by SwapCharacter; while there is none it stays false and
    /// Initialise can run again.
    /// </summary>
    private bool m_initialised;

    public bool Initialised => m_initialised;

    protected override void OnStart() => Initialise();

    public void Initialise()
    {
        if (m_initialised) return;
        if (GetFromCurrentObject) Character = SceneObject;
        if (Character is not null) SwapCharacter(Character);
        BalanceVisuals.Initialise(SceneObject);
    }

    public void SwapCharacter(SceneObject newCharacter)
    {
        if (newCharacter is null) return;
        // The flag matters here: on the first pass Character already equals the argument, yet its
        // parts still have to be looked up.
        if (ReferenceEquals(newCharacter, Character) && m_initialised) return;
        Character = newCharacter;
        // Inactive children are searched because a slot initialises its next model before showing
        // it. The mapper fills its bone array in its own OnStart, so that array can still be empty
        // here.
        CharacterBones = newCharacter.GetComponentInChildren<BoneMapper>(includeInactive: true);
        CharacterAnimator = newCharacter.GetComponentInChildren<Animator>(includeInactive: true);
        GatherMaterials(newCharacter);
        m_initialised = true;
    }

    private void GatherMaterials(SceneObject model)
    {
        var renderers = model.GetComponentsInChildren<Renderer>(includeInactive: true);
        // A model without renderers leaves the earlier material list in place.
        if (renderers.Count == 0) return;
        var materials = new List<Material>();
        foreach (var r in renderers)
            foreach (var m in r.Materials)
                materials.Add(m);
        CharacterMaterials = materials;
    }

    public void SetMaterialsAlphaProperty(float value) => SetMaterialsFloatProperty("_Alpha", value);

    public void SetMaterialsFloatProperty(string property, float value)
    {
        var materials = CharacterMaterials;
        for (int i = 0; i < materials.Count; i++) materials[i].SetFloat(property, value);
    }

    /// <summary>
    /// A new controller brings a new relay, so actions set through ZEL_OnAnimationStateChange have
    /// to be set again afterwards.
    /// </summary>
    public void SetStateController(AnimatorController? controller)
    {
        if (CharacterAnimator is not null && CharacterAnimator.IsAlive) CharacterAnimator.Controller = controller;
    }

    /// <summary>
    /// Does nothing while the model is hidden, so show it first. With two layers, only 0 and 1 are
    /// accepted.
    /// </summary>
    public void SetAnimationLayerWeight(int layer, float weight)
    {
        if (CharacterAnimator is null || !CharacterAnimator.IsAlive) return;
        if (Character is null || !Character.ActiveInHierarchy) return;
        if (layer < 0 || layer >= CharacterAnimator.LayerCount) return;
        CharacterAnimator.SetLayerWeight(layer, weight);
    }

    /// <summary>The balance ring, indicator and throw-start effect of the reactive exercise.</summary>
    public class CharacterBalanceVisuals
    {
        public SceneObject? BalanceRing;
        public SceneObject? BalanceIndicator;
        public Texture? tex_GoodBalance;
        public Texture? tex_BadBalance;
        public SceneObject? ThrowStartEffect;
        public Renderer? m_balanceRingRenderer;
        public bool m_goodBalance;

        public bool Enabled { get; private set; }

        private SceneObject? m_ringTemplate;
        private SceneObject? m_indicatorTemplate;
        private SceneObject? m_effectTemplate;

        /// <summary>Replaces the templates by hidden copies under the given object; copies already made are kept.</summary>
        public void Initialise(SceneObject parentTo)
        {
            var world = parentTo.World;
            BalanceRing = CopyOnce(world, BalanceRing, ref m_ringTemplate, parentTo);
            BalanceIndicator = CopyOnce(world, BalanceIndicator, ref m_indicatorTemplate, parentTo);
            if (ThrowStartEffect is not null)
                ThrowStartEffect = CopyOnce(world, ThrowStartEffect, ref m_effectTemplate, parentTo);
            Disable();
            // Looked up after the copying, so texture and colour changes go to the copy and not to
            // the template.
            m_balanceRingRenderer = BalanceRing?.GetComponentInChildren<Renderer>(includeInactive: true);
        }

        /// <summary>
        /// On the first call the field holds the template, which is remembered and copied; on a
        /// repeat it holds the copy, which differs from the template and is returned as is.
        /// </summary>
        private static SceneObject? CopyOnce(World world, SceneObject? current, ref SceneObject? template, SceneObject parent)
        {
            if (current is null || !current.IsAlive) return current;
            // A copy made earlier stays; only a template is copied.
            if (template is not null && !ReferenceEquals(current, template)) return current;
            template = current;
            var copy = world.Instantiate(current, parent);
            copy.SetActive(false);
            return copy;
        }

        public void Enable()
        {
            if (Enabled) return;
            Enabled = true;
            Show(BalanceRing, true);
            Show(BalanceIndicator, true);
        }

        public void Disable()
        {
            if (!Enabled) return;
            Enabled = false;
            Show(BalanceRing, false);
            Show(BalanceIndicator, false);
        }

        /// <summary>
        /// Writes the texture only when the state flips; the state starts as false, so the first
        /// write comes with the first true.
        /// </summary>
        public void SetBalanceSprite(bool goodBalance)
        {
            if (goodBalance == m_goodBalance) return;
            m_goodBalance = goodBalance;
            m_balanceRingRenderer?.Material?.SetTexture("_BaseMap", goodBalance ? tex_GoodBalance : tex_BadBalance);
        }

        public void SetBalanceColor(Color color) => m_balanceRingRenderer?.Material?.SetColor("_Color", color);

        /// <summary>
        /// Moves the effect to the ring before activating it, so it starts in the right place. An
        /// effect still showing is not restarted; Disable leaves it alone.
        /// </summary>
        public void EnableThrowEffect()
        {
            var effect = ThrowStartEffect;
            if (effect is null || !effect.IsAlive || effect.ActiveSelf) return;
            if (BalanceRing is not null && BalanceRing.IsAlive) effect.Transform.Position = BalanceRing.Transform.Position;
            effect.SetActive(true);
        }

        private static void Show(SceneObject? obj, bool shown)
        {
            if (obj is null || !obj.IsAlive || obj.ActiveSelf == shown) return;
            obj.SetActive(shown);
        }
    }
}
