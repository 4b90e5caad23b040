namespace Host.Tests;

/// <summary>With --sensor-lab the default run goes on from its route through the menus into the sensor lab.</summary>
public sealed class SensorLabRunTests : HostRun
{
    [Fact]
    public void The_sensor_lab_run_connects_records_samples_takes_a_picture_in_each_format_reconnects_and_reports_its_files()
    {
        var (code, text) = Run("--data", _dir, "--sensor-lab");
        Assert.Equal(0, code);

        int at = text.IndexOf("goes on without the random series", StringComparison.Ordinal);
        Assert.True(at >= 0, text);
        string data = Path.GetFullPath(_dir);
        foreach (var line in new[]
        {
            "the sensor lab 'SensorLab' is up over the main scene",
            "taps OsotoGari (MenuManager/SelectThrowMenu/AshiWaza/OsotoGari)",
            "hangs the tracked object on tori's right hand",
            "subscribed with {\"Uri\":\"174630000192/Meas/Imu6/13\"}",
            "starts recording and samples the tracked object for 2 s",
            "sampled ",
            "took a picture in each format",
            "onDisconnect: AA:BB:CC:DD:EE:FF",
            "the sensor dropped the connection; connects again",
            "stops recording and disables the link",
            "taps back (MenuManager/BackButton)",
            $"screenshot {data}/data/screenshots/screen_1920x1080_0.ppm: 6220817 bytes",
            $"screenshot {data}/data/screenshots/screen_1920x1080_1.png: ",
            $"screenshot {data}/data/screenshots/screen_1920x1080_2.jpg: ",
            $"screenshot {data}/data/screenshots/screen_1920x1080_3.raw: 6220800 bytes",
            $"sensor log {data}/persistent/gyro.txt: 16 bytes, 1 lines",
            $"sensor log {data}/persistent/imu.1.txt: ",
            $"sensor log {data}/persistent/imu.txt: ",
        })
        {
            int next = text.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(next > at, $"expected \"{line}\" after the previous line in:\n{text}");
            at = next;
        }
        // 2 s at one point every tenth of a second or a little more.
        Assert.Matches(@"sampled 1[5-9] points", text);
        var earlier = File.ReadAllLines(Path.Combine(_dir, "persistent", "imu.1.txt"));
        Assert.Equal("Timestamp,Acc X,Acc Y,Acc Z,Gyro X,Gyro Y,Gyro Z", earlier[0]);
        Assert.True(earlier.Length > 20);
        Assert.DoesNotContain("error MovesenseBehavior", text);
        Assert.DoesNotContain("error ScreenRecorder", text);
        Assert.DoesNotContain("error Mds", text);
    }
}
