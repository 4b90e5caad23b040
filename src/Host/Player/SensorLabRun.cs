using System.Globalization;
using Platform.Core;
using Platform.Services.Movesense;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games.Character.Bones;

namespace Host;

/// <summary>
/// The built-in player's visit to the sensor lab: it loads the lab over the main scene, opens the throw's
/// demonstration through the menus and hangs the tracked object on tori's right hand while it plays, connects to the simulated sensor,
/// records and samples for 2 s, takes one picture in each format, lets the device drop and reconnects,
/// then stops recording, disables the link, goes back to the main menu and reports the files it left. The world is stepped here; after
/// each frame it waits for the sensor's callback thread, so every run prints the same.
/// </summary>
public static class SensorLabRun
{
    private const float Dt = 1f / 60f;

    /// <summary>Frames from one tap to the next: half a second.</summary>
    private const int TapFrames = 30;

    private static readonly (string Path, string Name)[] IntoDemonstration =
    {
        (MenuPaths.PracticeButton, "practice"), (MenuPaths.ThrowsButton, "throws"),
        (MenuPaths.ThrowButton(MenuRoute.RouteThrow), MenuRoute.RouteThrow.ToString()),
    };
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    public static void Run(World world, Action<string> say)
    {
        world.LoadScene(SensorLabScene.Name, LoadSceneMode.Additive);
        var mds = MdsStandIn.Of(world);
        void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                world.Step(Dt);
                if (!mds.WaitIdle(Wait)) say("the sensor's callback thread did not keep up");
            }
        }
        Step();
        var link = world.FindObjectOfType<MovesenseBehavior>();
        var controller = world.FindObjectOfType<MainController>();
        var tracker = world.FindObjectOfType<PositionTracker>();
        var recorder = world.FindObjectOfType<ScreenRecorder>();
        if (link is null || controller is null || tracker is null || recorder is null)
        {
            say("the sensor lab did not come up");
            return;
        }
        say($"the sensor lab '{SensorLabScene.Name}' is up over the main scene");

        // Through the menus into the throw's demonstration, as the route went.
        foreach (var (path, name) in IntoDemonstration)
        {
            say($"taps {name} ({path})");
            if (!world.Ui.Tap(path)) say($"could not tap '{path}'");
            Step(TapFrames);
        }
        var runner = SequenceManager.instance;
        if (runner is not null && runner.IsAlive && runner.CurrentCharAnimator?.GetComponent<BoneMapper>()?.Hand_R is { } hand)
        {
            tracker.Transform.SetParent(hand, worldPositionStays: false);
            say("hangs the tracked object on tori's right hand and plays the throw's demonstration");
        }

        say($"connects to the sensor {SensorLabScene.MacAddress}");
        Connect(link, mds, Step);
        say("subscribed with " + mds.Calls.Last(c => c.Method == "subscribe").Arguments[1]);

        controller.EventCallBack(RecordEventType.RecordStarted);
        controller.PlayFromStartPressed();
        say("starts recording and samples the tracked object for 2 s");
        Step((int)Math.Round(MainController.SamplingSeconds / Dt) + 1);
        // The lab's own samples: the tracked object's positions, kept in the lab; the sensor's rows go to its logs.
        say(string.Create(CultureInfo.InvariantCulture,
            $"sampled the tracked object's position {Plural.Of(controller._sampledPoints.Count, "time")}, once every {tracker.SampleInterval:0.0#} s or a little more (the lab keeps these points; no file holds them)"));

        foreach (var format in new[] { ScreenRecorder.Format.PPM, ScreenRecorder.Format.PNG, ScreenRecorder.Format.JPG, ScreenRecorder.Format.RAW })
        {
            recorder.format = format;
            recorder.CaptureScreenshot();
            Step();
            if (!recorder.WaitForWriters(Wait)) say("a picture was not written in time");
        }
        say("took a picture in each format");

        mds.Device.InjectFault(MdsFault.Disconnect);
        Step(30);
        say($"the sensor dropped the connection with {Rows(link.ImuPath)} recorded in {PrintableText.Escape(link.ImuPath)}; connects again");
        Connect(link, mds, Step);
        Step(60);

        controller.EventCallBack(RecordEventType.RecordEnded);
        link.Enabled = false;
        say($"stops recording with {Rows(link.ImuPath)} recorded in {PrintableText.Escape(link.ImuPath)} since the new connection, and disables the link");
        for (int i = 0; i < IntoDemonstration.Length; i++)
        {
            say($"taps back ({MenuPaths.BackButton})");
            if (!world.Ui.Tap(MenuPaths.BackButton)) say($"could not tap '{MenuPaths.BackButton}'");
            Step(TapFrames);
        }

        Report(say, "screenshot", recorder.folder);
        Report(say, "sensor log", world.DataFolders.PersistentDataPath, csv: true);
    }

    /// <summary>The data rows of a sensor log: its lines after the header.</summary>
    private static string Rows(string path) =>
        Plural.Of(File.Exists(path) ? Math.Max(0, File.ReadLines(path).Count() - 1) : 0, "row");

    private static void Connect(MovesenseBehavior link, MdsStandIn mds, Action<int> step)
    {
        int subscribed = mds.CallCount("subscribe");
        link.startConnecting(SensorLabScene.MacAddress);
        for (int i = 0; i < 10 && mds.CallCount("subscribe") == subscribed; i++) step(1);
    }

    private static void Report(Action<string> say, string what, string folder, bool csv = false)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (csv && !name.EndsWith(".txt", StringComparison.Ordinal)) continue;
            string rows = csv ? $", the header and {Rows(path)}" : "";
            say($"{what} {PrintableText.Escape(path)}: {Plural.Of(new FileInfo(path).Length, "byte")}{rows}");
        }
    }
}
