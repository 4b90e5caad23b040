using System.Collections;
using Platform.Capture;
using Platform.Core;
using Platform.Storage;

namespace ZEL_Games.Sharing;

/// <summary>
/// Takes the screenshot and opens the share sheet with it: at the end of the frame the whole screen is drawn
/// and written as PNG to "screenshot.png" in the persistent data folder (replacing the last one), a frame later
/// the share sheet opens with it, and a frame after that the caller hears it is done. A capture, write or share
/// that fails is logged; the caller still hears the end, so the screen is put back.
/// </summary>
[ResetPerWorld]
public class ShareManager : Component
{
    public static ShareManager? Instance { get; private set; }

    /// <summary>The capture's size factor.</summary>
    public int m_superSize = 1;
    public string m_tempScreenshotFilename = "screenshot.png";

    /// <summary>The picture's path: the persistent data folder, "/" and the file name.</summary>
    public string screenshotPath => World.DataFolders.PersistentDataPath + "/" + m_tempScreenshotFilename;

    protected override void OnCreate()
    {
        Instance = this;
        Log.Info("ShareManager | screenshots are written to " + screenshotPath);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void TakeScreenshot(Action? callback)
    {
        Log.Info("Start taking screenshot...");
        StartRoutine(TakeAndShare(callback));
    }

    private IEnumerator TakeAndShare(Action? callback)
    {
        // The objects flipped for the picture are drawn by the end of this frame.
        yield return WaitForEndOfFrame.Instance;
        string path = screenshotPath;
        bool written = WritePicture(path);
        yield return WaitForEndOfFrame.Instance;
        if (written) Share(path);
        yield return WaitForEndOfFrame.Instance;
        callback?.Invoke();
    }

    private bool WritePicture(string path)
    {
        try
        {
            var picture = ScreenCapture.CaptureScreenshotAsTexture(m_superSize);
            byte[] png = picture?.EncodeToPng() ?? Array.Empty<byte>();
            if (png.Length > 0 && FileStore.WriteAllBytes(path, png)) return true;
        }
        catch (Exception ex)
        {
            Log.Error("ShareManager | the screenshot could not be taken", ex);
        }
        Log.Error($"ShareManager | no screenshot was written to {path}; nothing is shared");
        return false;
    }

    private void Share(string path)
    {
        try
        {
            World.ShareSheet.ShareImage(path, "", "");
        }
        catch (Exception ex)
        {
            Log.Error("ShareManager | the share sheet could not be opened", ex);
        }
    }
}
