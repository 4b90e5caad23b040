/*
 * Checks the pictures ScreenRecorder writes: their names and numbers, their bytes in four formats,
 * what they show, and how the recorder treats its render target, its folder and its writers.
 * CaptureScene supplies the scene, the folder and Take, which the tests use to get one finished
 * picture. Numbering starts from the files already in the folder and then goes on in the recorder
 * across formats. Video mode has several writers at work at once, so that test holds them at a
 * gate to make the count predictable.
 */
using System.Numerics;
using System.Text;
using Platform.Storage;
using Sensor.Tests.Fixtures;
using SkiaSharp;

namespace Sensor.Tests;

public class ScreenRecorderTests
{
    [Fact]
    public void With_the_defaults_the_first_picture_of_an_empty_folder_is_a_ppm_with_its_header_and_every_pixel()
    {
        using var s = new CaptureScene();
        s.Take();

        Assert.Equal(new[] { "screen_1920x1080_0.ppm" }, s.Files());
        var bytes = File.ReadAllBytes(Path.Combine(s.Folder, "screen_1920x1080_0.ppm"));
        // 1920 × 1080 pixels of three bytes are 6,220,800, and the header adds 17: three bytes for
        // P6, ten for the size and four for 255, each with its line break. The logged size leaves
        // the header out.
        Assert.Equal(6_220_817, bytes.Length);
        Assert.Equal("P6\n1920 1080\n255\n", Encoding.ASCII.GetString(bytes, 0, 17));
        Assert.True(s.Log.Contains("Wrote screenshot " + s.Folder + "/screen_1920x1080_0.ppm of size 6220800"));
        Assert.Empty(s.Log.Errors);
    }

    /// <summary>
    /// In the second row two files exist but number 2 is taken, so the picture gets 3. In the
    /// third, another extension, another size and an unrelated file do not count, and numbering
    /// starts at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "screen_1920x1080_0.ppm", "screen_1920x1080_1.ppm" }, "screen_1920x1080_2.ppm")]
    [InlineData(new[] { "screen_1920x1080_1.ppm", "screen_1920x1080_2.ppm" }, "screen_1920x1080_3.ppm")]
    [InlineData(new[] { "screen_1920x1080_0.png", "screen_1280x720_5.ppm", "notes.txt" }, "screen_1920x1080_0.ppm")]
    public void Files_already_there_raise_the_first_number_and_nothing_is_overwritten(string[] existing, string expected)
    {
        using var s = new CaptureScene();
        Directory.CreateDirectory(s.Folder);
        foreach (var name in existing) File.WriteAllText(Path.Combine(s.Folder, name), "earlier");
        s.Take();

        Assert.Equal(existing.Append(expected).Order(StringComparer.Ordinal), s.Files());
        Assert.All(existing, name => Assert.Equal("earlier", File.ReadAllText(Path.Combine(s.Folder, name))));
    }

    [Fact]
    public void A_name_taken_since_the_count_was_made_is_skipped()
    {
        using var s = new CaptureScene();
        s.Take();
        // The first picture has already fixed the count, so this file is unknown to it; the
        // recorder has to notice the taken name when it writes and move on to 2.
        File.WriteAllText(Path.Combine(s.Folder, "screen_1920x1080_1.ppm"), "earlier");
        s.Take();

        Assert.Equal(new[] { "screen_1920x1080_0.ppm", "screen_1920x1080_1.ppm", "screen_1920x1080_2.ppm" }, s.Files());
        Assert.Equal("earlier", File.ReadAllText(Path.Combine(s.Folder, "screen_1920x1080_1.ppm")));
    }

    [Fact]
    public void Other_formats_continue_the_count_and_raw_is_the_ppm_rows_bottom_first()
    {
        using var s = new CaptureScene();
        s.Take();
        s.Recorder.format = ScreenRecorder.Format.PNG;
        s.Take();
        s.Recorder.format = ScreenRecorder.Format.JPG;
        s.Take();
        s.Recorder.format = ScreenRecorder.Format.RAW;
        s.Take();

        Assert.Equal(new[] { "screen_1920x1080_0.ppm", "screen_1920x1080_1.png", "screen_1920x1080_2.jpg", "screen_1920x1080_3.raw" }, s.Files());
        var png = File.ReadAllBytes(Path.Combine(s.Folder, "screen_1920x1080_1.png"));
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        foreach (var name in new[] { "screen_1920x1080_1.png", "screen_1920x1080_2.jpg" })
        {
            // SKBitmap.Decode returns null for data it cannot read, so the null check comes before
            // the size is used.
            using var decoded = SKBitmap.Decode(Path.Combine(s.Folder, name));
            Assert.NotNull(decoded);
            Assert.Equal((1920, 1080), (decoded.Width, decoded.Height));
        }

        // Cutting off the 17 header bytes leaves bare pixels, which makes the PPM comparable with
        // the headerless raw file.
        var ppm = File.ReadAllBytes(Path.Combine(s.Folder, "screen_1920x1080_0.ppm"))[17..];
        var raw = File.ReadAllBytes(Path.Combine(s.Folder, "screen_1920x1080_3.raw"));
        Assert.Equal(ppm.Length, raw.Length);
        const int row = 1920 * 3;
        for (int r = 0; r < 1080; r++)
            Assert.True(ppm.AsSpan(r * row, row).SequenceEqual(raw.AsSpan((1079 - r) * row, row)), $"row {r}");
        // The PPM's first row is the top of the screen: the background, not the mat.
        Assert.Equal((76, 76, 76), (ppm[0], ppm[1], ppm[2]));
    }

    [Fact]
    public void The_png_shows_the_ui_image_the_judoka_and_the_mat_but_not_the_hidden_object()
    {
        using var s = new CaptureScene();
        s.Recorder.format = ScreenRecorder.Format.PNG;
        s.Take();
        using var picture = SKBitmap.Decode(Path.Combine(s.Folder, "screen_1920x1080_0.png"));

        var square = s.Square.Rect.ScreenCenter;
        // Screen coordinates count y upwards from the bottom and picture rows count downwards from
        // the top, so y is turned over here. PicturePoint already returns picture coordinates.
        Assert.True(CaptureScene.Near(picture.GetPixel((int)square.X, 1080 - (int)square.Y), CaptureScene.SquareColor));
        var (cx, cy) = s.PicturePoint(s.Chest.Position);
        Assert.True(CaptureScene.Near(picture.GetPixel(cx, cy), CaptureScene.JudogiColor), $"chest at ({cx}, {cy}): {picture.GetPixel(cx, cy)}");
        var (mx, my) = s.PicturePoint(new Vector3(0.6f, 0f, 0.5f));
        Assert.True(CaptureScene.Near(picture.GetPixel(mx, my), CaptureScene.MatColor), $"mat at ({mx}, {my}): {picture.GetPixel(mx, my)}");
        // Sampling every eighth pixel both ways checks 240 × 135 points instead of two million,
        // and the wider tolerance of 40 also catches shaded tones of the hidden colour.
        for (int y = 0; y < 1080; y += 8)
            for (int x = 0; x < 1920; x += 8)
                Assert.False(CaptureScene.Near(picture.GetPixel(x, y), CaptureScene.HiddenColor, 40), $"hidden panel at ({x}, {y})");
        // Hiding may last only for the capture; the object has to be active again afterwards.
        Assert.True(s.Hidden.ActiveSelf);
    }

    [Fact]
    public void One_frame_always_gives_the_same_bytes()
    {
        using var s = new CaptureScene();
        s.Recorder.format = ScreenRecorder.Format.PNG;
        s.Take();
        s.Take();

        Assert.Equal(File.ReadAllBytes(Path.Combine(s.Folder, "screen_1920x1080_0.png")), File.ReadAllBytes(Path.Combine(s.Folder, "screen_1920x1080_1.png")));
    }

    [Fact]
    public void The_notice_shows_for_its_wait_time_of_game_time_and_a_request_during_it_does_not_restart_it()
    {
        using var s = new CaptureScene();
        var notice = s.World.CreateObject("Notice");
        notice.SetActive(false);
        s.Recorder.sel = notice;
        s.Recorder.format = ScreenRecorder.Format.RAW;

        s.Recorder.CaptureScreenshot();
        Assert.True(notice.ActiveSelf);
        s.World.Step(0.6f);
        s.World.Step(0.6f);
        Assert.True(notice.ActiveSelf);
        s.Recorder.CaptureScreenshot();
        // The notice is still up at 1.2 s and gone at 1.8 s, so its wait lies between them. Had
        // the request at 1.2 s restarted the timer, only 0.6 s would have passed and the notice
        // would still show.
        s.World.Step(0.6f);
        Assert.False(notice.ActiveSelf);
        Assert.False(s.Recorder.timerRunning);
    }

    [Fact]
    public void Without_keeping_the_target_both_the_target_and_the_picture_are_released_after_each_picture()
    {
        using var s = new CaptureScene();
        s.Recorder.optimizeForManyScreenshots = false;
        s.Recorder.format = ScreenRecorder.Format.RAW;
        s.Recorder.CaptureScreenshot();
        s.Frames(1);

        Assert.Null(s.Recorder.renderTexture);
        Assert.Null(s.Recorder.screenShot);
        // A further picture must succeed although both objects are gone, so the recorder has to
        // make them anew.
        s.Take();
        Assert.Equal(2, s.Files().Length);

        s.Recorder.optimizeForManyScreenshots = true;
        s.Take();
        var kept = s.Recorder.renderTexture;
        s.Take();
        // With keeping on, the same target object serves the next picture, which is why it must
        // not have been released in between.
        Assert.Same(kept, s.Recorder.renderTexture);
        Assert.False(kept!.IsReleased);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_logged_once_and_no_picture_is_taken_in_pictures_or_video()
    {
        string root = Path.Combine(Path.GetTempPath(), "throwsmith-capture-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // A plain file sits where the data folder belongs, so creating a screenshots folder
        // beneath it fails.
        File.WriteAllText(Path.Combine(root, "data"), "a file where the data folder should be");
        try
        {
            // Declared inside the try, the scene is disposed before the finally block deletes the
            // folder it uses.
            using var s = new CaptureScene(new DataFolders(Path.Combine(root, "persistent"), Path.Combine(root, "data")));
            s.Take();
            s.Take();
            s.Recorder.captureVideo = true;
            s.Frames(10);

            // Two single requests and ten video frames all meet the same failure, yet only one
            // error may appear, or video mode would add one each frame.
            Assert.Single(s.Log.Errors, e => e.Text.StartsWith("ScreenRecorder | cannot make the screenshot folder " + root + "/data/screenshots", StringComparison.Ordinal));
            Assert.False(s.Log.Contains("Wrote screenshot"));
            // The failing path must not leave the object hidden.
            Assert.True(s.Hidden.ActiveSelf);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Video_mode_writes_a_picture_a_frame_with_at_most_four_writers_and_drops_the_rest_with_a_warning()
    {
        using var s = new CaptureScene();
        s.Recorder.format = ScreenRecorder.Format.RAW;
        using var gate = new ManualResetEventSlim(false);
        // While the gate is closed no writer can finish, so seven frames fill the four places and
        // the other three pictures are dropped, whatever the speed of the disk.
        s.Recorder.WriterGate = gate;
        s.Recorder.captureVideo = true;
        s.Frames(7);
        s.Recorder.captureVideo = false;

        Assert.Equal(ScreenRecorder.MaxWriters, s.Recorder.WritersInFlight);
        Assert.Equal(3, s.Log.Count("ScreenRecorder | 4 pictures are still being written; this one is dropped"));
        gate.Set();
        // The writers have to be done before the files are listed and before the gate is disposed
        // at the end of the test, which happens ahead of the scene because it was declared later.
        Assert.True(s.Recorder.WaitForWriters(TimeSpan.FromSeconds(20)));
        Assert.Equal(new[] { "screen_1920x1080_0.raw", "screen_1920x1080_1.raw", "screen_1920x1080_2.raw", "screen_1920x1080_3.raw" }, s.Files());
    }
}
