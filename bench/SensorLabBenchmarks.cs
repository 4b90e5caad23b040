using BenchmarkDotNet.Attributes;
using Platform.Capture;
using Platform.Core;
using Platform.Services.Movesense;
using Platform.Transforms;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;

namespace Throwsmith.Bench;

/// <summary>The lab over the main scene during osoto gari's demonstration, the sensor streaming without recording.</summary>
internal static class SensorLab
{
    public static World Create(out MdsStandIn mds)
    {
        var world = new World(new WorldOptions { Scenes = GameScenes.Create().Register(SensorLabScene.Name, SensorLabScene.Build) });
        world.LoadScene(MainScene.BuildIndex);
        world.CreateObject("Profile").AddComponent<ProfileManager>();
        world.Step(1f / 60f);
        var runner = SequenceManager.instance ?? throw new InvalidOperationException("the main scene has no sequence runner");
        runner.SelectSequence((int)BioMecanicsThrowData.ThrowNameEnum.OsotoGari);
        runner.StartGame(GameMode.DemoGuideArrows);
        world.LoadScene(SensorLabScene.Name, LoadSceneMode.Additive);
        mds = MdsStandIn.Of(world);
        var link = world.FindObjectOfType<MovesenseBehavior>() ?? throw new InvalidOperationException("the lab has no sensor link");
        link.startConnecting(SensorLabScene.MacAddress);
        for (int i = 0; i < 120; i++) Frame(world, mds);
        if (mds.Device.NotificationsSent == 0) throw new InvalidOperationException("the sensor never streamed");
        return world;
    }

    /// <summary>One frame, then a wait for the sensor's callback thread, as the program does.</summary>
    public static void Frame(World world, MdsStandIn mds)
    {
        world.Step(1f / 60f);
        mds.WaitIdle(TimeSpan.FromSeconds(10));
    }
}

/// <summary>One picture of the main scene at 1920 × 1080 per format: render, read back and encode, as the
/// screen recorder does on the main thread before its writer takes the bytes.</summary>
[MemoryDiagnoser]
public class CaptureBenchmarks
{
    private World _world = null!;
    private Camera _camera = null!;
    private RenderTarget _target = null!;
    private RgbTexture _picture = null!;

    [Params(ScreenRecorder.Format.RAW, ScreenRecorder.Format.JPG, ScreenRecorder.Format.PNG, ScreenRecorder.Format.PPM)]
    public ScreenRecorder.Format Format { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = SensorLab.Create(out _);
        _camera = Camera.Main ?? throw new InvalidOperationException("the main scene has no camera");
        _target = new RenderTarget(1920, 1080);
        _picture = new RgbTexture(1920, 1080);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _target.Release();
        _world.Dispose();
    }

    [Benchmark]
    public int Capture()
    {
        FrameRenderer.Render(_camera, _target);
        _picture.ReadPixels(_target, 0, 0, 1920, 1080);
        return ScreenRecorder.FileData(_picture, Format, out _).Length;
    }
}

/// <summary>One frame of the lab over the main scene while the sensor streams without recording.</summary>
[MemoryDiagnoser]
public class SensorLabFrameBenchmarks
{
    private World _world = null!;
    private MdsStandIn _mds = null!;

    [GlobalSetup]
    public void Setup() => _world = SensorLab.Create(out _mds);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void LabFrame() => SensorLab.Frame(_world, _mds);
}
