/*
 * Exercises single screens: opening and closing with callbacks, tabs, level-restricted items,
 * animated content, popups, named anchors and screens that host another manager's stack. Screens
 * are built as templates and copied by a manager, or placed straight in the scene by Direct to
 * test how they open themselves. Tests compare the state just after a call with the state some
 * frames later, because opening and closing run over several frames. The journal records each
 * state change with its frame, which lets a test check order as well as outcome. The last tests
 * destroy screens and tabs in unusual situations and check that this stays quiet.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Quillbrook;
using Quillbrook.UI;
using UiFramework.Tests.Fixtures;

namespace UiFramework.Tests.Screens;

public class SubMenuTests
{
    [Fact]
    public void Closing_a_closed_screen_passes_through_its_close_at_once_and_calls_back_and_opening_an_open_one_only_keeps_the_callback()
    {
        using var test = new MenuWorld((w, s) => new[] { w.Template(s, "A"), w.Template(s, "B") });
        // Opening B over A leaves A closed but still on the stack, which is the starting point for
        // the close below.
        test.Open("A");
        test.Open("B");
        var a = test.Screen("A");
        test.Journal.Clear();
        var calls = new List<string>();

        // A is closed already, yet it passes through both closing states and calls back before the
        // call returns. Callers can therefore rely on the callback whatever state the screen was
        // in.
        a.CloseSubMenu(s => calls.Add("closed " + s!.MenuName), false);
        Assert.Equal("A:AnimatingClosed A:Closed", test.Journal.ToString());
        Assert.Equal(new[] { "closed A" }, calls);
        Assert.False(a.SkipAnimation);
        Assert.False(a.SceneObject.ActiveSelf);

        var b = test.Screen("B");
        // B is open already, so neither callback runs: they are only stored. The close does not
        // run them either, and after the next opening only the third one is called.
        b.OpenSubMenu(s => calls.Add("first " + s!.MenuName));
        b.OpenSubMenu(s => calls.Add("second " + s!.MenuName));
        Assert.Equal(MenuState.Open, b.State);
        b.CloseSubMenu(null, false);
        test.RunUntil(() => b.State == MenuState.Closed, "B closed");
        Assert.Equal(new[] { "closed A" }, calls);
        b.OpenSubMenu(s => calls.Add("third " + s!.MenuName));
        test.RunUntil(() => b.State == MenuState.Open, "B open");
        Assert.Equal(new[] { "closed A", "third B" }, calls);
    }

    /// <summary>
    /// Builds a screen straight in the scene instead of from a template. enableOnStart makes it
    /// open itself, and the name and the flag are set before the first frame runs.
    /// </summary>
    private static SubMenu Direct(Scene scene, MenuWorld test, string name)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>();
        obj.AddComponent<JournalProbe>().Journal = test.Journal;
        var screen = obj.AddComponent<SubMenu>();
        screen.MenuName = name;
        screen.enableOnStart = true;
        obj.AddComponent<SubMenuAnimatorInterface>();
        return screen;
    }

    [Fact]
    public void Of_two_screens_that_open_themselves_in_one_frame_only_the_first_opens_a_frame_after_registering()
    {
        // The fixture runs inside the MenuWorld constructor, before test is assigned. setUp hands
        // over the world early, so the fixture can reach its journal through this variable.
        MenuWorld? world = null;
        using var test = new MenuWorld(fixture: scene =>
        {
            Direct(scene, world!, "E1");
            Direct(scene, world!, "E2");
        }, dt: 0.05f, setUp: w => world = w);
        // Both registered while the scene loaded, between frames; the constructor ran frame 1.
        Assert.Equal(new[] { "E1:AnimatingOpen" }, test.Journal.Lines);
        Assert.Equal(new long[] { 1 }, test.Journal.Frames);
        Assert.Equal("E1", test.Stack());
        // Ten frames of 0.05 s make 0.5 s, longer than one entry takes. E1 is open by then, and E2
        // would have had time to start if it were going to.
        test.Frames(10);
        Assert.Equal(new[] { "E1:AnimatingOpen", "E1:Open" }, test.Journal.Lines);
        Assert.Equal(MenuState.Closed, test.Screen("E2").State);
        Assert.False(test.Screen("E2").SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Two tabs share index 1. The one added first keeps it, and the other is left out with a
    /// warning, so the screen ends up with two tabs.
    /// </summary>
    private static SubMenu[] Tabbed(MenuWorld w, Scene s, bool simultaneous)
    {
        var screen = w.Template(s, "T", m => m.SimultaneousTabAnimations = simultaneous);
        w.Tab(screen, "T0", 0);
        w.Tab(screen, "T1", 1);
        w.Tab(screen, "T1 again", 1);
        return new[] { screen };
    }

    [Fact]
    public void A_tab_animating_in_ignores_other_tabs_and_the_next_tab_opens_once_the_focused_one_is_closed()
    {
        using var test = new MenuWorld((w, s) => Tabbed(w, s, simultaneous: false));
        // Requests the screen without waiting for it, so that its first tab is still animating in
        // when the checks run.
        test.Service.TransitionToMenu("T");
        var screen = test.Screen("T");
        Assert.Equal(2, screen.Tabs.Count);
        Assert.True(test.Log.Contains(LogLevel.Warning, "'T' already has tab 1 ('T1'); 'T1 again' is left out"));
        var t0 = screen.Tabs[0];
        var t1 = screen.Tabs[1];
        Assert.Same(t0, screen.TabFocus);
        Assert.Equal(MenuState.AnimatingOpen, t0.State);

        // The request is ignored altogether, not remembered: the focus, the current index and both
        // tab states stay as they were.
        screen.OpenTab(1);
        Assert.Same(t0, screen.TabFocus);
        Assert.Equal(0, screen.currentTab);
        Assert.Equal(MenuState.AnimatingOpen, t0.State);
        Assert.Equal(MenuState.Closed, t1.State);

        test.Settle();
        // A settled manager is not enough here, because a tab's content can count as moving for
        // longer. Waiting for it to rest makes sure that the next OpenTab is accepted.
        test.RunUntil(() => !t0.AnimatingContent.Value, "T0 at rest");
        test.Journal.Clear();
        screen.OpenTab(1);
        // The index changes at once, but the focus stays on T0 until T0 has closed. In between,
        // currentTab and TabFocus name different tabs.
        Assert.Equal(1, screen.currentTab);
        Assert.Same(t0, screen.TabFocus);
        Assert.Equal(MenuState.AnimatingClosed, t0.State);
        Assert.Equal(MenuState.Closed, t1.State);
        test.RunUntil(() => t1.State == MenuState.Open, "T1 open");
        Assert.Same(t1, screen.TabFocus);
        Assert.Equal("T0:AnimatingClosed T0:Closed T1:AnimatingOpen T1:Open", test.Journal.ToString());
        // T1 starts to open in the very frame in which T0 closes, with no idle frame between them.
        Assert.Equal(test.Journal.FrameOf("T0:Closed"), test.Journal.FrameOf("T1:AnimatingOpen"));

        // An index past the last tab is clamped to it.
        test.RunUntil(() => !t1.AnimatingContent.Value, "T1 at rest");
        // Index 7 becomes 1, the last tab. That tab has the focus already, so it stays open and is
        // not animated again.
        screen.OpenTab(7);
        Assert.Equal(1, screen.currentTab);
        Assert.Equal(MenuState.Open, t1.State);
    }

    [Fact]
    public void With_simultaneous_tab_animations_the_next_tab_opens_while_the_focused_one_closes()
    {
        using var test = new MenuWorld((w, s) => Tabbed(w, s, simultaneous: true));
        test.Open("T");
        var screen = test.Screen("T");
        test.RunUntil(() => !screen.Tabs[0].AnimatingContent.Value, "T0 at rest");
        screen.OpenTab(1);
        Assert.Equal(MenuState.AnimatingClosed, screen.Tabs[0].State);
        Assert.Equal(MenuState.AnimatingOpen, screen.Tabs[1].State);
        // Unlike the sequential case, the focus moves within the call, while the old tab is still
        // closing.
        Assert.Same(screen.Tabs[1], screen.TabFocus);
    }

    [Fact]
    public void A_restricted_item_shows_below_its_level_and_follows_every_level_set()
    {
        using var test = new MenuWorld((w, s) => new[]
        {
            w.Template(s, "A", m =>
            {
                // An item shows while the level is below its disableOnLevel. Premium gets 2, and
                // the free item keeps its default, which hides it from level 1 on.
                var item = s.World.CreateObject("Premium", m.SceneObject).AddComponent<RestrictedMenuItem>();
                item.disableOnLevel = 2;
                s.World.CreateObject("Free", m.SceneObject).AddComponent<RestrictedMenuItem>();
            }),
        });
        test.Open("A");
        var screen = test.Screen("A");
        var premium = screen.Transform.Find("Premium")!.SceneObject;
        var free = screen.Transform.Find("Free")!.SceneObject;
        Assert.Equal(2, screen.restrictedList.Count);

        (bool, bool) Shown() => (premium.ActiveSelf, free.ActiveSelf);
        // Level 0 shows both, level 1 only the premium item because 1 is below 2, and level 2
        // shows neither. Going back to 0 brings both back, so hiding is not final.
        Assert.Equal((true, true), Shown());
        screen.SetContentLevel(1);
        Assert.Equal((true, false), Shown());
        screen.SetContentLevel(2);
        Assert.Equal((false, false), Shown());
        screen.SetContentLevel(0);
        Assert.Equal((true, true), Shown());

        // The service finds the screen by name in the default manager and has the same effect as
        // setting the level on the screen directly.
        test.Service.SetMenuLevel("A", 2, "");
        Assert.Equal(2, screen.GetRestrictionLevel());
        Assert.Equal((false, false), Shown());
    }

    [Fact]
    public void Content_counts_as_moving_until_two_frames_after_the_screen_is_open_or_while_an_item_animates()
    {
        using var test = new MenuWorld((w, s) => new[]
        {
            w.Template(s, "A", m => s.World.CreateObject("Badge", m.SceneObject).AddComponent<MenuItemView>().Identifier = "badge"),
        });
        test.Service.TransitionToMenu("A");
        var screen = test.Screen("A");
        test.RunUntil(() => screen.State == MenuState.Open, "A open");
        // Counting starts in the frame the screen opens. With that frame as n, the content still
        // moves at n and n + 1 and is at rest at n + 2.
        long open = test.World.FrameCount;
        Assert.True(screen.AnimatingContent.Value);
        test.Frames(1);
        Assert.True(screen.AnimatingContent.Value);
        test.Frames(1);
        Assert.False(screen.AnimatingContent.Value);
        Assert.Equal(open + 2, test.World.FrameCount);

        var badge = screen.GetMenuItem("badge")!;
        Assert.Same(badge, Assert.Single(screen.AnimatedMenuItems));
        // The flag is set just before closing, to show that the close clears it. An item left
        // animating would keep the content moving at the next opening.
        badge.Animating = true;
        screen.CloseSubMenu(null, false);
        test.RunUntil(() => screen.State == MenuState.Closed, "A closed");
        Assert.False(badge.Animating, "an item hidden with its screen stops animating");
        screen.OpenSubMenu(null);
        // Set again after the reopening has begun. Ten frames past the opening the content still
        // counts as moving, because the item holds it beyond the usual two frames.
        badge.Animating = true;
        test.RunUntil(() => screen.State == MenuState.Open, "A open again");
        test.Frames(10);
        Assert.True(screen.AnimatingContent.Value);
        // The two-frame wait starts over when the item stops, so the content is still moving after
        // one frame and at rest after the second.
        badge.Animating = false;
        test.Frames(1);
        Assert.True(screen.AnimatingContent.Value);
        test.Frames(1);
        Assert.False(screen.AnimatingContent.Value);
    }

    [Fact]
    public void A_hook_whose_animator_lacks_the_entry_opens_the_screen_in_the_frame_the_entry_starts()
    {
        using var test = new MenuWorld((w, s) => new[] { w.Template(s, "A", entry: false), w.Template(s, "B") });
        // B is opened over A so that closing B later makes A open again, this time with nothing
        // else in the journal.
        test.Open("A");
        test.Open("B");
        test.Journal.Clear();
        test.Manager().CloseCurrentMenu(null, false);
        test.Settle();
        // There is no entry to play, so both states fall in the same frame and no warning is
        // logged.
        Assert.Equal(test.Journal.FrameOf("A:AnimatingOpen"), test.Journal.FrameOf("A:Open"));
        test.AssertNoWarnings();
    }

    [Fact]
    public void The_first_navigation_input_selects_the_screens_button()
    {
        using var test = new MenuWorld((w, s) => new[]
        {
            w.Template(s, "A", m => m.selectedButton = s.World.CreateObject("Play", m.SceneObject).AddComponent<Button>()),
        });
        test.Open("A");
        var screen = test.Screen("A");
        // The screen is waiting for navigation input. Without any, five frames pass and nothing
        // gets selected.
        Assert.True(screen.checkingInput);
        test.Frames(5);
        Assert.Null(test.World.Ui.CurrentSelected);
        // Pushes the vertical axis for one frame and then releases it. That single push selects
        // the button and ends the wait, so later input does not select it again.
        test.World.Input.Script.SetAxis("Vertical", -1f).SetAxis("Vertical", 0f, delay: 1);
        test.Frames(2);
        Assert.False(screen.checkingInput);
        Assert.Same(screen.selectedButton!.SceneObject, test.World.Ui.CurrentSelected);
    }

    [Fact]
    public void A_choice_popup_answers_once_per_opening_and_only_while_open()
    {
        using var test = new MenuWorld((w, s) => new[]
        {
            w.Template(s, "A"),
            w.Template<MenuPopupView>(s, "Choice", m => m.text = s.World.CreateObject("Text", m.SceneObject).AddComponent<RichLabel>()),
        });
        test.Open("A");
        var answers = new List<bool>();
        // The text is set and the entry begins within the call, before any frame has run.
        test.Service.OpenChoicePopup("Choice", "Leave the dojo?", answers.Add, "");
        var popup = (MenuPopupView)test.Screen("Choice");
        Assert.Equal("Leave the dojo?", popup.text!.Text);
        Assert.Equal(MenuState.AnimatingOpen, popup.State);

        // The popup is still animating in, so this answer is ignored and does not use up the one
        // it may give.
        popup.AcceptPopup();
        Assert.Empty(answers);
        test.Settle();
        Assert.Equal("A,Choice", test.Stack());
        // The refusal answers with false and starts the close. The accept right after it finds the
        // popup no longer open, so only one answer arrives.
        popup.RefusePopup();
        popup.AcceptPopup();
        Assert.Equal(new[] { false }, answers);
        test.Settle();
        Assert.Equal("A", test.Stack());

        // A new opening lets the popup answer again, and the list grows to two.
        test.Service.OpenChoicePopup("Choice", "Again?", answers.Add, "");
        test.Settle();
        popup.AcceptPopup();
        Assert.Equal(new[] { false, true }, answers);
    }

    [Fact]
    public void Two_copies_of_one_template_are_independent_screens_and_the_template_never_runs()
    {
        using var test = new MenuWorld((w, s) => new[]
        {
            w.Template(s, "A"), w.Template(s, MenuService.SplitScreenMenu, m => m.keepEnabled = true),
        });
        var template = test.Service.GetMenuTemplate("A")!;
        // Opened on the default manager first, because the screens of manager K are placed under
        // its split screen.
        test.Open(MenuService.SplitScreenMenu);
        test.Open("A");
        var first = test.Screen("A");
        // Asking K for the screen makes a second copy from the same template. It starts closed and
        // belongs to K, whatever the first copy is doing.
        var second = test.Manager("K").GetMenu("A", false)!;

        Assert.NotSame(first, second);
        Assert.NotSame(first.StateProperty, second.StateProperty);
        Assert.NotSame(first.Tabs, second.Tabs);
        Assert.Equal(MenuState.Open, first.State);
        Assert.Equal(MenuState.Closed, second.State);
        Assert.Same(test.Manager("K"), second.manager);
        var firstPanel = first.Transform.Find("Panel")!.SceneObject;
        var secondPanel = second.Transform.Find("Panel")!.SceneObject;
        Assert.Equal(Vector2.Zero, UiRect.Of(firstPanel).AnchoredPosition);
        Assert.Equal(Vector2.Zero, UiRect.Of(secondPanel).AnchoredPosition);

        // Three frames into K's entry its panel has moved off zero, while the open copy's panel
        // has not. Each copy must therefore animate its own panel and not one shared through the
        // template.
        test.Service.TransitionToMenu(new MenuTransition("A"), "K", 0);
        test.Frames(3);
        Assert.NotEqual(Vector2.Zero, UiRect.Of(secondPanel).AnchoredPosition);
        Assert.Equal(Vector2.Zero, UiRect.Of(firstPanel).AnchoredPosition);
        test.Settle();
        Assert.Equal(MenuState.Open, second.State);

        // The template stays inactive and closed and has no manager, although two copies of it
        // have been opened.
        Assert.False(template.SceneObject.ActiveSelf);
        Assert.Equal(MenuState.Closed, template.StateProperty.Value);
        Assert.Null(template.manager);
    }

    [Fact]
    public void A_host_screen_closes_after_the_screens_it_hosts_and_at_once_when_it_hosts_none_open()
    {
        using var test = new MenuWorld((w, s) => new[]
        {
            w.Template(s, "A"), w.Template(s, "C"), w.Template(s, MenuService.SplitScreenMenu),
        });
        test.Open(MenuService.SplitScreenMenu);
        // C opens in manager K, whose screens sit under the split screen, so the split screen is
        // now hosting an open screen.
        test.Service.TransitionToMenu(new MenuTransition("C"), "K", 0);
        test.Settle();
        test.Journal.Clear();

        // The request names only the default manager's screens, yet C has to close first. The
        // split screen starts its own exit only after that, and K's stack is emptied along the
        // way.
        test.Manager().TransitionToMenu("A");
        test.Settle();
        Assert.Equal("C:AnimatingClosed C:Closed SplitScreen:AnimatingClosed SplitScreen:Closed A:AnimatingOpen A:Open", test.Journal.ToString());
        Assert.Equal("", test.Stack("K"));

        test.Journal.Clear();
        // Closing A brings the split screen back with no screen open in K. The second request then
        // has nothing to wait for, and no lines for C appear.
        test.Manager().CloseCurrentMenu(null, false);
        test.Settle();
        test.Journal.Clear();
        test.Manager().TransitionToMenu("A");
        test.Settle();
        Assert.Equal("SplitScreen:AnimatingClosed SplitScreen:Closed A:AnimatingOpen A:Open", test.Journal.ToString());
    }

    [Fact]
    public void Named_anchors_register_with_the_screen_above_them_once()
    {
        using var test = new MenuWorld((w, s) => new[]
        {
            w.Template(s, "A", m => s.World.CreateObject("Corner", m.SceneObject).AddComponent<UIReference>().reference = "corner"),
        });
        test.Open("A");
        var screen = test.Screen("A");
        var corner = screen.Transform.Find("Corner")!.SceneObject;
        var reference = corner.GetComponent<UIReference>()!;
        Assert.Same(UiRect.Of(corner), screen.GetUIReference("corner"));
        Assert.True(reference.Registered);

        // After deregistering, the name finds nothing. Switching the object off and on registers
        // it again, so the anchor needs no new component to come back.
        reference.DeregisterReference();
        Assert.Null(screen.GetUIReference("corner"));
        corner.SetActive(false);
        corner.SetActive(true);
        Assert.Same(UiRect.Of(corner), screen.GetUIReference("corner"));
    }

    [Fact]
    public void Tabs_and_screens_that_reached_no_manager_go_quietly_and_a_gap_in_the_tabs_opens_nothing()
    {
        using var test = new MenuWorld((w, s) =>
        {
            var screen = w.Template(s, "T");
            // Indexes 0 and 2 leave a gap at 1.
            w.Tab(screen, "T0", 0);
            w.Tab(screen, "T2", 2);
            return new[] { screen };
        });
        test.Open("T");
        var screen = test.Screen("T");
        test.RunUntil(() => !screen.Tabs[0].AnimatingContent.Value, "T0 at rest");
        // Index 1 lies below the last tab, so it is not clamped. No tab has it, so a warning is
        // logged and T0 keeps the focus.
        screen.OpenTab(1);
        Assert.Same(screen.Tabs[0], screen.TabFocus);
        Assert.True(test.Log.Contains(LogLevel.Warning, "'T' has no tab 1"));

        // Tabs is read by tab index here, so T2 is found at 2 although there is no tab 1. It goes
        // before its screen, which must then cope with a tab that is already destroyed.
        test.World.DestroyImmediate(screen.Tabs[2].SceneObject);
        test.World.Destroy(screen.SceneObject);
        test.Frames(1);
        // A destroyed screen must leave its manager's list, or later lookups by name would return
        // a dead object.
        Assert.Empty(test.Manager().Menus);
    }

    [Fact]
    public void A_screen_made_before_any_service_and_a_tab_without_a_screen_are_destroyed_without_error()
    {
        // A plain world has no menu service, so the screen finds no manager and the tab no screen
        // above it. Destroying them must still work without either.
        using var test = new WorldHarness();
        var screen = test.World.CreateObject("Early").AddComponent<SubMenu>();
        var tab = test.World.CreateObject("Orphan tab").AddComponent<MenuTab>();
        Assert.Null(screen.manager);
        test.World.DestroyImmediate(screen.SceneObject);
        test.World.DestroyImmediate(tab.SceneObject);
        test.Frames(1);
        // Only errors are ruled out, because the orphan tab is expected to log a warning.
        test.AssertNoErrors();
        Assert.True(test.Log.Contains(LogLevel.Warning, "MenuTab | '' has no screen above it"));
    }

    [Fact]
    public void The_only_screen_closes_even_when_nothing_has_the_focus()
    {
        using var test = new MenuWorld((w, s) => new[] { w.Template(s, "A", m => m.CanCloseStack = true) });
        test.Open("A");
        // Takes the focus away while A stays open on the stack. The close must then find its
        // screen from the stack, and with CanCloseStack set the stack may end up empty.
        test.Manager().SetFocus(null);
        var closed = new List<string>();
        test.Manager().CloseCurrentMenu(s => closed.Add(s!.MenuName), false);
        test.Settle();
        Assert.Equal("", test.Stack());
        Assert.Equal(new[] { "A" }, closed);
        Assert.Equal(MenuState.Closed, test.Screen("A").State);
    }
}
