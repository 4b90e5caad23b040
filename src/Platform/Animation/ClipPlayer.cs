using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Core;
using Platform.Transforms;

namespace Platform.Animation;

public enum ClipCallKind { Play, Speed, Time, NormalizedTime }

/// <summary>A call made on a clip player: a clip played, or its speed or time set to a value.</summary>
public readonly record struct ClipCall(ClipCallKind Kind, string Clip, float Value)
{
    public override string ToString() => Kind == ClipCallKind.Play
        ? $"play {Clip}"
        : $"{Kind switch { ClipCallKind.Speed => "speed", ClipCallKind.Time => "time", _ => "normalizedTime" }} {Clip} {Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}

/// <summary>One clip of a <see cref="ClipPlayer"/>: its time, speed and wrap.</summary>
public sealed class ClipState
{
    internal readonly ClipPlayer Owner;
    internal bool Playing;
    private float _time;
    private float _speed = 1f;

    // Bones bound on first sample.
    private Transform?[]? _bones;
    private Vector3[] _restPos = Array.Empty<Vector3>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();
    private Vector3[] _restEuler = Array.Empty<Vector3>();

    internal ClipState(ClipPlayer owner, string name, AnimationClip clip)
    {
        Owner = owner;
        Name = name;
        Clip = clip;
    }

    internal ClipState CopyFor(ClipPlayer owner) => new(owner, Name, Clip) { _time = _time, _speed = _speed, loop = loop };

    public string Name { get; }
    public AnimationClip Clip { get; }
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public float length => Clip.length;

    /// <summary>Seconds into the clip; negative speed runs it toward 0.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public float time
    {
        get => _time;
        set
        {
            Owner.Record(ClipCallKind.Time, Name, value);
            SetTime(value);
        }
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public float normalizedTime
    {
        get => length > 0f ? _time / length : 0f;
        set
        {
            Owner.Record(ClipCallKind.NormalizedTime, Name, value);
            SetTime(float.IsFinite(value) ? value * length : 0f);
        }
    }

    /// <summary>Negative plays backwards.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public float speed
    {
        get => _speed;
        set
        {
            Owner.Record(ClipCallKind.Speed, Name, value);
            _speed = float.IsFinite(value) ? value : 0f;
        }
    }

    internal void SetTime(float value) => _time = float.IsFinite(value) ? value : 0f;

    /// <summary>True: wraps at its ends. False: stops at the end it runs to, holding that pose.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public bool loop { get; set; }

    public bool IsPlaying => Playing;

    internal void Advance(float dt)
    {
        _time += dt * _speed;
        float len = length;
        if (loop)
        {
            if (len > 0f && (_time < 0f || _time > len)) _time -= MathF.Floor(_time / len) * len;
            return;
        }
        if (_speed > 0f && _time >= len) { _time = len; Playing = false; }
        else if (_speed < 0f && _time <= 0f) { _time = 0f; Playing = false; }
    }

    /// <summary>At its end in the direction it runs (so playing it again starts over).</summary>
    internal bool AtEnd => !loop && ((_speed > 0f && _time >= length) || (_speed < 0f && _time <= 0f));

    internal void Rebind() => _bones = null;

    internal void Sample(Transform root)
    {
        var bindings = Clip.Bindings;
        if (_bones is null)
        {
            _bones = new Transform?[bindings.Length];
            _restPos = new Vector3[bindings.Length];
            _restRot = new Quaternion[bindings.Length];
            _restEuler = new Vector3[bindings.Length];
            for (int i = 0; i < bindings.Length; i++)
            {
                var t = AnimationClip.FindBone(root, bindings[i].Path);
                if (t is null)
                {
                    Log.Warning($"ClipPlayer on '{root.Name}' | bone '{bindings[i].Path}' of clip '{Name}' not found; its curves are skipped");
                    continue;
                }
                _bones[i] = t;
                _restPos[i] = t.LocalPosition;
                _restRot[i] = t.LocalRotation;
                _restEuler[i] = t.LocalEulerAngles;
            }
        }
        float ct = loop && length > 0f ? _time - MathF.Floor(_time / length) * length : Math.Clamp(_time, 0f, length);
        for (int i = 0; i < bindings.Length; i++)
        {
            var t = _bones[i];
            if (t is null || !t.SceneObject.IsAlive) continue;
            var b = bindings[i];
            if (b.HasPosition) t.LocalPosition = b.Position(ct, _restPos[i]);
            if (b.HasRotation) t.LocalRotation = b.Rotation(ct, _restRot[i], _restEuler[i]);
        }
    }
}

/// <summary>
/// The older clip player: named clips on the bones under its object, one playing at a time. The world advances
/// the playing clip each frame (phase 6). Playing a clip stops and rewinds the others; a clip left at the end it
/// ran to starts over, so "speed -1, time = length, Play" runs a clip backwards from its end.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly List<ClipState> _states = new();
    private ClipState? _playing;
    private ClipState? _default;
    internal long LastSystemFrame = -1;

    /// <summary>Plays the default clip whenever the component is enabled.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public bool playAutomatically = true;

    /// <summary>The default clip: set here, else the first one added.</summary>
    public AnimationClip? DefaultClip
    {
        get => _default?.Clip;
        set
        {
            if (value is null) { _default = null; return; }
            _default = FindState(value) ?? AddState(value.Name, value);
        }
    }

    public int ClipCount => _states.Count;

    /// <summary>While on, every play and every speed or time set by the game is kept in <see cref="RecordedCalls"/> (for tests).</summary>
    public bool RecordCalls { get; set; }

    public List<ClipCall> RecordedCalls => _calls ??= new List<ClipCall>();
    private List<ClipCall>? _calls;

    internal void Record(ClipCallKind kind, string clip, float value)
    {
        if (RecordCalls) RecordedCalls.Add(new ClipCall(kind, clip, value));
    }

    /// <summary>True while a clip runs (a clip at speed 0 counts as running).</summary>
    public bool IsPlaying => _playing is not null && _playing.Playing;

    public bool IsPlayingClip(string name) => _playing is not null && _playing.Playing && _playing.Name == name;

    /// <summary>The named clip's state, or null with a warning.</summary>
    public ClipState? this[string name]
    {
        get
        {
            var s = Find(name);
            if (s is null) Log.Warning($"ClipPlayer on '{Name}' | no clip named '{name}'");
            return s;
        }
    }

    public bool HasClip(string name) => Find(name) is not null;

    /// <summary>Adds a clip under its own name or the one given; a name already taken is replaced.</summary>
    public ClipState? AddClip(AnimationClip? clip, string? name = null)
    {
        if (clip is null) { Log.Warning($"ClipPlayer on '{Name}' | AddClip: no clip"); return null; }
        name ??= clip.Name;
        var old = Find(name);
        if (old is not null)
        {
            if (_playing == old) _playing = null;
            int i = _states.IndexOf(old);
            var replacement = new ClipState(this, name, clip);
            _states[i] = replacement;
            if (_default == old) _default = replacement;
            return replacement;
        }
        return AddState(name, clip);
    }

    public void RemoveClip(string name)
    {
        var s = Find(name);
        if (s is null) return;
        _states.Remove(s);
        if (_playing == s) _playing = null;
        if (_default == s) _default = null;
    }

    private ClipState AddState(string name, AnimationClip clip)
    {
        var s = new ClipState(this, name, clip);
        _states.Add(s);
        _default ??= s;
        return s;
    }

    private ClipState? Find(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    private ClipState? FindState(AnimationClip clip)
    {
        foreach (var s in _states) if (s.Clip == clip) return s;
        return null;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (_default is null) { Log.Warning($"ClipPlayer on '{Name}' | Play: no default clip"); return false; }
        return Play(_default);
    }

    /// <summary>Plays a clip by name from where it stands (from its start when it is at its end); false when there is none.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s is null) { Log.Warning($"ClipPlayer on '{Name}' | Play: no clip named '{name}'"); return false; }
        return Play(s);
    }

    private bool Play(ClipState s)
    {
        Record(ClipCallKind.Play, s.Name, 0f);
        foreach (var other in _states)
        {
            if (other == s) continue;
            other.Playing = false;
            other.SetTime(0f);
        }
        if (s.AtEnd) s.SetTime(s.speed < 0f ? s.length : 0f);
        s.Playing = true;
        _playing = s;
        return true;
    }

    /// <summary>Stops every clip and rewinds it; the pose stays as it is.</summary>
    public void Stop()
    {
        foreach (var s in _states) { s.Playing = false; s.SetTime(0f); }
        _playing = null;
    }

    public void Stop(string name)
    {
        var s = Find(name);
        if (s is null) return;
        s.Playing = false;
        s.SetTime(0f);
        if (_playing == s) _playing = null;
    }

    /// <summary>Writes the pose of the current clip at its current time now.</summary>
    public void Sample()
    {
        if (_playing is not null) _playing.Sample(Transform);
    }

    /// <summary>Finds the bones again at the next sample.</summary>
    public void Rebind()
    {
        foreach (var s in _states) s.Rebind();
    }

    protected override void OnCreate()
    {
        // A copy made from a template gets states of its own.
        if (_states.Count > 0 && _states[0].Owner != this)
        {
            var copies = new List<ClipState>(_states.Count);
            foreach (var s in _states) copies.Add(s.CopyFor(this));
            int d = _default is null ? -1 : _states.IndexOf(_default);
            int p = _playing is null ? -1 : _states.IndexOf(_playing);
            bool wasPlaying = _playing?.Playing ?? false;
            _states.Clear();
            _states.AddRange(copies);
            _default = d >= 0 ? _states[d] : null;
            _playing = p >= 0 ? _states[p] : null;
            if (_playing is not null) _playing.Playing = wasPlaying;
        }
    }

    protected override void OnEnable()
    {
        World.Animation.Register(this);
        if (playAutomatically && _default is not null) Play(_default);
    }

    protected override void OnDisable() => World.Animation.Unregister(this);
    protected override void OnDestroy() => World.Animation.Unregister(this);

    internal void Evaluate(float dt)
    {
        var s = _playing;
        if (s is null || !s.Playing) return;
        s.Advance(dt);
        s.Sample(Transform);
    }
}
