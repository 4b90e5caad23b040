using Platform.Core;
using Platform.UI;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// The base of the interactive controls. A click or a submit on the object activates it: activation raises
/// <see cref="onActivate"/> (unless <see cref="overrideActivation"/>) and then keeps the control
/// <see cref="Disabled"/> for <see cref="disableTime"/> seconds. The base activation does not test the flag.
/// </summary>
public class InteractableUI : Component
{
    public bool debug;
    /// <summary>The object's event-trigger list, taken at creation.</summary>
    public EventTrigger? trigger;
    private bool _disabled;
    public float disableTime = 0.5f;
    public ReactiveCommand<Unit> onActivate = new();
    public bool overrideActivation;

    /// <summary>Setting true opens a window of <see cref="disableTime"/> seconds of game time, after which it is false again.</summary>
    public bool Disabled
    {
        get => _disabled;
        set
        {
            _disabled = value;
            if (!value) return;
            Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, disableTime)), World.GameTimeProvider)
                .Subscribe(this, static (_, control) => control._disabled = false);
        }
    }

    protected override void OnCreate() => WireTriggers();

    protected override void OnDestroy() => onActivate.Dispose();

    /// <summary>A click and a submit on the object activate the control.</summary>
    protected virtual void WireTriggers()
    {
        trigger = GetComponent<EventTrigger>();
        if (trigger is null) return;
        trigger.AddListener(EventTriggerType.PointerClick, _ => Activate());
        trigger.AddListener(EventTriggerType.Submit, _ => Activate());
    }

    public virtual void Activate()
    {
        if (!overrideActivation) onActivate.Execute(Unit.Default);
        Disabled = true;
    }
}
