using System.Numerics;
using Platform.Numerics;

namespace Platform.Animation;

/// <summary>
/// Builds a controller in code. Layer 0 ("Base Layer") exists from the start; states and transitions go to the
/// layer added last. <see cref="Build"/> validates like a loaded file.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly AnimatorControllerData _data;
    private AnimatorLayerData _layer;

    public AnimatorControllerBuilder(string name)
    {
        _data = new AnimatorControllerData { Name = name };
        _layer = new AnimatorLayerData { Name = AnimatorController.BaseLayerName };
        _data.Layers.Add(_layer);
    }

    public AnimatorControllerBuilder Float(string name, float defaultValue = 0f) =>
        Parameter(new AnimatorParameterData { Name = name, Type = AnimatorParameterType.Float, DefaultFloat = defaultValue });

    public AnimatorControllerBuilder Int(string name, int defaultValue = 0) =>
        Parameter(new AnimatorParameterData { Name = name, Type = AnimatorParameterType.Int, DefaultInt = defaultValue });

    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) =>
        Parameter(new AnimatorParameterData { Name = name, Type = AnimatorParameterType.Bool, DefaultBool = defaultValue });

    public AnimatorControllerBuilder Trigger(string name) =>
        Parameter(new AnimatorParameterData { Name = name, Type = AnimatorParameterType.Trigger });

    private AnimatorControllerBuilder Parameter(AnimatorParameterData p)
    {
        _data.Parameters.Add(p);
        return this;
    }

    /// <summary>Appends a clip to the clip list.</summary>
    public AnimatorControllerBuilder Clip(AnimationClipData clip)
    {
        _data.Clips.Add(clip);
        return this;
    }

    /// <summary>Starts another layer; later states and transitions belong to it.</summary>
    public AnimatorControllerBuilder Layer(string name, float defaultWeight = 1f, bool ikPass = false)
    {
        _layer = new AnimatorLayerData { Name = name, DefaultWeight = defaultWeight, IkPass = ikPass };
        _data.Layers.Add(_layer);
        return this;
    }

    /// <summary>Turns the IK pass of the current layer on.</summary>
    public AnimatorControllerBuilder IkPass(bool on = true)
    {
        _layer.IkPass = on;
        return this;
    }

    public AnimatorControllerBuilder State(string name, float length = 0f, string clip = "", bool loop = false, string tag = "",
        float speed = 1f, string motionTime = "", bool relay = false)
    {
        _layer.States.Add(new AnimatorStateData
        {
            Name = name,
            Length = length,
            Clip = clip,
            Loop = loop,
            Tag = tag,
            Speed = speed,
            MotionTime = motionTime,
            Relay = relay,
        });
        return this;
    }

    public AnimatorControllerBuilder Default(string state)
    {
        _layer.DefaultState = state;
        return this;
    }

    /// <summary>A transition; from "*" is any state. With exitTime null it waits only on its conditions.</summary>
    public AnimatorControllerBuilder Transition(string from, string to, float? exitTime = null, float duration = 0f, float offset = 0f,
        params AnimatorConditionData[] conditions)
    {
        var t = new AnimatorTransitionData
        {
            From = from,
            To = to,
            HasExitTime = exitTime.HasValue,
            ExitTime = exitTime ?? 1f,
            Duration = duration,
            Offset = offset,
        };
        t.Conditions.AddRange(conditions);
        _layer.Transitions.Add(t);
        return this;
    }

    /// <summary>The record as built so far (not copied).</summary>
    public AnimatorControllerData Data => _data;

    public AnimatorController Build() => AnimatorController.FromData(_data)!;
}

/// <summary>Builds a clip in code: keyed curves per bone path.</summary>
public sealed class AnimationClipBuilder
{
    private readonly AnimationClipData _data;

    public AnimationClipBuilder(string name, float length)
    {
        _data = new AnimationClipData { Name = name, Length = length };
    }

    private BoneCurveData Bone(string path)
    {
        foreach (var c in _data.Curves) if (c.Path == path) return c;
        var b = new BoneCurveData { Path = path };
        _data.Curves.Add(b);
        return b;
    }

    public AnimationClipBuilder PositionX(string path, params Keyframe[] keys) { Bone(path).PositionX.AddRange(keys); return this; }
    public AnimationClipBuilder PositionY(string path, params Keyframe[] keys) { Bone(path).PositionY.AddRange(keys); return this; }
    public AnimationClipBuilder PositionZ(string path, params Keyframe[] keys) { Bone(path).PositionZ.AddRange(keys); return this; }

    /// <summary>Euler degrees about x.</summary>
    public AnimationClipBuilder RotationX(string path, params Keyframe[] keys) { Bone(path).RotationX.AddRange(keys); return this; }
    public AnimationClipBuilder RotationY(string path, params Keyframe[] keys) { Bone(path).RotationY.AddRange(keys); return this; }
    public AnimationClipBuilder RotationZ(string path, params Keyframe[] keys) { Bone(path).RotationZ.AddRange(keys); return this; }

    /// <summary>Local position moving linearly from a to b over the clip.</summary>
    public AnimationClipBuilder LinearPosition(string path, Vector3 from, Vector3 to)
    {
        float len = _data.Length;
        PositionX(path, LinearKeys(len, from.X, to.X));
        PositionY(path, LinearKeys(len, from.Y, to.Y));
        return PositionZ(path, LinearKeys(len, from.Z, to.Z));
    }

    /// <summary>Local Euler rotation (degrees) moving linearly from a to b over the clip.</summary>
    public AnimationClipBuilder LinearEuler(string path, Vector3 fromDegrees, Vector3 toDegrees)
    {
        float len = _data.Length;
        RotationX(path, LinearKeys(len, fromDegrees.X, toDegrees.X));
        RotationY(path, LinearKeys(len, fromDegrees.Y, toDegrees.Y));
        return RotationZ(path, LinearKeys(len, fromDegrees.Z, toDegrees.Z));
    }

    /// <summary>Local rotation keyed as quaternions, one key per (time, rotation).</summary>
    public AnimationClipBuilder Rotations(string path, params (float Time, Quaternion Rotation)[] keys)
    {
        var b = Bone(path);
        b.QuaternionRotation = true;
        foreach (var (t, q) in keys)
        {
            b.RotationX.Add(new Keyframe(t, q.X));
            b.RotationY.Add(new Keyframe(t, q.Y));
            b.RotationZ.Add(new Keyframe(t, q.Z));
            b.RotationW.Add(new Keyframe(t, q.W));
        }
        return this;
    }

    private static Keyframe[] LinearKeys(float length, float a, float b)
    {
        float slope = length > 0f ? (b - a) / length : 0f;
        return new[] { new Keyframe(0f, a, slope, slope), new Keyframe(length, b, slope, slope) };
    }

    public AnimationClipData Data => _data;

    public AnimationClip Build() => AnimationClip.FromData(_data)!;
}
