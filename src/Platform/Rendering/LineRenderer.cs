using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A polyline through a list of positions, coloured from <see cref="StartColor"/> at the first position to
/// <see cref="EndColor"/> at the last (colours are not clamped) and as wide as <see cref="StartWidth"/> to
/// <see cref="EndWidth"/>. Positions are world points, or local to the object when
/// <see cref="UseWorldSpace"/> is off. Shown while enabled on an active object.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[4];
    private int _count;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }

    /// <summary>Number of positions. Growing adds positions at the origin; the buffer is kept when shrinking.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0)
            {
                Log.Warning($"LineRenderer on '{Name}' | position count {value} is negative; using 0");
                value = 0;
            }
            EnsureCapacity(value);
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error($"LineRenderer on '{Name}' | position {index} is out of range (count {_count})");
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error($"LineRenderer on '{Name}' | position {index} is out of range (count {_count})");
            return Vector3.Zero;
        }
        return _positions[index];
    }

    /// <summary>Replaces all positions; the count becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    public void SetPositions(Vector3[] positions) => SetPositions(new ReadOnlySpan<Vector3>(positions));
    public void SetPositions(List<Vector3> positions) => SetPositions(CollectionsMarshal.AsSpan(positions));

    /// <summary>Copies up to the destination's length of positions; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    public ReadOnlySpan<Vector3> Positions => new(_positions, 0, _count);

    /// <summary>A position in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>The colour at a fraction t of the line (0 start, 1 end; clamped), unclamped in value.</summary>
    public Color EvaluateColor(float t) => Color.Lerp(StartColor, EndColor, t);

    public float EvaluateWidth(float t) => Mathf.Lerp(StartWidth, EndWidth, t);

    private void EnsureCapacity(int count)
    {
        if (count <= _positions.Length) return;
        Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
    }
}
