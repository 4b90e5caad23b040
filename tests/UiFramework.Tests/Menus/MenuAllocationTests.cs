/*
 * Measures the managed allocations of 100 frames in a menu world where a transition never
 * finishes, then checks that the transition was still running with its popups open, so that the
 * zero cannot come from an idle scene.
 */
using Quillbrook.UI;
using Throwsmith.Bench;

namespace UiFramework.Tests.Menus;

public class MenuAllocationTests
{
    [Fact]
    public void A_frame_in_mid_transition_allocates_nothing()
    {
        using var test = new WorldHarness();
        var manager = MenuTransitionScene.Build(test.World);
        // The world runs 120 frames before the measurement, so start-up allocations stay out of
        // the count.
        test.Frames(120);

        long allocated = test.AllocatedOverFrames(100);

        Assert.Equal(0, allocated);
        Assert.True(manager.TransitionInProgress);
        var endless = manager.Menus.Single(m => m.MenuName == MenuTransitionScene.Endless);
        Assert.Equal(MenuState.AnimatingOpen, endless.State);
        Assert.Equal(MenuTransitionScene.OpenPopups + 2, manager.MenuStack.Count);
        Assert.All(manager.MenuStack.Take(MenuTransitionScene.OpenPopups + 1), s =>
        {
            Assert.Equal(MenuState.Open, s.State);
            Assert.True(s.checkingInput);
        });
        test.AssertNoWarnings();
    }
}
