/*
 * Exercises a control's timed disable window and the loading of a kernel scene by scene parents,
 * all inside a simulated world. Each test builds its own WorldHarness and disposes it through
 * using, so no state passes between tests. Time moves by explicit Seconds calls, which makes the
 * order of presses, waits and assertions part of what is checked.
 */
using Platform.Core;
using Platform.UI;
using Quillbrook;
using Quillbrook.UI;
using R3;

namespace UiFramework.Tests.UI;

public class InteractableUITests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. Object names matter, because tests
    /// press the control by the path "Canvas/Control".
    /// </summary>
    private static (WorldHarness Test, InteractableUI Control) Control()
    {
        var test = new WorldHarness();
        var canvas = test.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = test.World.CreateObject("Control", canvas);
        obj.AddComponent<Image>();
        obj.AddComponent<EventTrigger>();
        return (test, obj.AddComponent<InteractableUI>());
    }

    [Fact]
    public void A_click_activates_the_control_which_stays_disabled_for_half_a_second_from_its_first_activation()
    {
        var (test, control) = Control();
        using (test)
        {
            int activations = 0;
            control.onActivate.Subscribe(_ => activations++);
            Assert.True(test.World.Ui.Press("Canvas/Control"));
            Assert.True(control.Disabled);
            test.Seconds(0.3f);
            // The press still lands and raises onActivate while Disabled is true, so the flag
            // alone does not block activation.
            Assert.True(test.World.Ui.Press("Canvas/Control"));
            Assert.Equal(2, activations);
            // Now 0.3 + 0.25 = 0.55 s after the first press but only 0.25 s after the second, so a
            // window restarted by the second press would still be open.
            test.Seconds(0.25f);
            Assert.False(control.Disabled);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Destroying_a_control_ends_the_timers_of_its_open_disable_windows(int windows)
    {
        var (test, control) = Control();
        using (test)
        {
            int before = test.World.RealTimeProvider.PendingTimers;
            for (int i = 0; i < windows; i++)
            {
                control.Disabled = true;
                // Three windows take 0.3 s in total, under the half second, so the first timer is
                // still pending when the count is read. Setting Disabled again while it is true
                // adds another timer.
                test.Seconds(0.1f);
            }
            Assert.Equal(before + windows, test.World.RealTimeProvider.PendingTimers);

            test.World.DestroyImmediate(control);
            Assert.Equal(before, test.World.RealTimeProvider.PendingTimers);
            test.Seconds(1f);
            // With the timers gone nothing resets the flag, so it stays true well past the half
            // second.
            Assert.True(control.Disabled);
        }
    }

    [Fact]
    public void Windows_that_end_let_their_timers_go_and_a_later_window_still_ends()
    {
        var (test, control) = Control();
        using (test)
        {
            int before = test.World.RealTimeProvider.PendingTimers;
            control.Disabled = true;
            test.Seconds(0.6f);
            Assert.False(control.Disabled);
            Assert.Equal(before, test.World.RealTimeProvider.PendingTimers);
            control.Disabled = true;
            test.Seconds(0.6f);
            Assert.False(control.Disabled);
        }
    }

    [Fact]
    public void An_overridden_activation_raises_no_command_but_opens_the_window()
    {
        var (test, control) = Control();
        using (test)
        {
            int activations = 0;
            control.onActivate.Subscribe(_ => activations++);
            control.overrideActivation = true;
            control.Activate();
            Assert.Equal(0, activations);
            Assert.True(control.Disabled);
        }
    }
}

public class SceneParentTests
{
    /// <summary>
    /// The kernel scene is registered by name only, while A and B also have the indexes 0 and 1.
    /// </summary>
    private static SceneTable Table() => new SceneTable()
        .Register(MenuService.KernelSceneName, s => s.CreateObject("MenuService").AddComponent<MenuService>())
        .Register(0, "A", s => s.CreateObject("Parent").AddComponent<SceneParent>())
        .Register(1, "B", s => s.CreateObject("Parent").AddComponent<SceneParent>());

    [Fact]
    public void A_scene_parent_loads_the_kernel_scene_on_top_only_while_no_live_menu_service_exists()
    {
        using var test = new WorldHarness(new WorldOptions { Scenes = Table() });
        test.World.LoadScene(0);
        var first = MenuService.Instance;
        Assert.NotNull(first);
        Assert.NotNull(test.World.GetScene(MenuService.KernelSceneName));
        test.World.LoadScene("B", LoadSceneMode.Additive);
        Assert.Same(first, MenuService.Instance);

        // A non-additive load replaces the open scenes, kernel included, so the old service dies
        // and B's parent must bring in a new one.
        test.World.LoadScene(1);
        Assert.False(first!.IsAlive);
        Assert.True(MenuService.Instance is { IsAlive: true });
        var service = MenuService.Instance!;
        service.ClearStack("");
        Assert.Empty(service.GetMenuManager("").MenuStack);
        Assert.False(service.GetMenuManager("").TransitionInProgress);
    }
}
