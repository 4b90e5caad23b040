using Platform.Core;
using Platform.UI;

namespace Platform.Capture;

/// <summary>
/// Pictures of the whole screen as the player sees it: the main camera's view with the screen's canvases over
/// it; a scene without a main camera (the start scene) is its canvases over the renderer's clear colour.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// The screen drawn at its size times <paramref name="superSize"/> (1 to 8) into an RGB24 picture;
    /// null (logged) when there is no running world.
    /// </summary>
    public static RgbTexture? CaptureScreenshotAsTexture(int superSize = 1)
    {
        var world = World.Current;
        if (world is null)
        {
            Log.Error("ScreenCapture | there is no running world to draw; no picture was taken");
            return null;
        }
        return Capture(world, superSize);
    }

    /// <summary>The screen of a world drawn at its size times <paramref name="superSize"/> (1 to 8), as <see cref="CaptureScreenshotAsTexture"/> draws it.</summary>
    public static RgbTexture Capture(World world, int superSize = 1, IReadOnlySet<TextGraphic>? leaveOut = null)
    {
        int factor = Math.Clamp(superSize, 1, 8);
        int width = world.Screen.Width * factor, height = world.Screen.Height * factor;
        using var target = new RenderTarget(width, height);
        FrameRenderer.Render(world, world.Cameras.Main, target, leaveOut);
        var picture = new RgbTexture(width, height, "Screenshot");
        picture.ReadPixels(target, 0, 0, width, height);
        return picture;
    }
}
