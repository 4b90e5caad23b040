using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Numerics;
using Platform.Transforms;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.Data;
using ZEL_Games.UI;

/// <summary>
/// The swipe detector on the camera's object; the runner enables it for the swipe modes. A swipe must
/// start on the current step's marker and, when the finger lifts, run in the step's direction and be
/// long enough. Distances are in reference pixels of a 1080-pixel-high screen.
/// </summary>
[ResetPerWorld]
public class MoveDetector : Component
{
    public const float AngleTolerance = 1e-3f;
    public const float LengthTolerance = 1e-3f;

    /// <summary>The running record, from onSequenceStart.</summary>
    public ThrowSequenceData? _currentSequence;
    /// <summary>The step the player must swipe, from onSequenceAdvance.</summary>
    public int _step;
    public Camera? m_camera;
    /// <summary>Minimum swipe length in reference pixels.</summary>
    public float SwipeLength = 400f;
    /// <summary>Screen position where the tracked swipe started.</summary>
    public Vector2 _downPosition;
    /// <summary>Last known screen position of the tracked touch.</summary>
    public Vector2 _currentPosition;
    /// <summary>Reference screen height in pixels.</summary>
    public float ScreenHeight = 1080f;
    /// <summary>Finger id of the tracked touch; -1 for the mouse.</summary>
    public int touchID = -1;
    /// <summary>A swipe is being tracked.</summary>
    public bool touchActive;
    /// <summary>Acceptance radius around the marker in reference pixels.</summary>
    public float touchRange = 100f;
    /// <summary>Largest accepted angle to the step's direction, in degrees.</summary>
    public float maxAngleDifference = 20f;
    public bool _active;
    /// <summary>The finger-trail object, shown while a swipe mode runs.</summary>
    public SceneObject? Trail;

    private SequenceManager.SequenceStart? m_startHandler;
    private SequenceManager.SequenceAdvance? m_advanceHandler;

    public static MoveDetector? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance is not null && Instance.IsAlive && !ReferenceEquals(Instance, this)) Log.Error("MoveDetector Instance wasn't null!");
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        m_startHandler ??= StartSequence;
        m_advanceHandler ??= AdvanceSequence;
        SequenceManager.onSequenceStart -= m_startHandler;
        SequenceManager.onSequenceAdvance -= m_advanceHandler;
        SequenceManager.onSequenceStart += m_startHandler;
        SequenceManager.onSequenceAdvance += m_advanceHandler;
        m_camera = Camera.Main;
    }

    protected override void OnDisable()
    {
        if (m_startHandler is not null) SequenceManager.onSequenceStart -= m_startHandler;
        if (m_advanceHandler is not null) SequenceManager.onSequenceAdvance -= m_advanceHandler;
        _currentSequence = null;
        _step = 0;
        touchActive = false;
    }

    public void StartSequence(ThrowSequenceData sequence)
    {
        _currentSequence = sequence;
        _step = 0;
    }

    public void AdvanceSequence(int step) => _step = step;

    private static SequenceManager? Runner
    {
        get
        {
            var runner = SequenceManager.instance;
            return runner is not null && runner.IsAlive ? runner : null;
        }
    }

    /// <summary>The steps of the running record; none without a runner or a record.</summary>
    private int StepCount => Runner is null ? 0 : _currentSequence?.SequenceSteps?.Length ?? 0;

    private ThrowSequenceStep? CurrentStep
    {
        get
        {
            var steps = _currentSequence?.SequenceSteps;
            return steps is not null && _step >= 0 && _step < steps.Length ? steps[_step] : null;
        }
    }

    protected override void OnUpdate()
    {
        if (_currentSequence is null) Log.Error("_currentSeq NULL!");

        var runner = Runner;
        if (runner is null || runner.CurrentGameMode is not (GameMode.PracticeThrow or GameMode.RepeatThrows or GameMode.RandomThrows))
        {
            SetTrail(false);
            return;
        }
        SetTrail(true);
        if (StepCount == 0) return;

        var input = World.Input;
        if (touchActive)
        {
            if (touchID < 0)
            {
                if (!input.GetMouseButton(0)) FinishSwipe(input.MousePosition);
                return;
            }
            var touches = input.Touches;
            for (int i = 0; i < touches.Length; i++)
            {
                if (touches[i].FingerId != touchID) continue;
                if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) FinishSwipe(touches[i].Position);
                else _currentPosition = touches[i].Position;
                return;
            }
            FinishSwipe(_currentPosition);
            return;
        }

        bool mouseChecked = false;
        Vector2 mouseDown = default;
        if (input.GetMouseButtonDown(0))
        {
            _downPosition = mouseDown = input.MousePosition;
            mouseChecked = true;
            if (CheckTouchProximity(_downPosition))
            {
                BeginTracking(-1);
                return;
            }
        }
        var began = input.Touches;
        for (int i = 0; i < began.Length; i++)
        {
            if (began[i].Phase != TouchPhase.Began) continue;
            // A finger that also acts as the mouse was tested just now; a near miss flashes once.
            if (mouseChecked && began[i].Position == mouseDown) continue;
            _downPosition = began[i].Position;
            if (CheckTouchProximity(_downPosition))
            {
                BeginTracking(began[i].FingerId);
                return;
            }
        }
    }

    private void BeginTracking(int finger)
    {
        touchID = finger;
        touchActive = true;
        _currentPosition = _downPosition;
        Overlay?.StartDraggingCurrentSwipe(_step);
    }

    /// <summary>True when the position lies within the touch range of the current step's marker; a near miss flashes.</summary>
    public bool CheckTouchProximity(Vector2 position)
    {
        var camera = CurrentCamera;
        if (camera is null || _step >= StepCount) return false;
        var step = CurrentStep;
        if (step is null) return false;

        Vector2 target = Vector2.Zero;
        var fallback = step.FindTargetPosition();
        if (fallback is not null) target = ScreenPoint(camera, fallback.Transform.Position);
        if (step.BoneType != BoneEnum.None)
        {
            var runner = Runner!;
            var bonePosition = runner.FindUkeBonePosition(step.BoneType);
            if (bonePosition != Vector3.Zero) target = ScreenPoint(camera, bonePosition);
            else
            {
                var bone = runner.FindUkeBone(step.BoneType);
                if (bone is not null) target = ScreenPoint(camera, bone.Position);
            }
        }

        float d = Vector2.Distance(target, position) / GetScreenSizeMultiplier();
        if (d < touchRange) return true;
        if (d < 2f * touchRange)
        {
            FlashWrongSwipe();
            Overlay?.RejectCurrentSwipe(_step);
        }
        return false;
    }

    private static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Ends the tracked swipe at the lift position: accepted in the step's direction and long enough, otherwise rejected.</summary>
    public void FinishSwipe(Vector2 upPosition)
    {
        touchActive = false;
        var v = (upPosition - _downPosition) / GetScreenSizeMultiplier();
        if (Mathf.Angle(v, GetDirectionVector()) > maxAngleDifference + AngleTolerance) RejectSwipe();
        else if (v.Length() < SwipeLength - LengthTolerance) RejectSwipe();
        else AcceptSwipe();
    }

    public void AcceptSwipe()
    {
        Overlay?.AcceptCurrentSwipe(_step);
        // A missing timer or monitor never stops the swipe.
        var monitor = ZEL_BioMecanicsMonitor.Instance;
        var timer = global::Timer.instance;
        if (monitor is not null && monitor.IsAlive && timer is not null && timer.IsAlive) monitor.StepTimes.Add(timer.TimeCounter);
        Runner?.AdvanceSequence();
    }

    public void RejectSwipe()
    {
        FlashWrongSwipe();
        Overlay?.RejectCurrentSwipe(_step);
        Runner?.FailedSequence();
    }

    /// <summary>The current step's direction on screen, y up.</summary>
    public Vector2 GetDirectionVector() => DirectionOf(CurrentStep?.Orientation ?? ArrowOrientation.Up);

    /// <summary>A swipe direction on screen, y up: Down (0, -1), Left (-1, 0), Right (1, 0), Up and any other value (0, 1).</summary>
    public static Vector2 DirectionOf(ArrowOrientation orientation) => orientation switch
    {
        ArrowOrientation.Down => new Vector2(0f, -1f),
        ArrowOrientation.Left => new Vector2(-1f, 0f),
        ArrowOrientation.Right => new Vector2(1f, 0f),
        _ => new Vector2(0f, 1f),
    };

    /// <summary>The mouse position while the primary button is held, otherwise the tracked touch's last position.</summary>
    public Vector2 GetCurrentSwipePosition() =>
        World.Input.GetMouseButton(0) ? World.Input.MousePosition : _currentPosition;

    /// <summary>Real screen height over the reference height.</summary>
    public float GetScreenSizeMultiplier()
    {
        float f = World.Screen.Height / ScreenHeight;
        return f > 0f && float.IsFinite(f) ? f : 1f;
    }

    private Camera? CurrentCamera
    {
        get
        {
            if (m_camera is null || !m_camera.IsAlive) m_camera = Camera.Main;
            return m_camera;
        }
    }

    private static ZEL_ThrowHelperUI? Overlay
    {
        get
        {
            var overlay = ZEL_ThrowHelperUI.Instance;
            return overlay is not null && overlay.IsAlive ? overlay : null;
        }
    }

    private void FlashWrongSwipe()
    {
        var hub = ZEL_MenuManager.Instance;
        if (hub is not null && hub.IsAlive) hub.FlashWrongSwipeIndicator(_step);
    }

    private void SetTrail(bool shown)
    {
        if (Trail is not null && Trail.IsAlive && Trail.ActiveSelf != shown) Trail.SetActive(shown);
    }

    public static void ResetStatics() => Instance = null;
}
