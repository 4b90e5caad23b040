using Platform.Core;

namespace Game.Tests.Trainer;

/// <summary>A world with a memory log, disposed at the end of the test.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public MemoryLogSink Log { get; } = new();

    public TestWorld(WorldOptions? options = null)
    {
        World = new World(options ?? new WorldOptions());
        World.Logger.AddSink(Log);
    }

    public void Dispose() => World.Dispose();
}
