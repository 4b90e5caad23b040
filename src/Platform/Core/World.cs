namespace Platform.Core;

/// <summary>Owns the clocks, the scenes and the frame loop. One world runs at a time.</summary>
public sealed partial class World : IDisposable
{
    public static World? Current { get; private set; }

    public Logger Logger { get; }
    public long FrameCount { get; private set; }

    public World()
    {
        Logger = new Logger(() => FrameCount);
        Current = this;
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
    }
}
