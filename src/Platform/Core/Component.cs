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

    internal bool Created;
    internal bool Started;
    internal bool EnableRaised;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal bool QueuedToStart;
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

    internal void RunHook(int hook)
    {
        switch (hook)
        {
            case 0: OnCreate(); break;
            case 1: OnEnable(); break;
            case 2: OnStart(); break;
            case 3: OnUpdate(); break;
            case 4: OnLateUpdate(); break;
            case 5: OnDisable(); break;
            case 6: OnDestroy(); break;
        }
    }

    internal void RaiseFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void RaisePause(bool paused) => OnApplicationPause(paused);
    internal void RaiseQuit() => OnApplicationQuit();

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

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.Created = copy.Started = copy.EnableRaised = copy.Destroyed = copy.DestroyQueued = copy.QueuedToStart = false;
        return copy;
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}

[Flags]
internal enum TypeHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Resolved = 128,
}
