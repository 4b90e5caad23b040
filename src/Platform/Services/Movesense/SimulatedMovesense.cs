using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Core;

namespace Platform.Services.Movesense;

/// <summary>
/// The one sensor in range of the library stand-in. It answers a connection to its MAC address and streams
/// six-axis samples at 13 a second once subscribed: sample i comes i/13 s after the subscription, with the
/// timestamp ⌊i × 1000 / 13⌋ ms. At rest it reads gravity on z with a little noise; every few seconds it
/// makes a throw-like movement. Tests set its serial, queue exact samples, batch samples and inject faults.
/// Safe to set from the main thread while the library's callback thread reads it.
/// </summary>
public sealed class SimulatedMovesense
{
    public const string DefaultMacAddress = "AA:BB:CC:DD:EE:FF";
    public const string DefaultSerial = "174630000192";
    public const float Gravity = 9.81f;

    /// <summary>A throw-like movement starts every this many seconds, the first one after <see cref="FirstMovementSeconds"/>.</summary>
    public const float MovementPeriodSeconds = 5f;
    public const float FirstMovementSeconds = 3f;
    public const float MovementSeconds = 0.6f;

    private readonly object _gate = new();
    private readonly Queue<ImuSample> _exact = new();
    private readonly Queue<MdsFault> _nextFaults = new();
    private MdsFault? _lastingFault;
    private string _mac = DefaultMacAddress;
    private string _serial = DefaultSerial;
    private MdsConnectionFault _connectionFault;
    private int _batch = 1;
    private int _sent;

    public int Seed { get; set; } = 1;

    public string MacAddress { get { lock (_gate) return _mac; } set { lock (_gate) _mac = value ?? ""; } }

    /// <summary>The serial the device reports on connection (12 digits by default; tests may give any text).</summary>
    public string Serial { get { lock (_gate) return _serial; } set { lock (_gate) _serial = value ?? ""; } }

    public MdsConnectionFault ConnectionFault { get { lock (_gate) return _connectionFault; } set { lock (_gate) _connectionFault = value; } }

    /// <summary>Samples in each array of a notification (1 to 64); only the first is the sample due.</summary>
    public int SamplesPerNotification
    {
        get { lock (_gate) return _batch; }
        set { lock (_gate) _batch = Math.Clamp(value, 1, 64); }
    }

    /// <summary>Notifications sent so far, faulty ones included.</summary>
    public int NotificationsSent { get { lock (_gate) return _sent; } }

    /// <summary>Sends these samples, in order, in place of the generated ones.</summary>
    public void QueueSamples(params ImuSample[] samples)
    {
        lock (_gate)
            foreach (var s in samples) _exact.Enqueue(s);
    }

    /// <summary>Applies a fault to the next notification, or to every one from now on.</summary>
    public void InjectFault(MdsFault fault, bool fromNowOn = false)
    {
        lock (_gate)
        {
            if (fromNowOn) _lastingFault = fault;
            else _nextFaults.Enqueue(fault);
        }
    }

    public void ClearFaults()
    {
        lock (_gate)
        {
            _nextFaults.Clear();
            _lastingFault = null;
        }
    }

    /// <summary>The generated sample of index i of a stream, at rest or in a movement.</summary>
    public static ImuSample Generate(int index, RandomSource noise)
    {
        float t = index / (float)MdsNames.ImuRate;
        var acc = new Vector3(0f, 0f, Gravity);
        var gyro = Vector3.Zero;
        float sinceFirst = t - FirstMovementSeconds;
        if (sinceFirst >= 0f)
        {
            float u = (sinceFirst % MovementPeriodSeconds) / MovementSeconds;
            if (u <= 1f)
            {
                // Kuzushi, turn and drop: a rise and fall of rotation about the body's long axis,
                // with the pull and the drop showing in the acceleration (up to about 3 g).
                float envelope = MathF.Sin(MathF.PI * u);
                float swing = MathF.Sin(2f * MathF.PI * u);
                gyro = new Vector3(350f * swing, 200f * envelope * swing, 1200f * envelope);
                acc += new Vector3(2.2f * Gravity * swing * envelope, 1.2f * Gravity * envelope, -1.1f * Gravity * envelope * envelope);
            }
        }
        acc += new Vector3(Noise(noise, 0.05f), Noise(noise, 0.05f), Noise(noise, 0.05f));
        gyro += new Vector3(Noise(noise, 0.5f), Noise(noise, 0.5f), Noise(noise, 0.5f));
        return new ImuSample(Timestamp(index), acc, gyro);
    }

    public static int Timestamp(int index) => (int)(index * 1000L / MdsNames.ImuRate);

    private static float Noise(RandomSource random, float amplitude) => random.Range(-amplitude, amplitude);

    /// <summary>The text of notification i of a stream, with the fault it carries; null for a disconnect.</summary>
    internal string? Notification(int index, RandomSource noise)
    {
        MdsFault? fault;
        int batch;
        string serial;
        var samples = new List<ImuSample>();
        lock (_gate)
        {
            _sent++;
            fault = _nextFaults.Count > 0 ? _nextFaults.Dequeue() : _lastingFault;
            batch = _batch;
            serial = _serial;
            for (int k = 0; k < batch; k++)
            {
                if (_exact.Count > 0) samples.Add(_exact.Dequeue());
                else
                {
                    var g = Generate(index, noise);
                    samples.Add(k == 0 ? g : g with { Timestamp = g.Timestamp + k });
                }
            }
        }
        if (fault == MdsFault.Disconnect) return null;
        string uri = $"{serial}/{MdsNames.ImuResource}/{MdsNames.ImuRate}";
        string ts = samples[0].Timestamp.ToString(CultureInfo.InvariantCulture);
        switch (fault)
        {
            case MdsFault.NotJson:
                return $"Uri={uri}; Timestamp={ts}; acc and gyro follow";
            case MdsFault.NoBody:
                return $"{{\"Uri\":\"{uri}\"}}";
            case MdsFault.WrongTypes:
                return $"{{\"Uri\":\"{uri}\",\"Body\":{{\"Timestamp\":\"{ts} ms\",\"ArrayAcc\":{{\"x\":\"high\"}},\"ArrayGyro\":[{{\"x\":true,\"y\":\"low\",\"z\":[]}}]}}}}";
        }
        var sb = new StringBuilder(160 * batch);
        sb.Append("{\"Uri\":\"").Append(uri).Append("\",\"Body\":{\"Timestamp\":").Append(ts).Append(",\"ArrayAcc\":[");
        if (fault != MdsFault.EmptyAcc) AppendVectors(sb, samples, acc: true);
        sb.Append("],\"ArrayGyro\":[");
        if (fault != MdsFault.EmptyGyro) AppendVectors(sb, samples, acc: false);
        sb.Append("]}}");
        var text = sb.ToString();
        return fault == MdsFault.CutShort ? text[..(text.Length / 2)] : text;
    }

    private static void AppendVectors(StringBuilder sb, List<ImuSample> samples, bool acc)
    {
        for (int i = 0; i < samples.Count; i++)
        {
            var v = acc ? samples[i].Acc : samples[i].Gyro;
            if (i > 0) sb.Append(',');
            sb.Append("{\"x\":").Append(Number(v.X)).Append(",\"y\":").Append(Number(v.Y)).Append(",\"z\":").Append(Number(v.Z)).Append('}');
        }
    }

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
