namespace ZEL_Games.ReactiveMode.Data;

/// <summary>The reactive exercise's settings: slow motion, resistance, the run's length and the throw it plays.</summary>
public class ZEL_ReactiveModeSettingsAsset
{
    /// <summary>Slowest slow-motion speed.</summary>
    public float AnimationSpeedMinDuringUnbalance = 0.2f;
    /// <summary>Slow-motion speed at the start of a throw cycle.</summary>
    public float AnimationSpeedMaxDuringUnbalance = 0.9f;
    /// <summary>Slow-motion speed taken off per movement.</summary>
    public float AnimationSpeedAdjustmentAfterUnbalance = 0.1f;
    /// <summary>Take the speed off only after a movement in which uke was throwable.</summary>
    public bool AnimationSpeedAdjustOnlyOnUnbalance;
    /// <summary>Slow motion also in the recovery state.</summary>
    public bool ApplySlowDownToRecovery = true;
    /// <summary>Lower bound of the bias shift per movement.</summary>
    public float ResistanceMinimumToPushback = -0.02f;
    /// <summary>Upper bound of the bias shift, and the fixed shift when not drawn at random.</summary>
    public float ResistanceMaximumToPushback = 0.2f;
    public bool ResistanceRandomizePushbackEffect = true;
    /// <summary>Draw a new bias after each throw and at the start.</summary>
    public bool ResistanceRandomizeOnThrowComplete = true;
    /// <summary>Completed throws that end a run.</summary>
    public int ThrowsRequired = 5;
    /// <summary>Not read.</summary>
    public bool RequireCorrectSwipePosition;
    /// <summary>Name of the throw asset (a file beside this one) whose controllers the characters get.</summary>
    public string debugReactiveModeSequenceAsset = "";
    public bool UseOverrideValues;
    public float PushbackOverride = 0.2f;
    public float SlowDownOverride = 0.4f;

    /// <summary>The throw asset named by <see cref="debugReactiveModeSequenceAsset"/>, found when the settings are loaded; not part of the file.</summary>
    public ZEL_ReactiveThrowSequenceAsset? SequenceAsset { get; set; }
}
