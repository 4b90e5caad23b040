using Platform.Core;
using Throwsmith.Device;

/// <summary>Fixes the screen to landscape-left and turns the gyroscope on when started.</summary>
public class Rotator : Component
{
    protected override void OnStart()
    {
        DeviceSettings.Orientation = ScreenOrientation.LandscapeLeft;
        World.Input.Gyro.Enabled = true;
        World.Input.Gyro.UpdateInterval = 0.01f;
    }
}
