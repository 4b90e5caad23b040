/*
 * Two proxies handed to the sensor library turn its callbacks into log entries, CSV rows and scene
 * changes. The connection listener posts a completed connection to the main thread, where
 * OnConnectionCompletedMT subscribes with a new notification listener. From then on each
 * notification is matched by its path, parsed, reduced to its first sample, written to a log and
 * posted. Labels and current values change only inside posted actions, while WriteToFile is read
 * directly on the callback thread. Exceptions are caught before they can return to the library.
 */
using System.Globalization;
using System.Numerics;
using Platform.Android;
using Platform.Core;
using Platform.Json;
using Platform.Services.Movesense;
using Platform.Threads;
using Platform.UI;

public partial class MovesenseBehavior
{
    /// <summary>
    /// The connection listener. Made on the main thread, it starts the three logs afresh; the library calls
    /// it on its callback thread, where everything is caught and logged.
    /// </summary>
    public class MdsConnectCallback : AndroidProxy
    {
        public readonly MovesenseBehavior parent;
        public readonly string GyroPath;
        public readonly string AccPath;
        public readonly string ImuPath;
        /// <summary>
        /// The library object this listener was connected with, kept so that a late completion can
        /// be told from one that belongs to the current connection.
        /// </summary>
        private readonly AndroidObject _library;
        /// <summary>
        /// Held from construction, so callbacks need not reach through parent.World on the
        /// library's thread.
        /// </summary>
        private readonly MainThreadQueue _mainThread;
        private readonly Logger _log;

        public MdsConnectCallback(MovesenseBehavior parent, AndroidObject library, string gyroPath, string accPath, string imuPath)
            : base(MdsNames.ConnectionListener)
        {
            this.parent = parent;
            _library = library;
            GyroPath = gyroPath;
            AccPath = accPath;
            ImuPath = imuPath;
            _mainThread = parent.World.MainThread;
            _log = parent.World.Logger;
            // startConnecting builds this listener before it calls connect, so each log is reset
            // before the new connection can deliver a row. Connecting again resets the same paths,
            // so copy recordings out first if they must be kept.
            SensorLogFile.Reset(GyroPath, SensorLogFile.GyroHeader);
            SensorLogFile.Reset(AccPath, SensorLogFile.AccHeader);
            SensorLogFile.Reset(ImuPath, SensorLogFile.ImuHeader);
        }

        public void onConnect(string macAddress) => Guard("onConnect", () => _log.Info("onConnect: " + macAddress));

        public void onConnectionComplete(string macAddress, string serial) => Guard("onConnectionComplete", () =>
        {
            _log.Info("onConnectionComplete: " + macAddress + ", serial: " + serial);
            // The checks run when the action runs, not when it is posted, because the main thread
            // may disconnect or connect again in between. After that parent.mds no longer holds
            // this library object, and subscribing would use the wrong connection.
            _mainThread.Post(() =>
            {
                // A completion from a connection the link has since left is not this link's any more.
                if (parent.IsAlive && ReferenceEquals(parent.mds.Value, _library.Value)) parent.OnConnectionCompletedMT(serial);
                else _log.Warning("MovesenseBehavior | a connection completed after the link left it; ignored");
            });
        });

        public void onError(object exception) => Guard("onError", () => _log.Info("onError: " + exception));

        public void onDisconnect(string macAddress) => Guard("onDisconnect", () => _log.Info("onDisconnect: " + macAddress));

        /// <summary>
        /// Covers only what the action does on the callback thread. The body that
        /// onConnectionComplete posts runs later from the queue, outside this try.
        /// </summary>
        private void Guard(string what, Action action)
        {
            try { action(); }
            catch (Exception ex) { _log.Error("MovesenseBehavior | " + what, ex); }
        }
    }

    /// <summary>
    /// The notification listener: on the callback thread it reads each notification, appends the CSV lines and
    /// posts the new scene state to the main thread.
    /// </summary>
    public class MdsNotificationListener : AndroidProxy
    {
        public readonly MovesenseBehavior parent;
        public readonly string GyroPath;
        public readonly string AccPath;
        public readonly string ImuPath;
        private readonly MainThreadQueue _mainThread;
        private readonly Logger _log;

        public MdsNotificationListener(MovesenseBehavior parent, string gyroPath, string accPath, string imuPath)
            : base(MdsNames.NotificationListener)
        {
            this.parent = parent;
            GyroPath = gyroPath;
            AccPath = accPath;
            ImuPath = imuPath;
            _mainThread = parent.World.MainThread;
            _log = parent.World.Logger;
            // OnConnectionCompletedMT constructs this listener on the main thread, so the
            // component lookups happen there and not in a callback. A missing object or label
            // leaves null, which OnGyro's posted action skips.
            parent.XRotationText = parent.XRotationTextObject?.GetComponent<Label>();
            parent.YRotationText = parent.YRotationTextObject?.GetComponent<Label>();
            parent.ZRotationText = parent.ZRotationTextObject?.GetComponent<Label>();
        }

        public void onNotification(string data)
        {
            try
            {
                // Null becomes empty text, which matches none of the paths below and is dropped
                // without an exception.
                data ??= "";
                // The tests are case-sensitive, search the whole text and do not exclude each
                // other. Text with "/Imu6/" alone reaches only OnImu, and text with none of the
                // three is ignored without a warning. They share one try, so an exception in an
                // earlier handler skips the later ones.
                if (data.Contains("/Gyro/", StringComparison.Ordinal)) OnGyro(data);
                if (data.Contains("/Imu6/", StringComparison.Ordinal)) OnImu(data);
                if (data.Contains("/Acc/", StringComparison.Ordinal)) OnAcc(data);
            }
            catch (Exception ex)
            {
                _log.Error("MovesenseBehavior | onNotification", ex);
            }
        }

        public void onError(object exception)
        {
            try { _log.Info("onError: " + exception); }
            catch (Exception ex) { _log.Error("MovesenseBehavior | onError", ex); }
        }

        private void OnGyro(string data)
        {
            // Stops at the first failure: unreadable JSON, no Body, or no first sample. Read and
            // First log their own warnings; a missing Body returns silently. Only the first sample
            // of the array is used.
            if (!Read(data, out GyroData gyro) || gyro.Body is not { } body || !First(body.ArrayGyro, "ArrayGyro", out var g)) return;
            _log.Info("X from Gyro: " + g.x.ToString(CultureInfo.InvariantCulture));
            SensorLogFile.Append(GyroPath, SensorLogFile.GyroLine(body.Timestamp, g));
            // Text is built here, so the posted action only assigns it. The invariant culture
            // keeps a point as the decimal separator: 0.5 gives "X-Rotation: 0.5" on a device that
            // normally writes a comma.
            string x = "X-Rotation: " + g.x.ToString("R", CultureInfo.InvariantCulture);
            string y = "Y-Rotation: " + g.y.ToString("R", CultureInfo.InvariantCulture);
            string z = "Z-Rotation: " + g.z.ToString("R", CultureInfo.InvariantCulture);
            _mainThread.Post(() =>
            {
                if (parent.XRotationText is { } lx) lx.Text = x;
                if (parent.YRotationText is { } ly) ly.Text = y;
                if (parent.ZRotationText is { } lz) lz.Text = z;
            });
        }

        private void OnImu(string data)
        {
            if (!Read(data, out ImuData imu)) return;
            if (imu.Body is not { } body)
            {
                _log.Warning("MovesenseBehavior | skipped an IMU notification without a Body");
                return;
            }
            // A row pairs the first acceleration with the first gyro sample, so both must exist. A
            // null first element is treated like an empty array.
            if (body.ArrayAcc.Length == 0 || body.ArrayGyro.Length == 0 || body.ArrayAcc[0] is null || body.ArrayGyro[0] is null)
            {
                _log.Warning("MovesenseBehavior | skipped an IMU notification with an empty ArrayAcc or ArrayGyro");
                return;
            }
            var acc = body.ArrayAcc[0];
            // Read afresh for each notification, so a switch made by MainController.EventCallBack
            // takes effect from the next one without subscribing again.
            if (parent.WriteToFile)
            {
                PostDebugText("(IMU) X from Acc: " + acc.x.ToString(CultureInfo.InvariantCulture));
                SensorLogFile.Append(ImuPath, SensorLogFile.ImuLine(body.Timestamp, acc, body.ArrayGyro[0]));
            }
            // Outside the recording check, so CurrentAccValues and CurrentTimeStamp keep following
            // the sensor while nothing is recorded.
            PostSample(acc, body.Timestamp);
        }

        private void OnAcc(string data)
        {
            if (!Read(data, out AccData accData) || accData.Body is not { } body || !First(body.ArrayAcc, "ArrayAcc", out var acc)) return;
            if (parent.WriteToFile)
            {
                PostDebugText("X from Acc: " + acc.x.ToString(CultureInfo.InvariantCulture));
                SensorLogFile.Append(AccPath, SensorLogFile.AccLine(body.Timestamp, acc));
            }
            PostSample(acc, body.Timestamp);
        }

        private void PostDebugText(string text) => _mainThread.Post(() =>
        {
            // The label is looked up when the action runs, so a change of DebugText after posting
            // is respected.
            if (parent.DebugText is { } label) label.Text = text;
        });

        /// <summary>The latest sample and its timestamp change together, in one action.</summary>
        private void PostSample(ArraySensorClass acc, int timestamp)
        {
            // The three numbers are copied into a value here, so the queued action does not hold
            // on to the parsed record.
            var values = new Vector3(acc.x, acc.y, acc.z);
            _mainThread.Post(() =>
            {
                parent.CurrentAccValues = values;
                parent.CurrentTimeStamp = timestamp;
            });
        }

        /// <summary>
        /// On failure the warning names the expected type, such as GyroData, but not the text
        /// received; callers must then leave the record alone.
        /// </summary>
        private bool Read<T>(string data, out T record) where T : new()
        {
            if (PlainJson.TryFromJson(data, out record)) return true;
            _log.Warning($"MovesenseBehavior | skipped a notification that does not read as {typeof(T).Name}");
            return false;
        }

        /// <summary>
        /// Gives null together with false for an empty array or a null first element, so callers
        /// must test the result before using the sample. With two samples it gives the first and
        /// ignores the second.
        /// </summary>
        private bool First(ArraySensorClass[] samples, string name, out ArraySensorClass first)
        {
            first = samples.Length > 0 ? samples[0] : null!;
            if (first is not null) return true;
            _log.Warning($"MovesenseBehavior | skipped a notification with an empty {name}");
            return false;
        }
    }
}
