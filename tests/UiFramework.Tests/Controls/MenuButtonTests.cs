/*
 * Checks buttons that open, close or switch menus and tabs, against a menu world whose screens are
 * built from templates. Each test authors its buttons inside a template or on a loose canvas of
 * the scene, opens screens through the default manager, presses by object path and steps until the
 * transitions settle. The results are read from the menu stack, the log and the buttons' own
 * state.
 */
using Platform.Core;
using Platform.UI;
using Quillbrook;
using Quillbrook.UI;
using R3;
using UiFramework.Tests.Fixtures;

namespace UiFramework.Tests.Controls;

public class MenuButtonTests
{
    /// <summary>
    /// Creates the button under the parent and returns it for further authoring. Under a template
    /// it stays dormant with its inactive parent; on a scene canvas it is live at once, so its
    /// fields are set afterwards.
    /// </summary>
    private static T Button<T>(SceneObject parent, string name) where T : InteractableUI, new()
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.AddComponent<Image>();
        obj.AddComponent<EventTrigger>();
        return obj.AddComponent<T>();
    }

    [Fact]
    public void A_back_button_hides_on_the_only_screen_of_a_stack_and_shows_over_another()
    {
        using var test = new MenuWorld((w, s) => new[]
        {
            w.Template(s, "A"),
            w.Template(s, "B", m =>
            {
                // Lets B close while it is the only screen, which leaves the stack empty instead
                // of keeping B.
                m.CanCloseStack = true;
                var back = Button<MenuTransitionButton>(m.SceneObject, "Back");
                back.disableWhenOnlyMenu = true;
                back.transitionType = MenuTransitionType.Close;
            }),
        });
        test.Open("B");
        // Fetched once and used again after B has closed and reopened, which relies on the manager
        // holding on to the same screen object.
        var back = test.Screen("B").Transform.Find("Back")!.SceneObject;
        Assert.False(back.ActiveSelf);
        test.Manager().CloseCurrentMenu(null, false);
        test.Settle();
        Assert.Equal("", test.Stack());

        test.Open("A");
        test.Open("B");
        Assert.True(back.ActiveSelf);
        Assert.True(test.World.Ui.Press(back.Path));
        test.Settle();
        Assert.Equal("A", test.Stack());
    }

    [Fact]
    public void A_transition_button_with_pointer_hooks_asks_twice_per_click_and_the_second_request_is_dropped()
    {
        using var test = new MenuWorld((w, s) => new[]
        {
            w.Template(s, "A", m =>
            {
                var next = Button<MenuTransitionButton>(m.SceneObject, "Next");
                // The hooks report the click as well as the control's activation, so one press
                // makes two requests. Both write the debug line counted below, but only the first
                // starts a transition.
                next.SceneObject.AddComponent<ButtonSound>();
                next.TargetMenu = "B";
                next.debug = true;
            }),
            w.Template(s, "B"),
        });
        test.Open("A");
        var starts = new List<string>();
        test.Manager().onTransitionStart.Subscribe(s => starts.Add(s?.MenuName ?? "none"));
        Assert.True(test.World.Ui.Press(test.Screen("A").Transform.Find("Next")!.SceneObject.Path));
        Assert.Equal(2, test.Log.Count("Next activating transition B"));
        Assert.Equal(new[] { "B" }, starts);
        test.Settle();
        Assert.Equal("A,B", test.Stack());
    }

    [Fact]
    public void A_transition_button_outside_any_screen_asks_the_default_manager()
    {
        using var test = new MenuWorld((w, s) => new[] { w.Template(s, "A") }, fixture: scene =>
        {
            // Built before the scene parent brings in the kernel, so the button exists before any
            // menu service and must look up its manager later.
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Button<MenuTransitionButton>(canvas, "Play").TargetMenu = "A";
        });
        Assert.True(test.World.Ui.Press("Canvas/Play"));
        test.Settle();
        Assert.Equal("A", test.Stack());
        var play = test.World.FindByPath("Canvas/Play")!.GetComponent<MenuTransitionButton>()!;
        // A is now the only screen, but the button does not ask to be hidden then, so the check
        // leaves it active.
        play.CheckMenuCount();
        Assert.True(play.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tab_button_opens_its_tab_and_its_toggle_is_off_while_that_tab_has_the_focus()
    {
        using var test = new MenuWorld((w, s) =>
        {
            var screen = w.Template(s, "T");
            w.Tab(screen, "T0", 0);
            w.Tab(screen, "T1", 1);
            var button = Button<MenuTabButton>(screen.SceneObject, "ToT1");
            button.tabIndex = 1;
            button.SceneObject.AddComponent<Toggle>();
            return new[] { screen };
        }, fixture: scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Has no screen above it and so no tab to open; pressing it at the end must pass
            // without a warning or an error.
            Button<MenuTabButton>(canvas, "Loose");
        });
        test.Open("T");
        var screen = test.Screen("T");
        // Waits for the first tab's entry to finish, so the press does not fall into a running
        // animation.
        test.RunUntil(() => !screen.Tabs[0].AnimatingContent.Value, "T0 at rest");
        var button = screen.Transform.Find("ToT1")!.SceneObject;
        var toggle = button.GetComponent<Toggle>()!;
        Assert.True(toggle.Interactable);

        Assert.True(test.World.Ui.Press(button.Path));
        Assert.Equal(1, screen.currentTab);
        // The current tab changes within the press, but the focus follows frames later, and the
        // toggle goes by the focus.
        test.RunUntil(() => screen.TabFocus == screen.Tabs[1], "T1 in focus");
        Assert.False(toggle.Interactable);

        Assert.True(test.World.Ui.Press("Canvas/Loose"));
        test.AssertNoWarnings();
    }
}
