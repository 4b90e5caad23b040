/*
 * Turns the pointer events of the first InteractableUI on the object into down and up sequences,
 * and holds back activation until the up sequence has ended. CreationStep takes over the controls
 * and subscribes; the Button methods then track pressed and inside and call TweenDown or TweenUp.
 * A release inside sets clicked, which UpEnded reads to execute onActivate on each live control.
 * The flags animatingDown and animatingUp keep the two sequences from running together. Subclasses
 * change the behaviour by overriding CreationStep and the Button methods.
 */
using System.Globalization;
using Platform.Core;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// The press animation of a control: "ButtonDown" plays on a press, "ButtonUp" on the release or when the pointer
/// leaves. It takes over the activation of every control on its object: a click still runs each control's own
/// activation, but their <see cref="InteractableUI.onActivate"/> runs only here, once the release inside has played.
/// </summary>
public class ButtonAnimator : Component
{
    public bool debug;
    public bool pressed;
    public bool inside;
    public bool clicked;
    public List<InteractableUI> _buttons = new();
    public InteractableUI? _button;
    public string downAnimationSequence = "ButtonDown";
    public string upAnimationSequence = "ButtonUp";
    /// <summary>Authored, else the object's own.</summary>
    public UIAnimator? animator;
    public bool animatingUp;
    public bool animatingDown;

    private readonly List<IDisposable> _subscriptions = new();
    // Made on first use: a copy made from a template must not call back into the template.
    private Action<UIAnimationSequence>? _downFinished;
    private Action<UIAnimationSequence>? _upFinished;

    protected sealed override void OnCreate() => CreationStep();

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
    }

    protected virtual void CreationStep()
    {
        _buttons = SceneObject.GetComponents<InteractableUI>();
        if (debug) Log.Info("Buttons: " + _buttons.Count.ToString(CultureInfo.InvariantCulture));
        if (_buttons.Count == 0) return;
        // With this flag set, Activate no longer executes onActivate, so its subscribers hear of a
        // click through UpEnded.
        foreach (var control in _buttons) control.overrideActivation = true;
        // Controls on one object share its event triggers, so listening to more than the first
        // would run each handler several times per pointer event.
        _button = _buttons[0];
        _subscriptions.Add(_button.onPointerDown.Subscribe(this, static (_, a) => a.ButtonDown()));
        _subscriptions.Add(_button.onPointerUp.Subscribe(this, static (_, a) => a.ButtonUp()));
        _subscriptions.Add(_button.onPointerEnter.Subscribe(this, static (_, a) => a.ButtonEnter()));
        _subscriptions.Add(_button.onPointerExit.Subscribe(this, static (_, a) => a.ButtonExit()));
        if (animator is null || !animator.IsAlive) animator = GetComponent<UIAnimator>();
    }

    public virtual void ButtonDown()
    {
        TweenDown();
        pressed = true;
    }

    public virtual void ButtonUp()
    {
        if (!pressed) return;
        // Cleared before the inside test, so a release outside also ends the press; ButtonExit has
        // already asked for the up sequence then.
        pressed = false;
        if (!inside) return;
        clicked = true;
        TweenUp();
    }

    /// <summary>
    /// Leaving keeps pressed set: press, drag out, drag back and release asks for down, up, down,
    /// up, and clicked is set by the last step alone.
    /// </summary>
    public virtual void ButtonExit()
    {
        inside = false;
        if (pressed) TweenUp();
    }

    public virtual void ButtonEnter()
    {
        inside = true;
        if (pressed) TweenDown();
    }

    protected void TweenDown()
    {
        if (animatingDown)
        {
            if (debug) Log.Info("Already animating down");
            return;
        }
        if (animator is null || !animator.IsAlive) return;
        if (animatingUp)
        {
            if (debug) Log.Info("Stopping " + upAnimationSequence);
            animator.StopSequence(upAnimationSequence);
            animatingUp = false;
        }
        // Set before the start: if the sequence finished within the call, DownFinished would clear
        // the flag, and setting it afterwards would leave it stuck and block later presses.
        animatingDown = true;
        bool started = animator.GetAnimationSequence(downAnimationSequence) is not null && animator.StartAnimationSequence(downAnimationSequence, DownFinished);
        if (!started) animatingDown = false;
        if (debug) Log.Info((started ? "Started " : "Couldn't find animation ") + downAnimationSequence);
    }

    protected void TweenUp()
    {
        if (animatingUp) return;
        if (animator is not null && animator.IsAlive)
        {
            if (animatingDown)
            {
                animator.StopSequence(downAnimationSequence);
                animatingDown = false;
            }
            animatingUp = true;
            bool started = animator.GetAnimationSequence(upAnimationSequence) is not null && animator.StartAnimationSequence(upAnimationSequence, UpFinished);
            if (debug) Log.Info((started ? "Started " : "Couldn't find animation ") + upAnimationSequence);
            if (started) return;
        }
        // Reached without a live animator or when no up sequence started; no callback will come,
        // so a click activates at once.
        UpEnded();
    }

    /// <summary>
    /// The lambda captures nothing but this, which makes Target the component itself. Capturing a
    /// local too would make Target a closure object, and the test would fail on every read.
    /// </summary>
    private Action<UIAnimationSequence> DownFinished =>
        _downFinished is { } own && own.Target == this ? own : _downFinished = _ => animatingDown = false;

    private Action<UIAnimationSequence> UpFinished =>
        _upFinished is { } own && own.Target == this ? own : _upFinished = _ => UpEnded();

    // The release has played: a click activates every control of the object, in order.
    private void UpEnded()
    {
        animatingUp = false;
        if (clicked)
        {
            for (int i = 0; i < _buttons.Count; i++)
            {
                if (debug) Log.Info("activating button: " + i.ToString(CultureInfo.InvariantCulture));
                // A subscriber of an earlier control may destroy a later one, so each is tested
                // just before its turn.
                if (_buttons[i].IsAlive) _buttons[i].onActivate.Execute(Unit.Default);
            }
        }
        clicked = false;
    }
}
