using System.Numerics;
using Platform.Core;

/// <summary>Samples its object's world position every <see cref="SampleInterval"/> seconds of real time while on.</summary>
public class PositionTracker : Component
{
    public float SampleInterval = 0.1f;
    public List<Vector3> _points = new();
    public float _lastSampleTime;
    public bool _isSamplingOn;

    /// <summary>Starts a new point list.</summary>
    public void StartSampling()
    {
        _points = new List<Vector3>();
        _lastSampleTime = (float)World.Time.RealtimeSinceStartup;
        _isSamplingOn = true;
    }

    public void StopSampling() => _isSamplingOn = false;

    public List<Vector3> GetSamples() => _points;

    protected override void OnUpdate()
    {
        if (!_isSamplingOn) return;
        float now = (float)World.Time.RealtimeSinceStartup;
        if (now - _lastSampleTime <= SampleInterval) return;
        _points.Add(Transform.Position);
        _lastSampleTime = now;
    }
}
