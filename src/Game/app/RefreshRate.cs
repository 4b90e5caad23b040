/*
 * Copies its public field to the device settings once, at start, then logs the rate read back from
 * those settings.
 */
using System.Globalization;
using Platform.Core;
using Throwsmith.Device;

/// <summary>Sets the target frame rate when started.</summary>
public class RefreshRate : Component
{
    public int targetFrameRate = 60;

    protected override void OnStart()
    {
        DeviceSettings.TargetFrameRate = targetFrameRate;
        Log.Info("App target FPS: " + DeviceSettings.TargetFrameRate.ToString(CultureInfo.InvariantCulture));
    }
}
