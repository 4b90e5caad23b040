/*
 * Follows presses through its own entries in the object's event-trigger list and reports a click
 * when a press is released inside. OnCreate appends the entries; ButtonDown, ButtonEnter,
 * ButtonExit and ButtonUp keep pressed, inside and clicked, and UpStep turns clicked into one
 * execution of onButtonActivated. MenuTransitionButton subscribes to that command to start its
 * transition.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// Pointer hooks of a control: a press released inside reports one click through <see cref="onButtonActivated"/>,
/// a press dragged out reports none. With <see cref="buttonGraphic"/> set it reports no click. The press and
/// release sounds are empty hooks.
/// </summary>
public class ButtonSound : UiBehaviour
{
    public bool pressed;
    public SceneObject? buttonGraphic;
    public bool dontAddTrigger;
    public string buttonUpSound = "ButtonUp";
    public string buttonDownSound = "ButtonDown";
    public bool debug;
    public bool inside;
    private ReactiveCommand<Unit> _onButtonActivated = new();
    public bool clicked;

    public ReactiveCommand<Unit> onButtonActivated
    {
        get
        {
            EnsureOwnState();
            return _onButtonActivated;
        }
    }

    /// <summary>
    /// A copy needs its own command: with a shared one its clicks would reach the template's
    /// subscribers, and destroying it would dispose the template's command.
    /// </summary>
    protected override void OnCopied() => _onButtonActivated = new ReactiveCommand<Unit>();

    protected override void OnCreate()
    {
        base.OnCreate();
        // Without entries of its own, the state changes just when other code or bindings call the
        // public Button methods.
        if (dontAddTrigger) return;
        var trigger = GetComponent<EventTrigger>();
        if (trigger is null) return;
        Append(trigger, EventTriggerType.PointerDown, _ => ButtonDown());
        Append(trigger, EventTriggerType.PointerUp, _ => ButtonUp());
        Append(trigger, EventTriggerType.PointerEnter, _ => ButtonEnter());
        Append(trigger, EventTriggerType.PointerExit, _ => ButtonExit());
    }

    /// <summary>
    /// Adds a new entry for each listener, leaving the entries already in the list as they are.
    /// </summary>
    private static void Append(EventTrigger trigger, EventTriggerType kind, Action<BaseEventData> listener)
    {
        var entry = new EventTrigger.Entry(kind);
        entry.Callback.AddListener(listener);
        trigger.Triggers.Add(entry);
    }

    protected override void OnDisable()
    {
        // A control disabled in mid-press would otherwise return with whatever scale its graphic
        // had then.
        if (buttonGraphic is not null && buttonGraphic.IsAlive) buttonGraphic.Transform.LocalScale = Vector3.One;
    }

    protected override void OnDestroy() => _onButtonActivated.Dispose();

    public void ButtonDown()
    {
        if (debug) Log.Info("ButtonDown");
        pressed = true;
        PlayButtonDownSound();
    }

    public void ButtonEnter()
    {
        if (debug) Log.Info("ButtonEnter");
        inside = true;
    }

    public void ButtonExit()
    {
        if (debug) Log.Info("ButtonExit");
        inside = false;
        // Here clicked is normally false, so this runs the release hook without a click. Since
        // pressed stays set, dragging back in and releasing still counts as one.
        if (pressed) UpStep();
    }

    public void ButtonUp()
    {
        if (debug) Log.Info("ButtonUp");
        if (!pressed) return;
        pressed = false;
        if (!inside) return;
        clicked = true;
        UpStep();
    }

    private void UpStep()
    {
        if (buttonGraphic is not null) return;
        if (clicked) onButtonActivated.Execute(Unit.Default);
        clicked = false;
        PlayButtonUpSound();
    }

    /// <summary>An empty hook: no sound is played.</summary>
    protected virtual void PlayButtonDownSound() { }

    /// <summary>An empty hook: no sound is played.</summary>
    protected virtual void PlayButtonUpSound() { }
}
