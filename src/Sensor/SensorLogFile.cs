using System.Globalization;
using System.Text;
using Platform.Core;
using Platform.Storage;

/// <summary>
/// The sensor's CSV logs: UTF-8 without a byte-order mark, "\n" line ends, "," between fields, numbers
/// invariant: the timestamp an integer, acceleration with 9 decimals, angular rate with 2.
/// </summary>
internal static class SensorLogFile
{
    public const string GyroHeader = "Timestamp,x,y,z";
    public const string AccHeader = "Timestamp,x,y,z";
    public const string ImuHeader = "Timestamp,Acc X,Acc Y,Acc Z,Gyro X,Gyro Y,Gyro Z";

    public static string ImuLine(int timestamp, ArraySensorClass acc, ArraySensorClass gyro) =>
        string.Join(',', Timestamp(timestamp), Acc(acc.x), Acc(acc.y), Acc(acc.z), Rate(gyro.x), Rate(gyro.y), Rate(gyro.z));

    public static string AccLine(int timestamp, ArraySensorClass acc) =>
        string.Join(',', Timestamp(timestamp), Acc(acc.x), Acc(acc.y), Acc(acc.z));

    public static string GyroLine(int timestamp, ArraySensorClass gyro) =>
        string.Join(',', Timestamp(timestamp), Rate(gyro.x), Rate(gyro.y), Rate(gyro.z));

    public static string Timestamp(int value) => value.ToString("D", CultureInfo.InvariantCulture);
    public static string Acc(float value) => value.ToString("F9", CultureInfo.InvariantCulture);
    public static string Rate(float value) => value.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>Opens the file for appending, writes the line with its line end and closes it. A line that
    /// cannot be written is dropped (logged).</summary>
    public static void Append(string path, string line) => FileStore.AppendAllText(path, line + "\n");

    /// <summary>
    /// Starts a log afresh with its header. A log that already holds data lines is first renamed to the next
    /// free numbered name ("imu.txt" to "imu.1.txt", "imu.2.txt", ...), so no recording is lost.
    /// </summary>
    public static void Reset(string path, string header)
    {
        if (HoldsData(path))
        {
            string kept = NextFreeName(path);
            try
            {
                File.Move(path, kept);
                Log.Info($"MovesenseBehavior | kept the earlier log {path} as {kept}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"MovesenseBehavior | cannot keep the earlier log {path} as {kept}: {ex.Message}; it is not reset");
                return;
            }
        }
        FileStore.WriteAllText(path, header + "\n");
    }

    private static bool HoldsData(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            using var reader = new StreamReader(path, Encoding.UTF8);
            reader.ReadLine();
            string? line;
            while ((line = reader.ReadLine()) is not null)
                if (line.Length > 0) return true;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable: keep it aside rather than overwrite it.
            return true;
        }
    }

    private static string NextFreeName(string path)
    {
        string stem = path.EndsWith(".txt", StringComparison.Ordinal) ? path[..^4] : path;
        for (int n = 1; ; n++)
        {
            string candidate = stem + "." + n.ToString(CultureInfo.InvariantCulture) + ".txt";
            if (!File.Exists(candidate)) return candidate;
        }
    }
}
