using System.Collections;
using Platform.Transforms;

namespace Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. Hooks: OnCreate (once, when the object is first active),
/// OnEnable, OnStart (once, before the first update), OnUpdate, OnLateUpdate, OnDisable, OnDestroy,
/// and the application's focus, pause and quit.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;
    private ComponentState _state;

    internal long CreationOrder;
    internal TypeHooks Hooks = TypeHooks.None;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => _owner?.Name ?? "";
    public string Tag => _owner?.Tag ?? "";

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && _owner is not null && _owner.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAlive || !Created) return;
            if (value && SceneObject.ActiveInHierarchy) World.RaiseEnable(this);
            else if (!value) World.RaiseDisable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAlive && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => _owner = owner;

    // ---------- lifecycle ----------

    internal ComponentState State => _state;
    internal bool Created => Is(ComponentState.Created);
    internal bool Started => Is(ComponentState.Started);
    internal bool Destroyed => Is(ComponentState.Destroyed);
    internal bool EnableRaised => Is(ComponentState.EnableRaised);
    internal bool QueuedToStart => Is(ComponentState.QueuedToStart);
    internal bool DestroyQueued => Is(ComponentState.DestroyQueued);

    private bool Is(ComponentState flag) => (_state & flag) != 0;

    /// <summary>Sets one lifecycle flag. A step the lifecycle does not allow is refused and logged as an error.</summary>
    internal bool Enter(ComponentState flag)
    {
        bool legal = !Is(flag) && flag switch
        {
            ComponentState.Created => !Destroyed,
            ComponentState.EnableRaised => Created && !Destroyed,
            ComponentState.QueuedToStart => !Started && !Destroyed,
            ComponentState.Started => Created && EnableRaised && !Destroyed,
            ComponentState.DestroyQueued => !Destroyed,
            ComponentState.Destroyed => true,
            _ => false,
        };
        return Step(legal, flag, set: true);
    }

    /// <summary>Clears one of the independent flags; the stage (created, started, destroyed) never goes back.</summary>
    internal bool Leave(ComponentState flag)
    {
        bool legal = Is(flag) && flag is ComponentState.EnableRaised or ComponentState.QueuedToStart;
        return Step(legal, flag, set: false);
    }

    private bool Step(bool legal, ComponentState flag, bool set)
    {
        if (!legal)
        {
            string text = $"{GetType().Name} on '{Name}' | illegal lifecycle step: {(set ? "enter" : "leave")} {flag} from {_state}";
            if (_owner is not null) _owner.World.Logger.Error(text);
            else Log.Error(text);
            return false;
        }
        _state = set ? _state | flag : _state & ~flag;
        return true;
    }

    // ---------- hooks ----------

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void RunHook(Hook hook)
    {
        switch (hook)
        {
            case Hook.Create: OnCreate(); break;
            case Hook.Enable: OnEnable(); break;
            case Hook.Start: OnStart(); break;
            case Hook.Update: OnUpdate(); break;
            case Hook.LateUpdate: OnLateUpdate(); break;
            case Hook.Disable: OnDisable(); break;
            case Hook.Destroy: OnDestroy(); break;
        }
    }

    internal void RaiseFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void RaisePause(bool paused) => OnApplicationPause(paused);
    internal void RaiseQuit() => OnApplicationQuit();

    internal const string FocusHookName = nameof(OnApplicationFocus);
    internal const string PauseHookName = nameof(OnApplicationPause);
    internal const string QuitHookName = nameof(OnApplicationQuit);

    // Kept as numbers: a table of a type and an int needs no code compiled for it at start, as one of an enum would.
    private static readonly Dictionary<Type, int> HookCache = new();

    /// <summary>The per-frame hooks a component's type overrides, found once per type.</summary>
    internal static TypeHooks HooksOf(Component component)
    {
        var type = component.GetType();
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out int known)) return (TypeHooks)known;
            var hooks = TypeHooks.Resolved;
            if (Overrides(component.OnUpdate)) hooks |= TypeHooks.Update;
            if (Overrides(component.OnLateUpdate)) hooks |= TypeHooks.LateUpdate;
            HookCache[type] = (int)hooks;
            return hooks;
        }
    }

    // A hook bound to a component calls the type's own override, if it has one.
    private static bool Overrides(Action hook) => hook.Method.DeclaringType != typeof(Component);

    // Routines and delayed calls.
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine is not null) World.Routines.Stop(routine); }
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the named method of this component after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.DelayedCalls.Add(this, methodName, delaySeconds, -1f);
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        World.DelayedCalls.Add(this, methodName, delaySeconds, repeatSeconds);
    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking() => World.DelayedCalls.IsPending(this, null);
    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    // Convenience pass-throughs to the object and the world.
    public T? GetComponent<T>() where T : class => _owner?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _owner?.GetComponentInParent<T>();
    public bool CompareTag(string tag) => _owner?.Tag == tag;

    /// <summary>A copy of the fields for a template copy: detached, and at the start of its lifecycle.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy._state = ComponentState.None;
        return copy;
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>
/// Where a component stands in its lifecycle. The stage only moves forward: created, then started, and
/// destroyed from any stage. The last three flags come and go independently of the stage.
/// </summary>
[Flags]
internal enum ComponentState
{
    /// <summary>Attached; no hook has run yet.</summary>
    None = 0,
    /// <summary>The created hook has run: once, the first time the object was active.</summary>
    Created = 1 << 0,
    /// <summary>The started hook has run: once, in phase 3 of the frame after the first enable.</summary>
    Started = 1 << 1,
    /// <summary>Destroyed: no hook runs again and the component is not alive.</summary>
    Destroyed = 1 << 2,
    /// <summary>The enable hook has run and the disable hook has not run since.</summary>
    EnableRaised = 1 << 3,
    /// <summary>In the world's list of components waiting for their started hook.</summary>
    QueuedToStart = 1 << 4,
    /// <summary>In the world's end-of-frame destroy queue.</summary>
    DestroyQueued = 1 << 5,
}

/// <summary>The lifecycle hooks the world runs, one per overridable method of <see cref="Component"/>.</summary>
internal enum Hook { Create, Enable, Start, Update, LateUpdate, Disable, Destroy }

[Flags]
internal enum TypeHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Resolved = 128,
}
