using System.Numerics;
using Platform.Core;

/// <summary>What a record event says.</summary>
public enum RecordEventType
{
    RecordStarted = 0,
    RecordEnded = 1,
}

/// <summary>
/// The position-sampling prototype: samples the tracked object for 2 s of game time, and switches the
/// sensor link's recording on record events.
/// </summary>
public class MainController : Component
{
    public const string PositionTrackerTag = "PositionTracker";
    public const string MoveSenseTag = "MoveSense";
    public const string CameraRigTag = "CameraRig";
    public const float SamplingSeconds = 2f;

    public SceneObject? _positionTracker;
    public SceneObject? _moveSense;
    public SceneObject? _cameraRig;
    public PositionTracker? _positionTrackerScript;
    public MovesenseBehavior? _moveSenseBhvr;
    public bool _isSampling;
    public List<Vector3> _sampledPoints = new();
    public bool _arrowAnimationOn;
    public float _animPrefFrameTime;

    protected override void OnStart()
    {
        _positionTracker = World.FindWithTag(PositionTrackerTag);
        _moveSense = World.FindWithTag(MoveSenseTag);
        _cameraRig = World.FindWithTag(CameraRigTag);
        if (_positionTracker is not null) _positionTrackerScript = _positionTracker.GetComponent<PositionTracker>();
        if (_moveSense is not null) _moveSenseBhvr = _moveSense.GetComponent<MovesenseBehavior>();
    }

    /// <summary>Starts a 2 s sampling run unless one is running.</summary>
    public void PlayFromStartPressed()
    {
        if (_isSampling) return;
        _isSampling = true;
        _positionTrackerScript?.StartSampling();
        Invoke(nameof(EndSampling), SamplingSeconds);
    }

    public void EndSampling()
    {
        _isSampling = false;
        if (_positionTrackerScript is not null)
        {
            _positionTrackerScript.StopSampling();
            _sampledPoints = _positionTrackerScript.GetSamples();
        }
        _arrowAnimationOn = true;
        _animPrefFrameTime = (float)World.Time.RealtimeSinceStartup;
    }

    /// <summary>Switches the sensor link's recording; other values are ignored.</summary>
    public void EventCallBack(RecordEventType type)
    {
        if (_moveSenseBhvr is null || !_moveSenseBhvr.IsAlive) return;
        switch (type)
        {
            case RecordEventType.RecordStarted: _moveSenseBhvr.WriteToFile = true; break;
            case RecordEventType.RecordEnded: _moveSenseBhvr.WriteToFile = false; break;
        }
    }
}
