using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Transforms;

namespace Platform.Animation;

/// <summary>A validated clip: keyed local position and rotation curves per bone path. Immutable once built.</summary>
public sealed class AnimationClip
{
    internal readonly ClipBinding[] Bindings;

    private AnimationClip(string name, float length, ClipBinding[] bindings)
    {
        Name = name;
        this.length = length;
        Bindings = bindings;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public float length { get; }

    /// <summary>Number of animated bone paths.</summary>
    public int BoneCount => Bindings.Length;

    public bool Animates(string path)
    {
        foreach (var b in Bindings) if (b.Path == path) return true;
        return false;
    }

    /// <summary>
    /// A clip of its own that plays the stretch from <paramref name="start"/> to <paramref name="end"/> seconds
    /// of this one (clamped to it), starting at its time 0. The curves are shared, not copied.
    /// </summary>
    public AnimationClip Portion(string name, float start, float end)
    {
        start = float.IsFinite(start) ? Math.Clamp(start, 0f, length) : 0f;
        end = float.IsFinite(end) ? Math.Clamp(end, 0f, length) : length;
        if (end < start)
        {
            Log.Warning($"Animation | clip '{Name}': portion '{name}' ends before it starts; it holds the pose at {start.ToString(CultureInfo.InvariantCulture)} s");
            end = start;
        }
        var bindings = new ClipBinding[Bindings.Length];
        for (int i = 0; i < bindings.Length; i++) bindings[i] = Bindings[i].Shifted(start);
        return new AnimationClip(name ?? "", end - start, bindings);
    }

    /// <summary>Builds a clip from its record; bad keys and curves are logged and skipped. Null data gives null.</summary>
    /// <summary>Validates and compiles a clip record; <paramref name="source"/> (its file) names it in log lines.</summary>
    public static AnimationClip? FromData(AnimationClipData? data, string source = "")
    {
        if (data is null)
        {
            Log.Error(Where(source, "clip record is missing"));
            return null;
        }
        string name = data.Name ?? "";
        string where = Where(source, $"clip '{name}'");
        var bindings = new List<ClipBinding>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        float lastKey = 0f;
        if (data.Curves is not null)
        {
            foreach (var c in data.Curves)
            {
                if (c is null) { Log.Warning($"{where}: empty curve entry skipped"); continue; }
                string path = c.Path ?? "";
                if (!seen.Add(path)) { Log.Warning($"{where}: second curve set for bone '{path}' skipped"); continue; }
                var b = ClipBinding.Build(where, path, c, ref lastKey);
                if (b is not null) bindings.Add(b);
            }
        }
        float length = data.Length;
        if (float.IsNaN(length) || float.IsInfinity(length) || length < 0f)
        {
            Log.Warning($"{where}: length {data.Length.ToString(CultureInfo.InvariantCulture)} is not valid; using its keys");
            length = 0f;
        }
        if (length == 0f) length = lastKey;
        return new AnimationClip(name, length, bindings.ToArray());
    }

    /// <summary>The start of the animation loader's log lines: "Animation | ", the file when known, and what is read.</summary>
    internal static string Where(string source, string what) =>
        string.IsNullOrEmpty(source) ? $"Animation | {what}" : $"Animation | {source}: {what}";

    /// <summary>A bone under root by child path, else by the path's last name anywhere below; empty path is root.</summary>
    internal static Transform? FindBone(Transform root, string path)
    {
        if (path.Length == 0) return root;
        var t = root.Find(path);
        if (t is not null) return t;
        int slash = path.LastIndexOf('/');
        string name = slash < 0 ? path : path[(slash + 1)..];
        if (name.Length == 0) return null;
        return root.FindDeep(name);
    }

    /// <summary>Clip-local time for a normalised state time: wrapped when looping, else clamped to the clip.</summary>
    internal float TimeAt(float normalizedTime, bool loop)
    {
        if (float.IsNaN(normalizedTime)) normalizedTime = 0f;
        float n = loop ? normalizedTime - MathF.Floor(normalizedTime) : Mathf.Clamp01(normalizedTime);
        return n * length;
    }

    public override string ToString() => $"AnimationClip({Name}, {length.ToString(CultureInfo.InvariantCulture)} s)";
}

/// <summary>The curves of one bone in a clip.</summary>
internal sealed class ClipBinding
{
    public readonly string Path;
    public readonly Curve? PX, PY, PZ;
    public readonly Curve? RX, RY, RZ, RW;
    public readonly bool HasPosition;
    public readonly bool HasRotation;
    public readonly bool Quaternion;
    /// <summary>Seconds added to the clip's time before the curves are read (a portion of a longer clip).</summary>
    public readonly float Offset;

    private ClipBinding(string path, Curve? px, Curve? py, Curve? pz, Curve? rx, Curve? ry, Curve? rz, Curve? rw, bool quaternion, float offset = 0f)
    {
        Path = path;
        PX = px; PY = py; PZ = pz;
        RX = rx; RY = ry; RZ = rz; RW = rw;
        Quaternion = quaternion;
        Offset = offset;
        HasPosition = px is not null || py is not null || pz is not null;
        HasRotation = rx is not null || ry is not null || rz is not null || (quaternion && rw is not null);
    }

    /// <summary>The curves of one bone; <c>where</c> is the clip as log lines name it.</summary>
    public static ClipBinding? Build(string where, string path, BoneCurveData c, ref float lastKey)
    {
        var px = MakeCurve(where, path, "PositionX", c.PositionX, position: true, ref lastKey);
        var py = MakeCurve(where, path, "PositionY", c.PositionY, position: true, ref lastKey);
        var pz = MakeCurve(where, path, "PositionZ", c.PositionZ, position: true, ref lastKey);
        var rx = MakeCurve(where, path, "RotationX", c.RotationX, position: false, ref lastKey);
        var ry = MakeCurve(where, path, "RotationY", c.RotationY, position: false, ref lastKey);
        var rz = MakeCurve(where, path, "RotationZ", c.RotationZ, position: false, ref lastKey);
        Curve? rw = null;
        if (c.QuaternionRotation) rw = MakeCurve(where, path, "RotationW", c.RotationW, position: false, ref lastKey);
        else if (c.RotationW is { Count: > 0 })
            Log.Warning($"{where}, bone '{path}': RotationW keys ignored for Euler rotation");
        var b = new ClipBinding(path, px, py, pz, rx, ry, rz, rw, c.QuaternionRotation);
        if (!b.HasPosition && !b.HasRotation) return null;
        return b;
    }

    private static Curve? MakeCurve(string where, string path, string channel, List<Keyframe>? keys, bool position, ref float lastKey)
    {
        if (keys is null || keys.Count == 0) return null;
        var good = new List<Keyframe>(keys.Count);
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value) || !float.IsFinite(k.inTangent) || !float.IsFinite(k.outTangent))
            {
                Log.Warning($"{where}, bone '{path}', {channel}: key with a non-finite number skipped (key {i})");
                continue;
            }
            if (position && !ContentRange.IsDistance(k.value))
            {
                Log.Warning($"{where}, bone '{path}', {channel}: key {i} at {k.value.ToString("G3", CultureInfo.InvariantCulture)} m is beyond {ContentRange.MaxDistance.ToString(CultureInfo.InvariantCulture)} m; skipped");
                continue;
            }
            good.Add(k);
            if (k.time > lastKey) lastKey = k.time;
        }
        return good.Count == 0 ? null : new Curve(good.ToArray());
    }

    public ClipBinding Shifted(float by) => new(Path, PX, PY, PZ, RX, RY, RZ, RW, Quaternion, Offset + by);

    public Vector3 Position(float t, Vector3 rest)
    {
        t += Offset;
        return new(
            PX?.Evaluate(t) ?? rest.X,
            PY?.Evaluate(t) ?? rest.Y,
            PZ?.Evaluate(t) ?? rest.Z);
    }

    public System.Numerics.Quaternion Rotation(float t, System.Numerics.Quaternion rest, Vector3 restEuler)
    {
        t += Offset;
        if (Quaternion)
        {
            var q = new System.Numerics.Quaternion(
                RX?.Evaluate(t) ?? rest.X,
                RY?.Evaluate(t) ?? rest.Y,
                RZ?.Evaluate(t) ?? rest.Z,
                RW?.Evaluate(t) ?? rest.W);
            float len = q.Length();
            return len < 1e-6f ? rest : System.Numerics.Quaternion.Normalize(q);
        }
        return Mathf.Euler(
            RX?.Evaluate(t) ?? restEuler.X,
            RY?.Evaluate(t) ?? restEuler.Y,
            RZ?.Evaluate(t) ?? restEuler.Z);
    }
}
