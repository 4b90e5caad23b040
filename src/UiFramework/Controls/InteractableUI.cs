using Platform.Core;
using Platform.UI;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// The base of every interactive control. At creation it wires the object's event-trigger list (beside the
/// authored bindings): a click or a submit activates it, and drags, selection and pointer events execute its
/// commands. Activation executes <see cref="onActivate"/> (unless <see cref="overrideActivation"/>) and then keeps
/// the control <see cref="Disabled"/> for <see cref="disableTime"/> seconds of real time. The base activation does
/// not test the flag: a control that must ignore activations meanwhile tests it itself.
/// </summary>
public class InteractableUI : UiBehaviour
{
    public bool debug;
    /// <summary>The object's event-trigger list, taken at creation.</summary>
    public EventTrigger? trigger;
    private bool _disabled;
    public float disableTime = 0.5f;
    // The timers of the open disable windows; a destroyed control ends them.
    private CompositeDisposable _windows = new();
    private int _openWindows;
    private ReactiveCommand<Unit> _onPointerDown = new();
    private ReactiveCommand<Unit> _onPointerUp = new();
    private ReactiveCommand<Unit> _onPointerExit = new();
    private ReactiveCommand<Unit> _onPointerEnter = new();
    private ReactiveCommand<bool> _onFocus = new();
    private ReactiveCommand<bool> _onDrag = new();
    private ReactiveCommand<Unit> _onActivate = new();
    /// <summary>When set, <see cref="Activate"/> does not execute <see cref="onActivate"/>; a press animator sets it.</summary>
    public bool overrideActivation;
    /// <summary>Alternative layouts of the control.</summary>
    public List<SceneObject> layoutParents = new();

    public ReactiveCommand<Unit> onPointerDown
    {
        get
        {
            EnsureOwnState();
            return _onPointerDown;
        }
    }

    public ReactiveCommand<Unit> onPointerUp
    {
        get
        {
            EnsureOwnState();
            return _onPointerUp;
        }
    }

    public ReactiveCommand<Unit> onPointerExit
    {
        get
        {
            EnsureOwnState();
            return _onPointerExit;
        }
    }

    public ReactiveCommand<Unit> onPointerEnter
    {
        get
        {
            EnsureOwnState();
            return _onPointerEnter;
        }
    }

    public ReactiveCommand<bool> onFocus
    {
        get
        {
            EnsureOwnState();
            return _onFocus;
        }
    }

    public ReactiveCommand<bool> onDrag
    {
        get
        {
            EnsureOwnState();
            return _onDrag;
        }
    }

    public ReactiveCommand<Unit> onActivate
    {
        get
        {
            EnsureOwnState();
            return _onActivate;
        }
    }

    /// <summary>Setting true opens a window of <see cref="disableTime"/> real seconds, after which it is false
    /// again; every true starts its own window and none is cancelled while the control lives. Destroying the
    /// control ends the windows' timers.</summary>
    public bool Disabled
    {
        get => _disabled;
        set
        {
            _disabled = value;
            if (!value || !IsAlive) return;
            _openWindows++;
            _windows.Add(Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, disableTime)), World.RealTimeProvider)
                .Subscribe(this, static (_, control) => control.EndWindow()));
        }
    }

    private void EndWindow()
    {
        _disabled = false;
        // Once no window is open, the finished timers are let go.
        if (--_openWindows == 0) _windows.Clear();
    }

    protected override void OnCopied()
    {
        base.OnCopied();
        _onPointerDown = new();
        _onPointerUp = new();
        _onPointerExit = new();
        _onPointerEnter = new();
        _onFocus = new();
        _onDrag = new();
        _onActivate = new();
        _windows = new();
        _openWindows = 0;
    }

    protected sealed override void OnCreate()
    {
        base.OnCreate();
        WireTriggers();
    }

    protected sealed override void OnEnable() => EnableHook();

    protected override void OnDestroy()
    {
        _windows.Dispose();
        _openWindows = 0;
        _onPointerDown.Dispose();
        _onPointerUp.Dispose();
        _onPointerExit.Dispose();
        _onPointerEnter.Dispose();
        _onFocus.Dispose();
        _onDrag.Dispose();
        _onActivate.Dispose();
    }

    /// <summary>The creation step: each event kind reaches its operation through the first entry of that kind in
    /// the object's event-trigger list, or an entry appended for it.</summary>
    protected virtual void WireTriggers()
    {
        trigger = GetComponent<EventTrigger>();
        if (trigger is null) return;
        trigger.AddListener(EventTriggerType.PointerClick, _ => Activate());
        trigger.AddListener(EventTriggerType.Submit, _ => Activate());
        trigger.AddListener(EventTriggerType.BeginDrag, _ => Drag(true));
        trigger.AddListener(EventTriggerType.EndDrag, _ => Drag(false));
        trigger.AddListener(EventTriggerType.Select, _ => Focus(true));
        trigger.AddListener(EventTriggerType.Deselect, _ => Focus(false));
        trigger.AddListener(EventTriggerType.PointerDown, _ => PointerDown());
        trigger.AddListener(EventTriggerType.PointerUp, _ => PointerUp());
        trigger.AddListener(EventTriggerType.PointerEnter, _ => PointerEnter());
        trigger.AddListener(EventTriggerType.PointerExit, _ => PointerExit());
    }

    /// <summary>The enable step; empty in the base.</summary>
    protected virtual void EnableHook() { }

    public virtual void Activate()
    {
        if (!overrideActivation) onActivate.Execute(Unit.Default);
        Disabled = true;
    }

    public virtual void Drag(bool begin) => onDrag.Execute(begin);

    public virtual void Focus(bool focus) => onFocus.Execute(focus);

    public virtual void PointerDown() => onPointerDown.Execute(Unit.Default);

    public virtual void PointerUp() => onPointerUp.Execute(Unit.Default);

    public virtual void PointerEnter() => onPointerEnter.Execute(Unit.Default);

    public virtual void PointerExit() => onPointerExit.Execute(Unit.Default);

    /// <summary>Shows the layout at that position and hides the others; an index outside the list hides them all.</summary>
    public void SetLayout(int index)
    {
        for (int i = 0; i < layoutParents.Count; i++)
            if (layoutParents[i] is { IsAlive: true } layout) layout.SetActive(i == index);
    }
}
