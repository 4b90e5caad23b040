/*
 * Holds keys sorted by time and interpolates between them. The constructor and the keys setter
 * both copy and sort their input, and Evaluate relies on that order without checking it. The JSON
 * converter reads through the constructor, so stored keys may come in any order.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Numerics;

[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the fields are the keys of the authored clips' stored curves")]
public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>
    /// Tangents are slopes in value per unit of time: inTangent shapes the segment ending at this
    /// key, outTangent the one starting here.
    /// </summary>
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}

/// <summary>A keyframed curve: Hermite between keys, clamped to the end values outside them.
/// Its plain-record form is the list of its keys.</summary>
[JsonConverter(typeof(CurveJsonConverter))]
public sealed class Curve
{
    /// <summary>
    /// Sorted by time and never handed out directly, so callers can't break the order. Array.Sort
    /// is unstable, so keys with equal times may swap places.
    /// </summary>
    private Keyframe[] _keys;

    public Curve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>
    /// The getter returns a copy: changing an element has no effect until the array is assigned
    /// back.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set { _keys = (Keyframe[])value.Clone(); Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time)); }
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public int length => _keys.Length;

    /// <summary>
    /// Giving both keys the line's own slope makes the Hermite segment straight; equal times use
    /// slope 0 to avoid dividing by zero.
    /// </summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public static Curve Constant(float t0, float t1, float v) => new(new Keyframe(t0, v), new Keyframe(t1, v));

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        // The end checks above leave t strictly between the first and last keys, so this stops at
        // the first key not earlier than t.
        int i = 1;
        while (i < k.Length - 1 && k[i].time < t) i++;
        var a = k[i - 1];
        var b = k[i];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (t - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        // Hermite weights; tangents are multiplied by dt because s runs from 0 to 1. With flat
        // keys (0, 0) and (2, 10), t = 0.5 gives s = 0.25, h01 = 0.15625 and the result 1.5625.
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}

/// <summary>Writes a curve as its key list and reads it back (sorted by time).</summary>
public sealed class CurveJsonConverter : JsonConverter<Curve>
{
    /// <summary>
    /// Keyframe holds public fields, which System.Text.Json skips by default, so the options passed
    /// on must include fields.
    /// </summary>
    public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        new(JsonSerializer.Deserialize<Keyframe[]>(ref reader, options) ?? Array.Empty<Keyframe>());

    public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value.keys, options);
}
