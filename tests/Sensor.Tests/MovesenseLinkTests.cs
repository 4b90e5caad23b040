/*
 * Checks how MovesenseBehavior connects to a simulated sensor, records its samples and copes with
 * faults. Data takes two routes: the sensor's callback thread writes the CSV line into imu.txt,
 * while the values meant for the scene are posted and take effect at the next frame's drain. The
 * tests therefore read files right after connecting, but step one more frame before they read
 * CurrentAccValues or a label. Device faults, serials and queued samples have to be set before
 * connecting, because the first sample is already sent by the time Connect returns. A log with a
 * single line holds only its header, so nothing was recorded.
 */
using System.Globalization;
using System.Numerics;
using Platform.Services.Movesense;
using Sensor.Tests.Fixtures;

namespace Sensor.Tests;

public class MovesenseLinkTests
{
    private const string Mac = SimulatedMovesense.DefaultMacAddress;

    [Fact]
    public void Connecting_logs_each_step_starts_the_logs_with_their_headers_and_subscribes_with_the_reported_serial()
    {
        using var w = new SensorWorld();
        w.Link.startConnecting(Mac);

        // No frame has been stepped yet, so startConnecting itself must create the three logs,
        // while the subscription has to wait for the connection callbacks in later frames.
        Assert.Equal(new[] { "Timestamp,x,y,z" }, w.Lines("gyro.txt"));
        Assert.Equal(new[] { "Timestamp,x,y,z" }, w.Lines("acc.txt"));
        Assert.Equal(new[] { "Timestamp,Acc X,Acc Y,Acc Z,Gyro X,Gyro Y,Gyro Z" }, w.Lines("imu.txt"));
        Assert.Equal(0, w.Mds.CallCount("subscribe"));

        w.Step(3);
        string[] expected =
        {
            "Movesense MDS is to be called with MacAddress " + Mac,
            "Mds.class: class com.movesense.mds.Mds",
            "Mds.buider(): com.movesense.mds.Mds$Builder",
            "Mds.buider().build(this): com.movesense.mds.Mds",
            "onConnect: " + Mac,
            "onConnectionComplete: " + Mac + ", serial: 174630000192",
            "This is executed from the main thread",
            "listen_uri: {\"Uri\":\"174630000192/Meas/Imu6/13\"}",
        };
        // The log is cut down to the expected texts before comparing, so other lines may stand
        // between them, but a wrong order, a missing line or a repeated one still fails.
        Assert.Equal(expected, w.Log.Entries.Select(e => e.Text).Where(t => expected.Contains(t)));
        var subscribe = w.Mds.Calls.Single(c => c.Method == "subscribe");
        Assert.Equal(MovesenseBehavior.URI_EVENTLISTENER, subscribe.Arguments[0]);
        // The serial reported in onConnectionComplete, not the MAC address, begins the resource
        // path; 13 is the sample rate in the path.
        Assert.Equal("{\"Uri\":\"174630000192/Meas/Imu6/13\"}", subscribe.Arguments[1]);
        Assert.False(w.Link.imuMdsSubscription.IsEmpty);
        Assert.Equal(w.Persistent + "/acc.txt", w.DebugText.Text);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_recorded_sample_becomes_one_csv_line_and_reaches_the_scene_only_at_the_main_thread_drain()
    {
        using var w = new SensorWorld();
        // The stamps lie 77 ms apart, about one period at 13 samples a second, so the second
        // sample is due a few frames after the first.
        w.Device.QueueSamples(
            new ImuSample(12345, new Vector3(0.5f, -9.75f, 0.125f), new Vector3(1.5f, -2.25f, 0f)),
            new ImuSample(12422, new Vector3(1f, 2f, 3f), new Vector3(1234.5f, 0f, -1f)));
        // Recording has to be on before Connect, since the first sample is sent inside it and
        // would otherwise leave no line.
        w.Link.WriteToFile = true;
        string pathText = w.DebugText.Text;
        w.Connect();

        // The subscription's frame has ended: the callback thread has written the first line and posted the
        // new state, which the scene sees only at the next frame's drain.
        Assert.Equal("12345,0.500000000,-9.750000000,0.125000000,1.50,-2.25,0.00", w.Lines("imu.txt")[1]);
        Assert.Equal(pathText, w.DebugText.Text);
        Assert.Equal(Vector3.Zero, w.Link.CurrentAccValues);
        Assert.Equal(0, w.Link.CurrentTimeStamp);

        // This single frame drains what the callback thread posted, so the label and both values
        // change together here and not when the line was written.
        w.Step();
        Assert.Equal("(IMU) X from Acc: 0.5", w.DebugText.Text);
        Assert.Equal(new Vector3(0.5f, -9.75f, 0.125f), w.Link.CurrentAccValues);
        Assert.Equal(12345, w.Link.CurrentTimeStamp);

        // With the step above this makes five frames, about 83 ms at 60 frames a second, which is
        // just past the 77 ms until the second sample.
        w.Step(4);
        Assert.Equal("12422,1.000000000,2.000000000,3.000000000,1234.50,0.00,-1.00", w.Lines("imu.txt")[2]);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void Without_recording_no_line_is_written_and_the_debug_text_stays_but_the_sample_is_posted()
    {
        // WriteToFile is left untouched here, so the test also relies on recording being off by
        // default. The label keeps the path that connecting put there, because only a recorded
        // sample replaces it.
        using var w = new SensorWorld();
        w.Device.QueueSamples(new ImuSample(777, new Vector3(0.25f, 0f, 9.5f), Vector3.One));
        w.Connect();
        w.Step();

        Assert.Single(w.Lines("imu.txt"));
        Assert.Equal(w.Persistent + "/acc.txt", w.DebugText.Text);
        Assert.Equal(new Vector3(0.25f, 0f, 9.5f), w.Link.CurrentAccValues);
        Assert.Equal(777, w.Link.CurrentTimeStamp);
    }

    [Fact]
    public void Of_three_samples_per_array_only_the_first_is_logged_and_the_gyro_and_acc_logs_keep_their_headers_only()
    {
        using var w = new SensorWorld();
        // Three samples per notification put the whole queue into one message, so the samples
        // stamped 11 and 12 arrive as later elements of the same arrays and must leave no line.
        w.Device.SamplesPerNotification = 3;
        w.Device.QueueSamples(
            new ImuSample(10, new Vector3(1f, 1f, 1f), new Vector3(10f, 10f, 10f)),
            new ImuSample(11, new Vector3(2f, 2f, 2f), new Vector3(20f, 20f, 20f)),
            new ImuSample(12, new Vector3(3f, 3f, 3f), new Vector3(30f, 30f, 30f)));
        w.Link.WriteToFile = true;
        w.Connect();
        w.Step();

        var imu = w.Lines("imu.txt");
        Assert.Equal("10,1.000000000,1.000000000,1.000000000,10.00,10.00,10.00", imu[1]);
        Assert.DoesNotContain(imu, l => l.StartsWith("11,", StringComparison.Ordinal) || l.StartsWith("12,", StringComparison.Ordinal));
        Assert.Equal(new Vector3(1f, 1f, 1f), w.Link.CurrentAccValues);
        // An IMU notification carries both acceleration and rotation but goes to imu.txt alone, so
        // the two separate logs keep only the header written on connecting.
        Assert.Single(w.Lines("gyro.txt"));
        Assert.Single(w.Lines("acc.txt"));
    }

    [Fact]
    public void Disabling_disconnects_once_and_a_second_disable_calls_nothing()
    {
        using var w = new SensorWorld();
        w.Connect();
        w.Link.Enabled = false;
        // Enabling again does not reconnect, so the second disable finds an empty mds. It still
        // logs its line, which gives two log lines but one disconnect call.
        w.Link.Enabled = true;
        w.Link.Enabled = false;

        var disconnect = w.Mds.Calls.Where(c => c.Method == "disconnect").ToList();
        Assert.Single(disconnect);
        Assert.Equal(new object?[] { Mac, "" }, disconnect[0].Arguments);
        Assert.Equal(2, w.Log.Count("MovesenseBehavior | disabled, disconnecting"));
        Assert.True(w.Link.mds.IsEmpty);
        Assert.True(w.Link.imuMdsSubscription.IsEmpty);

        // Nothing reaches the link after its disconnect.
        int sent = w.Device.NotificationsSent;
        // A second would bring about 13 notifications if the subscription were still alive, so an
        // unchanged count shows that the stream has ended.
        w.StepSeconds(1);
        Assert.Equal(sent, w.Device.NotificationsSent);
    }

    /// <summary>
    /// Pairs each fault with the log line it must cause. Broken JSON, wrong types and a cut-off
    /// text share one message because all three fail while being read as ImuData; a missing Body or
    /// an empty array reads well and is caught by a later check with its own message.
    /// </summary>
    public static TheoryData<MdsFault, string> NotificationFaults => new()
    {
        { MdsFault.Disconnect, "onDisconnect: " + Mac },
        { MdsFault.NotJson, "MovesenseBehavior | skipped a notification that does not read as ImuData" },
        { MdsFault.NoBody, "MovesenseBehavior | skipped an IMU notification without a Body" },
        { MdsFault.WrongTypes, "MovesenseBehavior | skipped a notification that does not read as ImuData" },
        { MdsFault.CutShort, "MovesenseBehavior | skipped a notification that does not read as ImuData" },
        { MdsFault.EmptyAcc, "MovesenseBehavior | skipped an IMU notification with an empty ArrayAcc or ArrayGyro" },
        { MdsFault.EmptyGyro, "MovesenseBehavior | skipped an IMU notification with an empty ArrayAcc or ArrayGyro" },
    };

    [Theory]
    [MemberData(nameof(NotificationFaults))]
    public void A_faulty_notification_is_logged_and_writes_nothing(MdsFault fault, string logLine)
    {
        using var w = new SensorWorld();
        // With fromNowOn set before connecting, the very first notification is already faulty, so
        // no good sample can write a line or set CurrentTimeStamp.
        w.Device.InjectFault(fault, fromNowOn: true);
        w.Link.WriteToFile = true;
        w.Connect();
        w.StepSeconds(0.5);

        Assert.True(w.Log.Contains(logLine), $"expected the log line '{logLine}'");
        Assert.Single(w.Lines("imu.txt"));
        Assert.Equal(0, w.Link.CurrentTimeStamp);
        // Skipping a notification must not count as an error. Only errors that start with these
        // two prefixes are ruled out, so an error line with another beginning does not fail the
        // test.
        Assert.DoesNotContain(w.Log.Errors, e => e.Text.StartsWith("MovesenseBehavior", StringComparison.Ordinal) || e.Text.StartsWith("Mds |", StringComparison.Ordinal));
        // A dropped device stops after its one notification, whereas a bad message must not end
        // the stream: half a second at 13 a second is 6.5 periods, hence at least six.
        if (fault == MdsFault.Disconnect) Assert.Equal(1, w.Device.NotificationsSent);
        else Assert.True(w.Device.NotificationsSent >= 6);
    }

    /// <summary>
    /// A null address means the device's own. The second row injects no fault and fails only
    /// because the address belongs to no device. The last row has no failure message to wait for,
    /// so it names the line logged when the connection is built, and the checks for a missing
    /// completion and subscription carry the case.
    /// </summary>
    public static TheoryData<MdsConnectionFault, string?, string> ConnectionFaults => new()
    {
        { MdsConnectionFault.Error, null, "onError: com.movesense.mds.MdsException: connection to " + Mac + " failed" },
        { MdsConnectionFault.None, "11:22:33:44:55:66", "onError: com.movesense.mds.MdsException: no device 11:22:33:44:55:66 in range" },
        { MdsConnectionFault.NeverCompletes, null, "Mds.buider().build(this): com.movesense.mds.Mds" },
    };

    [Theory]
    [MemberData(nameof(ConnectionFaults))]
    public void A_connection_that_fails_or_never_completes_subscribes_nothing(MdsConnectionFault fault, string? mac, string logLine)
    {
        using var w = new SensorWorld();
        w.Device.ConnectionFault = fault;
        w.Link.startConnecting(mac ?? Mac);
        w.StepSeconds(1);

        Assert.True(w.Log.Contains(logLine), $"expected the log line '{logLine}'");
        Assert.False(w.Log.Contains("onConnectionComplete"));
        Assert.Equal(0, w.Mds.CallCount("subscribe"));
        Assert.Single(w.Lines("imu.txt"));
    }

    /// <summary>
    /// The serial becomes part of the JSON given to subscribe, so its characters matter: the third
    /// row would close the Uri string and add a second Uri, the slashes in the second would change
    /// the resource path, and the fifth has 33 characters, one over the limit of 32.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1746/../../etc")]
    [InlineData("174630000192\",\"Uri\":\"other")]
    [InlineData("serial with spaces")]
    [InlineData("123456789012345678901234567890123")]
    [InlineData("17463\n0000192")]
    [InlineData("17463０000192")]
    public void A_hostile_serial_subscribes_nothing_and_closes_the_connection_it_opened(string serial)
    {
        using var w = new SensorWorld();
        w.Device.Serial = serial;
        w.Link.startConnecting(Mac);
        w.Step(4);

        Assert.Equal(0, w.Mds.CallCount("subscribe"));
        Assert.True(w.Link.imuMdsSubscription.IsEmpty);
        // The connection already exists when the serial is checked, so refusing the serial must
        // also disconnect and empty mds, or the device would stay connected without a
        // subscription.
        Assert.Equal(1, w.Mds.CallCount("disconnect"));
        Assert.True(w.Link.mds.IsEmpty);
        Assert.Single(w.Log.Errors, e => e.Text.Contains("not 1 to 32 letters and digits", StringComparison.Ordinal));
        Assert.DoesNotContain(w.Log.Entries, e => e.Text.StartsWith("listen_uri", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reconnect_after_the_device_dropped_keeps_the_earlier_log_and_the_new_log_holds_each_sample_sent_while_recording()
    {
        using var w = new SensorWorld();
        w.Link.WriteToFile = true;
        w.Connect();
        w.StepSeconds(1);
        w.Device.InjectFault(MdsFault.Disconnect);
        w.StepSeconds(0.5);
        Assert.True(w.Log.Contains("onDisconnect: " + Mac));
        var earlier = w.Lines("imu.txt");
        Assert.True(earlier.Length > 10);

        w.Link.startConnecting(Mac);
        // The earlier log is moved to imu.1.txt inside startConnecting, before any frame runs, and
        // a new imu.txt with only its header takes its place.
        Assert.Equal(earlier, File.ReadAllText(Path.Combine(w.Persistent, "imu.1.txt")).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(w.Log.Contains("MovesenseBehavior | kept the earlier log " + w.Persistent + "/imu.txt as " + w.Persistent + "/imu.1.txt"));
        Assert.Single(w.Lines("imu.txt"));

        // Taken after the drop and before the new subscription, so the difference below counts
        // only notifications of the second connection.
        int before = w.Device.NotificationsSent;
        // CallCount runs over both connections, so the second subscription shows as a count of
        // two; the limit of ten frames keeps a failure from looping forever.
        for (int i = 0; i < 10 && w.Mds.CallCount("subscribe") < 2; i++) w.Step();
        w.StepSeconds(2);
        w.Link.WriteToFile = false;
        int sentWhileRecording = w.Device.NotificationsSent - before;
        w.StepSeconds(0.5);

        Assert.True(sentWhileRecording > 20);
        // The extra line is the header. The exact match holds because each step waits for the
        // callback thread, so no sent notification is still unwritten when recording is switched
        // off; those of the last half second must add nothing.
        Assert.Equal(sentWhileRecording + 1, w.Lines("imu.txt").Length);
    }

    [Fact]
    public void Connecting_again_while_connected_ends_the_first_connection_so_no_line_is_written_twice()
    {
        using var w = new SensorWorld();
        w.Link.WriteToFile = true;
        w.Connect();
        w.StepSeconds(0.5);
        w.Link.startConnecting(Mac);

        Assert.Equal(1, w.Mds.CallCount("disconnect"));
        Assert.True(File.Exists(Path.Combine(w.Persistent, "imu.1.txt")));
        for (int i = 0; i < 10 && w.Mds.CallCount("subscribe") < 2; i++) w.Step();
        w.StepSeconds(3);

        var stamps = w.Lines("imu.txt").Skip(1).Select(l => l.Split(',')[0]).ToList();
        // If the first subscription were still alive, both listeners would write the same sample,
        // and its timestamp would appear twice.
        Assert.Equal(stamps.Distinct().Count(), stamps.Count);
        Assert.Equal(stamps.Count, stamps.Count(s => s.Length > 0));
    }

    [Fact]
    public void After_a_minute_of_streaming_every_line_has_its_headers_fields_as_invariant_numbers_with_rising_timestamps()
    {
        using var w = new SensorWorld();
        w.Link.WriteToFile = true;
        w.Connect();
        w.Step(3600);

        var lines = w.Lines("imu.txt");
        int fields = lines[0].Split(',').Length;
        // 3600 frames make a minute at 60 a second. At 13 samples a second that gives about 780
        // lines, and the bound of 767 leaves one second for connecting and rounding.
        Assert.True(lines.Length > 13 * 59, $"only {lines.Length} lines");
        long previous = -1;
        foreach (var line in lines.Skip(1))
        {
            var parts = line.Split(',');
            // A culture that writes decimals with a comma would split a number in two and raise
            // the field count above the header's seven.
            Assert.Equal(fields, parts.Length);
            foreach (var p in parts)
                Assert.True(double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _), $"'{p}' in '{line}'");
            long stamp = long.Parse(parts[0], CultureInfo.InvariantCulture);
            // Starting from -1 lets the first stamp be zero, and the strict comparison rejects a
            // repeated stamp as well as a falling one.
            Assert.True(stamp > previous, $"timestamp {stamp} after {previous}");
            previous = stamp;
        }
        // The device moves now and then: some rates are far above rest.
        Assert.Contains(lines.Skip(1), l => Math.Abs(double.Parse(l.Split(',')[6], CultureInfo.InvariantCulture)) > 500);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_gyroscope_notification_writes_the_gyro_log_and_posts_the_three_rotation_labels()
    {
        using var w = new SensorWorld();
        var labels = new[] { "X", "Y", "Z" }.Select(n =>
        {
            var o = w.World.CreateObject(n + "Rotation");
            o.AddComponent<Platform.UI.Label>();
            return o;
        }).ToArray();
        w.Link.XRotationTextObject = labels[0];
        w.Link.YRotationTextObject = labels[1];
        w.Link.ZRotationTextObject = labels[2];
        w.Link.startConnecting(Mac);
        // The listener is built by hand and called on the test's own thread, because the
        // subscription made by connecting delivers only Imu6 data. startConnecting has to come
        // first, as it creates gyro.txt with its header.
        var listener = new MovesenseBehavior.MdsNotificationListener(w.Link, w.Link.GyroPath, w.Link.AccPath, w.Link.ImuPath);

        listener.onNotification("{\"Uri\":\"174630000192/Meas/Gyro/13\",\"Body\":{\"Timestamp\":42,\"ArrayGyro\":[{\"x\":0.1,\"y\":-2.5,\"z\":300}]}}");

        // The file uses two fixed decimals, while the log line and the labels show the plain
        // number, so 300 is 300.00 here and 300 on the label. The file and the log change at once,
        // the labels only after the next step.
        Assert.Equal("42,0.10,-2.50,300.00", w.Lines("gyro.txt")[1]);
        Assert.True(w.Log.Contains("X from Gyro: 0.1"));
        Assert.Equal("", w.Link.XRotationText!.Text);
        w.Step();
        Assert.Equal(new[] { "X-Rotation: 0.1", "Y-Rotation: -2.5", "Z-Rotation: 300" },
            new[] { w.Link.XRotationText.Text, w.Link.YRotationText!.Text, w.Link.ZRotationText!.Text });
    }
}
