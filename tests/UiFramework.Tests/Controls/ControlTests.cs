/*
 * Checks which commands a pointer, key or selection raises on a control, in what order, and how
 * press animators, tabs and pointer hooks delay, repeat or withhold the activation. Each test
 * opens a scene that steps 0.05 s a frame, builds its objects inactive where their parts depend on
 * each other, then either scripts input and steps until it is idle, or calls the pointer commands
 * directly. Subscribers and sequence start events append to lists, so most assertions compare
 * order as well as number. Waits are counted in frames against sequence lengths, so changing the
 * frame time or a duration shifts what they prove.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Quillbrook.UI;
using R3;
using UiFramework.Tests.Fixtures;
using static UiFramework.Tests.Fixtures.TweenScene;

namespace UiFramework.Tests.Controls;

public class ControlTests
{
    /// <summary>A control on an image with an event-trigger list, at the centre of the canvas, 200 × 100.</summary>
    private static T Control<T>(TweenScene scene, string name = "Control", Action<SceneObject>? before = null) where T : InteractableUI, new()
    {
        var obj = scene.World.CreateObject(name, scene.Canvas);
        // Inactive while it is assembled, so the control comes to life only once its size, image,
        // trigger list and the caller's additions are all in place.
        obj.SetActive(false);
        UiRect.Of(obj).SizeDelta = new Vector2(200, 100);
        obj.AddComponent<Image>();
        obj.AddComponent<EventTrigger>();
        // Runs after the trigger list exists and before the control does, so a caller can author
        // entries or add an animator that the control will find already there.
        before?.Invoke(obj);
        var control = obj.AddComponent<T>();
        obj.SetActive(true);
        return control;
    }

    /// <summary>
    /// A screen point, as scripted taps and swipes take; the component's object must have a rect.
    /// </summary>
    private static Vector2 Centre(Component c) => c.SceneObject.GetComponent<UiRect>()!.ScreenCenter;

    /// <summary>
    /// Subscribes to the seven streams and returns the live list, which keeps growing until the
    /// test clears it. Drag and focus carry a flag, so their start and end read as "drag True" and
    /// "drag False".
    /// </summary>
    private static List<string> Journal(InteractableUI control)
    {
        var seen = new List<string>();
        control.onActivate.Subscribe(_ => seen.Add("activate"));
        control.onDrag.Subscribe(b => seen.Add("drag " + b));
        control.onFocus.Subscribe(b => seen.Add("focus " + b));
        control.onPointerDown.Subscribe(_ => seen.Add("down"));
        control.onPointerUp.Subscribe(_ => seen.Add("up"));
        control.onPointerEnter.Subscribe(_ => seen.Add("enter"));
        control.onPointerExit.Subscribe(_ => seen.Add("exit"));
        return seen;
    }

    [Fact]
    public void Every_event_kind_reaches_its_command_through_the_trigger_list_beside_the_authored_binding()
    {
        using var scene = new TweenScene(0.05f);
        var seen = new List<string>();
        var control = Control<InteractableUI>(scene, before: obj =>
        {
            var authored = new EventTrigger.Entry(EventTriggerType.PointerClick);
            authored.Callback.AddPersistentListener(_ => seen.Add("authored click"));
            obj.GetComponent<EventTrigger>()!.Triggers.Add(authored);
        });
        var journal = Journal(control);
        control.onActivate.Subscribe(_ => seen.Add("activate"));

        // Ten entries with a single PointerClick: the control shares the authored entry instead of
        // adding a second one. The authored callback was there first, so it is also heard before
        // the activation below.
        Assert.Equal(new[]
        {
            EventTriggerType.PointerClick, EventTriggerType.Submit, EventTriggerType.BeginDrag, EventTriggerType.EndDrag,
            EventTriggerType.Select, EventTriggerType.Deselect, EventTriggerType.PointerDown, EventTriggerType.PointerUp,
            EventTriggerType.PointerEnter, EventTriggerType.PointerExit,
        }, control.trigger!.Triggers.Select(e => e.EventId));

        var input = scene.World.Input.Script;
        input.Tap(Centre(control));
        scene.StepUntilInputIdle();
        Assert.Equal(new[] { "enter", "down", "up", "activate", "exit" }, journal);
        Assert.Equal(new[] { "authored click", "activate" }, seen);

        journal.Clear();
        // The control is 200 wide, so 60 from its centre still ends on it; the pointer hooks test
        // swipes 400 to end outside.
        input.Swipe(Centre(control), Centre(control) + new Vector2(60, 0), 6);
        scene.StepUntilInputIdle();
        // Released over the object that took the press, a drag still clicks.
        Assert.Equal(new[] { "enter", "down", "drag True", "up", "activate", "drag False", "exit" }, journal);

        journal.Clear();
        // The Return key submits to the selected object, so the control must be selected first.
        // Selecting and deselecting also give the two focus lines around the activation.
        scene.World.Ui.SetSelectedGameObject(control.SceneObject);
        input.KeyPress(KeyCode.Return);
        scene.StepUntilInputIdle();
        scene.World.Ui.SetSelectedGameObject(null);
        Assert.Equal(new[] { "focus True", "activate", "focus False" }, journal);
    }

    [Fact]
    public void A_plain_control_activates_at_each_click_while_a_toggle_ignores_one_inside_its_disable_window()
    {
        using var scene = new TweenScene(0.05f);
        var plain = Control<InteractableUI>(scene, "Plain");
        // Moves the plain control to span -400 to -200, clear of the toggle's -100 to 100, so each
        // tap hits one of them.
        UiRect.Of(plain.SceneObject).AnchoredPosition = new Vector2(-300, 0);
        int activations = 0;
        plain.onActivate.Subscribe(_ => activations++);
        UIAnimator animator = null!;
        var played = new List<string>();
        var toggle = Control<ToggleWithAnimatorButton>(scene, "Toggle", obj =>
        {
            animator = obj.AddComponent<UIAnimator>();
            foreach (var name in new[] { "On", "Off" })
            {
                var sequence = Sequence(name, Move(UiRect.Of(obj), Vector2.Zero, Vector2.One, 0.1f));
                // Notes the sequence by name as it starts, which shows that the ignored tap plays
                // neither "On" again nor "Off".
                sequence.animations[0].AddOnStartEvent(Counter(() => played.Add(name)));
                animator.animations.Add(sequence);
            }
        });
        toggle.animator = animator;
        toggle.toggledAnimation = "On";
        toggle.untoggledAnimation = "Off";
        int toggles = 0;
        toggle.onActivate.Subscribe(_ => toggles++);

        foreach (var control in new InteractableUI[] { plain, toggle })
        {
            // Both controls get the same two taps, the second soon enough to fall inside the
            // window the first one opened. The plain control counts 2, the toggle 1, and it stays
            // toggled on.
            scene.World.Input.Script.Tap(Centre(control)).Tap(Centre(control), delay: 4);
            scene.StepUntilInputIdle();
        }
        Assert.Equal(2, activations);
        Assert.Equal(1, toggles);
        Assert.True(toggle.Toggled);
        Assert.Equal(new[] { "On" }, played);
    }

    [Fact]
    public void Each_activation_opens_its_own_disable_window_of_real_time_and_none_is_cancelled()
    {
        using var scene = new TweenScene(0.05f);
        var control = Control<InteractableUI>(scene);
        // With game time stopped, the windows can only run out on real time.
        scene.World.Time.TimeScale = 0f;
        double start = scene.World.Time.RealTime;
        // Rounded because summing 0.05 as a float leaves small errors that an exact comparison
        // would catch.
        double Elapsed() => Math.Round(scene.World.Time.RealTime - start, 3);

        control.Activate();
        scene.Frames(6);
        Assert.Equal(0.3, Elapsed());
        // The first window runs from 0 to 0.5 s and this one from 0.3 to 0.8 s. The first still
        // ends on time and enables the control at 0.5 s, although the second is open.
        control.Activate();
        scene.Frames(3);
        Assert.Equal(0.45, Elapsed());
        Assert.True(control.Disabled);
        scene.Frames(1);
        Assert.False(control.Disabled);

        scene.Frames(1);
        // Set by hand at 0.55 s, so that the end of the second window becomes visible: five frames
        // later, at 0.8 s, it clears the flag.
        control.Disabled = true;
        scene.Frames(5);
        Assert.Equal(0.8, Elapsed());
        Assert.False(control.Disabled);
    }

    /// <summary>A control pressed through its commands, with a press animator whose "ButtonDown" takes 0.1 s and
    /// "ButtonUp" 0.15 s; it notes the sequences' starts and the activations.</summary>
    private sealed class Pressed
    {
        public InteractableUI Control = null!;
        public ButtonAnimator Press = null!;
        public readonly List<string> Seen = new();

        public Pressed(TweenScene scene)
        {
            Control = Control<InteractableUI>(scene, before: obj =>
            {
                var rect = UiRect.Of(obj);
                var animator = obj.AddComponent<UIAnimator>();
                var down = Sequence("ButtonDown", Move(rect, Vector2.Zero, Vector2.One, 0.1f));
                down.animations[0].AddOnStartEvent(Counter(() => Seen.Add("down sequence")));
                var up = Sequence("ButtonUp", Move(rect, Vector2.One, Vector2.Zero, 0.15f));
                up.animations[0].AddOnStartEvent(Counter(() => Seen.Add("up sequence")));
                animator.animations.Add(down);
                animator.animations.Add(up);
            });
            // Added once the UI animator is on the object and never handed it: the press animator
            // finds it by itself.
            Press = Control.SceneObject.AddComponent<ButtonAnimator>();
            Control.onActivate.Subscribe(_ => Seen.Add("activate"));
        }

        /// <summary>
        /// A release over the control as the event system reports it: pointer up first, then the
        /// click that asks for activation. A release outside is PointerUp alone.
        /// </summary>
        public void Click()
        {
            Control.PointerUp();
            Control.Activate();
        }
    }

    [Fact]
    public void A_press_dragged_out_and_back_in_activates_once_after_the_release_has_played()
    {
        using var scene = new TweenScene(0.05f);
        var p = new Pressed(scene);
        // The press animator has taken over activation, so Activate in Click does not raise
        // onActivate at once.
        Assert.True(p.Control.overrideActivation);
        p.Control.PointerEnter();
        p.Control.PointerDown();
        // 0.2 s, enough for the 0.1 s press to finish. The later single frames cut a sequence off
        // halfway, yet the opposite one still starts.
        scene.Frames(4);
        p.Control.PointerExit();
        scene.Frames(1);
        p.Control.PointerEnter();
        scene.Frames(1);
        p.Click();
        Assert.Equal(new[] { "down sequence", "up sequence", "down sequence", "up sequence" }, p.Seen);
        // 0.1 s into the 0.15 s release nothing has activated; four more frames bring it to 0.3 s,
        // past its end.
        scene.Frames(2);
        Assert.DoesNotContain("activate", p.Seen);
        scene.Frames(4);
        Assert.Equal("activate", p.Seen[^1]);
        Assert.Single(p.Seen, "activate");
    }

    [Fact]
    public void A_press_released_outside_plays_the_release_and_never_activates()
    {
        using var scene = new TweenScene(0.05f);
        var p = new Pressed(scene);
        p.Control.PointerEnter();
        p.Control.PointerDown();
        p.Control.PointerExit();
        // The exit has already played the release, so this adds no second "up sequence". Ten
        // frames are 0.5 s, well beyond the 0.15 s after which an activation would have come.
        p.Control.PointerUp();
        scene.Frames(10);
        Assert.Equal(new[] { "down sequence", "up sequence" }, p.Seen);
    }

    [Fact]
    public void A_new_press_during_the_release_stops_it_and_the_next_release_inside_activates_once()
    {
        using var scene = new TweenScene(0.05f);
        var p = new Pressed(scene);
        p.Control.PointerEnter();
        p.Control.PointerDown();
        p.Click();
        scene.Frames(1);
        // Lands 0.05 s into the 0.15 s release. The pending activation goes with the stopped
        // release, so ten frames of holding bring none and the press still counts as clicked.
        p.Control.PointerDown();
        scene.Frames(10);
        Assert.DoesNotContain("activate", p.Seen);
        Assert.True(p.Press.clicked);
        p.Click();
        scene.Frames(10);
        Assert.Single(p.Seen, "activate");
    }

    /// <summary>
    /// With no release sequence to wait for, the tap must give exactly one activation: none would
    /// mean the press animator swallowed it, two that both it and the control raised it.
    /// </summary>
    [Fact]
    public void Without_an_animator_a_release_inside_activates_at_once()
    {
        using var scene = new TweenScene(0.05f);
        var control = Control<InteractableUI>(scene);
        var press = control.SceneObject.AddComponent<ButtonAnimator>();
        int activations = 0;
        control.onActivate.Subscribe(_ => activations++);
        scene.World.Input.Script.Tap(Centre(control));
        scene.StepUntilInputIdle();
        Assert.Equal(1, activations);
        Assert.Null(press.animator);
    }

    [Fact]
    public void A_tab_released_outside_presses_the_selected_tab_again_and_deactivates_the_others()
    {
        using var scene = new TweenScene(0.05f);
        var seen = new List<string>();
        var row = scene.World.CreateObject("Row", scene.Canvas);
        // The row stays inactive until the three tabs and the divider exist, so each tab finds all
        // its siblings when it looks for them.
        row.SetActive(false);
        var tabs = new List<InteractableUI>();
        for (int i = 0; i < 3; i++)
        {
            var obj = scene.World.CreateObject("Tab" + i, row);
            obj.AddComponent<EventTrigger>();
            tabs.Add(obj.AddComponent<InteractableUI>());
            var animator = obj.AddComponent<UIAnimator>();
            foreach (var name in new[] { "ButtonDown", "Deactivate" })
            {
                var sequence = Sequence(name, Move(UiRect.Of(obj), Vector2.Zero, Vector2.One, 0.1f));
                string note = $"{obj.Name} {name}";
                sequence.animations[0].AddOnStartEvent(Counter(() => seen.Add(note)));
                animator.animations.Add(sequence);
            }
            obj.AddComponent<TabButtonAnimator>();
        }
        // A child with neither animator nor tab animation: it is left out of the siblings, hence 2
        // for the middle tab, and named in a warning.
        var odd = scene.World.CreateObject("Divider", row);
        row.SetActive(true);
        scene.Frames(5);
        // Nobody pressed anything: the first tab selects itself when the row starts.
        Assert.Equal(new[] { "Tab0 ButtonDown" }, seen);
        var second = tabs[1].GetComponent<TabButtonAnimator>()!;
        Assert.Equal(2, second.siblings.Count);
        Assert.True(scene.Log.Contains(LogLevel.Warning, "'Divider' in the row of 'Tab1' lacks a UI animator or a tab press animation"));
        scene.Log.Clear();

        seen.Clear();
        tabs[1].PointerEnter();
        tabs[1].PointerDown();
        tabs[1].PointerExit();
        tabs[1].PointerUp();
        // Tab1 plays its press, then the release outside hands the selection back to Tab0 and
        // deactivates the rest, Tab2 included although it was never pressed.
        Assert.Equal(new[] { "Tab1 ButtonDown", "Tab0 ButtonDown", "Tab1 Deactivate", "Tab2 Deactivate" }, seen);

        seen.Clear();
        // 0.25 s lets the 0.1 s sequences end. The list was cleared before, so a sequence started
        // meanwhile would fail the next comparison.
        scene.Frames(5);
        tabs[2].PointerEnter();
        tabs[2].PointerDown();
        tabs[2].PointerUp();
        Assert.Equal(new[] { "Tab2 ButtonDown", "Tab0 Deactivate", "Tab1 Deactivate" }, seen);
        // Read through Tab1, which shows that the selection made on Tab2 reaches its siblings.
        Assert.Same(tabs[2].GetComponent<TabButtonAnimator>(), second.lastSelected);
    }

    [Fact]
    public void Pointer_hooks_report_a_click_released_inside_and_none_dragged_out_or_with_a_graphic()
    {
        using var scene = new TweenScene(0.05f);
        var control = Control<InteractableUI>(scene, before: obj => obj.AddComponent<ButtonSound>());
        var hooks = control.GetComponent<ButtonSound>()!;
        int clicks = 0;
        hooks.onButtonActivated.Subscribe(_ => clicks++);
        var input = scene.World.Input.Script;
        input.Tap(Centre(control));
        scene.StepUntilInputIdle();
        Assert.Equal(1, clicks);
        input.Swipe(Centre(control), Centre(control) + new Vector2(400, 0), 6);
        scene.StepUntilInputIdle();
        Assert.Equal(1, clicks);
        // Once a graphic is set, the same tap that counted before is no longer reported, so the
        // count stays at 1.
        hooks.buttonGraphic = control.SceneObject;
        input.Tap(Centre(control));
        scene.StepUntilInputIdle();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_custom_button_invokes_its_authored_listeners_after_the_activation()
    {
        using var scene = new TweenScene(0.05f);
        var seen = new List<string>();
        var button = Control<CustomButton>(scene);
        // Added before the activation subscriber yet heard after it, so the order comes from the
        // button and not from registration. No frame is stepped: both run within the press.
        button.OnClick.AddPersistentListener(() => seen.Add("authored"));
        button.onActivate.Subscribe(_ => seen.Add("activate"));
        scene.World.Ui.Press(button.SceneObject.Path);
        Assert.Equal(new[] { "activate", "authored" }, seen);
    }
}
