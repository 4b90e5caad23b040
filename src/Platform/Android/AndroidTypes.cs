using System.Globalization;

namespace Platform.Android;

/// <summary>
/// A handle to a class reached through the bridge. Its static methods and static fields are those of the
/// C# stand-in registered under the class name. An unknown class gives an empty handle.
/// </summary>
public sealed class AndroidClass
{
    private readonly AndroidBridge? _bridge;

    internal AndroidClass(AndroidBridge? bridge, string name, object? standIn)
    {
        _bridge = bridge;
        Name = name;
        StandIn = standIn;
    }

    public string Name { get; }
    public bool IsEmpty => StandIn is null;
    internal object? StandIn { get; }

    /// <summary>Calls a static method by name; its result, or an empty handle (logged) when the call fails.</summary>
    public AndroidObject CallStatic(string method, params object?[] args) =>
        _bridge is null || StandIn is null ? AndroidObject.Empty : _bridge.Invoke(Name, StandIn, method, args);

    /// <summary>Reads a static field by name; an empty handle (logged) when there is none.</summary>
    public AndroidObject GetStatic(string field) =>
        _bridge is null || StandIn is null ? AndroidObject.Empty : _bridge.ReadField(Name, StandIn, field);

    public override string ToString() => IsEmpty ? $"class {Name} (not found)" : $"class {Name}";
}

/// <summary>
/// A handle to an object reached through the bridge: an instance of a stand-in, a text or a number.
/// Empty when a call failed or returned nothing.
/// </summary>
public sealed class AndroidObject
{
    private readonly AndroidBridge? _bridge;

    public static readonly AndroidObject Empty = new(null, null);

    internal AndroidObject(AndroidBridge? bridge, object? value)
    {
        _bridge = bridge;
        Value = value;
    }

    public bool IsEmpty => Value is null;

    /// <summary>The object behind the handle (the stand-in's own object), or null.</summary>
    public object? Value { get; }

    /// <summary>Calls an instance method by name; its result, or an empty handle (logged) when the call fails.
    /// A method that returns nothing also gives an empty handle, without a log line.</summary>
    public AndroidObject Call(string method, params object?[] args) =>
        _bridge is null || Value is null ? AndroidObject.Empty : _bridge.Invoke(Value.GetType().Name, Value, method, args);

    public override string ToString() => Value switch
    {
        null => "null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => Value.ToString() ?? "",
    };
}

/// <summary>
/// A C# object that implements an Android interface by its Java name. Code that hands a proxy to a
/// stand-in gets its methods called by the interface's method names (see <see cref="Invoke"/>).
/// </summary>
public abstract class AndroidProxy
{
    protected AndroidProxy(string interfaceName) => InterfaceName = interfaceName;

    /// <summary>The Java name of the interface this proxy implements.</summary>
    public string InterfaceName { get; }

    // The bridge that handed the proxy to a stand-in; its log takes the proxy's failures.
    internal AndroidBridge? Bridge { get; set; }

    /// <summary>
    /// Calls the proxy's method of the interface's name, as the platform would. Safe from any thread.
    /// False (logged) when the proxy has no such method or the method threw.
    /// </summary>
    public bool Invoke(string method, params object?[] args)
    {
        var bridge = Bridge;
        if (bridge is null)
        {
            Core.Log.Warning($"AndroidBridge | proxy {InterfaceName} was called before it was handed to a class; '{method}' dropped");
            return false;
        }
        return bridge.InvokeProxy(this, method, args);
    }

    public override string ToString() => $"proxy {InterfaceName}";
}

/// <summary>One call a stand-in received, with its arguments.</summary>
public sealed record AndroidCall(string Method, IReadOnlyList<object?> Arguments);
