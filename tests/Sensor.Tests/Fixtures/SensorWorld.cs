using Platform.Core;
using Platform.Services.Movesense;
using Platform.Storage;
using Platform.UI;

namespace Sensor.Tests.Fixtures;

/// <summary>
/// A world with its data folders in a fresh temporary folder, a log sink and the sensor link on a small
/// scene. Frames are stepped with a fixed delta, and each frame waits until the sensor library's callback
/// thread has sent what was due, so every run is the same.
/// </summary>
public sealed class SensorWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "throwsmith-sensor-tests", Guid.NewGuid().ToString("N"));
    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public MovesenseBehavior Link { get; }
    public Label DebugText { get; }

    public SensorWorld()
    {
        var folders = DataFolders.FromRoot(Root);
        folders.EnsureCreated();
        World = new World(new WorldOptions { DataFolders = folders });
        World.Logger.AddSink(Log);
        var obj = World.CreateObject("MoveSense");
        obj.Tag = "MoveSense";
        Link = obj.AddComponent<MovesenseBehavior>();
        DebugText = World.CreateObject("DebugText").AddComponent<Label>();
        Link.DebugText = DebugText;
        Step();
    }

    public MdsStandIn Mds => MdsStandIn.Of(World);
    public SimulatedMovesense Device => Mds.Device;
    public string Persistent => World.DataFolders.PersistentDataPath;

    /// <summary>Steps frames, waiting after each for the callback thread.</summary>
    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(dt);
            Assert.True(Mds.WaitIdle(Timeout), "the sensor's callback thread did not finish in time");
        }
    }

    public void Seconds(double seconds) => Step((int)Math.Round(seconds / Dt));

    /// <summary>
    /// Connects to the device and steps until the subscription is made and the frame after it has ended, so
    /// the first sample has been sent; what it posted reaches the scene at the next frame's drain.
    /// </summary>
    public void Connect(string mac = SimulatedMovesense.DefaultMacAddress)
    {
        int subscribed = Mds.CallCount("subscribe");
        Link.startConnecting(mac);
        for (int i = 0; i < 10 && Mds.CallCount("subscribe") == subscribed; i++) Step();
        Assert.Equal(subscribed + 1, Mds.CallCount("subscribe"));
        Step();
    }

    public string[] Lines(string file) => File.ReadAllText(Path.Combine(Persistent, file)).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
