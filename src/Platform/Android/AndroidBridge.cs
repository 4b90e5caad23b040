using System.Collections.Concurrent;
using System.Reflection;
using Platform.Core;
using Platform.Services.Movesense;

namespace Platform.Android
{
    /// <summary>
    /// The bridge to Android code: classes by name, static and instance calls by method name, static field
    /// reads, and proxies. Behind it is a registry of C# stand-ins keyed by class name, one per world. A Java
    /// name reaches the C# member of the same name, or of that name with its first letter in upper case
    /// (<c>connect</c> reaches <c>Connect</c>). An unknown class, method or field, or an exception in a
    /// stand-in, gives an empty handle and one log line. Calls may come from any thread; each stand-in
    /// guards its own state.
    /// </summary>
    public sealed class AndroidBridge
    {
        /// <summary>The engine's player class and its static field holding the current activity.</summary>
        public const string PlayerClassName = "com.throwsmith.platform.GamePlayer";
        public const string CurrentActivityField = "currentActivity";

        private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();
        private readonly Dictionary<string, object> _classes = new(StringComparer.Ordinal);
        private readonly Logger _log;

        internal AndroidBridge(World world)
        {
            _log = world.Logger;
            Register(PlayerClassName, new AndroidPlayer());
            Register(MdsNames.ClassName, new MdsStandIn(world));
            // Stand-ins that run threads stop with their world.
            world.Statics.Register(DisposeStandIns);
        }

        /// <summary>Registers (or replaces) the stand-in of a class.</summary>
        public void Register(string className, object standIn)
        {
            ArgumentNullException.ThrowIfNull(standIn);
            lock (_classes) _classes[className] = standIn;
        }

        /// <summary>The stand-in registered under a class name, when it is of the given type.</summary>
        public T? StandIn<T>(string className) where T : class
        {
            lock (_classes) return _classes.TryGetValue(className, out var s) ? s as T : null;
        }

        /// <summary>A handle to a class; empty (logged) when no stand-in is registered under its name.</summary>
        public AndroidClass FindClass(string className)
        {
            object? standIn;
            lock (_classes) _classes.TryGetValue(className ?? "", out standIn);
            if (standIn is null) _log.Warning($"AndroidBridge | class '{className}' is not known");
            return new AndroidClass(this, className ?? "", standIn);
        }

        internal AndroidObject Invoke(string owner, object target, string method, object?[]? args)
        {
            var values = Unwrap(args);
            var m = Resolve(target.GetType(), method, values);
            if (m is null)
            {
                _log.Warning($"AndroidBridge | {owner} has no method '{method}' taking {Plural.Of(values.Length, "argument")}");
                return AndroidObject.Empty;
            }
            try
            {
                var result = m.Invoke(target, values);
                return result is null ? AndroidObject.Empty : new AndroidObject(this, result);
            }
            catch (TargetInvocationException ex)
            {
                var inner = ex.InnerException ?? ex;
                _log.Error($"AndroidBridge | {owner}.{method} threw", inner);
                return AndroidObject.Empty;
            }
        }

        internal AndroidObject ReadField(string owner, object target, string field)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
            var type = target.GetType();
            foreach (var name in JavaNames(field))
            {
                try
                {
                    if (type.GetProperty(name, flags) is { CanRead: true } p && p.GetIndexParameters().Length == 0)
                        return Wrap(p.GetValue(target));
                    if (type.GetField(name, flags) is { } f) return Wrap(f.GetValue(target));
                }
                catch (TargetInvocationException ex)
                {
                    var inner = ex.InnerException ?? ex;
                    _log.Error($"AndroidBridge | reading {owner}.{field} threw", inner);
                    return AndroidObject.Empty;
                }
            }
            _log.Warning($"AndroidBridge | {owner} has no static field '{field}'");
            return AndroidObject.Empty;
        }

        internal bool InvokeProxy(AndroidProxy proxy, string method, object?[]? args)
        {
            var values = Unwrap(args);
            var m = Resolve(proxy.GetType(), method, values);
            if (m is null)
            {
                _log.Warning($"AndroidBridge | {proxy} has no method '{method}' taking {Plural.Of(values.Length, "argument")}");
                return false;
            }
            try
            {
                m.Invoke(proxy, values);
                return true;
            }
            catch (TargetInvocationException ex)
            {
                var inner = ex.InnerException ?? ex;
                _log.Error($"AndroidBridge | {proxy}.{method} threw", inner);
                return false;
            }
        }

        private AndroidObject Wrap(object? value) => value is null ? AndroidObject.Empty : new AndroidObject(this, value);

        /// <summary>Handles become the objects behind them; proxies learn which bridge carries them.</summary>
        private object?[] Unwrap(object?[]? args)
        {
            if (args is null || args.Length == 0) return Array.Empty<object?>();
            var values = new object?[args.Length];
            for (int i = 0; i < args.Length; i++)
            {
                values[i] = args[i] switch
                {
                    AndroidObject h => h.Value,
                    AndroidClass c => c.StandIn,
                    _ => args[i],
                };
                if (values[i] is AndroidProxy proxy) proxy.Bridge = this;
            }
            return values;
        }

        private static MethodInfo? Resolve(Type type, string method, object?[] values)
        {
            var candidates = Methods.GetOrAdd((type, method), static key => FindMethods(key.Item1, key.Item2));
            foreach (var m in candidates)
            {
                var parameters = m.GetParameters();
                if (parameters.Length != values.Length) continue;
                bool fits = true;
                for (int i = 0; i < parameters.Length && fits; i++)
                {
                    var p = parameters[i].ParameterType;
                    fits = values[i] is null ? !p.IsValueType || Nullable.GetUnderlyingType(p) is not null : p.IsInstanceOfType(values[i]);
                }
                if (fits) return m;
            }
            return null;
        }

        private static MethodInfo[] FindMethods(Type type, string method)
        {
            var names = JavaNames(method).ToArray();
            return type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object) && names.Contains(m.Name, StringComparer.Ordinal))
                .ToArray();
        }

        private static IEnumerable<string> JavaNames(string name)
        {
            yield return name;
            if (name.Length > 0 && char.IsLower(name[0])) yield return char.ToUpperInvariant(name[0]) + name[1..];
        }

        private void DisposeStandIns()
        {
            object[] standIns;
            lock (_classes) standIns = _classes.Values.ToArray();
            foreach (var s in standIns)
                if (s is IDisposable d) d.Dispose();
        }
    }

    /// <summary>The engine's player class: it holds the current activity.</summary>
    public sealed class AndroidPlayer
    {
        public AndroidActivity CurrentActivity { get; } = new();
    }

    /// <summary>The one activity of the running program.</summary>
    public sealed class AndroidActivity
    {
        public override string ToString() => "Activity(Throwsmith)";
    }
}

namespace Platform.Core
{
    public sealed partial class World
    {
        private Android.AndroidBridge? _android;

        /// <summary>The bridge to Android classes and the stand-ins behind it.</summary>
        public Android.AndroidBridge Android => _android ??= new Android.AndroidBridge(this);
    }
}
