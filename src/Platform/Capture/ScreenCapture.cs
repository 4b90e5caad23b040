using Platform.Core;
using Platform.Transforms;

namespace Platform.Capture;

/// <summary>Pictures of the whole screen as the player sees it: the main camera's view with the screen's canvases over it.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// The screen drawn at its size times <paramref name="superSize"/> (1 at the least) into an RGB24 picture;
    /// null (logged) when there is no running world or no main camera.
    /// </summary>
    public static RgbTexture? CaptureScreenshotAsTexture(int superSize = 1)
    {
        var world = World.Current;
        var camera = Camera.Main;
        if (world is null || camera is null)
        {
            Log.Error("ScreenCapture | there is no main camera to draw the screen with; no picture was taken");
            return null;
        }
        int factor = Math.Clamp(superSize, 1, 8);
        int width = world.Screen.Width * factor, height = world.Screen.Height * factor;
        using var target = new RenderTarget(width, height);
        FrameRenderer.Render(camera, target);
        var picture = new RgbTexture(width, height, "Screenshot");
        picture.ReadPixels(target, 0, 0, width, height);
        return picture;
    }
}
