using Platform.Core;
using Platform.Services.Movesense;
using Platform.Storage;
using Throwsmith.Scenes;

namespace Sensor.Tests;

public class SensorLabSceneTests
{
    private static World NewLab(string root, MemoryLogSink log)
    {
        var folders = DataFolders.FromRoot(root);
        folders.EnsureCreated();
        var world = new World(new WorldOptions
        {
            DataFolders = folders,
            Scenes = new SceneTable().Register(SensorLabScene.Name, SensorLabScene.Build),
        });
        world.Logger.AddSink(log);
        world.LoadScene(SensorLabScene.Name, LoadSceneMode.Additive);
        return world;
    }

    [Fact]
    public void The_lab_wires_its_parts_and_a_lab_frame_while_the_sensor_streams_without_recording_allocates_nothing_on_the_main_thread()
    {
        string root = Path.Combine(Path.GetTempPath(), "throwsmith-lab-tests", Guid.NewGuid().ToString("N"));
        var log = new MemoryLogSink();
        try
        {
            using var world = NewLab(root, log);
            var mds = MdsStandIn.Of(world);
            void Frame()
            {
                world.Step(1f / 60f);
                Assert.True(mds.WaitIdle(TimeSpan.FromSeconds(10)));
            }
            Frame();
            var controller = world.FindObjectOfType<MainController>()!;
            var link = world.FindObjectOfType<MovesenseBehavior>()!;
            Assert.Same(link, controller._moveSenseBhvr);
            Assert.NotNull(controller._positionTrackerScript);
            Assert.NotNull(controller._cameraRig);
            var recorder = world.FindObjectOfType<ScreenRecorder>()!;
            Assert.Equal(SensorLabScene.NoticeName, recorder.sel!.Name);
            Assert.False(recorder.sel.ActiveSelf);
            Assert.Equal(SensorLabScene.CanvasName, recorder.hideObject!.Name);
            Assert.Equal(root + "/persistent/acc.txt", link.DebugText!.Text);

            link.startConnecting(SensorLabScene.MacAddress);
            for (int i = 0; i < 120; i++) Frame();
            int before = mds.Device.NotificationsSent;
            Assert.True(before > 20);

            long allocated = 0;
            for (int i = 0; i < 100; i++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                world.Step(1f / 60f);
                allocated += GC.GetAllocatedBytesForCurrentThread() - start;
                Assert.True(mds.WaitIdle(TimeSpan.FromSeconds(10)));
            }

            Assert.Equal(0, allocated);
            Assert.True(mds.Device.NotificationsSent - before >= 20);
            Assert.NotEqual(0, link.CurrentTimeStamp);
            Assert.Empty(log.Errors);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
