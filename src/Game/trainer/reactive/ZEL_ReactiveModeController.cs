using Platform.Core;

namespace ZEL_Games.ReactiveMode;

/// <summary>
/// The reactive exercise. For now only its running flag, which the guide popup queue reads, and the
/// hub's start and end calls stand here; the exercise itself comes with the reactive mode.
/// </summary>
[ResetPerWorld]
public class ZEL_ReactiveModeController : Component
{
    /// <summary>The first controller created.</summary>
    public static ZEL_ReactiveModeController? Instance;

    /// <summary>True from the first movement of a run until it ends.</summary>
    public bool ExerciseStarted { get; set; }

    protected override void OnCreate()
    {
        if (Instance is null || !Instance.IsAlive) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Opens the exercise (the hub, with false) or restarts it (its "again" button, with true); nothing runs yet.</summary>
    public void StartReactiveMode(bool reset) =>
        Log.Info("ZEL_ReactiveModeController | the reactive exercise is not built yet" + (reset ? " (restart)" : ""));

    /// <summary>Ends a running exercise.</summary>
    public void EndReactiveMode() => ExerciseStarted = false;
}
