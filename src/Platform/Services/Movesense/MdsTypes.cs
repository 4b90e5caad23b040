using System.Numerics;

namespace Platform.Services.Movesense;

/// <summary>The names of the wearable sensor's Android library, as the bridge knows them.</summary>
public static class MdsNames
{
    public const string ClassName = "com.movesense.mds.Mds";
    public const string ConnectionListener = "com.movesense.mds.MdsConnectionListener";
    public const string NotificationListener = "com.movesense.mds.MdsNotificationListener";

    /// <summary>The event-listener URI that every subscription goes through.</summary>
    public const string EventListenerUri = "mds://EventListener";

    /// <summary>The six-axis inertial resource and the one rate the device streams it at.</summary>
    public const string ImuResource = "Meas/Imu6";
    public const int ImuRate = 13;
}

/// <summary>One six-axis sample: a timestamp in the device's milliseconds, acceleration in m/s², rate in °/s.</summary>
public readonly record struct ImuSample(int Timestamp, Vector3 Acc, Vector3 Gyro);

/// <summary>What the device does to a notification.</summary>
public enum MdsFault
{
    /// <summary>The device drops the connection: <c>onDisconnect</c>, then silence.</summary>
    Disconnect,
    /// <summary>A text that is not JSON.</summary>
    NotJson,
    /// <summary>JSON without its "Body".</summary>
    NoBody,
    /// <summary>Values of the wrong JSON types.</summary>
    WrongTypes,
    /// <summary>The text cut off halfway.</summary>
    CutShort,
    /// <summary>An empty "ArrayAcc".</summary>
    EmptyAcc,
    /// <summary>An empty "ArrayGyro".</summary>
    EmptyGyro,
}

/// <summary>How a connection request ends.</summary>
public enum MdsConnectionFault
{
    None,
    /// <summary><c>onError</c> in place of the completion.</summary>
    Error,
    /// <summary>No answer at all.</summary>
    NeverCompletes,
}

/// <summary>The error object the library hands to a listener's <c>onError</c>.</summary>
public sealed class MdsException(string message)
{
    public string Message { get; } = message;

    public override string ToString() => "com.movesense.mds.MdsException: " + Message;
}
