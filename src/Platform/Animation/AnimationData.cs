using Platform.Numerics;

namespace Platform.Animation;

// Authored animation records: plain classes with public fields, as content files hold them.
// They are validated and compiled into AnimatorController and AnimationClip before use.

public enum AnimatorParameterType { Float = 0, Int = 1, Bool = 2, Trigger = 3 }

public enum AnimatorConditionMode
{
    /// <summary>Int parameter equals the threshold.</summary>
    IntEquals = 0,
    /// <summary>Int parameter differs from the threshold.</summary>
    IntNotEquals = 1,
    /// <summary>Bool parameter is true.</summary>
    If = 2,
    /// <summary>Bool parameter is false.</summary>
    IfNot = 3,
    /// <summary>Trigger is set; taking the transition consumes it.</summary>
    Trigger = 4,
    /// <summary>Float or int parameter is above the threshold.</summary>
    Greater = 5,
    /// <summary>Float or int parameter is below the threshold.</summary>
    Less = 6,
}

public sealed class AnimatorParameterData
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}

public sealed class AnimatorConditionData
{
    public string Parameter = "";
    public AnimatorConditionMode Mode;
    public float Threshold;

    public static AnimatorConditionData IntEquals(string parameter, int value) => new() { Parameter = parameter, Mode = AnimatorConditionMode.IntEquals, Threshold = value };
    public static AnimatorConditionData IntNotEquals(string parameter, int value) => new() { Parameter = parameter, Mode = AnimatorConditionMode.IntNotEquals, Threshold = value };
    public static AnimatorConditionData IsTrue(string parameter) => new() { Parameter = parameter, Mode = AnimatorConditionMode.If };
    public static AnimatorConditionData IsFalse(string parameter) => new() { Parameter = parameter, Mode = AnimatorConditionMode.IfNot };
    public static AnimatorConditionData Triggered(string parameter) => new() { Parameter = parameter, Mode = AnimatorConditionMode.Trigger };
    public static AnimatorConditionData Greater(string parameter, float value) => new() { Parameter = parameter, Mode = AnimatorConditionMode.Greater, Threshold = value };
    public static AnimatorConditionData Less(string parameter, float value) => new() { Parameter = parameter, Mode = AnimatorConditionMode.Less, Threshold = value };
}

public sealed class AnimatorTransitionData
{
    /// <summary>Short name of the source state, or "*" for any state.</summary>
    public string From = "";
    /// <summary>Short name of the destination state.</summary>
    public string To = "";
    public bool HasExitTime;
    /// <summary>Normalised time of the source state at which the transition may be taken.</summary>
    public float ExitTime = 1f;
    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration;
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset;
    /// <summary>All must hold.</summary>
    public List<AnimatorConditionData> Conditions = new();
}

public sealed class AnimatorStateData
{
    /// <summary>Short name; the full path is the layer name, ".", and this.</summary>
    public string Name = "";
    public string Tag = "";
    /// <summary>Name of a clip in the controller's clip list; empty for a state without motion.</summary>
    public string Clip = "";
    /// <summary>Seconds from normalised time 0 to 1; 0 takes the clip's length (1 s without a clip).</summary>
    public float Length;
    public bool Loop;
    public float Speed = 1f;
    /// <summary>Name of a float parameter that gives the normalised time each evaluation; empty for none.</summary>
    public string MotionTime = "";
    /// <summary>The state reports its enter, update and exit through the animator's state-change relay.</summary>
    public bool Relay;
}

public sealed class AnimatorLayerData
{
    /// <summary>Layer 0 is always "Base Layer".</summary>
    public string Name = "";
    /// <summary>Weight at start; layer 0 always has weight 1.</summary>
    public float DefaultWeight = 1f;
    /// <summary>The layer runs the IK pass after each evaluation.</summary>
    public bool IkPass;
    /// <summary>Short name of the state the layer starts in; empty takes the first state.</summary>
    public string DefaultState = "";
    public List<AnimatorStateData> States = new();
    public List<AnimatorTransitionData> Transitions = new();
}

public sealed class AnimatorControllerData
{
    public string Name = "";
    public List<AnimatorParameterData> Parameters = new();
    public List<AnimatorLayerData> Layers = new();
    /// <summary>Ordered clip list; states name their clip from it.</summary>
    public List<AnimationClipData> Clips = new();
}

/// <summary>Keyed curves of one bone: local position per axis and local rotation as Euler degrees or a quaternion.
/// A channel without keys takes the bone's rest pose (its local pose when the animator first bound it; see <see cref="Animator.Rebind"/>).</summary>
public sealed class BoneCurveData
{
    /// <summary>Path of child names under the animated root ("Hips/Spine"), or a bone name found anywhere under it; empty is the root.</summary>
    public string Path = "";
    public List<Keyframe> PositionX = new();
    public List<Keyframe> PositionY = new();
    public List<Keyframe> PositionZ = new();
    /// <summary>False: RotationX/Y/Z are Euler degrees. True: RotationX/Y/Z/W are quaternion components.</summary>
    public bool QuaternionRotation;
    public List<Keyframe> RotationX = new();
    public List<Keyframe> RotationY = new();
    public List<Keyframe> RotationZ = new();
    public List<Keyframe> RotationW = new();
}

public sealed class AnimationClipData
{
    public string Name = "";
    /// <summary>Seconds; 0 takes the last key's time.</summary>
    public float Length;
    public List<BoneCurveData> Curves = new();
}
