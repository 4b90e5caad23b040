using System.Numerics;
using Platform.Core;

/// <summary>
/// The swipe detector on the camera's object; the runner enables it for the swipe modes. So far it
/// reports where the tracked finger is; the start and end tests come with the step engine.
/// </summary>
[ResetPerWorld]
public class MoveDetector : Component
{
    public static MoveDetector? Instance { get; private set; }

    /// <summary>Last known screen position of the tracked touch.</summary>
    public Vector2 _currentPosition;
    /// <summary>Reference screen height in pixels.</summary>
    public float ScreenHeight = 1080f;

    protected override void OnCreate()
    {
        if (Instance is not null && Instance.IsAlive) Log.Error("MoveDetector Instance wasn't null!");
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The mouse position while the primary button is held, otherwise the tracked touch's last position.</summary>
    public Vector2 GetCurrentSwipePosition() =>
        World.Input.GetMouseButton(0) ? World.Input.MousePosition : _currentPosition;

    /// <summary>Real screen height over the reference height.</summary>
    public float GetScreenSizeMultiplier() => World.Screen.Height / ScreenHeight;

    public static void ResetStatics() => Instance = null;
}
