/*
 * Checks how touch and mouse input become swipes, and how a swipe's vector becomes a direction
 * code. SwipeWorld holds just the input component and collects what OnSwipeFinished reports, while
 * a script presses, moves and lifts the pointers over the frames. The component follows one
 * pointer at a time, known by InputID, from press to release. The last test uses the full
 * ReactiveScene, because there a popup decides whether a swipe counts.
 */
using System.Numerics;
using Platform.Core;
using ZEL_Games.InputHandling;
using static ZEL_Games.ReactiveMode.ZEL_ReactiveModeAnimationSyncController;

namespace Game.Tests.Trainer;

/// <summary>Single swipes of the reactive exercise and the direction codes they give.</summary>
public sealed class ReactiveSwipeTests
{
    /// <summary>
    /// The longer part of the vector picks the axis and its sign picks the code. The length is
    /// tested on the whole vector: (-8, -8) is about 11.3 pixels and counts, while (-7, -7) is
    /// about 9.9 and (6, 7) about 9.2, so they give no direction.
    /// </summary>
    [Theory]
    [InlineData(-20f, 5f, Left)]
    [InlineData(20f, 5f, Right)]
    [InlineData(5f, 20f, Up)]
    [InlineData(5f, -20f, Down)]
    [InlineData(10f, 10f, Up)] // equal parts count as up or down
    [InlineData(-8f, -8f, Down)]
    [InlineData(-7f, -7f, NoDirection)] // shorter than 10 pixels
    [InlineData(6f, 7f, NoDirection)]
    public void A_swipe_becomes_the_code_of_its_main_direction(float x, float y, int code)
    {
        Assert.Equal(code, DirectionOf(new Vector2(x, y)));
    }

    /// <summary>Touch input on its own, touches not acting as the mouse, with every finished swipe kept.</summary>
    private sealed class SwipeWorld : WorldHarness
    {
        public ZEL_ReactiveModeTouchInput Input { get; }
        public List<ZEL_InputGesture> Finished { get; } = new();

        public SwipeWorld()
        {
            World.Input.SimulateMouseWithTouches = false;
            Input = World.CreateObject("Touch").AddComponent<ZEL_ReactiveModeTouchInput>();
            Input.OnSwipeFinished += Finished.Add;
        }

        public Platform.Input.ScriptedInput Script => World.Input.Script;
    }

    [Fact]
    public void A_touch_swipe_finishes_once_even_when_the_mouse_is_lifted_in_the_same_frame()
    {
        using var w = new SwipeWorld();
        w.Script.TouchDown(3, new Vector2(100f, 100f));
        w.Frames(1);
        Assert.True(w.Input.InputOnGoing);
        Assert.Equal(3, w.Input.InputID);
        // The mouse goes down while finger 3 owns the swipe, and both are lifted in one frame
        // below. The mouse release must neither finish the swipe again nor start one of its own.
        w.Script.MouseDown(0, new Vector2(800f, 800f));
        w.Frames(1);
        w.Script.TouchUp(3, new Vector2(400f, 100f)).MouseUp(0, new Vector2(900f, 800f));
        w.StepUntilInputIdle();
        // Two spare frames give a second, unwanted finish the time to appear before the count.
        w.Frames(2);
        Assert.Single(w.Finished);
        Assert.False(w.Input.InputOnGoing);
    }

    [Fact]
    public void A_touch_swipe_whose_finger_went_unseen_is_dropped_so_the_next_swipe_counts()
    {
        using var w = new SwipeWorld();
        w.Script.TouchDown(1, new Vector2(100f, 100f));
        w.Frames(1);
        // While the component is disabled it does not see the finger lift. Without dropping that
        // swipe it would wait for finger 1 for good, and finger 2 could not start one.
        w.Input.Enabled = false;
        w.Script.TouchUp(1, new Vector2(400f, 100f));
        w.StepUntilInputIdle();
        w.Frames(1);
        w.Input.Enabled = true;
        w.Frames(1);
        Assert.False(w.Input.InputOnGoing);

        w.Script.Swipe(new Vector2(500f, 500f), new Vector2(500f, 200f), 4, fingerId: 2);
        w.StepUntilInputIdle();
        var gesture = Assert.Single(w.Finished);
        // The direction is end minus start: (500, 200) - (500, 500) = (0, -300). The abandoned
        // swipe must not be in the list either, which Assert.Single checks.
        Assert.Equal(new Vector2(0f, -300f), gesture.getDirection());
    }

    [Fact]
    public void A_mouse_swipe_starts_and_ends_with_the_primary_button()
    {
        using var w = new SwipeWorld();
        w.Script.MouseDown(0, new Vector2(300f, 300f)).MouseMove(new Vector2(350f, 300f), 1).MouseUp(0, new Vector2(500f, 320f), 2);
        w.Frames(1);
        Assert.Equal(ZEL_ReactiveModeTouchInput.MouseInputId, w.Input.InputID);
        w.StepUntilInputIdle();
        w.Frames(1);
        var gesture = Assert.Single(w.Finished);
        // Only the press and release points make up the gesture; the stop at (350, 300) on the way
        // leaves no trace.
        Assert.Equal(new ZEL_InputGesture(new Vector2(300f, 300f), new Vector2(500f, 320f)), gesture);
    }

    [Fact]
    public void Swipes_while_a_guide_popup_shows_are_dropped()
    {
        using var scene = new ReactiveScene();
        var popups = scene.Hub.PopupManager!;
        scene.Open();
        popups.OpenAboutPopup();
        // The swipe has to wait until the popup really shows, or it would be taken as a normal
        // movement.
        scene.RunUntil(() => popups.ShowingPopups, "the popup");
        scene.SwipeLeft();
        scene.Frames(5);
        Assert.Equal(ReactiveThrowState.Idle, scene.State);
        Assert.False(scene.Controller.ExerciseStarted);
    }
}
