using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Android;
using Platform.Core;
using Platform.Services.Movesense;
using Platform.UI;

/// <summary>
/// Links one wearable motion sensor by its MAC address, subscribes to its six-axis stream at 13 samples a
/// second, and while <see cref="WriteToFile"/> is set appends each sample to CSV logs in the persistent data
/// folder. The library calls back on a thread of its own; every change of scene state goes through the
/// main-thread queue. One connection at a time: connecting again first disconnects the previous one.
/// </summary>
public partial class MovesenseBehavior : Component
{
    public const string LINEAR_IMU_PATH = MdsNames.ImuResource;
    public const int IMU_RATE = MdsNames.ImuRate;
    public const string URI_EVENTLISTENER = MdsNames.EventListenerUri;
    public const string GyroFileName = "/gyro.txt";
    public const string AccFileName = "/acc.txt";
    public const string ImuFileName = "/imu.txt";

    /// <summary>A serial is pasted into the subscription only when it is this many ASCII letters and digits at most.</summary>
    public const int MaxSerialLength = 32;

    public string MacAddress = "";
    public AndroidObject imuMdsSubscription = AndroidObject.Empty;
    public SceneObject? XRotationTextObject;
    public SceneObject? YRotationTextObject;
    public SceneObject? ZRotationTextObject;
    public Label? DebugText;
    public Vector3 CurrentAccValues;
    public int CurrentTimeStamp;
    /// <summary>The recording switch, read on the callback thread.</summary>
    public volatile bool WriteToFile;
    public Label? XRotationText;
    public Label? YRotationText;
    public Label? ZRotationText;
    public AndroidObject mds = AndroidObject.Empty;

    public string GyroPath => World.DataFolders.PersistentDataPath + GyroFileName;
    public string AccPath => World.DataFolders.PersistentDataPath + AccFileName;
    public string ImuPath => World.DataFolders.PersistentDataPath + ImuFileName;

    protected override void OnStart()
    {
        if (DebugText is not null) DebugText.Text = AccPath;
    }

    public void startConnecting(string MacAddress)
    {
        Log.Info("Movesense MDS is to be called with MacAddress " + MacAddress);
        if (!mds.IsEmpty)
        {
            Log.Info("MovesenseBehavior | connecting again; the previous connection ends first");
            Disconnect();
        }
        this.MacAddress = MacAddress ?? "";

        var bridge = World.Android;
        var activity = bridge.FindClass(AndroidBridge.PlayerClassName).GetStatic(AndroidBridge.CurrentActivityField);
        var mdsClass = bridge.FindClass(MdsNames.ClassName);
        Log.Info("Mds.class: " + mdsClass);
        var builder = mdsClass.CallStatic("builder");
        Log.Info("Mds.buider(): " + builder);
        mds = builder.Call("build", activity);
        Log.Info("Mds.buider().build(this): " + mds);
        if (mds.IsEmpty)
        {
            Log.Error("MovesenseBehavior | the sensor library could not be built; not connecting");
            return;
        }

        var listener = new MdsConnectCallback(this, mds, GyroPath, AccPath, ImuPath);
        mds.Call("connect", this.MacAddress, listener);
    }

    public void OnConnectionCompletedMT(string serial)
    {
        Log.Info("This is executed from the main thread");
        if (mds.IsEmpty)
        {
            Log.Warning("MovesenseBehavior | the connection completed after the link was disconnected; not subscribing");
            return;
        }
        if (!IsPlainSerial(serial))
        {
            Log.Error($"MovesenseBehavior | the sensor reported the serial {Printable(serial)}, which is not 1 to {MaxSerialLength} letters and digits; not subscribing");
            // The connection it opened goes too, so the device is free for the next attempt.
            Disconnect();
            return;
        }
        string json = "{" + string.Format(CultureInfo.InvariantCulture, "\"Uri\":\"{0}/{1}/{2}\"", serial, LINEAR_IMU_PATH, IMU_RATE) + "}";
        Log.Info("listen_uri: " + json);
        imuMdsSubscription = mds.Call("subscribe", URI_EVENTLISTENER, json, new MdsNotificationListener(this, GyroPath, AccPath, ImuPath));
    }

    protected override void OnDisable()
    {
        Log.Info("MovesenseBehavior | disabled, disconnecting");
        Disconnect();
    }

    /// <summary>Asks the library to disconnect, when there is one, and forgets it and its subscription.</summary>
    private void Disconnect()
    {
        if (mds.IsEmpty) return;
        mds.Call("disconnect", MacAddress, "");
        mds = AndroidObject.Empty;
        imuMdsSubscription = AndroidObject.Empty;
    }

    public static bool IsPlainSerial(string? serial)
    {
        if (string.IsNullOrEmpty(serial) || serial.Length > MaxSerialLength) return false;
        foreach (char c in serial)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>Outside text for a log line: quoted, control characters escaped, cut to 64 characters.</summary>
    internal static string Printable(string? text)
    {
        if (text is null) return "(none)";
        var sb = new StringBuilder("\"");
        foreach (char c in text.Length > 64 ? text[..64] : text)
        {
            if (char.IsControl(c) || c == '"' || c == '\\') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (text.Length > 64) sb.Append('…');
        return sb.Append('"').ToString();
    }
}
