using System.Globalization;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Input;
using VimoHelpSequence;
using ZEL_Games.Character;
using ZEL_Games.InputHandling;
using ZEL_Games.Sequence.Data;

namespace ZEL_Games.ReactiveMode;

/// <summary>
/// One reactive throw at a time, on both characters' state machines. A sideways swipe starts a
/// movement (uke struggles, then recovers at a point set by the balance bias); a down swipe throws while
/// uke is off balance and otherwise flashes uke red and sends uke into recovery. Uke's animation state,
/// told by its tag, drives the rest: slow motion while uke is throwable, the balance display, and the
/// count of a throw once it is nearly over.
/// </summary>
public class ZEL_ReactiveModeAnimationSyncController : Component
{
    /// <summary>The state of one throw cycle; the names are the tags of uke's animation states.</summary>
    public enum ReactiveThrowState
    {
        Idle = 0,
        Struggle = 1,
        Recovery = 2,
        Throw = 3,
        ThrowEnd = 4,
    }

    /// <summary>Direction codes of a swipe, written to "MoveDirection".</summary>
    public const int NoDirection = 0, Left = 2, Up = 4, Down = 6, Right = 8;
    public const string MoveDirectionParameter = "MoveDirection";
    public const string ActivateTrigger = "Activate";
    public const string ThrowParameter = "Throw";
    public const string RecoveryStatePrefix = "Recovery_";
    public const float MinBias = 0.1f, MaxBias = 0.9f;
    /// <summary>A throw counts once its state has passed this normalised time.</summary>
    public const float ThrowCountTime = 0.95f;
    /// <summary>Swipes shorter than 10 pixels are ignored.</summary>
    public const float MinSwipeLengthSquared = 100f;

    private static readonly string[] s_tagNames = { "Idle", "Struggle", "Recovery", "Throw", "ThrowEnd" };
    /// <summary>"Recovery_0" to "Recovery_9", made once.</summary>
    private static readonly string[] s_recoveryStates = MakeRecoveryStates();

    internal ZEL_ReactiveModeTouchInput? m_reactiveModeTouchInput;
    internal ZEL_ReactiveModeController? m_reactiveModeController;
    internal CharacterData? m_Uke;
    internal CharacterData? m_Tori;
    /// <summary>Normalised time of the struggle at which the recovery starts.</summary>
    internal float m_struggleRecovery;
    /// <summary>A direction waiting for the next idle state; 0 for none.</summary>
    internal int m_queuedMoveDirection;
    /// <summary>Only y is used: the balance bias, within 0.1..0.9.</summary>
    internal Vector2 m_struggleBalanceBias;
    /// <summary>Animation speed while uke is throwable.</summary>
    internal float m_slowDownStrength;
    internal float m_slowDownFastest = 0.9f;
    internal float m_slowDownSlowest = 0.2f;
    internal float m_slowDownAdjustment = 0.1f;
    internal float m_pushbackMin = -0.02f;
    internal float m_pushbackMax = 0.2f;
    internal bool m_randomizeResistanceOnpushBack = true;
    internal bool m_randomizeResistanceOnThrowComplete = true;
    internal bool m_applySlowDownOnRecovery = true;
    internal bool m_applySlowDownAdjustmentOnlyOnBadBalance;
    /// <summary>Swipes and the per-frame steps take effect only while true.</summary>
    internal bool m_gameModeActive;
    internal bool m_playedEffectOnThrowEnd;
    internal bool m_countThrowHavingEnded;
    /// <summary>A sideways movement started and the struggle has not been seen yet.</summary>
    internal bool m_moveDirectionLocked;
    internal bool m_ukeWasThrowable;
    public ReactiveThrowState currentState = ReactiveThrowState.Idle;
    public ZEL_CharacterBalanceTracker? OpponentBalanceTracker;

    private Action<ZEL_InputGesture>? m_swipeHandler;

    /// <summary>The balance bias.</summary>
    public float Bias => m_struggleBalanceBias.Y;
    public float RecoveryPoint => m_struggleRecovery;
    public bool GameModeActive => m_gameModeActive;
    public int QueuedMoveDirection => m_queuedMoveDirection;
    public CharacterData? Uke => m_Uke;
    public CharacterData? Tori => m_Tori;

    private static string[] MakeRecoveryStates()
    {
        var names = new string[10];
        for (int i = 0; i < names.Length; i++) names[i] = RecoveryStatePrefix + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>The recovery state of a direction code.</summary>
    public static string RecoveryState(int direction) =>
        direction >= 0 && direction < s_recoveryStates.Length ? s_recoveryStates[direction]
            : RecoveryStatePrefix + direction.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        m_reactiveModeTouchInput = GetComponent<ZEL_ReactiveModeTouchInput>();
        m_reactiveModeController = GetComponent<ZEL_ReactiveModeController>();
        m_swipeHandler = DetectSwipeEnd;
        if (m_reactiveModeTouchInput is not null) m_reactiveModeTouchInput.OnSwipeFinished += m_swipeHandler;
    }

    protected override void OnDestroy()
    {
        if (m_reactiveModeTouchInput is not null) m_reactiveModeTouchInput.OnSwipeFinished -= m_swipeHandler;
    }

    // ---------- characters ----------

    /// <summary>Takes the two characters for a run, shows them and reads the settings; the run's swipes count from now.</summary>
    public void EnableCharacters(CharacterData? tori, CharacterData? uke)
    {
        m_Tori = tori;
        m_Uke = uke;
        if (tori is null || !tori.IsAlive || uke is null || !uke.IsAlive)
        {
            Log.Error("ZEL_ReactiveModeAnimationSyncController | the reactive exercise needs both characters; the run does not start");
            return;
        }
        Log.Info("Set characters to reactive mode " + tori.Name + " & " + uke.Name);
        var runner = SequenceManager.instance;
        if (runner is not null && runner.IsAlive) runner.ResetCharacterPositions();
        Show(tori, true);
        Show(uke, true);
        RefreshFromSettings();
        OpponentBalanceTracker = uke.GetComponent<ZEL_CharacterBalanceTracker>();

        // A new run starts each throw afresh, also after a restart in the middle of a movement.
        m_moveDirectionLocked = false;
        m_queuedMoveDirection = NoDirection;
        m_playedEffectOnThrowEnd = false;
        m_countThrowHavingEnded = false;
        m_ukeWasThrowable = false;
        currentState = ReactiveThrowState.Idle;

        if (OpponentBalanceTracker is null)
        {
            Log.Error($"ZEL_ReactiveModeAnimationSyncController | the opponent model '{uke.Name}' has no balance tracker; the reactive exercise does not run");
            m_gameModeActive = false;
            return;
        }
        if (m_randomizeResistanceOnThrowComplete) m_struggleBalanceBias.Y = World.Random.Range(MinBias, MaxBias);
        m_gameModeActive = true;
        m_slowDownStrength = m_slowDownFastest;
    }

    /// <summary>Hides both characters with their balance display; swipes stop counting.</summary>
    public void DisableCharacters()
    {
        if (m_Uke is not null && m_Uke.IsAlive)
        {
            Show(m_Uke, false);
            var tracker = OpponentBalanceTracker ?? m_Uke.GetComponent<ZEL_CharacterBalanceTracker>();
            if (tracker is not null && tracker.IsAlive) tracker.HideBalance();
            m_Uke.BalanceVisuals.Disable();
        }
        if (m_Tori is not null && m_Tori.IsAlive)
        {
            Show(m_Tori, false);
            m_Tori.BalanceVisuals.Disable();
        }
        m_gameModeActive = false;
    }

    /// <summary>Freezes both characters; swipes stop counting.</summary>
    public void StopAnimation()
    {
        SetSpeed(0f);
        m_gameModeActive = false;
    }

    /// <summary>Swipes count again; nothing calls it.</summary>
    public void ResumeAnimation() => m_gameModeActive = true;

    private void RefreshFromSettings()
    {
        var settings = m_reactiveModeController is not null && m_reactiveModeController.IsAlive ? m_reactiveModeController.ReactiveModeSettings : null;
        if (settings is null) return;
        if (settings.UseOverrideValues)
        {
            m_slowDownStrength = settings.SlowDownOverride;
            m_struggleBalanceBias.Y = settings.PushbackOverride;
        }
        m_slowDownFastest = settings.AnimationSpeedMaxDuringUnbalance;
        m_slowDownSlowest = settings.AnimationSpeedMinDuringUnbalance;
        m_slowDownAdjustment = settings.AnimationSpeedAdjustmentAfterUnbalance;
        m_randomizeResistanceOnpushBack = settings.ResistanceRandomizePushbackEffect;
        m_randomizeResistanceOnThrowComplete = settings.ResistanceRandomizeOnThrowComplete;
        m_pushbackMin = settings.ResistanceMinimumToPushback;
        m_pushbackMax = settings.ResistanceMaximumToPushback;
        m_applySlowDownAdjustmentOnlyOnBadBalance = settings.AnimationSpeedAdjustOnlyOnUnbalance;
        m_applySlowDownOnRecovery = settings.ApplySlowDownToRecovery;
    }

    // ---------- swipes ----------

    /// <summary>A finished swipe: its main direction becomes a code (2 left, 8 right, 4 up, 6 down).</summary>
    public void DetectSwipeEnd(ZEL_InputGesture gesture)
    {
        if (!m_gameModeActive || m_Uke is null) return;
        int code = DirectionOf(gesture.getDirection());
        if (code != NoDirection) handleMotion(code);
    }

    /// <summary>The direction code of a swipe; 0 for one shorter than 10 pixels. Equal parts count as up or down.</summary>
    public static int DirectionOf(Vector2 d)
    {
        if (d.LengthSquared() < MinSwipeLengthSquared) return NoDirection;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return d.X < 0f ? Left : Right;
        return d.Y > 0f ? Up : Down;
    }

    /// <summary>What a direction does in the current state of the throw cycle.</summary>
    public void handleMotion(int code)
    {
        if (code == NoDirection) return;
        var state = currentState;
        if (state == ReactiveThrowState.Idle)
        {
            // Any direction starts a movement in the idle state, down too: that is no throw attempt.
            setMovement(code);
            return;
        }
        if (code == Down && state == ReactiveThrowState.Struggle)
        {
            tryToThrow();
            return;
        }
        if (state != ReactiveThrowState.Recovery) return;
        if (!UkeInBalance && code is Left or Right) m_queuedMoveDirection = code;
        if (code == Down) tryToThrow();
    }

    /// <summary>Starts a movement in a direction: the struggle, its recovery point and the new bias.</summary>
    public void setMovement(int code)
    {
        if (m_moveDirectionLocked) return;
        SetAnimationInt(MoveDirectionParameter, code);
        SetAnimationTrigger(ActivateTrigger);

        float push = m_randomizeResistanceOnpushBack ? World.Random.Range(m_pushbackMin, m_pushbackMax) : m_pushbackMax;
        float bias = m_struggleBalanceBias.Y;
        if (code == Left)
        {
            m_struggleRecovery = 1f - bias;
            m_struggleBalanceBias.Y = bias + push;
            m_moveDirectionLocked = true;
        }
        else if (code == Right)
        {
            m_struggleRecovery = bias;
            m_struggleBalanceBias.Y = bias - push;
            m_moveDirectionLocked = true;
        }
        m_struggleBalanceBias.Y = Math.Clamp(m_struggleBalanceBias.Y, MinBias, MaxBias);

        if (!m_applySlowDownAdjustmentOnlyOnBadBalance || m_ukeWasThrowable) m_slowDownStrength -= m_slowDownAdjustment;
        if (m_slowDownStrength < m_slowDownSlowest) m_slowDownStrength = m_slowDownSlowest;

        m_queuedMoveDirection = NoDirection;
        m_playedEffectOnThrowEnd = false;
        m_countThrowHavingEnded = false;
        m_ukeWasThrowable = false;
        if (m_reactiveModeController is not null && m_reactiveModeController.IsAlive) m_reactiveModeController.StartTimer();
        SetAnimationBool(ThrowParameter, false);
    }

    /// <summary>A throw attempt: it goes through while uke is off balance; otherwise uke flashes red and recovers.</summary>
    public void tryToThrow()
    {
        if (!UkeInBalance)
        {
            SetAnimationBool(ThrowParameter, true);
            m_Uke?.BalanceVisuals.EnableThrowEffect();
            return;
        }
        SetAnimationBool(ThrowParameter, false);
        OpponentBalanceTracker?.RedFlash();
        if (currentState != ReactiveThrowState.Recovery) jumpToRecovery();
    }

    /// <summary>Both characters play the recovery of uke's direction from where uke's state stands, mirrored.</summary>
    public void jumpToRecovery()
    {
        var uke = UkeStateMachine;
        if (uke is null) return;
        float t = uke.GetCurrentAnimatorStateInfo(0).normalizedTime;
        PlayOnBoth(RecoveryState(uke.GetInt(MoveDirectionParameter)), Math.Clamp(1f - t, 0f, 1f));
    }

    // ---------- every frame ----------

    protected override void OnUpdate()
    {
        if (!m_gameModeActive || m_Uke is null || !m_Uke.IsAlive || UkeStateMachine is null) return;
        updateAnimationState();
        if (!m_gameModeActive) return;
        DevelopmentKeys(World.Input);
        if (currentState == ReactiveThrowState.Idle && m_queuedMoveDirection != NoDirection) setMovement(m_queuedMoveDirection);
    }

    /// <summary>Keys for development: A and D move left and right, Return throws.</summary>
    private void DevelopmentKeys(InputSystem input)
    {
        if (input.GetKeyDown(KeyCode.A)) handleMotion(Left);
        if (input.GetKeyDown(KeyCode.D)) handleMotion(Right);
        if (input.GetKeyDown(KeyCode.Return)) handleMotion(Down);
    }

    /// <summary>Follows uke's animation state: speed, balance display, recovery point and the throw count.</summary>
    public void updateAnimationState()
    {
        var uke = UkeStateMachine!;
        var info = uke.GetCurrentAnimatorStateInfo(0);
        SetSpeed(1f);
        var tracker = OpponentBalanceTracker;
        bool inBalance = UkeInBalance;
        switch (TagOf(info.Tag))
        {
            case ReactiveThrowState.Idle:
                if (currentState == ReactiveThrowState.Throw) CountThrowOnce();
                currentState = ReactiveThrowState.Idle;
                tracker?.ShowBalance();
                break;
            case ReactiveThrowState.Struggle:
                currentState = ReactiveThrowState.Struggle;
                if (!inBalance)
                {
                    SetSpeed(m_slowDownStrength);
                    m_ukeWasThrowable = true;
                }
                tracker?.ShowBalance();
                break;
            case ReactiveThrowState.Recovery:
                currentState = ReactiveThrowState.Recovery;
                if (m_applySlowDownOnRecovery && !inBalance) SetSpeed(m_slowDownStrength);
                tracker?.ShowBalance();
                break;
            case ReactiveThrowState.Throw:
                currentState = ReactiveThrowState.Throw;
                if (info.normalizedTime > ThrowCountTime) CountThrowOnce();
                tracker?.HideBalance();
                break;
            case ReactiveThrowState.ThrowEnd:
                m_playedEffectOnThrowEnd = true;
                if (currentState == ReactiveThrowState.Throw) CountThrowOnce();
                break;
        }

        if (currentState == ReactiveThrowState.Struggle)
        {
            float t = info.normalizedTime;
            if (t >= m_struggleRecovery) PlayOnBoth(RecoveryState(uke.GetInt(MoveDirectionParameter)), Math.Clamp(1f - t, 0f, 1f));
            m_moveDirectionLocked = false;
        }
    }

    // Counts the current throw, once: the controller's count, a new bias and the fastest speed again.
    // At a low frame rate the throw's state can end between two frames before one saw it past its count time.
    private void CountThrowOnce()
    {
        if (m_countThrowHavingEnded) return;
        m_countThrowHavingEnded = true;
        if (m_reactiveModeController is not null && m_reactiveModeController.IsAlive) m_reactiveModeController.ThrowComplete();
        if (m_randomizeResistanceOnThrowComplete) m_struggleBalanceBias.Y = World.Random.Range(MinBias, MaxBias);
        m_slowDownStrength = m_slowDownFastest;
    }

    /// <summary>The first of the state names the tag matches; -1 for none.</summary>
    private static ReactiveThrowState TagOf(string tag)
    {
        for (int i = 0; i < s_tagNames.Length; i++)
            if (string.Equals(tag, s_tagNames[i], StringComparison.Ordinal)) return (ReactiveThrowState)i;
        return (ReactiveThrowState)(-1);
    }

    // ---------- both state machines ----------

    public void SetAnimationTrigger(string name)
    {
        if (Usable(ToriStateMachine)) ToriStateMachine!.SetTrigger(name);
        if (Usable(UkeStateMachine)) UkeStateMachine!.SetTrigger(name);
    }

    /// <summary>
    /// Clears what a movement left on both state machines: the "Activate" trigger (set and not yet taken, it
    /// would start the old movement) and the throw flag. A new or restarted run calls it once the characters
    /// play the reactive controllers.
    /// </summary>
    public void ResetAnimationTriggers()
    {
        if (Usable(ToriStateMachine)) ToriStateMachine!.ResetTrigger(ActivateTrigger);
        if (Usable(UkeStateMachine)) UkeStateMachine!.ResetTrigger(ActivateTrigger);
        SetAnimationBool(ThrowParameter, false);
    }

    public void SetAnimationBool(string name, bool value)
    {
        if (Usable(ToriStateMachine)) ToriStateMachine!.SetBool(name, value);
        if (Usable(UkeStateMachine)) UkeStateMachine!.SetBool(name, value);
    }

    private void SetAnimationInt(string name, int value)
    {
        if (Usable(ToriStateMachine)) ToriStateMachine!.SetInt(name, value);
        if (Usable(UkeStateMachine)) UkeStateMachine!.SetInt(name, value);
    }

    private void SetSpeed(float speed)
    {
        if (Usable(ToriStateMachine)) ToriStateMachine!.speed = speed;
        if (Usable(UkeStateMachine)) UkeStateMachine!.speed = speed;
    }

    private void PlayOnBoth(string state, float normalizedTime)
    {
        if (Usable(ToriStateMachine)) ToriStateMachine!.Play(state, 0, normalizedTime);
        if (Usable(UkeStateMachine)) UkeStateMachine!.Play(state, 0, normalizedTime);
    }

    private bool UkeInBalance => OpponentBalanceTracker is not null && OpponentBalanceTracker.GoodBalance;

    private Animator? UkeStateMachine => m_Uke is not null && m_Uke.IsAlive && Usable(m_Uke.CharacterAnimator) ? m_Uke.CharacterAnimator : null;

    private Animator? ToriStateMachine => m_Tori is not null && m_Tori.IsAlive && Usable(m_Tori.CharacterAnimator) ? m_Tori.CharacterAnimator : null;

    private static bool Usable(Animator? a) => a is not null && a.IsAlive;

    private static void Show(CharacterData data, bool shown)
    {
        var model = SequenceManagerCharacterData.ModelOf(data);
        if (model is not null && model.ActiveSelf != shown) model.SetActive(shown);
    }
}
