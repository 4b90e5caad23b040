/*
 * Presses the share button and checks the three stages that follow: the screen is dressed, the
 * picture is written and handed to the share sheet, and the screen is put back. ShareElements does
 * the dressing and restoring and reports its progress through TakingPicture, while ShareManager
 * writes the file and shares it. The first tests use ShareWorld, a minimal scene with only the
 * objects they need; the later ones load the main scene to check frame timing, real pixels and
 * repeated presses. Each world gets its own temporary folders, where screenshot.png is expected
 * under the persistent data path.
 */
using Platform.Core;
using Platform.Numerics;
using Platform.Services;
using Platform.Storage;
using Platform.Transforms;
using Platform.UI;
using SkiaSharp;
using Throwsmith.Scenes;
using ZEL_Games.Sharing;

namespace Game.Tests.Online;

/// <summary>The share button: the screen dressed for the picture, the picture written and shared, the screen put back.</summary>
public sealed class SharingTests
{
    /// <summary>Counts how often its object was shown and hidden.</summary>
    private sealed class FlipCounter : Component
    {
        /// <summary>
        /// Showing and hiding both add one, so an object flipped for the picture and back counts 2
        /// and an untouched one counts 0.
        /// </summary>
        public int Flips;
        protected override void OnEnable() => Flips++;
        protected override void OnDisable() => Flips++;
    }

    /// <summary>A camera, a canvas with the listed objects, the share service and a share group.</summary>
    private sealed class ShareWorld : WorldHarness
    {
        public ShareWorld(DataFolders folders) : base(new WorldOptions { DataFolders = folders })
        {
            Folders = folders;
            var camera = World.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();
            Canvas = World.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
            World.CreateObject("ShareManager").AddComponent<ShareManager>();
            Group = World.CreateObject("ShareGroup").AddComponent<ShareElements>();
        }

        public DataFolders Folders { get; }
        public SceneObject Canvas { get; }
        public ShareElements Group { get; }
        public StandInShareSheet Sheet => (StandInShareSheet)World.ShareSheet;

        public SceneObject Add(string name, bool shown)
        {
            var obj = SceneUi.Panel(Canvas, name, 0f, 0f, 100f, 100f);
            obj.AddComponent<FlipCounter>();
            obj.SetActive(shown);
            // Adding the counter and setting the start state can already fire its callbacks, so
            // the count is cleared last and covers just what the test does.
            obj.GetComponent<FlipCounter>()!.Flips = 0;
            return obj;
        }

        public override void Dispose()
        {
            // The world goes first, so nothing of it is still using the folder when the folder is
            // deleted.
            base.Dispose();
            try { Directory.Delete(Folders.Root, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_logo_a_hidden_object_to_show_and_a_shown_object_to_hide_flip_for_the_picture_and_back_and_the_others_stay()
    {
        using var w = new ShareWorld(OnlineScene.TemporaryFolders());
        var logo = w.Add("Logo", shown: false);
        var show = w.Add("Show", shown: false);
        var alreadyShown = w.Add("AlreadyShown", shown: true);
        var hide = w.Add("Hide", shown: true);
        var alreadyHidden = w.Add("AlreadyHidden", shown: false);
        w.Group.m_logoObject = logo;
        // Each list gets one object that must change and one that is already in the wanted state;
        // the second kind must be neither touched nor remembered.
        w.Group.ObjectsToEnable.AddRange(new[] { show, alreadyShown });
        w.Group.ObjectsToDisable.AddRange(new[] { hide, alreadyHidden });

        w.Group.Button_ShareScreenshot();
        // No frame has run since the press, so the dressing happens inside the button call itself.
        Assert.Equal((true, true, false), (logo.ActiveSelf, show.ActiveSelf, hide.ActiveSelf));
        // The logo, Show and Hide are remembered for restoring; the two objects that needed no
        // change are not.
        Assert.Equal(3, w.Group.m_toggleObjectsState.Count);
        w.RunUntil(() => !w.Group.TakingPicture, "the screen put back");

        Assert.Equal((false, false, true, true, false), (logo.ActiveSelf, show.ActiveSelf, hide.ActiveSelf, alreadyShown.ActiveSelf, alreadyHidden.ActiveSelf));
        Assert.Equal(new[] { 2, 2, 2, 0, 0 }, new[] { logo, show, hide, alreadyShown, alreadyHidden }.Select(o => o.GetComponent<FlipCounter>()!.Flips));
        var shared = Assert.Single(w.Sheet.Shared);
        Assert.Equal((w.Folders.PersistentDataPath + "/screenshot.png", "", ""), (shared.ImagePath, shared.Message, shared.Subject));
        Assert.True(w.Log.Contains(LogLevel.Info, "ShareManager | screenshots are written to " + w.Folders.PersistentDataPath + "/screenshot.png"));
    }

    [Fact]
    public void An_unwritable_folder_is_logged_nothing_is_shared_and_the_screen_is_put_back()
    {
        var folders = OnlineScene.TemporaryFolders();
        Directory.CreateDirectory(folders.Root);
        // A file occupying the folder's path makes it impossible to write a screenshot beneath it.
        // The root has to exist first, or this write would fail itself.
        File.WriteAllText(folders.PersistentDataPath, "a file where the folder belongs");
        using var w = new ShareWorld(folders);
        var logo = w.Add("Logo", shown: false);
        w.Group.m_logoObject = logo;

        w.Group.Button_ShareScreenshot();
        // TakingPicture must fall back to false after a failed write too; otherwise this wait
        // would not end normally and the screen would stay dressed.
        w.RunUntil(() => !w.Group.TakingPicture, "the screen put back");

        Assert.False(logo.ActiveSelf);
        Assert.Empty(w.Sheet.Shared);
        Assert.True(w.Log.Contains(LogLevel.Error, $"ShareManager | no screenshot was written to {folders.PersistentDataPath}/screenshot.png; nothing is shared"));
    }

    [Fact]
    public void Without_a_share_service_the_press_is_logged_and_changes_nothing()
    {
        using var w = new ShareWorld(OnlineScene.TemporaryFolders());
        // Destroyed immediately rather than at the end of a frame, so the service is already gone
        // when the button is pressed below.
        w.World.DestroyImmediate(ShareManager.Instance!.SceneObject);
        var logo = w.Add("Logo", shown: false);
        w.Group.m_logoObject = logo;

        w.Group.Button_ShareScreenshot();

        Assert.False(logo.ActiveSelf);
        // Checked without running a frame: the press is refused before anything is dressed or
        // started.
        Assert.False(w.Group.TakingPicture);
        Assert.True(w.Log.Contains(LogLevel.Warning, "ShareElements | no share service; no picture is taken"));
    }

    // ---------- in the main scene ----------

    private static bool Near(SKColor pixel, Color color, int tolerance = 12) =>
        Math.Abs(pixel.Red - color.R * 255f) <= tolerance && Math.Abs(pixel.Green - color.G * 255f) <= tolerance && Math.Abs(pixel.Blue - color.B * 255f) <= tolerance;

    [Fact]
    public void A_press_captures_at_the_end_of_its_frame_shares_a_frame_later_and_restores_a_frame_after_that()
    {
        using var s = new OnlineScene(logIn: false);
        // A throw's demonstration, chosen as the throw selection does, its menu put away and the share group shown as after a new record.
        s.Hub.SelectMove(1);
        s.At(Throwsmith.Scenes.MenuPaths.PractiseMenu).SetActive(false);
        var popups = s.Hub.PopupManager!;
        // The guide opens some frames after the throw is selected, so its button can be pressed
        // only once the popup is there.
        s.RunUntil(() => popups.IsPopupOpen, "the demonstration's guide");
        Assert.True(s.World.Ui.Press(Throwsmith.Scenes.MenuPaths.PopupButton));
        s.Frames(20);
        s.Hub.ShareElements!.SetActive(true);
        var group = s.At(MainSceneOnline.ShareGroupPath).GetComponent<ShareElements>()!;
        var logo = s.At(MainSceneOnline.ShareLogoPath);
        var button = s.At(MainSceneOnline.ShareButtonPath);
        var timer = s.Hub.TimerElement!;
        var slider = s.At(Throwsmith.Scenes.MenuPaths.Slider);
        // The picture hides the slider whatever its state, so the state before the press is kept
        // to compare with after the restore.
        bool sliderShown = slider.ActiveSelf;
        var sheet = (StandInShareSheet)s.World.ShareSheet;
        string path = s.Folders.PersistentDataPath + "/screenshot.png";

        Assert.True(s.World.Ui.Tap(MainSceneOnline.ShareButtonPath));
        // Stops at the first frame in which a picture is being taken; a result above 0 shows that
        // at least one frame had to run after the tap.
        Assert.True(s.FramesUntil(() => group.TakingPicture, 10) > 0);
        // Read in the same frame as the capture, because the character is animated and a later
        // position would no longer match the picture.
        var chest = s.Runner.Data.CharacterData.PlayerCharacter!.CharacterBones!.Chest!.Position;
        var chestOnScreen = Camera.Main!.WorldToScreenPoint(chest);

        Assert.True(File.Exists(path));
        Assert.Empty(sheet.Shared);
        // Dressed state: the logo and the timer are shown, the share button and the slider are
        // hidden.
        Assert.Equal((true, false, true, false), (logo.ActiveSelf, button.ActiveSelf, timer.ActiveSelf, slider.ActiveSelf));
        Assert.True(s.Log.Contains(LogLevel.Info, "Start taking screenshot..."));
        // The frames are stepped singly from here to pin the order: sharing comes one frame after
        // the capture with the screen still dressed, restoring one frame after that.
        s.Frames(1);
        Assert.Equal(path, Assert.Single(sheet.Shared).ImagePath);
        Assert.True(group.TakingPicture);
        s.Frames(1);
        Assert.False(group.TakingPicture);
        Assert.Equal((false, true, false, sliderShown), (logo.ActiveSelf, button.ActiveSelf, timer.ActiveSelf, slider.ActiveSelf));

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes.Take(8));
        using var picture = SKBitmap.Decode(bytes);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        var banner = UiRect.Of(logo).ScreenBounds;
        var bannerColor = logo.GetComponent<Image>()!.Color;
        // Screen positions count up from the bottom and bitmap rows down from the top, hence the
        // subtraction from 1080: a banner at Y 100 with height 60 is sampled in row 1080 - 130 =
        // 950. The point lies 8 pixels inside the left edge at half height. Near scales the
        // colour's 0 to 1 channels to 255 before comparing.
        Assert.True(Near(picture.GetPixel((int)banner.X + 8, 1080 - (int)(banner.Y + banner.Height / 2)), bannerColor), "the logo's banner");
        var tori = s.Runner.Data.CharacterData.PlayerCharacter!.Character!.GetComponentInChildren<Platform.Rendering.SkinnedMeshRenderer>()!.SharedMaterial!;
        Assert.True(tori.TryGetColor("_Color", out var judogi));
        var pixel = picture.GetPixel((int)chestOnScreen.X, 1080 - (int)chestOnScreen.Y);
        // The same flip of Y applies to the chest. The rendered pixel may differ from the
        // material's plain colour by up to 30 per channel instead of the default 12.
        Assert.True(Near(pixel, judogi, 30), $"tori's chest at {chestOnScreen}: {pixel}");
        Assert.Equal(bytes, File.ReadAllBytes(sheet.Shared[0].CopyPath!));
    }

    [Fact]
    public void A_second_press_while_a_picture_is_taken_is_ignored()
    {
        using var s = new OnlineScene(logIn: false);
        s.Hub.ShareElements!.SetActive(true);
        var group = s.At(MainSceneOnline.ShareGroupPath).GetComponent<ShareElements>()!;

        group.Button_ShareScreenshot();
        // No frame runs between the two calls, so the second arrives while the first picture is
        // still pending.
        group.Button_ShareScreenshot();
        s.RunUntil(() => !group.TakingPicture, "the screen put back");

        Assert.Single(((StandInShareSheet)s.World.ShareSheet).Shared);
        Assert.Equal(1, s.Log.Count("Start taking screenshot..."));
        Assert.True(s.Log.Contains("ShareElements | a picture is being taken; the press is ignored"));
        // Had the second press recorded the dressed screen as the state to return to, the logo
        // would stay shown and the button hidden.
        Assert.False(s.At(MainSceneOnline.ShareLogoPath).ActiveSelf);
        Assert.True(s.At(MainSceneOnline.ShareButtonPath).ActiveSelf);
    }
}
