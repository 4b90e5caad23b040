namespace Host.Tests;

/// <summary>With --sensor-lab the default run goes on from its route through the menus into the sensor lab.</summary>
public sealed class SensorLabRunTests : HostRun
{
    [Fact]
    public void The_sensor_lab_run_connects_records_samples_takes_a_picture_in_each_format_reconnects_and_reports_its_files()
    {
        var (code, text) = Run("--data", _dir, "--sensor-lab");
        Assert.Equal(0, code);
        // The rows the player says each connection recorded are the rows its file holds after the header.
        var earlier = File.ReadAllLines(Path.Combine(_dir, "persistent", "imu.1.txt"));
        var later = File.ReadAllLines(Path.Combine(_dir, "persistent", "imu.txt"));
        string earlierRows = $"{earlier.Length - 1} rows", laterRows = $"{later.Length - 1} rows";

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
            "sampled the tracked object's position ",
            "took a picture in each format",
            "onDisconnect: AA:BB:CC:DD:EE:FF",
            $"the sensor dropped the connection with {earlierRows} recorded in {data}/persistent/imu.txt; connects again",
            $"stops recording with {laterRows} recorded in {data}/persistent/imu.txt since the new connection, and disables the link",
            "taps back (MenuManager/BackButton)",
            $"screenshot {data}/data/screenshots/screen_1920x1080_0.ppm: 6220817 bytes",
            $"screenshot {data}/data/screenshots/screen_1920x1080_1.png: ",
            $"screenshot {data}/data/screenshots/screen_1920x1080_2.jpg: ",
            $"screenshot {data}/data/screenshots/screen_1920x1080_3.raw: 6220800 bytes",
            $"sensor log {data}/persistent/acc.txt: 16 bytes, the header and 0 rows",
            $"sensor log {data}/persistent/gyro.txt: 16 bytes, the header and 0 rows",
            $"sensor log {data}/persistent/imu.1.txt: {new FileInfo(Path.Combine(data, "persistent", "imu.1.txt")).Length} bytes, the header and {earlierRows}",
            $"sensor log {data}/persistent/imu.txt: {new FileInfo(Path.Combine(data, "persistent", "imu.txt")).Length} bytes, the header and {laterRows}",
        })
        {
            int next = text.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(next > at, $"expected \"{line}\" after the previous line in:\n{text}");
            at = next;
        }
        // 2 s at one point every tenth of a second or a little more.
        Assert.Matches(@"sampled the tracked object's position 1[5-9] times, once every 0.1 s or a little more", text);
        Assert.Equal("Timestamp,Acc X,Acc Y,Acc Z,Gyro X,Gyro Y,Gyro Z", earlier[0]);
        // The README gives each log's header as the file holds it, in the clause that first names the file.
        string readme = Repository.Readme;
        int section = readme.IndexOf("### Sensor logs", StringComparison.Ordinal);
        foreach (var log in new[] { "imu.txt", "acc.txt", "gyro.txt" })
        {
            int named = readme.IndexOf($"`{log}`", section, StringComparison.Ordinal);
            Assert.True(section >= 0 && named >= 0, $"the README's sensor logs name {log}");
            string clause = readme[named..readme.IndexOf(';', named)];
            string header = File.ReadLines(Path.Combine(_dir, "persistent", log)).First();
            Assert.Contains($"`{header}`", clause, StringComparison.Ordinal);
        }
        // At 13 rows a second: the first connection recorded for about 2 s, the second for about 1 s.
        Assert.InRange(earlier.Length - 1, 20, 40);
        Assert.InRange(later.Length - 1, 8, 20);
        Assert.DoesNotContain("error MovesenseBehavior", text);
        Assert.DoesNotContain("error ScreenRecorder", text);
        Assert.DoesNotContain("error Mds", text);
    }
}
