using System.Diagnostics.CodeAnalysis;
using Platform.Core;
using R3;

namespace Quillbrook;

/// <summary>The base of the framework's singleton services.</summary>
public abstract class BaseService : Component
{
    /// <summary>Passed on to the menu managers the service creates.</summary>
    public bool debug;

    private readonly ReactiveProperty<bool> _isInitialized = new(false);

    /// <summary>Offered to services; the framework's own services never set it.</summary>
    public ReactiveProperty<bool> IsInitializedProperty => _isInitialized;

    public bool IsInitialized
    {
        get => _isInitialized.Value;
        set => _isInitialized.Value = value;
    }

    protected override void OnDestroy() => _isInitialized.Dispose();
}

/// <summary>
/// A service that publishes itself in a static observable property when it is created; a later instance replaces
/// an earlier one. Dependants wait for the first live value, so the order in which they and the service are created
/// does not matter. The property belongs to the world it was made in and is reset when that world is torn down.
/// </summary>
[SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "each kind of service publishes itself in a static property of its own, read as BaseService<MenuService>.Instance")]
public abstract class BaseService<T> : BaseService where T : BaseService<T>
{
    private static ReactiveProperty<T?>? s_instanceProperty;

    public static ReactiveProperty<T?> InstanceProperty
    {
        get
        {
            if (s_instanceProperty is not null) return s_instanceProperty;
            s_instanceProperty = new ReactiveProperty<T?>(null);
            World.Current?.Statics.Register(ResetInstance);
            return s_instanceProperty;
        }
    }

    public static T? Instance
    {
        get => s_instanceProperty?.Value;
        set => InstanceProperty.Value = value;
    }

    /// <summary>The published service while its object lives, else null.</summary>
    public static T? LiveInstance => Instance is { IsAlive: true } service ? service : null;

    /// <summary>Calls the action with the first live service: at once when one is published, else when one is.
    /// A service whose object has been destroyed counts as none.</summary>
    public static IDisposable WhenLive(Action<T> action) =>
        InstanceProperty.Where(static s => s is not null && s.IsAlive).Take(1).Subscribe(action, static (s, a) => a(s!));

    /// <summary>Calls the action with every live service published from now on, the current one first.</summary>
    public static IDisposable WhenEachLive(Action<T> action) =>
        InstanceProperty.Where(static s => s is not null && s.IsAlive).Subscribe(action, static (s, a) => a(s!));

    private static void ResetInstance()
    {
        s_instanceProperty?.Dispose();
        s_instanceProperty = null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = (T)this;
    }
}
