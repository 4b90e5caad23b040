/*
 * Drives menu managers in a MenuWorld and checks three results: the stack from bottom to top, the
 * focused screen, and a journal of each screen's state changes with their frames. Tests open
 * screens, clear the journal, make a request and settle, so that the journal holds only what the
 * request caused. A request passes through closing the old screen, changing the stack, opening the
 * new one and moving the focus, and tests stop between these steps to pin their order. Others
 * cover requests that are queued, dropped or redirected, and how managers and screens find a
 * parent.
 */
using System.Numerics;
using Platform.Core;
using Platform.Transforms;
using Quillbrook;
using Quillbrook.UI;
using R3;
using UiFramework.Tests.Fixtures;

namespace UiFramework.Tests.Menus;

public class MenuManagerTests
{
    /// <summary>
    /// Template set shared by the request tests. O may be shown once and then sends requests on to
    /// R, and the split screen stays enabled while it is closed.
    /// </summary>
    private static SubMenu[] Screens(MenuWorld w, Scene s) => new[]
    {
        w.Template(s, "A"), w.Template(s, "B"), w.Template(s, "C"), w.Template(s, "D"), w.Template(s, "P"),
        w.Template(s, MenuManager.HudMenu), w.Template(s, MenuManager.PauseMenu),
        w.Template(s, "O", m => { m.onlyShowOnce = true; m.redirectMenu = "R"; }), w.Template(s, "R"),
        w.Template(s, MenuService.SplitScreenMenu, m => m.keepEnabled = true),
    };

    /// <summary>
    /// "Add B" splits into the type Add and the target B, while "Close" has no second part and gets
    /// an empty target. The first word must name a MenuTransitionType, or Enum.Parse throws.
    /// </summary>
    private static MenuTransition Request(string request)
    {
        var parts = request.Split(' ');
        var type = Enum.Parse<MenuTransitionType>(parts[0]);
        return new MenuTransition { TransitionType = type, TargetMenu = parts.Length > 1 ? parts[1] : "" };
    }

    /// <summary>
    /// Columns are the starting stack, the request, the expected stack, the focus and the journal.
    /// Adding a screen that is already in the stack cuts the stack back to it, so A,B with Add A
    /// leaves A, and adding the top screen changes nothing. Closing a lone HUD opens Pause above
    /// it, and closing Pause returns to the HUD. A popup leaves the screen below open, so no
    /// closing lines appear for it.
    /// </summary>
    [Theory]
    [InlineData("A", "Add B", "A,B", "B", "A:AnimatingClosed A:Closed B:AnimatingOpen B:Open")]
    [InlineData("A,B", "Replace C", "A,C", "C", "B:AnimatingClosed B:Closed C:AnimatingOpen C:Open")]
    [InlineData("A,B", "Add A", "A", "A", "B:AnimatingClosed B:Closed A:AnimatingOpen A:Open")]
    // The wait is on B, closed already, so A reopens while C is still on its way out.
    [InlineData("A,B,C", "Add A", "A", "A", "C:AnimatingClosed A:AnimatingOpen C:Closed A:Open")]
    [InlineData("A,B", "Add B", "A,B", "B", "")]
    [InlineData("A,B", "Close", "A", "A", "B:AnimatingClosed B:Closed A:AnimatingOpen A:Open")]
    [InlineData("HUD", "Close", "HUD,Pause", "Pause", "HUD:AnimatingClosed HUD:Closed Pause:AnimatingOpen Pause:Open")]
    [InlineData("HUD,Pause", "Close", "HUD", "HUD", "Pause:AnimatingClosed Pause:Closed HUD:AnimatingOpen HUD:Open")]
    [InlineData("A", "PopUp P", "A,P", "P", "P:AnimatingOpen P:Open")]
    [InlineData("A,B", "PopUp P", "A,B,P", "P", "P:AnimatingOpen P:Open")]
    public void Requests_move_the_stack_and_the_focus(string stack, string request, string expectedStack, string focus, string journal)
    {
        using var test = new MenuWorld(Screens);
        // Opening from left to right puts the last name on top with the focus; the journal is then
        // cleared so that this setup does not count.
        foreach (var name in stack.Split(',')) test.Open(name);
        test.Journal.Clear();

        test.Manager().TransitionToMenu(Request(request));
        test.Settle();

        Assert.Equal(expectedStack, test.Stack());
        Assert.Equal(focus, test.Manager().MenuFocus?.MenuName);
        Assert.Equal(journal, test.Journal.ToString());
        test.AssertNoWarnings();
    }

    [Fact]
    public void An_add_pushes_the_new_screen_once_the_old_top_is_closed_and_ends_in_the_frame_it_is_open()
    {
        using var test = new MenuWorld(Screens);
        test.Open("A");
        test.Journal.Clear();
        var manager = test.Manager();
        // Keeps the frame of the latest false delivered, so one that arrives before the request is
        // overwritten by the one that ends the transition.
        long ended = -1;
        manager.TransitionInProgressProperty.Subscribe(inProgress => { if (!inProgress) ended = test.World.FrameCount; });

        manager.TransitionToMenu("B");
        // The request starts closing A within the call, but the stack stays as it was until A is
        // closed.
        Assert.Equal(MenuState.AnimatingClosed, test.Screen("A").State);
        Assert.Equal("A", test.Stack());
        test.RunUntil(() => test.Screen("A").State == MenuState.Closed, "A closed");
        // B is pushed as soon as A is closed, while the focus stays on A and moves only later in
        // the transition.
        Assert.Equal("A,B", test.Stack());
        Assert.Same(test.Screen("A"), manager.MenuFocus);
        test.Settle();

        Assert.Equal(test.Journal.FrameOf("B:Open"), ended);
        Assert.Equal(test.Journal.FrameOf("A:Closed"), test.Journal.FrameOf("B:AnimatingOpen"));
        // Each slide takes its 0.3 s; the hook binds, and the driver first moves a sequence, a frame after it starts.
        double seconds = (test.Journal.FrameOf("B:Open") - test.Journal.FrameOf("A:AnimatingClosed")) * test.Dt;
        // Two slides of 0.3 s set the floor of 0.6 s, and two frames of start delay for each slide
        // give the allowance of four frames.
        Assert.InRange(seconds, 2 * MenuWorld.AnimationSeconds, 2 * MenuWorld.AnimationSeconds + 4 * test.Dt);
    }

    [Fact]
    public void Busy_requests_are_dropped_or_queued_and_a_queued_one_is_served_at_each_completed_transition()
    {
        using var test = new MenuWorld(Screens);
        test.Open("A");
        var manager = test.Manager();

        manager.TransitionToMenu("B");
        // A is still closing for B at this point. This request does not ask to be queued and is
        // lost, while the next two do and wait in order.
        manager.TransitionToMenu("C");
        manager.TransitionToMenu(new MenuTransition("C") { QueueIfBusy = true });
        manager.TransitionToMenu(new MenuTransition("D") { QueueIfBusy = true });
        Assert.Equal(2, manager.transitionQueue.Count);
        test.RunUntil(() => manager.MenuFocus?.MenuName == "B", "B in focus");
        // By the time B has the focus, C has already been taken off the queue to be served, which
        // leaves D.
        Assert.Equal("D", Assert.Single(manager.transitionQueue).TargetMenu);
        test.RunUntil(() => manager.MenuFocus?.MenuName == "C", "C in focus");
        test.Settle();
        Assert.Equal("A,B,C,D", test.Stack());
        Assert.Empty(manager.transitionQueue);

        // A queued request dropped when served (its target has the focus) leaves the rest waiting.
        manager.TransitionToMenu(new MenuTransition { TransitionType = MenuTransitionType.Close });
        // Once the close ends, C has the focus, so this request is dropped when its turn comes.
        // The drop starts no transition whose end could serve A.
        manager.TransitionToMenu(new MenuTransition("C") { QueueIfBusy = true });
        manager.TransitionToMenu(new MenuTransition("A") { QueueIfBusy = true });
        test.Settle();
        Assert.Equal("A,B,C", test.Stack());
        Assert.Equal("A", Assert.Single(manager.transitionQueue).TargetMenu);
        // Thirty idle frames show that time alone does not serve the queue.
        test.Frames(30);
        Assert.Equal("A,B,C", test.Stack());

        // Closing C completes a transition, which serves the waiting request for A. A is already
        // at the bottom of the stack, so the stack is cut from A,B back to A.
        manager.TransitionToMenu(new MenuTransition { TransitionType = MenuTransitionType.Close });
        test.Settle();
        Assert.Equal("A", test.Stack());
        Assert.Empty(manager.transitionQueue);
    }

    [Fact]
    public void An_only_once_screen_redirects_after_its_first_showing_but_a_refused_request_does_not_count_as_one()
    {
        using var test = new MenuWorld(Screens);
        test.Open("A");
        var manager = test.Manager();

        // With only A on the whitelist, the request for O is refused and must leave no trace in
        // shownMenus, or O would redirect before anyone had seen it.
        manager.AddToWhitelist("A");
        manager.TransitionToMenu("O");
        test.Settle();
        Assert.Equal("A", test.Stack());
        Assert.Empty(manager.shownMenus);

        manager.ClearWhitelist();
        test.Open("O");
        Assert.Equal("A,O", test.Stack());
        Assert.Equal(new[] { "O" }, manager.shownMenus);
        manager.CloseCurrentMenu(null, false);
        test.Settle();

        test.Journal.Clear();
        // shownMenus holds O by now, so this request ends at R. The journal is read before Settle,
        // which shows that both of O's lines are written within the call itself.
        manager.TransitionToMenu("O");
        // O closes itself at once, without animation, and the request goes on to its redirect.
        Assert.Equal("O:AnimatingClosed O:Closed", string.Join(" ", test.Journal.Lines.Take(2)));
        test.Settle();
        Assert.Equal("A,R", test.Stack());
    }

    [Fact]
    public void Every_request_is_dropped_while_a_shared_element_animates()
    {
        using var test = new MenuWorld(Screens);
        test.Open("A");
        var manager = test.Manager();
        manager.SharedElementIsBusy(true);
        manager.TransitionToMenu("B");
        // QueueIfBusy does not help here: the request is dropped like the plain one, and the queue
        // stays empty.
        manager.TransitionToMenu(new MenuTransition("B") { QueueIfBusy = true });
        test.Frames(20);
        Assert.Equal("A", test.Stack());
        Assert.Empty(manager.transitionQueue);
        Assert.False(test.Service.CanBeTransitionedTo("B"));

        // The second release has no matching start. The counter stays at 0 instead of falling to
        // -1, where a later start would only bring it back to 0 and block nothing.
        manager.SharedElementIsBusy(false);
        manager.SharedElementIsBusy(false);
        Assert.Equal(0, manager.animatingSharedElements);
        test.Open("B");
        Assert.Equal("A,B", test.Stack());
    }

    [Fact]
    public void Disabling_with_the_first_animated_closes_the_top_with_its_exit_and_only_removes_the_closed_entries()
    {
        using var test = new MenuWorld(Screens);
        test.Open("A");
        test.Open("B");
        test.Journal.Clear();
        var manager = test.Manager();
        var targets = new List<string>();
        manager.onTransitionStart.Subscribe(s => targets.Add(s?.MenuName ?? "none"));
        var calls = new List<string>();

        manager.DisableMenu(MenuDisableType.AnimateFirst, s => calls.Add(s?.MenuName ?? "none"));
        // Within the call the manager announces a transition to no screen and empties the stack;
        // the callback waits until B has finished closing.
        Assert.Equal(new[] { "none" }, targets);
        Assert.Equal("", test.Stack());
        Assert.Empty(calls);
        test.Settle();

        Assert.Equal(new[] { "B" }, calls);
        // A was closed already under B, so it leaves the stack without a state change and writes
        // no line.
        Assert.Equal("B:AnimatingClosed B:Closed", test.Journal.ToString());
        // A gap of at least six frames shows that B played its exit instead of skipping it. A must
        // also keep no skip flag, which would otherwise affect its next animation.
        Assert.True(test.Journal.FrameOf("B:Closed") - test.Journal.FrameOf("B:AnimatingClosed") >= 6);
        Assert.Null(manager.MenuFocus);
        Assert.False(test.Screen("A").SkipAnimation);
    }

    [Fact]
    public void Clearing_the_stack_forgets_what_waited_and_a_request_for_the_focus_is_dropped_after_it()
    {
        using var test = new MenuWorld(Screens);
        test.Open("A");
        var manager = test.Manager();
        manager.TransitionToMenu("B");
        // Two frames are too few for A to finish its exit, so the stack is cleared while B still
        // waits for A.
        test.Frames(2);
        Assert.Equal(MenuState.AnimatingClosed, test.Screen("A").State);

        test.Service.ClearStack("");
        // The stack, the running transition and the wait are all gone when the call returns, but
        // A's exit is left to run on.
        Assert.Equal("", test.Stack());
        Assert.False(manager.TransitionInProgress);
        Assert.False(manager._waiting);
        test.Frames(30);
        // A finished closing by itself; B, which waited for it, is neither pushed nor opened.
        Assert.Equal(MenuState.Closed, test.Screen("A").State);
        Assert.Equal(MenuState.Closed, test.Screen("B").State);
        Assert.Equal("", test.Stack());
        // The focus stays on A although A is closed and off the stack. That is why the request for
        // A below does nothing, while the one for B goes through.
        Assert.Same(test.Screen("A"), manager.MenuFocus);

        test.Journal.Clear();
        manager.TransitionToMenu("A");
        test.Frames(20);
        Assert.Equal("", test.Journal.ToString());
        manager.TransitionToMenu("B");
        test.Settle();
        Assert.Equal("B", test.Stack());
    }

    [Fact]
    public void Screens_made_before_the_menu_camera_move_under_it_with_their_size_offsets_zeroed()
    {
        using var test = new MenuWorld((w, s) => new[] { w.Template(s, "A", m => m.Rect.SizeDelta = new Vector2(50, 50)) });
        // The camera is destroyed before GetMenu makes the screen, so the screen starts without a
        // parent and keeps its template's size offset of 50 by 50.
        test.World.DestroyImmediate(test.Service.MenuCamera!.SceneObject);
        var screen = test.Service.GetMenu("A", "");
        Assert.NotNull(screen);
        Assert.Null(screen!.Transform.Parent);
        Assert.Equal(new Vector2(50, 50), screen.Rect.SizeDelta);

        var cameraObject = test.World.CreateObject("New menu camera");
        cameraObject.AddComponent<Camera>();
        var camera = cameraObject.AddComponent<MenuCamera>();
        // No frame has run since the camera was added, so the move under it and the zeroed offsets
        // happen while the component is being added.
        Assert.Same(camera.Transform, screen.Transform.Parent);
        Assert.Equal(Vector2.Zero, screen.Rect.SizeDelta);
        Assert.Same(camera.Camera, screen.canvas?.WorldCamera ?? camera.Camera);
    }

    [Fact]
    public void Managers_are_made_once_each_the_default_one_waiting_for_the_menu_parent_even_when_made_second()
    {
        using var test = new MenuWorld((w, s) => new[] { w.Template(s, "C"), w.Template(s, MenuManager.HudMenu, m => m.keepEnabled = true) });
        var service = test.Service;
        // K is made before the default manager, yet both end up with the menu camera as parent.
        // Asking for the default one twice returns the same object, so the service carries two
        // managers and not three.
        var k = service.GetMenuManager("K");
        var main = service.GetMenuManager("");
        Assert.Same(main, service.GetMenuManager(""));
        Assert.Equal(2, service.SceneObject.GetComponents<MenuManager>().Count);
        Assert.Same(service.MenuCamera!.Transform, main.MenuParent);
        Assert.Same(service.MenuCamera.Transform, k.MenuParent);

        // A later manager takes the default manager's split screen as parent; without one it borrows the HUD.
        var j = service.GetMenuManager("J");
        Assert.True(test.Log.Contains(LogLevel.Warning, "Menu template not found: SplitScreen"));
        Assert.Null(j.MenuParent);
        // J has no parent of its own, so asking it for a screen borrows the default manager's HUD
        // as host. The copy belongs to J alone and must not show up in the default manager's list.
        var c = j.GetMenu("C", false)!;
        Assert.True(test.Log.Contains(LogLevel.Info, "C Menu parent: HUD"));
        Assert.Same(main.Menus.Single(m => m.MenuName == MenuManager.HudMenu).Transform, c.Transform.Parent);
        Assert.Same(j, c.manager);
        Assert.DoesNotContain(c, main.Menus);
        Assert.Same(service.MenuCamera.Camera, c.canvas!.WorldCamera);
    }
}
