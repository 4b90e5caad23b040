/*
 * Tests the hub's brief flash of a wrong-swipe image, using a small world that holds a hub and
 * hidden images instead of the full scene. Frames are stepped by hand and the images' active flags
 * read between steps.
 */
using Platform.UI;
using ZEL_Games;

namespace Game.Tests.App;

public class MenuManagerTests
{
    /// <summary>A world with the hub and the given number of hidden wrong-swipe images.</summary>
    private sealed class HubWorld : WorldHarness
    {
        public ZEL_MenuManager Hub { get; }

        public HubWorld(int images)
        {
            Hub = World.CreateObject("Hub").AddComponent<ZEL_MenuManager>();
            for (int i = 0; i < images; i++)
            {
                var image = World.CreateObject("Wrong" + i).AddComponent<Image>();
                image.SceneObject.SetActive(false);
                Hub.WrongThrowSwipe.Add(image);
            }
        }
    }

    [Fact]
    public void A_wrong_swipe_image_flashes_for_half_a_second_of_real_time_whatever_the_time_scale()
    {
        using var w = new HubWorld(3);
        var hub = w.Hub;
        // Game time is stopped, so a timer running on it would leave the image shown for good.
        w.World.Time.TimeScale = 0f;
        hub.FlashWrongSwipeIndicator(1);
        Assert.True(hub.WrongThrowSwipe[1]!.SceneObject.ActiveSelf);
        Assert.False(hub.WrongThrowSwipe[0]!.SceneObject.ActiveSelf);
        // Game time stands still; real time runs 1/60 s a frame.
        w.Frames(27);
        // 27 frames are 0.45 s, just short of the end.
        Assert.True(hub.WrongThrowSwipe[1]!.SceneObject.ActiveSelf);

        // A second flash of the same image runs its full time.
        hub.FlashWrongSwipeIndicator(1);
        // 45 frames after the first flash but 18 (0.3 s) after the second: a leftover first timer
        // would have hidden the image at frame 30.
        w.Frames(18);
        Assert.True(hub.WrongThrowSwipe[1]!.SceneObject.ActiveSelf);
        w.Frames(18);
        Assert.False(hub.WrongThrowSwipe[1]!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(2)]
    public void A_wrong_swipe_index_without_an_image_is_ignored(int index)
    {
        using var w = new HubWorld(3);
        var hub = w.Hub;
        // Index 2 is in range but empty; -1 and 3 lie outside the list.
        hub.WrongThrowSwipe[2] = null;
        hub.FlashWrongSwipeIndicator(index);
        w.Seconds(0.1f);
        Assert.All(hub.WrongThrowSwipe.Where(i => i is not null), i => Assert.False(i!.SceneObject.ActiveSelf));
        w.AssertNoErrors();
    }
}
