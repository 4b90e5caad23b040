using Platform.Core;
using Platform.Services.Movesense;
using Platform.Storage;
using Platform.UI;

namespace Sensor.Tests.Fixtures;

/// <summary>
/// The world harness with its data folders in a fresh temporary folder and the sensor link on a small
/// scene. Each frame waits until the sensor library's callback thread has sent what was due, so every run
/// is the same.
/// </summary>
public sealed class SensorWorld : WorldHarness
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public SensorWorld() : this(NewRoot()) { }

    private SensorWorld(string root) : base(new WorldOptions { DataFolders = Folders(root) })
    {
        Root = root;
        var obj = World.CreateObject("MoveSense");
        obj.Tag = "MoveSense";
        Link = obj.AddComponent<MovesenseBehavior>();
        DebugText = World.CreateObject("DebugText").AddComponent<Label>();
        Link.DebugText = DebugText;
        Step();
    }

    public string Root { get; }
    public MovesenseBehavior Link { get; }
    public Label DebugText { get; }
    public MdsStandIn Mds => MdsStandIn.Of(World);
    public SimulatedMovesense Device => Mds.Device;
    public string Persistent => World.DataFolders.PersistentDataPath;

    public static string NewRoot() => Path.Combine(Path.GetTempPath(), "throwsmith-sensor-tests", Guid.NewGuid().ToString("N"));

    public static DataFolders Folders(string root)
    {
        var folders = DataFolders.FromRoot(root);
        Assert.Null(folders.Create());
        return folders;
    }

    /// <summary>Waits for the sensor's callback thread; fails when it does not finish in time.</summary>
    public void WaitForSensor() => Assert.True(Mds.WaitIdle(Timeout), Failure("the sensor's callback thread did not finish in time"));

    /// <summary>Steps frames, waiting after each for the callback thread.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            WaitForSensor();
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Dt));

    /// <summary>
    /// Connects to the device and steps until the subscription is made and the frame after it has ended, so
    /// the first sample has been sent; what it posted reaches the scene at the next frame's drain.
    /// </summary>
    public void Connect(string mac = SimulatedMovesense.DefaultMacAddress)
    {
        int subscribed = Mds.CallCount("subscribe");
        Link.startConnecting(mac);
        for (int i = 0; i < 10 && Mds.CallCount("subscribe") == subscribed; i++) Step();
        Assert.True(Mds.CallCount("subscribe") == subscribed + 1, Failure("no subscription"));
        Step();
    }

    public string[] Lines(string file) => File.ReadAllText(Path.Combine(Persistent, file)).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
