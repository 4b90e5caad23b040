using Platform.Core;
using Platform.Services.Movesense;
using Sensor.Tests.Fixtures;
using Throwsmith.Scenes;

namespace Sensor.Tests;

public class SensorLabSceneTests
{
    [Fact]
    public void The_lab_wires_its_parts_and_a_lab_frame_while_the_sensor_streams_without_recording_allocates_nothing_on_the_main_thread()
    {
        string root = SensorWorld.NewRoot();
        try
        {
            using var h = new WorldHarness(new WorldOptions
            {
                DataFolders = SensorWorld.Folders(root),
                Scenes = new SceneTable().Register(SensorLabScene.Name, SensorLabScene.Build),
            });
            h.World.LoadScene(SensorLabScene.Name, LoadSceneMode.Additive);
            var mds = MdsStandIn.Of(h.World);
            void WaitForSensor() => Assert.True(mds.WaitIdle(SensorWorld.Timeout));
            h.Frames(1);
            var controller = h.World.FindObjectOfType<MainController>()!;
            var link = h.World.FindObjectOfType<MovesenseBehavior>()!;
            Assert.Same(link, controller._moveSenseBhvr);
            Assert.NotNull(controller._positionTrackerScript);
            Assert.NotNull(controller._cameraRig);
            var recorder = h.World.FindObjectOfType<ScreenRecorder>()!;
            Assert.Equal(SensorLabScene.NoticeName, recorder.sel!.Name);
            Assert.False(recorder.sel.ActiveSelf);
            Assert.Equal(SensorLabScene.CanvasName, recorder.hideObject!.Name);
            Assert.Equal(root + "/persistent/acc.txt", link.DebugText!.Text);

            link.startConnecting(SensorLabScene.MacAddress);
            // These frames let the connection and the stream get going outside the measured
            // stretch, so what starting up allocates is not counted.
            for (int i = 0; i < 120; i++)
            {
                h.Frames(1);
                WaitForSensor();
            }
            int before = mds.Device.NotificationsSent;
            Assert.True(before > 20);

            // Each frame waits for the callback thread first, so the frame drains a full queue of samples.
            long allocated = h.AllocatedOverFrames(100, _ => WaitForSensor());

            Assert.Equal(0, allocated);
            // Guards against an empty pass: an idle sensor would also allocate nothing. If 30
            // notifications were sent before, at least 50 must be sent by now.
            Assert.True(mds.Device.NotificationsSent - before >= 20);
            Assert.NotEqual(0, link.CurrentTimeStamp);
            h.AssertNoErrors();
        }
        finally
        {
            // The harness is declared inside the try, so it is disposed before this delete runs,
            // even when an assertion fails.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
