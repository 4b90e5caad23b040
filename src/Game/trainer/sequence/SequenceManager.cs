using System.Numerics;
using Localization;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using Platform.Transforms;
using R3;
using ZEL_Games;
using ZEL_Games.Character.Bones;
using ZEL_Games.Data;
using ZEL_Games.Sequence.Data;
using static BioMecanicsThrowData;

namespace VimoHelpSequence;

/// <summary>
/// The sequence runner: knows every throw and fall record, shows the two characters (or the fall
/// figure), selects the current sequence and runs it in a game mode. One per scene, reached
/// through <see cref="instance"/>.
/// </summary>
[ResetPerWorld]
public partial class SequenceManager : Component
{
    public const int MaxSteps = 10;
    public const int ForceSlots = 3;
    public const string StaticState = "Static";
    public const string RepeatState = "Repeat";
    public const string PartStatePrefix = "Base Layer.Part";
    public const string CurrentTimeParameter = "CurrentTime";

    public delegate void SequenceStart(ThrowSequenceData sequence);
    public delegate void SequenceAdvance(int step);
    public delegate void SequenceFailed(int step);
    public delegate void AnimationTimeCode(float time);

    // ---------- scene settings ----------

    /// <summary>The fourteen throw records; entry n is the throw of sequence number n, null when its record could not be loaded.</summary>
    public List<ThrowSequenceData?> ThrowSequences = new();
    /// <summary>The four fall records; entry n − <see cref="SequenceNumbers.FirstFall"/> is the fall of sequence number n, null when not loaded.</summary>
    public List<ThrowSequenceData?> UkemiSequences = new();
    public SequenceManagerData Data = new();
    public SceneObject? RedHelpArrow;
    public SceneObject? BlueGuideArrow;
    /// <summary>Hidden whenever a sequence is selected.</summary>
    public SceneObject? BowAnimation;
    /// <summary>The fall figure, shown instead of the two characters for falls.</summary>
    public SceneObject? UkemiCharacter;
    /// <summary>The fall figure's state machine.</summary>
    public Animator? ukemiAnimationController;
    /// <summary>Tori's state machine, uke's state machine and uke's bone map; replaced by the chosen models'.</summary>
    public Animator? oldThrowAnimationController;
    public Animator? ukeAnimator;
    public BoneMapper? UkeBones;
    /// <summary>Carries the characters; its idle turn is switched off.</summary>
    public SceneObject? HumanoidContainerRef;
    public Camera? m_camera;

    // ---------- registry and static state ----------

    private readonly Dictionary<ThrowNameEnum, ThrowSequenceData> m_allThrowSequencesData = new();

    private static ReactiveProperty<SequenceManager?> s_instanceProperty = new(null);

    /// <summary>Holds the runner; exists before any runner so that widgets can wait for the first one.</summary>
    public static ReactiveProperty<SequenceManager?> instanceProperty => s_instanceProperty;

    public static SequenceManager? instance
    {
        get => s_instanceProperty.Value;
        set => s_instanceProperty.Value = value;
    }

    public static event SequenceStart? onSequenceStart;
    public static event SequenceAdvance? onSequenceAdvance;
    public static event AnimationTimeCode? onTimeCodeChanged;
    public static event SequenceStart? onSequenceFinish;
    public static event SequenceFailed? onSequenceFailed;
    public static event Action<GameMode, int, float>? OnExerciseCompleted;

    public static void ResetStatics()
    {
        s_instanceProperty.Dispose();
        s_instanceProperty = new ReactiveProperty<SequenceManager?>(null);
        onSequenceStart = null;
        onSequenceFinish = null;
        onSequenceAdvance = null;
        onSequenceFailed = null;
        onTimeCodeChanged = null;
        OnExerciseCompleted = null;
    }

    // ---------- observable state ----------

    public readonly ReactiveProperty<ThrowSequenceData?> currentSequenceProperty = new(null);
    public readonly ReactiveProperty<int> CurrentStepProperty = new(0);
    public readonly ReactiveProperty<int> MoveCounterProperty = new(0);

    public ThrowSequenceData? currentSequenceModel
    {
        get => currentSequenceProperty.Value;
        set => currentSequenceProperty.Value = value;
    }

    public int _currentStep
    {
        get => CurrentStepProperty.Value;
        set => CurrentStepProperty.Value = value;
    }

    /// <summary>Throws finished in the current series.</summary>
    public int MoveCounter
    {
        get => MoveCounterProperty.Value;
        set => MoveCounterProperty.Value = value;
    }

    // ---------- run-time state ----------

    public GameMode CurrentGameMode = GameMode.DemoFullSpeed;
    public int CurrentSequenceNumber = SequenceNumbers.None;
    /// <summary>Throws per series.</summary>
    public int moveLimit = 6;
    internal bool _sequenceActive;
    public bool SequenceRunning => _sequenceActive;
    /// <summary>The sequence numbers of the current random series.</summary>
    public List<int> randomMoveList = new();
    /// <summary>The state machine the step engine watches: tori's for throws, the fall figure's for falls.</summary>
    public Animator? CurrentCharAnimator;
    internal Vector3 _originalCameraPosition;

    internal float animationLength;
    internal float _currentAnimationTime;
    internal float _currentAnimationNormalisedTime;
    internal float _currentAnimationNormalisedStopTime;
    internal bool _advancePending;
    internal bool _animationPlaying;
    internal bool timerStopAllowed;

    internal SceneObject? _redHelpArrowInstance;
    internal bool m_helpIndicatorsRequested;
    internal readonly bool[] m_helpIndicators = new bool[MaxSteps];
    internal bool m_useForceArrows;
    public bool ShowBlueGuideArrows;
    internal readonly List<SceneObject> blueGuideArrows = new();
    internal readonly List<Material> blueGuideArrowMaterials = new();
    internal float previousTime = -1f;
    internal float arrowPositionRadius = 0.3f;
    internal float arrowFadeTime = 0.1f;
    internal readonly Vector3[] m_currentForcePositions = new Vector3[ForceSlots];
    internal readonly bool[] m_currentForceState = new bool[ForceSlots];
    internal readonly bool[] m_resetted = new bool[ForceSlots];
    internal float m_forcePreviousTime;
    internal bool m_forceVisualsRequested;

    /// <summary>Set by the fall tutorial; not read here.</summary>
    public float ukemiTimeOffSet;

    private Action<Animator, AnimatorStateInfo, int>? m_exitHandler;

    // ---------- lifecycle ----------

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        CancelNextThrow();
        currentSequenceProperty.Dispose();
        CurrentStepProperty.Dispose();
        MoveCounterProperty.Dispose();
    }

    protected override void OnStart()
    {
        enableNewModels(ProfileModelIndex(), false);
        DisableCharacters();
        if (RedHelpArrow is not null && RedHelpArrow.IsAlive)
        {
            _redHelpArrowInstance = World.Instantiate(RedHelpArrow, SceneObject);
            _redHelpArrowInstance.SetActive(false);
        }
        if (m_camera is null || !m_camera.IsAlive) m_camera = Camera.Main;
        // The start position is kept whether the scene set the camera or the main camera was taken.
        if (m_camera is not null) _originalCameraPosition = m_camera.Transform.Position;
        CurrentCharAnimator = oldThrowAnimationController;
        BuildRegistry();
    }

    private void BuildRegistry()
    {
        m_allThrowSequencesData.Clear();
        Register(ThrowSequences, SequenceNumbers.FirstThrow, "throw");
        Register(UkemiSequences, SequenceNumbers.FirstFall, "ukemi");
    }

    private void Register(List<ThrowSequenceData?> records, int firstNumber, string kind)
    {
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (record is null)
            {
                Log.Error($"SequenceManager | {kind} entry {i} has no record");
                continue;
            }
            int number = firstNumber + i;
            if ((int)record.ThrowType != number)
                Log.Error($"SequenceManager | {kind} entry {i} (sequence number {number}) holds {record.ThrowType} in file {record.Name}; selection goes by list position");
            if (m_allThrowSequencesData.TryGetValue(record.ThrowType, out var first))
            {
                Log.Error($"m_allThrowSequencesData already contained {kind} data {record.ThrowType} in file {first.Name}");
                continue;
            }
            m_allThrowSequencesData.Add(record.ThrowType, record);
        }
    }

    // ---------- registry ----------

    public ThrowSequenceData? GetSequenceData(ThrowNameEnum throwType) =>
        m_allThrowSequencesData.TryGetValue(throwType, out var record) ? record : null;

    /// <summary>The records in the registry, by technique.</summary>
    public IReadOnlyDictionary<ThrowNameEnum, ThrowSequenceData> RegisteredSequences => m_allThrowSequencesData;

    /// <summary>True when the number selects a record: a technique number whose list entry exists.</summary>
    public bool IsSelectableSequence(int sequence)
    {
        if (!Enum.IsDefined((ThrowNameEnum)sequence)) return false;
        bool fall = SequenceNumbers.IsFall(sequence);
        var list = fall ? UkemiSequences : ThrowSequences;
        int index = fall ? sequence - SequenceNumbers.FirstFall : sequence;
        return index >= 0 && index < list.Count && list[index] is not null;
    }

    // ---------- selection ----------

    /// <summary>Makes a throw (below 90) or a fall (90 and above) current. A number that selects no record is logged and changes nothing.</summary>
    public void SelectSequence(int sequence)
    {
        if (!IsSelectableSequence(sequence))
        {
            Log.Error(Enum.IsDefined((ThrowNameEnum)sequence)
                ? $"SequenceManager | SelectSequence({sequence}): the record of {(ThrowNameEnum)sequence} was not loaded; nothing changed"
                : $"SequenceManager | SelectSequence({sequence}): no throw or fall of that number; nothing changed");
            return;
        }
        if (CurrentGameMode == GameMode.DemoGuideArrows) LeaveSequence();
        StopRunState();
        CurrentSequenceNumber = sequence;

        foreach (var arrow in blueGuideArrows)
            if (arrow is not null && arrow.IsAlive) World.Destroy(arrow);
        blueGuideArrows.Clear();
        blueGuideArrowMaterials.Clear();
        previousTime = -1f;
        ForceVisuals?.ClearAllVisualForces();

        int counter = MoveCounter;
        ThrowSequenceData record;
        if (!SequenceNumbers.IsFall(sequence))
        {
            record = ThrowSequences[sequence]!;
            currentSequenceModel = record;
            CurrentCharAnimator = oldThrowAnimationController;
        }
        else
        {
            record = UkemiSequences[sequence - SequenceNumbers.FirstFall]!;
            currentSequenceModel = record;
            CurrentCharAnimator = ukemiAnimationController;
            SubscribeExitHandler(CurrentCharAnimator);
        }

        setRuntimeAnimationController(record.AnimationController);
        ModelModeSwitch(SequenceNumbers.IsFall(sequence) ? ModelMode.Fall : counter <= 0 ? ModelMode.Demonstration : ModelMode.Swipe);

        var hub = ZEL_MenuManager.Instance;
        if (hub is not null && hub.IsAlive && hub.CurrentThrowName is not null)
            hub.CurrentThrowName.Text = ThrowNameText(record);

        if (BowAnimation is not null && BowAnimation.IsAlive && BowAnimation.ActiveSelf) BowAnimation.SetActive(false);
        if (HasTimer && CurrentGameMode != GameMode.RandomThrows) ResetTimer();
    }

    /// <summary>The shown throw name: the text of the record's DisplayName id, "_no_entry_" (logged) when it is no text id.</summary>
    public static string ThrowNameText(ThrowSequenceData record)
    {
        if (record.TryGetDisplayNameId(out var id)) return LocalizationManager.GetLocalizedText(id);
        Log.Error($"SequenceManager | the display name '{record.DisplayName}' of {record.Name} is not a text id");
        return "_no_entry_";
    }

    /// <summary>Fills the random series with moveLimit throws, from the player's pool when it has registered throws.</summary>
    public void SelectRandomSequence(bool useOldImplementation)
    {
        Log.Info("fill up random move List, alos this will probably break..");
        ReleaseAllHelpIndicators();
        randomMoveList.Clear();

        var pool = new List<int>();
        if (!useOldImplementation)
        {
            var saved = Profile?.ThrowsmithUser.LocalProgression.RandomThrowPool;
            if (saved is not null)
            {
                foreach (int n in saved)
                {
                    if (n >= SequenceNumbers.FirstThrow && !SequenceNumbers.IsFall(n) && IsSelectableSequence(n)) pool.Add(n);
                    else Log.Warning($"SequenceManager | the random-throw pool holds {n}, which is not a throw; skipped");
                }
            }
        }

        if (pool.Count == 0)
        {
            foreach (var record in ThrowSequences)
                if (record is not null) pool.Add((int)record.ThrowType);
            if (pool.Count == 0)
            {
                Log.Error("SequenceManager | no throw records to fill the random series from");
                return;
            }
        }
        while (randomMoveList.Count < moveLimit)
            randomMoveList.Add(pool[World.Random.Range(0, pool.Count)]);
    }

    // ---------- game modes ----------

    /// <summary>Sets up and starts a game mode on the current sequence.</summary>
    public void StartGame(GameMode mode)
    {
        ReleaseAllHelpIndicators();
        ReleaseForceVisuals();
        HideRedHelpArrow();
        HideBlueGuideArrows();
        StopRunState();

        CurrentGameMode = mode;
        MoveCounter = 0;
        if (HasTimer) ResetTimer();

        bool fall = SequenceNumbers.IsFall(CurrentSequenceNumber);
        var characters = Data.CharacterData;
        if (!fall)
        {
            characters.SetCharactersActive(true, true);
            SetShown(UkemiCharacter, false);
        }
        else
        {
            characters.SetCharactersActive(false, false);
            SetShown(UkemiCharacter, true);
        }

        m_useForceArrows = false;
        int modelMode = ModelMode.Demonstration;
        switch (mode)
        {
            case GameMode.DemoGuideArrows:
            case GameMode.StepByStep:
                m_useForceArrows = true;
                ShowBlueGuideArrows = true;
                modelMode = mode == GameMode.StepByStep ? ModelMode.StepByStep : ModelMode.Demonstration;
                break;
            case GameMode.PracticeThrow:
                moveLimit = 6;
                modelMode = ModelMode.Swipe;
                break;
            case GameMode.RepeatThrows:
                moveLimit = 6;
                modelMode = ModelMode.Swipe;
                break;
            case GameMode.RandomThrows:
                moveLimit = 10;
                SelectRandomSequence(false);
                if (randomMoveList.Count > MoveCounter) SelectSequence(randomMoveList[MoveCounter]);
                modelMode = ModelMode.Swipe;
                break;
        }
        if (SequenceNumbers.IsFall(CurrentSequenceNumber) != fall)
        {
            // The random series replaced a fall by a throw: the pair stands in for the fall figure.
            fall = SequenceNumbers.IsFall(CurrentSequenceNumber);
            characters.SetCharactersActive(!fall, !fall);
            SetShown(UkemiCharacter, fall);
        }
        ModelModeSwitch(fall ? ModelMode.Fall : modelMode);

        bool swipeMode = mode is GameMode.PracticeThrow or GameMode.RepeatThrows or GameMode.RandomThrows
            || (int)mode < -1 || (int)mode > 3;
        SetCameraComponents(swipe: swipeMode);

        ResetSequence();
        if (mode == GameMode.DemoGuideArrows)
        {
            SetAnimationSpeed(1f);
            PlayLoop();
        }
        StartSequence();

        if (mode is not (GameMode.DemoGuideArrows or GameMode.StepByStep))
        {
            _sequenceActive = false;
            if (mode is GameMode.RepeatThrows or GameMode.RandomThrows)
            {
                // Announced even when it was 0 already, so the series counter shows this series' length.
                MoveCounterProperty.OnNext(0);
                var hub = ZEL_MenuManager.Instance;
                if (hub is not null && hub.IsAlive) hub.SetThrowRepeatCount(0, moveLimit);
            }
        }
    }

    /// <summary>The swipe modes turn on the swipe detector and hold the camera; the others free the camera.</summary>
    private void SetCameraComponents(bool swipe)
    {
        var camera = m_camera is not null && m_camera.IsAlive ? m_camera.SceneObject : null;
        SetEnabled(camera?.GetComponent<MoveDetector>(), swipe);
        if (swipe) MoveCameraHome();
        SetEnabled(camera?.GetComponent<ZEL_CameraControl>(), !swipe);
        SetEnabled(camera?.GetComponent<CameraRotate>(), !swipe);
    }

    private void MoveCameraHome()
    {
        if (m_camera is not null && m_camera.IsAlive) m_camera.Transform.Position = _originalCameraPosition;
    }

    /// <summary>Back to step 0, the rest pose "Static" and full speed.</summary>
    public void ResetSequence()
    {
        _currentStep = 0;
        onSequenceAdvance?.Invoke(0);

        var sm = CurrentCharAnimator;
        if (sm is null || !sm.IsAlive) Log.Warning("null controller");
        else if (sm.Controller is null) Log.Warning("null runtime controller");
        else if (sm.Controller.Clips.Count == 0) Log.Warning("zero clips");
        else if (sm.Controller.Clips[0] is null) Log.Warning("null clip at 0");

        animationLength = 0.5f;
        if (IsPlayable(sm))
        {
            sm!.Play(StaticState);
            sm.Update(0f);
        }
        SetAnimationSpeed(1f);
        SetAnimationFloat(CurrentTimeParameter, 0f);
        if (IsPlayable(ukeAnimator))
        {
            // Every layer of uke takes the rest pose at once, so a marker opened next sits on the bone.
            ukeAnimator!.Play(StaticState);
            for (int layer = 1; layer < ukeAnimator.LayerCount; layer++)
                if (ukeAnimator.HasState(layer, StaticState)) ukeAnimator.Play(StaticState, layer);
            ukeAnimator.Update(0f);
        }
    }

    /// <summary>Returns the scene to the idle state: no sequence, both characters looping "Repeat".</summary>
    public void LeaveSequence()
    {
        // A left run never reports a result, never chains a throw and shows no marker.
        StopRunState();
        _sequenceActive = false;
        ReleaseAllHelpIndicators();
        var camera = m_camera is not null && m_camera.IsAlive ? m_camera.SceneObject : null;
        SetEnabled(camera?.GetComponent<MoveDetector>(), false);
        MoveCameraHome();
        SetEnabled(camera?.GetComponent<ZEL_CameraControl>(), false);
        SetEnabled(camera?.GetComponent<CameraRotate>(), false);
        ModelModeSwitch(ModelMode.Demonstration);
        // Tori and uke are shown again; the fall figure goes, so it never stands beside them.
        SetShown(UkemiCharacter, false);
        if (HasTimer) ResetTimer();
        CurrentSequenceNumber = SequenceNumbers.None;
        PlayLoop();
        SetAnimationSpeed(1f);
    }

    /// <summary>Hides every character and guide and stops the step engine.</summary>
    public void DisableCharacters()
    {
        SetShown(UkemiCharacter, false);
        Data.CharacterData.DisableAllCharacters();
        ReleaseAllHelpIndicators();
        ReleaseForceVisuals();
        HideRedHelpArrow();
        HideBlueGuideArrows();
        StopRunState();
        _sequenceActive = false;
    }

    /// <summary>Shows a model for a shop preview: a random throw, the model, the auto-rotating camera, characters held still.</summary>
    public void SwitchPlayerModels(int modelIndex)
    {
        SelectSequence(World.Random.Range(0, 14));
        enableNewModels(modelIndex, false);
        var rig = CameraRotate.activeInstance;
        if (rig is not null && rig.IsAlive) rig.CameraToAutoRotatePosition();
        SetAnimationSpeed(0f);
    }

    /// <summary>Tori's model for the profile's settings; null without character slots.</summary>
    public SceneObject? GetCurrentPlayerCharacter()
    {
        var characters = Data.CharacterData;
        if (!HasCharacterSlots) return null;
        characters.SetCharacters(SlotIndex(ProfileModelIndex()), false, true);
        return SequenceManagerCharacterData.ModelOf(characters.PlayerCharacter);
    }

    public void ResetCharacterPositions()
    {
        var parent = Data.CharacterData.CharacterParent;
        if (parent is null || !parent.IsAlive) return;
        parent.Transform.LocalRotation = Mathf.Euler(0f, 1f, 0f);
        parent.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Resets the exercise timer when there is one.</summary>
    public void ResetTimer()
    {
        var timer = Timer.instance;
        if (timer is not null && timer.IsAlive) timer.resetTime(true);
    }

    // ---------- models ----------

    /// <summary>The model modes of <see cref="ModelModeSwitch"/>: how the characters are shown.</summary>
    internal static class ModelMode
    {
        public const int Demonstration = 0;
        public const int StepByStep = 1;
        /// <summary>The swipe modes: tori drawn opaque.</summary>
        public const int Swipe = 2;
        /// <summary>The repeat and random series' own numbers; tori drawn opaque as in <see cref="Swipe"/>. The runner passes <see cref="Swipe"/> for them.</summary>
        public const int RepeatSeries = 4, RandomSeries = 5;
        /// <summary>From here on a fall is shown: the player's models are not re-applied.</summary>
        public const int FirstFall = 90;
        /// <summary>A fall: tori's materials stay as they are.</summary>
        public const int Fall = 99;

        public static bool IsOpaque(int mode) => mode is Swipe or RepeatSeries or RandomSeries;
    }

    /// <summary>Shows the characters for a model mode (<see cref="ModelMode"/>).</summary>
    internal void ModelModeSwitch(int mode)
    {
        if (mode < ModelMode.FirstFall) enableNewModels(ProfileModelIndex(), false);
        var tori = Data.CharacterData.PlayerCharacter;
        if (tori is not null && tori.IsAlive)
        {
            if (ModelMode.IsOpaque(mode)) tori.SetMaterialsAlphaProperty(1f);
            else if (mode != ModelMode.Fall) tori.SetMaterialsAlphaProperty(2f);
        }
        if (currentSequenceModel is null && ThrowSequences.Count > 0) currentSequenceModel = ThrowSequences[0];
    }

    /// <summary>Shows the player's models of a judogi model index and hands them the current controller.</summary>
    internal void enableNewModels(int modelIndex, bool playerOnly)
    {
        var rotate = HumanoidContainerRef is not null && HumanoidContainerRef.IsAlive ? HumanoidContainerRef.GetComponent<JustRotate>() : null;
        if (rotate is not null) rotate.Enabled = false;
        if (!HasCharacterSlots) return;

        var characters = Data.CharacterData;
        characters.SetCharacters(SlotIndex(modelIndex), true, playerOnly);

        var controller = oldThrowAnimationController is not null && oldThrowAnimationController.IsAlive ? oldThrowAnimationController.Controller : null;
        var tori = characters.PlayerCharacter;
        var uke = characters.OpponentCharacter;
        if (tori?.CharacterAnimator is not null) oldThrowAnimationController = tori.CharacterAnimator;
        if (uke?.CharacterBones is not null) UkeBones = uke.CharacterBones;
        if (uke?.CharacterAnimator is not null) ukeAnimator = uke.CharacterAnimator;
        CurrentCharAnimator = oldThrowAnimationController;

        setRuntimeAnimationController(controller);
        setCharacterAngleAndPosition();
        if (oldThrowAnimationController is not null && oldThrowAnimationController.HasRelay)
            SubscribeExitHandler(oldThrowAnimationController);
    }

    /// <summary>
    /// The character slot of a model index: the index, plus 1 for the female model. An index outside
    /// the slots (it comes from saved data) falls back to model 0, with a log line.
    /// </summary>
    private int SlotIndex(int modelIndex)
    {
        var slots = Data.CharacterData.PlayerCharacters;
        int offset = GetGender() > 0 ? 1 : 0;
        int slot = modelIndex + offset;
        if (modelIndex < 0 || slot >= slots.Length)
        {
            Log.Warning($"SequenceManager | model index {modelIndex} is outside the {slots.Length} character slots; using model 0");
            slot = offset < slots.Length ? offset : 0;
        }
        return slot;
    }

    private bool HasCharacterSlots
    {
        get
        {
            var c = Data?.CharacterData;
            return c is not null && c.PlayerCharacters is { Length: > 0 } && c.OpponentCharacters is not null;
        }
    }

    /// <summary>Turns the pair by the record's angle and places it; sequence 1 stands one metre aside.</summary>
    internal void setCharacterAngleAndPosition()
    {
        var record = currentSequenceModel;
        if (record is null || CurrentCharAnimator is null) return;
        var characters = Data.CharacterData;
        var parent = characters.CharacterParent is not null && characters.CharacterParent.IsAlive ? characters.CharacterParent : null;
        var tori = SequenceManagerCharacterData.ModelOf(characters.PlayerCharacter);
        var uke = SequenceManagerCharacterData.ModelOf(characters.OpponentCharacter);
        var target = parent ?? tori;
        if (target is not null) target.Transform.LocalRotation = Mathf.Euler(0f, record.AngleOffset, 0f);

        if (CurrentSequenceNumber == (int)ThrowNameEnum.OsotoGari)
        {
            if (parent is not null) parent.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
            else
            {
                if (tori is not null) tori.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
                if (uke is not null) uke.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            }
        }
        else
        {
            if (parent is not null) parent.Transform.LocalPosition = Vector3.Zero;
            else
            {
                if (tori is not null) tori.Transform.LocalPosition = Vector3.Zero;
                if (uke is not null) uke.Transform.LocalPosition = Vector3.Zero;
            }
        }
    }

    /// <summary>Gives the current state machine and uke's the controller (none: nothing), then listens to the new relay.</summary>
    internal void setRuntimeAnimationController(AnimatorController? controller)
    {
        if (controller is null) return;
        var current = CurrentCharAnimator;
        if (current is not null && current.IsAlive) current.Controller = controller;
        if (ukeAnimator is not null && ukeAnimator.IsAlive)
        {
            ukeAnimator.Controller = controller;
            if (ukeAnimator.SceneObject.ActiveInHierarchy && ukeAnimator.LayerCount > 1) ukeAnimator.SetLayerWeight(1, 1f);
        }
        // A new controller brings a new relay; the exit handler is subscribed to it again.
        if (current is not null && current.IsAlive && current.HasRelay) SubscribeExitHandler(current);
    }

    /// <summary>Subscribes the step engine's exit handler to the state machine's relay, once.</summary>
    private void SubscribeExitHandler(Animator? stateMachine)
    {
        var relay = ZEL_OnAnimationStateChange.Get(stateMachine);
        if (relay is null)
        {
            if (stateMachine is not null) Log.Warning($"SequenceManager | the state machine of {stateMachine.Name} has no state-change relay; state exits are not heard");
            return;
        }
        m_exitHandler ??= HandleAnimationStateExit;
        relay.OnStateExitAction -= m_exitHandler;
        relay.OnStateExitAction += m_exitHandler;
    }

    // ---------- animation helpers ----------

    public void SetAnimationSpeed(float speed)
    {
        if (Usable(CurrentCharAnimator)) CurrentCharAnimator!.speed = speed;
        if (Usable(ukeAnimator)) ukeAnimator!.speed = speed;
    }

    /// <summary>Sets "CurrentTime" on both state machines and passes on the value read back from the current one.</summary>
    public void SetAnimationTime(float normalizedTime, Action<float>? callback)
    {
        SetAnimationFloat(CurrentTimeParameter, normalizedTime);
        float read = Usable(CurrentCharAnimator) ? CurrentCharAnimator!.GetFloat(CurrentTimeParameter) : 0f;
        callback?.Invoke(read);
        onTimeCodeChanged?.Invoke(read);
    }

    internal void SetAnimationFloat(string name, float value)
    {
        if (Usable(CurrentCharAnimator)) CurrentCharAnimator!.SetFloat(name, value);
        if (Usable(ukeAnimator)) ukeAnimator!.SetFloat(name, value);
    }

    /// <summary>Both characters loop the demonstration state "Repeat".</summary>
    internal void PlayLoop()
    {
        if (IsPlayable(CurrentCharAnimator)) CurrentCharAnimator!.Play(RepeatState);
        if (IsPlayable(ukeAnimator)) ukeAnimator!.Play(RepeatState);
    }

    public int GetGender() => Profile?.ThrowsmithUser.LocalProfileData.Gender ?? 0;

    public void setAnimationController(Animator stateMachine) => CurrentCharAnimator = stateMachine;

    private static int ProfileModelIndex() => Profile?.ThrowsmithUser.LocalProfileData.CharCustomisation ?? 0;

    private static ProfileManager? Profile
    {
        get
        {
            var p = ProfileManager.Instance;
            return p is not null && p.IsAlive ? p : null;
        }
    }

    // ---------- search helpers ----------

    /// <summary>Depth-first search of the children by name; each child is compared before its own children are searched.</summary>
    public static Transform? FindBodypart(Transform parent, string targetName)
    {
        if (parent is null) return null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == targetName) return child;
            var found = FindBodypart(child, targetName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>For an older record: the ancestor of the first step's target whose parent is the runner's first child.</summary>
    public SceneObject? GetSequenceParent(SequenceModel sequence)
    {
        var steps = sequence?.SequenceSteps;
        if (steps is null || steps.Length == 0 || steps[0] is null) return null;
        if (Transform.ChildCount == 0) return null;
        var root = Transform.GetChild(0);
        var target = string.IsNullOrEmpty(steps[0].TargetPosition) ? null : World.FindByPath(steps[0].TargetPosition);
        for (var t = target?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Parent, root)) return t.SceneObject;
        return null;
    }

    // ---------- small helpers ----------

    private static bool HasTimer => Timer.instance is not null && Timer.instance.IsAlive;

    private static ZEL_ThrowForceVisuals? ForceVisuals
    {
        get
        {
            var v = ZEL_ThrowForceVisuals.Instance;
            return v is not null && v.IsAlive ? v : null;
        }
    }

    private static bool Usable(Animator? a) => a is not null && a.IsAlive;

    private static bool IsPlayable(Animator? a) => a is not null && a.IsAlive && a.Controller is not null;

    private static void SetEnabled(Component? c, bool enabled)
    {
        if (c is not null && c.IsAlive) c.Enabled = enabled;
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.IsAlive && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
