using System.Numerics;
using Platform.Core;
using Platform.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Leaves a trail behind its object: after the frame's animation, while emitting, it records the object's
/// world position whenever that has moved at least <see cref="MinVertexDistance"/> from the last point.
/// Points older than <see cref="Time"/> game seconds fade out; an object standing still keeps one point, its
/// current position. Points live in a fixed ring buffer: when it is full the oldest point gives way.
/// Positions read oldest first.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public const int DefaultCapacity = 256;

    private Vector3[] _points = new Vector3[DefaultCapacity];
    private double[] _times = new double[DefaultCapacity];
    private int _head; // index of the oldest point
    private int _count;

    /// <summary>Seconds a point stays (game time).</summary>
    public float Time { get; set; } = 5f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public bool Emitting { get; set; } = true;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;

    /// <summary>Most points kept. Changing it keeps the newest points that fit.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            if (value < 1)
            {
                Log.Warning($"TrailRenderer on '{Name}' | capacity {value} is below 1; using 1");
                value = 1;
            }
            if (value == _points.Length) return;
            var points = new Vector3[value];
            var times = new double[value];
            int keep = Math.Min(_count, value);
            for (int i = 0; i < keep; i++)
            {
                int from = (_head + _count - keep + i) % _points.Length;
                points[i] = _points[from];
                times[i] = _times[from];
            }
            _points = points;
            _times = times;
            _head = 0;
            _count = keep;
        }
    }

    public int PositionCount => _count;

    /// <summary>The index-th recorded point, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error($"TrailRenderer on '{Name}' | position {index} is out of range (count {_count})");
            return Vector3.Zero;
        }
        return _points[(_head + index) % _points.Length];
    }

    /// <summary>Copies up to the destination's length of points, oldest first; returns how many.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        for (int i = 0; i < n; i++) destination[i] = _points[(_head + i) % _points.Length];
        return n;
    }

    /// <summary>Game time at which the index-th point was recorded.</summary>
    public double GetPointTime(int index) =>
        (uint)index < (uint)_count ? _times[(_head + index) % _points.Length] : double.NaN;

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <summary>Records the current position now (also called by the frame after animation).</summary>
    public void Record()
    {
        double now = World.Time.Time;
        Expire(now);
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            var last = _points[(_head + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(last, p) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        int at = (_head + _count) % _points.Length;
        _points[at] = p;
        _times[at] = now;
        _count++;
    }

    private void Expire(double now)
    {
        while (_count > 0 && now - _times[_head] > Time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (_count == 0) _head = 0;
    }

    protected override void OnLateUpdate() => Record();
}
