using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using Platform.Physics;
using Platform.Transforms;
using ZEL_Games.Character;
using ZEL_Games.Character.Bones;

namespace ZEL_Games.ReactiveMode;

/// <summary>
/// Tracks uke's balance in the reactive exercise. Every frame, while active: a ray up the axis of
/// each foot tells whether a foot stands on the mat, and then the ring is laid between the feet; a
/// ray from the body centre, tilted with the body, tells whether uke stands in good balance (it meets
/// the ring). It shows the ring's texture and colour, the indicator where the centre ray meets the
/// mat, and a rim glow on uke: the success colour while uke is off balance, the fail colour during a
/// red flash. The body centre comes from the animation's IK pass, so a frame checks the pose of the
/// previous pass.
/// </summary>
public class ZEL_CharacterBalanceTracker : Component
{
    public const int RayHitBufferSize = 50;
    public const string TatamiTag = "Tatami";
    public const string BalanceRingTag = "BalanceRing";
    /// <summary>The ring lies this high above the ground.</summary>
    public const float RingHeight = 0.05f;
    public const string RimProperty = "_Rim";
    public const string RimColorProperty = "_RimColor";
    private const float RadiansToDegrees = 57.29578f;

    private Animator? m_stateMachine;
    private BoneMapper? m_characterBones;
    private CharacterData? m_characterData;
    private Vector3 m_bodyMassPosition;
    private Quaternion m_bodyMassRotation = Quaternion.Identity;
    private readonly RaycastHit[] m_rayHitBuffer = new RaycastHit[RayHitBufferSize];
    private Vector3 m_balanceRingRotationEuler;

    /// <summary>Passed to the ring while uke stands in balance (the rim is off then).</summary>
    public Color MainColor = new(1f, 1f, 1f, 1f);
    /// <summary>Uke is off balance: the moment to throw.</summary>
    public Color SuccessColor = new(0f, 1f, 0f, 1f);
    /// <summary>Flashes after a failed throw attempt.</summary>
    public Color FailColor = new(1f, 0f, 0f, 1f);

    private Transform? m_leftFoot;
    private Transform? m_rightFoot;
    private bool m_active;
    private bool m_balanceRenderingEnabled;
    private float m_badSwipeFlashTimer;
    /// <summary>Seconds of one red flash.</summary>
    public float m_badSwipeFlashTime = 0.2f;

    private IkPassHandler? m_ikHandler;
    private Animator? m_ikSource;

    /// <summary>A foot ray met the mat this frame.</summary>
    public bool FeetPlanted { get; private set; }

    /// <summary>The centre ray met the ring this frame.</summary>
    public bool GoodBalance { get; private set; }

    /// <summary>The per-frame checks run only while active.</summary>
    public bool Active => m_active;
    public bool BalanceRenderingEnabled => m_balanceRenderingEnabled;
    public Vector3 BodyMassPosition => m_bodyMassPosition;
    public Quaternion BodyMassRotation => m_bodyMassRotation;
    public Vector3 BalanceRingRotationEuler => m_balanceRingRotationEuler;
    public float BadSwipeFlashTimer => m_badSwipeFlashTimer;

    protected override void OnStart() => Initialise();

    protected override void OnDestroy() => ListenToIkPass(null);

    /// <summary>
    /// Takes the character on this object, its state machine and bones, and the feet. Runs at start and
    /// at the start of every update, so a swapped rig or state machine is picked up.
    /// </summary>
    public void Initialise()
    {
        var data = m_characterData is not null && m_characterData.IsAlive ? m_characterData : GetComponent<CharacterData>();
        m_characterData = data;
        if (data is null) return;
        m_stateMachine = data.CharacterAnimator;
        ListenToIkPass(m_stateMachine);
        m_characterBones = data.CharacterBones;
        SetCharacterBones(m_characterBones);
    }

    /// <summary>Stores the bone map and looks up the feet; a null map changes nothing.</summary>
    public void SetCharacterBones(BoneMapper? bones)
    {
        if (bones is null) return;
        m_characterBones = bones;
        m_leftFoot = bones.GetBoneTransform(BoneEnum.Foot_L);
        m_rightFoot = bones.GetBoneTransform(BoneEnum.Foot_R);
    }

    /// <summary>Sets the state machine alone; nothing calls it.</summary>
    public void SetStateMachine(Animator? stateMachine) => m_stateMachine = stateMachine;

    /// <summary>The body capture follows the IK pass of the current state machine.</summary>
    private void ListenToIkPass(Animator? source)
    {
        if (ReferenceEquals(source, m_ikSource)) return;
        m_ikHandler ??= CaptureBody;
        if (m_ikSource is not null) m_ikSource.IkPass -= m_ikHandler;
        m_ikSource = source;
        if (source is not null) source.IkPass += m_ikHandler;
    }

    /// <summary>The body's position and rotation of the IK pass, with pitch and roll mirrored.</summary>
    private void CaptureBody(Animator animator, int layerIndex, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        if (m_stateMachine is null) return;
        m_bodyMassPosition = bodyPosition;
        var euler = Mathf.ToEuler(bodyRotation);
        m_bodyMassRotation = Mathf.Euler(-euler.X, euler.Y, -euler.Z);
    }

    // ---------- shown and hidden ----------

    /// <summary>Starts the checks and shows the ring and indicator.</summary>
    public void ShowBalance()
    {
        m_active = true;
        m_balanceRenderingEnabled = true;
        if (m_characterData is not null && m_characterData.IsAlive) m_characterData.BalanceVisuals.Enable();
    }

    /// <summary>Stops the checks, switches the rim off on every material and hides the ring and indicator.</summary>
    public void HideBalance()
    {
        m_active = false;
        m_balanceRenderingEnabled = false;
        var data = m_characterData is not null && m_characterData.IsAlive ? m_characterData : GetComponent<CharacterData>();
        if (data is null) return;
        data.SetMaterialsFloatProperty(RimProperty, 0f);
        data.BalanceVisuals.Disable();
    }

    /// <summary>Starts a red flash (a failed throw attempt).</summary>
    public void RedFlash() => m_badSwipeFlashTimer = m_badSwipeFlashTime;

    // ---------- every frame ----------

    protected override void OnUpdate()
    {
        Initialise();
        if (!m_active) return;
        updateBalance();
    }

    /// <summary>The two checks, without the active gate.</summary>
    public void updateBalance()
    {
        checkFeetPlanted();
        checkMassCenter();
    }

    public void updateColor() { }
    public void enableBalanceRendering() { }
    public void disableBalanceRendering() { }

    private void checkFeetPlanted()
    {
        FeetPlanted = false;
        if (rayCastFootToTatami(m_leftFoot)) FeetPlanted = true;
        else FeetPlanted = rayCastFootToTatami(m_rightFoot);
        if (!FeetPlanted || m_leftFoot is null || m_rightFoot is null) return;

        var ring = m_characterData?.BalanceVisuals.BalanceRing;
        if (ring is null || !ring.IsAlive) return;
        var left = m_leftFoot.Position;
        var right = m_rightFoot.Position;
        var middle = Vector3.Lerp(right, left, 0.5f);
        middle.Y = RingHeight;
        var d = right - left;
        m_balanceRingRotationEuler = new Vector3(0f, MathF.Atan2(-d.Z, d.X) * RadiansToDegrees, 0f);
        ring.Transform.SetPositionAndRotation(middle, Mathf.Euler(m_balanceRingRotationEuler));
    }

    /// <summary>A ray from the foot along its own up axis; true when it meets an object tagged "Tatami".</summary>
    private bool rayCastFootToTatami(Transform? foot)
    {
        if (foot is null || !foot.SceneObject.IsAlive)
        {
            SetCharacterBones(m_characterBones);
            return false;
        }
        int hits = Platform.Physics.Physics.RaycastAll(new Ray(foot.Position, foot.Up), m_rayHitBuffer);
        for (int i = 0; i < hits; i++)
            if (m_rayHitBuffer[i].CompareTag(TatamiTag)) return true;
        return false;
    }

    private void checkMassCenter()
    {
        GoodBalance = false;
        var down = Vector3.Transform(-Vector3.UnitY, m_bodyMassRotation);
        int hits = Platform.Physics.Physics.RaycastAll(new Ray(m_bodyMassPosition, down), m_rayHitBuffer);
        var visuals = m_characterData?.BalanceVisuals;
        var indicator = visuals?.BalanceIndicator;
        for (int i = 0; i < hits; i++)
        {
            ref readonly var hit = ref m_rayHitBuffer[i];
            if (hit.CompareTag(TatamiTag))
            {
                if (indicator is not null && indicator.IsAlive) indicator.Transform.Position = hit.Point;
            }
            else if (hit.CompareTag(BalanceRingTag))
            {
                GoodBalance = true;
            }
        }
        visuals?.SetBalanceSprite(GoodBalance);

        if (m_badSwipeFlashTimer > 0f)
        {
            m_badSwipeFlashTimer -= World.Time.DeltaTime;
            if (m_badSwipeFlashTimer < 0f) m_badSwipeFlashTimer = 0f;
        }

        Color chosen;
        if (!GoodBalance && m_badSwipeFlashTimer <= 0f) chosen = SetRim(SuccessColor);
        else if (m_badSwipeFlashTimer > 0f) chosen = SetRim(FailColor);
        else
        {
            m_characterData?.SetMaterialsFloatProperty(RimProperty, 0f);
            chosen = MainColor;
        }
        visuals?.SetBalanceColor(chosen);
    }

    /// <summary>The rim on, in the colour, on every material of the character.</summary>
    private Color SetRim(Color color)
    {
        var data = m_characterData;
        if (data is null) return color;
        var materials = data.CharacterMaterials;
        for (int i = 0; i < materials.Count; i++)
        {
            materials[i].SetFloat(RimProperty, 1f);
            materials[i].SetColor(RimColorProperty, color);
        }
        return color;
    }
}
