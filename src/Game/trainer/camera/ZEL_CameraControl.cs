using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Transforms;
using ZEL_Games;

/// <summary>
/// Touch control of the camera rig: one finger orbits it (a pan speed from the finger's horizontal
/// movement), two fingers or the mouse wheel zoom. The hub's game-mode changes and the return to the
/// menus switch the control on or off and move the camera to the matching preset.
/// </summary>
[ResetPerWorld]
public class ZEL_CameraControl : Component
{
    /// <summary>Pan degrees per frame for each pixel the finger moves, per second of frame time.</summary>
    public const float PanFactor = 5f;
    /// <summary>Field-of-view degrees per unit of wheel scroll, per second of frame time.</summary>
    public const float WheelFactor = 50f;
    /// <summary>Field-of-view degrees per pixel of pinch, per second of frame time.</summary>
    public const float PinchFactor = 5f;
    public const float MinPinchFieldOfView = 20f;
    public const float MaxPinchFieldOfView = 50f;

    public Camera? cameraToControl;

    private bool m_mouseDown;
    private Vector2 m_mousePrevPos;
    private bool m_updateMultiTouch;
    private float m_touchsPreviousFrameDistance;

    /// <summary>Gates all touch and wheel input of the control; off until a demonstration mode turns it on.</summary>
    public static bool ControlEnabled;

    private Action<GameMode>? m_onGameModeChanged;
    private Action? m_onMainMenusActivated;

    /// <summary>Whether the primary mouse button is held, as the control tracks it, and where it went down.</summary>
    public bool MouseDown => m_mouseDown;
    public Vector2 MousePreviousPosition => m_mousePrevPos;

    protected override void OnCreate()
    {
        m_onGameModeChanged = HandleGameModeChanged;
        m_onMainMenusActivated = HandleMainMenusActivated;
        ZEL_MenuManager.GameModeChanged += m_onGameModeChanged;
        ZEL_MenuManager.MainMenusActivated += m_onMainMenusActivated;
    }

    protected override void OnDestroy()
    {
        ZEL_MenuManager.GameModeChanged -= m_onGameModeChanged;
        ZEL_MenuManager.MainMenusActivated -= m_onMainMenusActivated;
    }

    /// <summary>The swipe modes and the reactive exercise hold the camera; the demonstration modes free it.</summary>
    public static bool FreesCamera(GameMode mode) =>
        mode is not (GameMode.PracticeThrow or GameMode.RepeatThrows or GameMode.RandomThrows or GameMode.ReactiveModeMVP);

    private void HandleGameModeChanged(GameMode mode)
    {
        ControlEnabled = FreesCamera(mode);
        m_mouseDown = false;
        var rig = Rig;
        if (rig is null) return;
        if (mode == GameMode.ReactiveModeMVP) rig.CameraToReactiveModePosition();
        else rig.CameraToGamePosition();
    }

    private void HandleMainMenusActivated()
    {
        ControlEnabled = false;
        m_mouseDown = false;
        Rig?.CameraToHomePosition();
    }

    protected override void OnUpdate()
    {
        var rig = Rig;
        if (!ControlEnabled)
        {
            if (rig is not null) rig.PanSpeed = 0f;
            return;
        }
        var input = World.Input;
        float dt = World.Time.DeltaTime;
        var camera = cameraToControl is not null && cameraToControl.IsAlive ? cameraToControl : null;

        float scroll = input.MouseScrollDelta.Y;
        if (scroll != 0f && camera is not null) camera.FieldOfView += scroll * WheelFactor * dt;

        if (input.GetMouseButtonDown(0))
        {
            m_mouseDown = true;
            m_mousePrevPos = input.MousePosition;
        }
        if (input.GetMouseButtonUp(0)) m_mouseDown = false;

        int touches = input.TouchCount;
        // A pinch is sampled and applied by the same two fingers; with fewer fingers the sample is stale.
        if (touches < 2) m_updateMultiTouch = false;
        if (touches == 0)
        {
            if (rig is not null) rig.PanSpeed = 0f;
            return;
        }
        if (touches >= 2)
        {
            Pinch(input.GetTouch(0), input.GetTouch(1), camera, dt);
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Moved && rig is not null)
            rig.PanSpeed = touch.DeltaPosition.X * dt * PanFactor;
    }

    /// <summary>One frame samples the two fingers' distance; a later frame in which either moved applies the change.</summary>
    private void Pinch(Touch first, Touch second, Camera? camera, float dt)
    {
        float distance = Vector2.Distance(first.Position, second.Position);
        if (!m_updateMultiTouch)
        {
            m_touchsPreviousFrameDistance = distance;
            m_updateMultiTouch = true;
            return;
        }
        if (first.Phase != TouchPhase.Moved && second.Phase != TouchPhase.Moved) return;
        if (distance != m_touchsPreviousFrameDistance && camera is not null)
        {
            float fieldOfView = camera.FieldOfView + dt * (m_touchsPreviousFrameDistance - distance) * PinchFactor;
            camera.FieldOfView = Math.Clamp(fieldOfView, MinPinchFieldOfView, MaxPinchFieldOfView);
        }
        m_updateMultiTouch = false;
    }

    /// <summary>The enabled rig, or the rig on this object before any rig was enabled.</summary>
    private CameraRotate? Rig
    {
        get
        {
            var rig = CameraRotate.activeInstance;
            if (rig is not null && rig.IsAlive) return rig;
            rig = GetComponent<CameraRotate>();
            return rig is not null && rig.IsAlive ? rig : null;
        }
    }
}
