using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using Platform.Transforms;
using Platform.UI;

namespace ZEL_Games.UI;

/// <summary>
/// One swipe marker: placed on the screen point of the opponent's body part, with an optional
/// direction arrow; while the player drags, a drag element follows the finger and a line joins it
/// to the marker. An accepted swipe plays the success flash, a rejected one the failure flash.
/// </summary>
public class ZEL_ThrowHelperComponent : Component
{
    public const string StateParameter = "State";
    public const string ResetTrigger = "Reset";
    public const int StateIdle = 0;
    public const int StateDragging = 1;
    public const int StateSuccess = 2;
    /// <summary>The drag element disappears once it is this close to the marker, in pixels.</summary>
    public const float SnapBackDistance = 10f;
    /// <summary>A failure flash that follows an earlier one waits this long, in seconds.</summary>
    public const float RepeatedFailureDelay = 0.1f;
    /// <summary>The overlay's canvas is laid out for this screen height.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>The step index the marker is reserved for; -1 = free.</summary>
    public int RequestedIndex { get; set; } = -1;

    public UiRect? m_directionHelper;
    /// <summary>The line between marker and finger; its height is the line's length.</summary>
    public UiRect? m_dragDirectionLine;
    public SceneObject? m_mainObjects;
    public SceneObject? m_dragObjects;
    public UiRect? m_mainRect;
    public UiRect? m_dragRect;
    public SceneObject? m_successfullObject;
    public float m_showSuccessLenght = 1f;
    public SceneObject? m_failedObject;
    public float m_showFailureLenght = 0.35f;
    /// <summary>Where the marker was placed: a screen point with depth 0.</summary>
    public Vector3 m_startingPosition;
    public Camera? m_camera;
    /// <summary>The main group's animation state machine: int "State" (0 idle, 1 dragging, 2 success) and trigger "Reset".</summary>
    public Animator? m_mainAnimator;
    public Animator? m_dragAnimator;
    public bool m_isDragging;
    public float m_dragTimer;
    internal Routine? m_flashingFailed;
    internal Routine? m_flashingSuccess;

    /// <summary>The marker's object is shown.</summary>
    public bool IsActive => IsAlive && SceneObject.ActiveSelf;

    private bool CanRunRoutines => IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>A success flash is running.</summary>
    public bool ShowingSuccess => m_flashingSuccess is not null;

    protected override void OnCreate() => TakeParts();

    /// <summary>Takes the rectangles and state machines from the two visual groups where the scene did not set them.</summary>
    private void TakeParts()
    {
        if (!Alive(m_mainRect) && Alive(m_mainObjects)) m_mainRect = UiRect.Of(m_mainObjects!);
        if (!Alive(m_dragRect) && Alive(m_dragObjects)) m_dragRect = UiRect.Of(m_dragObjects!);
        if (!Alive(m_mainAnimator) && Alive(m_mainObjects)) m_mainAnimator = m_mainObjects!.GetComponentInChildren<Animator>(true);
        if (!Alive(m_dragAnimator) && Alive(m_dragObjects)) m_dragAnimator = m_dragObjects!.GetComponentInChildren<Animator>(true);
    }

    private Camera? CurrentCamera
    {
        get
        {
            if (!Alive(m_camera)) m_camera = Camera.Main;
            return m_camera;
        }
    }

    // ---------- placing ----------

    /// <summary>Places the marker on the screen point of a world position and shows it, with the arrow for the direction.</summary>
    public void InitializeThrow(Vector3 worldPosition, ThrowHelperDirection direction)
    {
        TakeParts();
        // A success flash still running from an earlier use would hide the marker placed now.
        if (m_flashingSuccess is not null)
        {
            StopRoutine(m_flashingSuccess);
            m_flashingSuccess = null;
        }

        m_startingPosition = getWorldToLocalPosition(worldPosition, false);
        var screen = new Vector2(m_startingPosition.X, m_startingPosition.Y);
        UiRect.Of(SceneObject).Position = screen;
        if (Alive(m_mainRect)) m_mainRect!.Position = screen;

        ResetMainAnimator();

        if (Alive(m_directionHelper))
        {
            SetShown(m_directionHelper!.SceneObject, direction != ThrowHelperDirection.None);
            m_directionHelper.LocalEulerAngles = new Vector3(0f, 0f, getAngleFromDirection(direction));
        }

        SetShown(m_mainObjects, true);
        SetShown(m_dragObjects, false);
        if (Alive(m_dragRect)) m_dragRect!.AnchoredPosition = Vector2.Zero;
        if (Alive(m_dragDirectionLine)) SetShown(m_dragDirectionLine!.SceneObject, false);
        SetShown(m_successfullObject, false);
        SetShown(m_failedObject, false);
        m_isDragging = false;
        m_dragTimer = 0f;
        SetShown(SceneObject, true);
    }

    /// <summary>The arrow's turn about the screen normal, counter-clockwise from up.</summary>
    public static float getAngleFromDirection(ThrowHelperDirection direction) => direction switch
    {
        ThrowHelperDirection.UpRight => 315f,
        ThrowHelperDirection.Right => 270f,
        ThrowHelperDirection.DownRight => 225f,
        ThrowHelperDirection.Down => 180f,
        ThrowHelperDirection.DownLeft => 135f,
        ThrowHelperDirection.Left => 90f,
        ThrowHelperDirection.UpLeft => 45f,
        _ => 0f,
    };

    /// <summary>The camera's screen point of a world position, with depth 0.</summary>
    public Vector3 getWorldToLocalPosition(Vector3 worldPosition, bool debugPrint)
    {
        var camera = CurrentCamera;
        if (camera is null)
        {
            Log.Warning($"ZEL_ThrowHelperComponent | {Name} has no camera; the marker goes to the screen origin");
            return Vector3.Zero;
        }
        var p = camera.WorldToScreenPoint(worldPosition);
        var screen = new Vector3(p.X, p.Y, 0f);
        if (debugPrint) Log.Info($"ZEL_ThrowHelperComponent | {Name}: {worldPosition} on screen at {screen}");
        return screen;
    }

    public Vector2 getMouseToLocalPosition(Vector2 mousePosition) => mousePosition;

    // ---------- dragging ----------

    /// <summary>The drag element appears at the finger and a line joins it to the marker.</summary>
    public void StartDrag()
    {
        TakeParts();
        SetMainState(StateDragging);
        m_isDragging = true;
        if (Alive(m_dragRect)) m_dragRect!.Position = getMouseToLocalPosition(SwipePosition());
        SetShown(m_dragObjects, true);
        if (Alive(m_dragDirectionLine)) SetShown(m_dragDirectionLine!.SceneObject, true);
        AimLine();
    }

    protected override void OnUpdate()
    {
        if (!Alive(m_dragObjects) || !m_dragObjects!.ActiveSelf || !Alive(m_dragRect)) return;

        var marker = new Vector2(m_startingPosition.X, m_startingPosition.Y);
        if (m_isDragging)
        {
            m_dragRect!.Position = getMouseToLocalPosition(SwipePosition());
        }
        else
        {
            m_dragTimer += World.Time.DeltaTime;
            var drag = Vector2.Lerp(m_dragRect!.Position, marker, Mathf.Clamp01(m_dragTimer));
            m_dragRect.Position = drag;
            if (Vector2.Distance(drag, marker) <= SnapBackDistance)
            {
                if (!Alive(m_successfullObject) || !m_successfullObject!.ActiveSelf) SetMainState(StateIdle);
                SetShown(m_dragObjects, false);
                m_dragRect.AnchoredPosition = Vector2.Zero;
                if (Alive(m_dragDirectionLine)) SetShown(m_dragDirectionLine!.SceneObject, false);
                m_isDragging = false;
                m_dragTimer = 0f;
            }
        }
        AimLine();
    }

    /// <summary>
    /// Turns the line from the drag point toward the marker; its height is their distance in canvas
    /// units (pixels × reference height / screen height).
    /// </summary>
    private void AimLine()
    {
        if (!Alive(m_dragDirectionLine) || !Alive(m_dragRect)) return;
        var drag = m_dragRect!.Position;
        var marker = new Vector2(m_startingPosition.X, m_startingPosition.Y);
        var d = Mathf.NormalizeSafe(marker - drag);
        float angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg + 90f;
        var line = m_dragDirectionLine!;
        line.LocalEulerAngles = new Vector3(0f, 0f, angle);
        float height = World.Screen.Height > 0 ? ReferenceHeight / World.Screen.Height : 1f;
        line.SizeDelta = new Vector2(line.SizeDelta.X, Vector2.Distance(marker, drag) * height);
    }

    private Vector2 SwipePosition()
    {
        var detector = MoveDetector.Instance;
        if (detector is not null && detector.IsAlive) return detector.GetCurrentSwipePosition();
        return new Vector2(m_startingPosition.X, m_startingPosition.Y);
    }

    // ---------- flashes ----------

    /// <summary>The failure flash: the drag element snaps back; a flash after an earlier one waits 0.1 s.</summary>
    public void FlashFailed()
    {
        float delay = 0f;
        if (m_flashingFailed is not null)
        {
            StopRoutine(m_flashingFailed);
            m_flashingFailed = null;
            SetShown(m_failedObject, false);
            delay = RepeatedFailureDelay;
        }
        ResetMainAnimator();
        m_isDragging = false;
        if (IsActive && CanRunRoutines) m_flashingFailed = StartRoutine(FailureFlash(delay));
    }

    private IEnumerator FailureFlash(float delay)
    {
        if (delay != 0f) yield return new WaitForSeconds(delay);
        SetShown(m_failedObject, true);
        yield return new WaitForSeconds(m_showFailureLenght);
        SetShown(m_failedObject, false);
    }

    /// <summary>Hides the marker, or plays the success flash first and then hides it.</summary>
    public void ClearHelper(bool showSuccessObject)
    {
        if (!IsActive) return;
        if (m_flashingFailed is not null)
        {
            StopRoutine(m_flashingFailed);
            SetShown(m_failedObject, false);
        }
        if (Alive(m_directionHelper)) SetShown(m_directionHelper!.SceneObject, false);

        if (!showSuccessObject)
        {
            // Hiding stops a success flash; it no longer runs.
            m_flashingSuccess = null;
            SetShown(SceneObject, false);
            return;
        }
        if (m_flashingSuccess is not null) return;
        if (CanRunRoutines)
        {
            m_flashingSuccess = StartRoutine(SuccessFlash());
            return;
        }
        // Under a hidden overlay no flash can run; the marker goes at once.
        SetShown(m_successfullObject, false);
        SetShown(SceneObject, false);
    }

    private IEnumerator SuccessFlash()
    {
        SetMainState(StateSuccess);
        SetShown(m_successfullObject, true);
        SetShown(m_dragObjects, false);
        if (Alive(m_dragDirectionLine)) SetShown(m_dragDirectionLine!.SceneObject, false);
        yield return new WaitForSeconds(m_showSuccessLenght);
        SetShown(m_successfullObject, false);
        m_flashingSuccess = null;
        SetShown(SceneObject, false);
    }

    // ---------- helpers ----------

    private void ResetMainAnimator()
    {
        if (!UsableAnimator(m_mainAnimator)) return;
        m_mainAnimator!.SetInt(StateParameter, StateIdle);
        m_mainAnimator.SetTrigger(ResetTrigger);
    }

    private void SetMainState(int state)
    {
        if (UsableAnimator(m_mainAnimator)) m_mainAnimator!.SetInt(StateParameter, state);
    }

    private static bool UsableAnimator(Animator? a) => a is not null && a.IsAlive && a.Controller is not null;

    private static bool Alive(Component? c) => c is not null && c.IsAlive;

    private static bool Alive(SceneObject? o) => o is not null && o.IsAlive;

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.IsAlive && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
