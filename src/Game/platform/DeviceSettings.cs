using Platform.Core;

namespace Throwsmith.Device;

public enum ScreenOrientation { AutoRotation = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4 }

/// <summary>
/// Device settings the game asks of the platform: the target frame rate and the screen orientation.
/// The headless program steps at its own rate and has no screen to turn, so they are only kept.
/// </summary>
[ResetPerWorld]
public static class DeviceSettings
{
    /// <summary>Frames per second asked for; -1 is the platform's default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;

    private static void ResetStatics()
    {
        TargetFrameRate = -1;
        Orientation = ScreenOrientation.AutoRotation;
    }
}
