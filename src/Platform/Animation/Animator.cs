using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Transforms;

namespace Platform.Animation;

/// <summary>Receives the IK pass of one layer, after the pose of the evaluation has been written.</summary>
public delegate void IkPassHandler(Animator animator, int layerIndex, Vector3 bodyPosition, Quaternion bodyRotation);

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object. The world evaluates every active
/// animator once per frame (phase 6); <see cref="Update"/> evaluates at once.
/// </summary>
/// <remarks>
/// One evaluation, per layer in order: the pending play or cross-fade is applied, state times advance by
/// dt × speed × state speed / state length (a motion-time state takes its parameter's value instead), at most one
/// transition is taken, a finished cross-fade switches; then the pose is written and the IK pass runs.
/// A switch reports exit of the old state, then enter of the new one; a state that stays current reports update
/// once per evaluation, from the evaluation after its enter. Only states with the relay flag report.
/// Cross-fades blend the pose linearly over their duration, but the current state stays the old one until the fade
/// completes: exit and enter are both reported then (the new state is the "next" state meanwhile).
/// The state is kept while the animator is inactive; pending requests wait for its next evaluation.
/// </remarks>
public sealed class Animator : Component
{
    private struct Layer
    {
        public int Current;
        public float Time;
        public bool EnterPending;
        public int Next;
        public float NextTime;
        public float FadeDuration;
        public float FadeElapsed;
        public float Weight;
        public bool HasRequest;
        public int RequestState;
        public float RequestTime;
        public float RequestFade;
        public bool RequestFadeNormalized;
        public float RequestFadeStart;
    }

    private AnimatorController? _controller;
    // Who the runtime below belongs to; not a component reference, so a copy made from a template keeps pointing
    // at the template and knows to start afresh.
    private sealed class OwnerMark(Animator owner) { public readonly Animator Owner = owner; }
    private OwnerMark? _runtimeOwner;
    private Layer[] _layers = Array.Empty<Layer>();
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private StateChangeRelay? _relay;
    private int _version;
    private bool _evaluating;
    private float _speed = 1f;
    private string _bodyBoneName = "Hips";
    internal long LastSystemFrame = -1;

    // Bone binding and pose buffers, sized when the controller is bound.
    private bool _bindDirty = true;
    private Transform[] _slots = Array.Empty<Transform>();
    private Vector3[] _restPos = Array.Empty<Vector3>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();
    private Vector3[] _restEuler = Array.Empty<Vector3>();
    private int[][] _clipSlots = Array.Empty<int[]>();
    private Vector3[] _outPos = Array.Empty<Vector3>(), _layPos = Array.Empty<Vector3>(), _tmpPos = Array.Empty<Vector3>();
    private Quaternion[] _outRot = Array.Empty<Quaternion>(), _layRot = Array.Empty<Quaternion>(), _tmpRot = Array.Empty<Quaternion>();
    private bool[] _outHasPos = Array.Empty<bool>(), _layHasPos = Array.Empty<bool>(), _tmpHasPos = Array.Empty<bool>();
    private bool[] _outHasRot = Array.Empty<bool>(), _layHasRot = Array.Empty<bool>(), _tmpHasRot = Array.Empty<bool>();
    private Transform? _bodyBone;
    private bool _bodyResolved;

    // The rest pose of each bone, taken the first time this animator bound it, so a controller swapped in
    // mid-pose keeps the model's own rest pose for the channels its clips leave unkeyed. A class: the table of
    // them then shares the framework's compiled dictionary code (one is made per bone, when it is first bound).
    private sealed record RestPose(Vector3 Position, Quaternion Rotation, Vector3 Euler);
    private Dictionary<Transform, RestPose> _restPoses = new(ReferenceEqualityComparer.Instance);

    /// <summary>Runs after each evaluation for every layer whose IK pass is on.</summary>
    public event IkPassHandler? IkPass;

    // ---------- controller ----------

    /// <summary>
    /// Setting the same controller changes nothing. Another one starts every layer in its default state at time 0,
    /// with default parameters and a fresh relay; the old state reports no exit; pending requests are dropped.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            Restart();
        }
    }

    /// <summary>The relay of the current controller; null when no controller or no state carries it.</summary>
    public StateChangeRelay? Relay => _relay;
    public bool HasRelay => _relay is not null;

    private void Restart()
    {
        _version++;
        if (_runtimeOwner?.Owner != this)
        {
            _runtimeOwner = new OwnerMark(this);
            _restPoses = new Dictionary<Transform, RestPose>(ReferenceEqualityComparer.Instance);
        }
        _bindDirty = true;
        var c = _controller;
        if (c is null)
        {
            _layers = Array.Empty<Layer>();
            _floats = Array.Empty<float>();
            _ints = Array.Empty<int>();
            _bools = Array.Empty<bool>();
            _relay = null;
            return;
        }
        _layers = new Layer[c.LayerList.Length];
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = c.LayerList[i];
            _layers[i] = new Layer { Current = l.DefaultState, EnterPending = l.DefaultState >= 0, Next = -1, Weight = l.DefaultWeight };
        }
        int n = c.ParameterList.Length;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = c.ParameterList[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            _bools[i] = p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && p.DefaultBool;
        }
        _relay = c.HasRelay ? new StateChangeRelay(this) : null;
    }

    protected override void OnCreate()
    {
        // A copy made from a template shares the template's runtime; it starts afresh on the same controller.
        if (_runtimeOwner is not null && _runtimeOwner.Owner != this)
        {
            IkPass = null;
            LastSystemFrame = -1;
            Restart();
        }
    }

    protected override void OnEnable() => World.Animation.Register(this);
    protected override void OnDisable() => World.Animation.Unregister(this);
    protected override void OnDestroy() => World.Animation.Unregister(this);

    // ---------- playback ----------

    /// <summary>Playback speed multiplier; 0 freezes time (transitions on parameters still run).</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public float speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Animator on '{Name}' | speed must be a number; kept {_speed.ToString(CultureInfo.InvariantCulture)}"); return; }
            _speed = value;
        }
    }

    public int LayerCount => _layers.Length;
    public string GetLayerName(int layer) => _controller?.GetLayerName(layer) ?? "";

    public int GetLayerIndex(string layerName)
    {
        if (_controller is null) return -1;
        for (int i = 0; i < _controller.LayerList.Length; i++)
            if (_controller.LayerList[i].Name == layerName) return i;
        return -1;
    }

    /// <summary>Layer 0 always weighs 1.</summary>
    public float GetLayerWeight(int layer)
    {
        if (!CheckLayer(layer, "GetLayerWeight")) return 0f;
        return layer == 0 ? 1f : _layers[layer].Weight;
    }

    /// <summary>Sets a layer's weight in [0, 1]; layer 0 stays at 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!CheckLayer(layer, "SetLayerWeight")) return;
        if (layer == 0) return;
        _layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    public bool HasState(int layer, string stateNameOrPath) => _controller is not null && _controller.HasState(stateNameOrPath, layer);

    /// <summary>
    /// Plays a state (short name or full path) at the next evaluation. Layer -1 takes the first layer that has it.
    /// normalizedTime -∞ keeps the time of a state that is current and starts another at 0. Playing the current
    /// state only moves its time (and ends a cross-fade); it reports no exit or enter.
    /// </summary>
    public void Play(string stateNameOrPath, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(stateNameOrPath, layer, normalizedTime, 0f, false, 0f, "Play");

    /// <summary>Cross-fades to a state at the next evaluation over a duration given as a fraction of the current
    /// state's length. A zero duration is <see cref="Play"/>; fading to the current state re-seats it like Play.</summary>
    public void CrossFade(string stateNameOrPath, float normalizedTransitionDuration, int layer = -1,
        float normalizedTimeOffset = float.NegativeInfinity, float normalizedTransitionTime = 0f) =>
        Request(stateNameOrPath, layer, normalizedTimeOffset, normalizedTransitionDuration, true, normalizedTransitionTime, "CrossFade");

    /// <summary>As <see cref="CrossFade"/> with the duration in seconds.</summary>
    public void CrossFadeInFixedTime(string stateNameOrPath, float durationSeconds, int layer = -1,
        float normalizedTimeOffset = float.NegativeInfinity, float normalizedTransitionTime = 0f) =>
        Request(stateNameOrPath, layer, normalizedTimeOffset, durationSeconds, false, normalizedTransitionTime, "CrossFadeInFixedTime");

    private void Request(string state, int layer, float time, float fade, bool fadeNormalized, float fadeStart, string what)
    {
        if (_controller is null) { Log.Warning($"Animator on '{Name}' | {what}('{state}'): no controller"); return; }
        if (!Resolve(state ?? "", layer, out int li, out int si))
        {
            Log.Warning(layer < 0
                ? $"Animator on '{Name}' | {what}: state '{state}' not found in controller '{_controller.Name}'"
                : $"Animator on '{Name}' | {what}: state '{state}' not found on layer {layer} of controller '{_controller.Name}'");
            return;
        }
        if (float.IsNaN(time)) time = float.NegativeInfinity;
        ref var l = ref _layers[li];
        l.HasRequest = true;
        l.RequestState = si;
        l.RequestTime = time;
        l.RequestFade = float.IsFinite(fade) && fade > 0f ? fade : 0f;
        l.RequestFadeNormalized = fadeNormalized;
        l.RequestFadeStart = float.IsFinite(fadeStart) ? Math.Clamp(fadeStart, 0f, 1f) : 0f;
    }

    private bool Resolve(string state, int layer, out int layerIndex, out int stateIndex)
    {
        var layers = _controller!.LayerList;
        layerIndex = stateIndex = -1;
        if (layer >= layers.Length) return false;
        if (layer >= 0)
        {
            layerIndex = layer;
            return layers[layer].Lookup.TryGetValue(state, out stateIndex);
        }
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Lookup.TryGetValue(state, out stateIndex)) { layerIndex = i; return true; }
        }
        return false;
    }

    /// <summary>Evaluates now by dt game seconds (× speed): applies pending requests and reports synchronously.
    /// Update(0) applies a play at once. Does nothing while the animator is inactive or disabled.</summary>
    public void Update(float deltaTime)
    {
        if (!IsActiveAndEnabled) return;
        if (_evaluating)
        {
            Log.Warning($"Animator on '{Name}' | Update called while it is evaluating; requests wait for the next evaluation");
            return;
        }
        if (!float.IsFinite(deltaTime)) deltaTime = 0f;
        Evaluate(deltaTime);
    }

    // ---------- state queries ----------

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!CheckLayer(layer, "GetCurrentAnimatorStateInfo")) return default;
        ref var l = ref _layers[layer];
        return Info(layer, l.Current, l.Time);
    }

    /// <summary>The state being faded to; no state outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!CheckLayer(layer, "GetNextAnimatorStateInfo")) return default;
        ref var l = ref _layers[layer];
        return l.Next >= 0 ? Info(layer, l.Next, l.NextTime) : default;
    }

    public bool IsInTransition(int layer) => layer >= 0 && layer < _layers.Length && _layers[layer].Next >= 0;

    private AnimatorStateInfo Info(int layer, int state, float time)
    {
        if (state < 0 || _controller is null) return default;
        var s = _controller.LayerList[layer].States[state];
        return new AnimatorStateInfo(s.ShortName, s.FullPath, s.Tag, time, s.Length, s.Loop, s.Speed);
    }

    private bool CheckLayer(int layer, string what)
    {
        if (layer >= 0 && layer < _layers.Length) return true;
        Log.Warning(_controller is null
            ? $"Animator on '{Name}' | {what}({layer}): no controller"
            : $"Animator on '{Name}' | {what}: layer {layer} does not exist in controller '{_controller.Name}'");
        return false;
    }

    // ---------- parameters ----------

    public bool HasParameter(string name) => _controller is not null && _controller.ParameterIndex.ContainsKey(name);

    public float GetFloat(string name) => Param(name, AnimatorParameterType.Float, "GetFloat", out int i) ? _floats[i] : 0f;
    public void SetFloat(string name, float value) { if (Param(name, AnimatorParameterType.Float, "SetFloat", out int i)) _floats[i] = value; }
    public int GetInt(string name) => Param(name, AnimatorParameterType.Int, "GetInt", out int i) ? _ints[i] : 0;
    public void SetInt(string name, int value) { if (Param(name, AnimatorParameterType.Int, "SetInt", out int i)) _ints[i] = value; }
    /// <summary>Reads a bool, or whether a trigger is set.</summary>
    public bool GetBool(string name) => Param(name, AnimatorParameterType.Bool, "GetBool", out int i) && _bools[i];
    public void SetBool(string name, bool value) { if (Param(name, AnimatorParameterType.Bool, "SetBool", out int i)) _bools[i] = value; }
    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) { if (Param(name, AnimatorParameterType.Trigger, "SetTrigger", out int i)) _bools[i] = true; }
    public void ResetTrigger(string name) { if (Param(name, AnimatorParameterType.Trigger, "ResetTrigger", out int i)) _bools[i] = false; }

    private bool Param(string name, AnimatorParameterType type, string what, out int index)
    {
        index = -1;
        if (_controller is null)
        {
            Log.Warning($"Animator on '{Name}' | {what}: parameter '{name}' does not exist (no controller)");
            return false;
        }
        if (name is null || !_controller.ParameterIndex.TryGetValue(name, out index))
        {
            Log.Warning($"Animator on '{Name}' | {what}: parameter '{name}' does not exist in controller '{_controller.Name}'");
            index = -1;
            return false;
        }
        var actual = _controller.ParameterList[index].Type;
        bool fits = actual == type || (type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger);
        if (!fits)
        {
            Log.Warning($"Animator on '{Name}' | {what}: parameter '{name}' is {actual}, not {type}");
            index = -1;
            return false;
        }
        return true;
    }

    // ---------- body and bones ----------

    /// <summary>Name or path of the bone whose pose is the body position and rotation; empty or missing uses this object.</summary>
    public string BodyBoneName
    {
        get => _bodyBoneName;
        set { _bodyBoneName = value ?? ""; _bodyBone = null; _bodyResolved = false; }
    }

    public Vector3 BodyPosition => BodyTransform.Position;
    public Quaternion BodyRotation => BodyTransform.Rotation;

    private Transform BodyTransform =>
        _bodyBone is { } b && b.SceneObject.IsAlive ? b : _bodyResolved && _bodyBone is null ? Transform : FindBody();

    private Transform FindBody()
    {
        _bodyBone = null;
        _bodyResolved = true;
        if (_bodyBoneName.Length == 0) return Transform;
        var b = AnimationClip.FindBone(Transform, _bodyBoneName);
        if (b is null || !b.SceneObject.IsAlive) return Transform;
        _bodyBone = b;
        return b;
    }

    /// <summary>Finds the bones again at the next evaluation (after the rig under the object changed), taking
    /// their local pose then as the rest pose. Without a rebind a bone keeps the rest pose it had when this
    /// animator first bound it, whatever controller plays.</summary>
    public void Rebind()
    {
        _restPoses.Clear();
        _bindDirty = true;
        _bodyBone = null;
        _bodyResolved = false;
    }

    private void Bind()
    {
        _bindDirty = false;
        var c = _controller!;
        var root = Transform;
        var slots = new List<Transform>();
        var index = new Dictionary<Transform, int>(ReferenceEqualityComparer.Instance);
        var missing = new HashSet<string>(StringComparer.Ordinal);
        _clipSlots = new int[c.Clips.Count][];
        for (int ci = 0; ci < c.Clips.Count; ci++)
        {
            var bindings = c.Clips[ci].Bindings;
            var map = new int[bindings.Length];
            for (int b = 0; b < bindings.Length; b++)
            {
                var t = AnimationClip.FindBone(root, bindings[b].Path);
                if (t is null)
                {
                    if (missing.Add(bindings[b].Path))
                        Log.Warning($"Animator on '{Name}' | bone '{bindings[b].Path}' of clip '{c.Clips[ci].Name}' not found; its curves are skipped");
                    map[b] = -1;
                    continue;
                }
                if (!index.TryGetValue(t, out int slot))
                {
                    slot = slots.Count;
                    index[t] = slot;
                    slots.Add(t);
                }
                map[b] = slot;
            }
            _clipSlots[ci] = map;
        }
        int n = slots.Count;
        _slots = slots.ToArray();
        _restPos = new Vector3[n];
        _restRot = new Quaternion[n];
        _restEuler = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var bone = _slots[i];
            if (!_restPoses.TryGetValue(bone, out var rest))
            {
                rest = new RestPose(bone.LocalPosition, bone.LocalRotation, bone.LocalEulerAngles);
                _restPoses[bone] = rest;
            }
            _restPos[i] = rest.Position;
            _restRot[i] = rest.Rotation;
            _restEuler[i] = rest.Euler;
        }
        _outPos = new Vector3[n]; _layPos = new Vector3[n]; _tmpPos = new Vector3[n];
        _outRot = new Quaternion[n]; _layRot = new Quaternion[n]; _tmpRot = new Quaternion[n];
        _outHasPos = new bool[n]; _layHasPos = new bool[n]; _tmpHasPos = new bool[n];
        _outHasRot = new bool[n]; _layHasRot = new bool[n]; _tmpHasRot = new bool[n];
        _bodyBone = null;
        _bodyResolved = false;
    }

    // ---------- evaluation ----------

    internal void EvaluateFromSystem(float dt)
    {
        if (_evaluating) return;
        Evaluate(dt);
    }

    private void Evaluate(float dt)
    {
        if (_controller is null) return;
        _evaluating = true;
        try
        {
            int version = _version;
            if (_bindDirty) Bind();
            float step = dt * _speed;
            for (int li = 0; li < _layers.Length; li++)
                if (!EvaluateLayer(li, step, version)) return;
            ApplyPose();
            RunIkPass(version);
        }
        finally
        {
            _evaluating = false;
        }
    }

    /// <summary>False when a report handler swapped the controller, or disabled or destroyed the animator.</summary>
    private bool StillRunning(int version) => version == _version && IsActiveAndEnabled;

    private bool EvaluateLayer(int li, float step, int version)
    {
        var states = _controller!.LayerList[li].States;
        bool entered = false;
        if (_layers[li].HasRequest)
        {
            if (!ApplyRequest(li, version, ref entered)) return false;
        }
        if (_layers[li].EnterPending)
        {
            _layers[li].EnterPending = false;
            entered = true;
            if (!ReportEnter(li, version)) return false;
        }
        ref var l = ref _layers[li];
        if (l.Current < 0) return true;

        // advance
        var cur = states[l.Current];
        l.Time = cur.MotionTimeParameter >= 0 ? _floats[cur.MotionTimeParameter] : l.Time + step * cur.Speed / cur.Length;
        if (l.Next >= 0)
        {
            var nx = states[l.Next];
            l.NextTime = nx.MotionTimeParameter >= 0 ? _floats[nx.MotionTimeParameter] : l.NextTime + step * nx.Speed / nx.Length;
            l.FadeElapsed += MathF.Abs(step);
        }

        // one transition per evaluation
        if (l.Next < 0)
        {
            var t = FindTransition(li, cur, l.Time, l.Current);
            if (t is not null)
            {
                ConsumeTriggers(t);
                float overshoot = t.HasExitTime && cur.Speed != 0f && cur.MotionTimeParameter < 0 ? MathF.Max(0f, (l.Time - t.ExitTime) * cur.Length / MathF.Abs(cur.Speed)) : 0f;
                var dst = states[t.To];
                float dstTime = t.Offset + (dst.MotionTimeParameter >= 0 ? 0f : overshoot * dst.Speed / dst.Length);
                if (t.Duration <= 0f)
                {
                    entered = true;
                    if (!Switch(li, t.To, dstTime, true, version)) return false;
                }
                else
                {
                    l.Next = t.To;
                    l.NextTime = dstTime;
                    l.FadeDuration = t.Duration;
                    l.FadeElapsed = overshoot;
                }
            }
        }
        if (l.Next >= 0 && l.FadeElapsed >= l.FadeDuration)
        {
            entered = true;
            if (!Switch(li, l.Next, l.NextTime, true, version)) return false;
        }
        if (!entered && _relay is not null)
        {
            var s = states[l.Current];
            if (s.Relay)
            {
                _relay.RaiseUpdate(Info(li, l.Current, l.Time), li);
                if (!StillRunning(version)) return false;
            }
        }
        return true;
    }

    private bool ApplyRequest(int li, int version, ref bool entered)
    {
        ref var l = ref _layers[li];
        l.HasRequest = false;
        int to = l.RequestState;
        float time = l.RequestTime;
        var states = _controller!.LayerList[li].States;
        if (to == l.Current)
        {
            if (!float.IsNegativeInfinity(time)) l.Time = time;
            l.Next = -1;
            return true;
        }
        float start = float.IsNegativeInfinity(time) ? 0f : time;
        float fade = l.RequestFade;
        if (fade > 0f && l.RequestFadeNormalized && l.Current >= 0) fade *= states[l.Current].Length;
        if (fade > 0f && l.Current >= 0 && !l.EnterPending)
        {
            l.Next = to;
            l.NextTime = start;
            l.FadeDuration = fade;
            l.FadeElapsed = fade * l.RequestFadeStart;
            return true;
        }
        bool reportExit = !l.EnterPending;
        l.EnterPending = false;
        entered = true;
        return Switch(li, to, start, reportExit, version);
    }

    private bool Switch(int li, int to, float time, bool reportExit, int version)
    {
        ref var l = ref _layers[li];
        int old = l.Current;
        float oldTime = l.Time;
        l.Current = to;
        l.Time = time;
        l.Next = -1;
        l.FadeElapsed = l.FadeDuration = 0f;
        if (_relay is null) return true;
        var states = _controller!.LayerList[li].States;
        if (reportExit && old >= 0 && states[old].Relay)
        {
            _relay.RaiseExit(Info(li, old, oldTime), li);
            if (!StillRunning(version)) return false;
        }
        return ReportEnter(li, version);
    }

    private bool ReportEnter(int li, int version)
    {
        if (_relay is null) return true;
        ref var l = ref _layers[li];
        if (l.Current < 0 || !_controller!.LayerList[li].States[l.Current].Relay) return true;
        _relay.RaiseEnter(Info(li, l.Current, l.Time), li);
        return StillRunning(version);
    }

    private CompiledTransition? FindTransition(int li, CompiledState cur, float time, int current)
    {
        var any = _controller!.LayerList[li].AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To != current && Passes(t, time)) return t;
        }
        var own = cur.Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i], time)) return own[i];
        return null;
    }

    private bool Passes(CompiledTransition t, float time)
    {
        if (t.HasExitTime && time < t.ExitTime) return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            var c = conds[i];
            var type = _controller!.ParameterList[c.Parameter].Type;
            float value = type == AnimatorParameterType.Float ? _floats[c.Parameter] : _ints[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.IntEquals => _ints[c.Parameter] == (int)c.Threshold,
                AnimatorConditionMode.IntNotEquals => _ints[c.Parameter] != (int)c.Threshold,
                AnimatorConditionMode.If or AnimatorConditionMode.Trigger => _bools[c.Parameter],
                AnimatorConditionMode.IfNot => !_bools[c.Parameter],
                AnimatorConditionMode.Greater => value > c.Threshold,
                AnimatorConditionMode.Less => value < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(CompiledTransition t)
    {
        foreach (var c in t.Conditions)
            if (_controller!.ParameterList[c.Parameter].Type == AnimatorParameterType.Trigger) _bools[c.Parameter] = false;
    }

    // ---------- pose ----------

    private void ApplyPose()
    {
        int n = _slots.Length;
        if (n == 0) return;
        Array.Clear(_outHasPos);
        Array.Clear(_outHasRot);
        var layers = _controller!.LayerList;
        for (int li = 0; li < _layers.Length; li++)
        {
            ref var l = ref _layers[li];
            if (l.Current < 0) continue;
            float w = li == 0 ? 1f : l.Weight;
            if (w <= 0f) continue;
            var states = layers[li].States;
            var cur = states[l.Current];
            Array.Clear(_layHasPos);
            Array.Clear(_layHasRot);
            Sample(cur.Clip, l.Time, cur.Loop, _layPos, _layRot, _layHasPos, _layHasRot);
            if (l.Next >= 0)
            {
                var nx = states[l.Next];
                if (nx.Clip >= 0)
                {
                    Array.Clear(_tmpHasPos);
                    Array.Clear(_tmpHasRot);
                    Sample(nx.Clip, l.NextTime, nx.Loop, _tmpPos, _tmpRot, _tmpHasPos, _tmpHasRot);
                    float f = l.FadeDuration > 0f ? Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f) : 1f;
                    for (int s = 0; s < n; s++)
                    {
                        if (_tmpHasPos[s])
                        {
                            _layPos[s] = _layHasPos[s] ? Vector3.Lerp(_layPos[s], _tmpPos[s], f) : _tmpPos[s];
                            _layHasPos[s] = true;
                        }
                        if (_tmpHasRot[s])
                        {
                            _layRot[s] = _layHasRot[s] ? Quaternion.Slerp(_layRot[s], _tmpRot[s], f) : _tmpRot[s];
                            _layHasRot[s] = true;
                        }
                    }
                }
            }
            for (int s = 0; s < n; s++)
            {
                if (_layHasPos[s])
                {
                    if (w >= 1f) _outPos[s] = _layPos[s];
                    else _outPos[s] = Vector3.Lerp(_outHasPos[s] ? _outPos[s] : _slots[s].LocalPosition, _layPos[s], w);
                    _outHasPos[s] = true;
                }
                if (_layHasRot[s])
                {
                    if (w >= 1f) _outRot[s] = _layRot[s];
                    else _outRot[s] = Quaternion.Slerp(_outHasRot[s] ? _outRot[s] : _slots[s].LocalRotation, _layRot[s], w);
                    _outHasRot[s] = true;
                }
            }
        }
        for (int s = 0; s < n; s++)
        {
            var t = _slots[s];
            if (!t.SceneObject.IsAlive) continue;
            if (_outHasPos[s]) t.LocalPosition = _outPos[s];
            if (_outHasRot[s]) t.LocalRotation = _outRot[s];
        }
    }

    private void Sample(int clipIndex, float normalizedTime, bool loop, Vector3[] pos, Quaternion[] rot, bool[] hasPos, bool[] hasRot)
    {
        if (clipIndex < 0) return;
        var clip = _controller!.Clips[clipIndex];
        var map = _clipSlots[clipIndex];
        float t = clip.TimeAt(normalizedTime, loop);
        var bindings = clip.Bindings;
        for (int b = 0; b < bindings.Length; b++)
        {
            int s = map[b];
            if (s < 0) continue;
            var bind = bindings[b];
            if (bind.HasPosition) { pos[s] = bind.Position(t, _restPos[s]); hasPos[s] = true; }
            if (bind.HasRotation) { rot[s] = bind.Rotation(t, _restRot[s], _restEuler[s]); hasRot[s] = true; }
        }
    }

    private void RunIkPass(int version)
    {
        var handlers = IkPass;
        if (handlers is null) return;
        var layers = _controller!.LayerList;
        for (int li = 0; li < layers.Length; li++)
        {
            if (!layers[li].IkPass) continue;
            var body = BodyTransform;
            var pos = body.Position;
            var rot = body.Rotation;
            foreach (var h in Delegate.EnumerateInvocationList(handlers))
            {
                try { h(this, li, pos, rot); }
                catch (Exception ex) { Log.Error($"Animator on '{Name}' | exception in IK pass handler", ex); }
                if (!StillRunning(version)) return;
            }
        }
    }
}
