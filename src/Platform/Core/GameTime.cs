namespace Platform.Core;

/// <summary>The world's clocks. Game time advances by dt × TimeScale, real time by dt.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Game seconds of the current frame (dt × TimeScale).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the world started (the frame clock, not the wall clock).</summary>
    public double RealTime { get; private set; }
    public double RealtimeSinceStartup => RealTime;
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float dt)
    {
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        Time += DeltaTime;
        RealTime += dt;
        FrameCount++;
    }
}
