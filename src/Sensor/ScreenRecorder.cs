using System.Globalization;
using System.Text;
using Platform.Capture;
using Platform.Core;
using Platform.Transforms;

/// <summary>
/// Renders its camera into an off-screen picture on request (or every frame in video mode) and writes it as
/// a RAW, JPG, PNG or PPM file on a worker thread of its own, while the notice <see cref="sel"/> shows for
/// about 1.2 × <see cref="waitTime"/> seconds of game time. No file overwrites another, and at most
/// <see cref="MaxWriters"/> pictures are written at once: a picture asked for beyond that is dropped.
/// </summary>
public class ScreenRecorder : Component
{
    public enum Format { RAW = 0, JPG = 1, PNG = 2, PPM = 3 }

    public const int MaxWriters = 4;
    public const string FolderName = "/screenshots";

    public SceneObject? sel;
    public float waitTime = 1f;
    public float timer;
    public bool timerRunning;
    public int captureWidth = 1920;
    public int captureHeight = 1080;
    public SceneObject? hideObject;
    public bool optimizeForManyScreenshots = true;
    public Format format = Format.PPM;
    public string folder = "";
    public (int X, int Y, int Width, int Height) rect;
    public RenderTarget? renderTexture;
    public RgbTexture? screenShot;
    public int counter;
    public bool captureScreenshot;
    public bool captureVideo;

    private int _writers;
    // The folder that could not be made, logged once; each picture still tries it again.
    private string? _unmadeFolder;
    private readonly object _writersGate = new();

    /// <summary>Lets tests hold the writers before they write.</summary>
    internal ManualResetEventSlim? WriterGate { get; set; }

    /// <summary>Pictures being written now.</summary>
    public int WritersInFlight
    {
        get { lock (_writersGate) return _writers; }
    }

    /// <summary>Requests one picture for the next frame and shows the notice.</summary>
    public void CaptureScreenshot()
    {
        captureScreenshot = true;
        timerRunning = true;
        sel?.SetActive(true);
    }

    /// <summary>Waits until every picture asked for has been written; false when the timeout passed first.</summary>
    public bool WaitForWriters(TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_writersGate)
        {
            while (_writers > 0)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_writersGate, TimeSpan.FromMilliseconds(left))) return false;
            }
            return true;
        }
    }

    // After the frame's animation, so a picture shows the pose of its frame.
    protected override void OnLateUpdate()
    {
        if (timerRunning)
        {
            timer += World.Time.DeltaTime / 1.2f;
            if (timer > waitTime)
            {
                timer = 0f;
                timerRunning = false;
                sel?.SetActive(false);
            }
        }
        if (!captureScreenshot && !captureVideo) return;
        captureScreenshot = false;
        if (WritersInFlight >= MaxWriters)
        {
            Log.Warning($"ScreenRecorder | {MaxWriters} pictures are still being written; this one is dropped");
            return;
        }
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            Log.Error($"ScreenRecorder on '{Name}' | no camera to render");
            return;
        }

        hideObject?.SetActive(false);
        try
        {
            Take(camera);
        }
        finally
        {
            hideObject?.SetActive(true);
        }
        if (!optimizeForManyScreenshots)
        {
            renderTexture?.Release();
            renderTexture = null;
            screenShot = null;
        }
    }

    private void Take(Camera camera)
    {
        if (renderTexture is null || renderTexture.IsReleased)
        {
            rect = (0, 0, captureWidth, captureHeight);
            renderTexture = new RenderTarget(captureWidth, captureHeight, 24);
            screenShot = new RgbTexture(captureWidth, captureHeight);
        }
        FrameRenderer.Render(camera, renderTexture);
        screenShot!.ReadPixels(renderTexture, rect.X, rect.Y, rect.Width, rect.Height);

        string? filename = uniqueFilename(rect.Width, rect.Height);
        if (filename is null) return;

        var data = FileData(screenShot, format, out var header);
        StartWriter(filename, header, data);
    }

    /// <summary>A picture's file in a format: its header (PPM only) and its data.</summary>
    public static byte[] FileData(RgbTexture picture, Format format, out byte[]? header)
    {
        header = null;
        switch (format)
        {
            case Format.PNG: return picture.EncodeToPng();
            case Format.JPG: return picture.EncodeToJpg();
            case Format.PPM:
                header = Encoding.ASCII.GetBytes(string.Format(CultureInfo.InvariantCulture, "P6\n{0} {1}\n255\n", picture.Width, picture.Height));
                return TopRowFirst(picture.RawData, picture.Width * 3);
            default: return picture.GetRawTextureData();
        }
    }

    /// <summary>A picture's rows in the order the PPM format wants them: top first.</summary>
    private static byte[] TopRowFirst(ReadOnlySpan<byte> bottomFirst, int rowBytes)
    {
        var rows = new byte[bottomFirst.Length];
        int count = bottomFirst.Length / rowBytes;
        for (int r = 0; r < count; r++)
            bottomFirst.Slice(r * rowBytes, rowBytes).CopyTo(rows.AsSpan((count - 1 - r) * rowBytes, rowBytes));
        return rows;
    }

    /// <summary>The next free file name for a picture of this size and the current format; null (logged)
    /// when the folder cannot be made.</summary>
    public string? uniqueFilename(int width, int height)
    {
        string extension = format.ToString().ToLowerInvariant();
        if (folder.Length == 0)
        {
            string path = World.DataFolders.DataPath + FolderName;
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                if (_unmadeFolder != path) Log.Error($"ScreenRecorder | cannot make the screenshot folder {path}: {ex.Message}; no picture is taken");
                _unmadeFolder = path;
                return null;
            }
            _unmadeFolder = null;
            folder = path;
            counter = FirstFreeNumber(folder, width, height, extension);
        }
        string name;
        do
        {
            name = string.Format(CultureInfo.InvariantCulture, "{0}/screen_{1}x{2}_{3}.{4}", folder, width, height, counter, extension);
            counter++;
        }
        while (File.Exists(name));
        return name;
    }

    /// <summary>The count of matching files, raised past the highest number among them.</summary>
    private static int FirstFreeNumber(string folder, int width, int height, string extension)
    {
        string prefix = string.Format(CultureInfo.InvariantCulture, "screen_{0}x{1}", width, height);
        var files = Directory.GetFiles(folder, prefix + "*." + extension);
        int next = files.Length;
        foreach (var file in files)
        {
            string stem = Path.GetFileNameWithoutExtension(file);
            int underscore = stem.LastIndexOf('_');
            if (underscore > prefix.Length - 1 &&
                int.TryParse(stem.AsSpan(underscore + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= next)
                next = n + 1;
        }
        return next;
    }

    private void StartWriter(string filename, byte[]? header, byte[] data)
    {
        var log = World.Logger;
        var gate = WriterGate;
        lock (_writersGate) _writers++;
        var thread = new Thread(() =>
        {
            try
            {
                gate?.Wait();
                // A new file only: a picture never replaces another.
                using (var stream = new FileStream(filename, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    if (header is not null) stream.Write(header);
                    stream.Write(data);
                }
                log.Info(string.Format(CultureInfo.InvariantCulture, "Wrote screenshot {0} of size {1}", filename, data.Length));
            }
            catch (Exception ex)
            {
                log.Error($"ScreenRecorder | cannot write {filename}", ex);
            }
            finally
            {
                lock (_writersGate)
                {
                    _writers--;
                    Monitor.PulseAll(_writersGate);
                }
            }
        })
        {
            IsBackground = true,
            Name = "ScreenshotWriter",
        };
        thread.Start();
    }
}
