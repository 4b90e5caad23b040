using System.Reflection;

namespace Platform.Core;

/// <summary>A method found by name: how many arguments it takes and a call of it through a delegate bound to it.</summary>
internal sealed class NamedMethod
{
    private readonly Caller _caller;

    public NamedMethod(MethodInfo method)
    {
        ParameterCount = method.GetParameters().Length;
        _caller = Caller.For(method);
    }

    /// <summary>0, or 1 for a method that takes the message's value.</summary>
    public int ParameterCount { get; }

    /// <summary>Calls the method on the component; a one-argument method gets the value. Exceptions pass to the caller.</summary>
    public void Call(Component target, object? value) => _caller.Call(target, value);

    /// <summary>
    /// An open delegate of the method's own signature, wrapped so that it is called with the component and the value:
    /// the component is cast to the declaring type and the value to the parameter's type (unboxed for a value type),
    /// so a value that does not fit throws <see cref="InvalidCastException"/>; a result is dropped.
    /// </summary>
    private abstract class Caller
    {
        public abstract void Call(Component target, object? value);

        public static Caller For(MethodInfo method)
        {
            var parameters = method.GetParameters();
            var owner = method.DeclaringType!;
            bool returns = method.ReturnType != typeof(void);
            var type = parameters.Length == 0
                ? returns ? typeof(Returning<,>).MakeGenericType(owner, method.ReturnType) : typeof(Plain<>).MakeGenericType(owner)
                : returns ? typeof(ReturningWith<,,>).MakeGenericType(owner, parameters[0].ParameterType, method.ReturnType)
                : typeof(With<,>).MakeGenericType(owner, parameters[0].ParameterType);
            return (Caller)Activator.CreateInstance(type, method)!;
        }
    }

    private sealed class Plain<T>(MethodInfo method) : Caller where T : Component
    {
        private readonly Action<T> _call = method.CreateDelegate<Action<T>>();
        public override void Call(Component target, object? value) => _call((T)target);
    }

    private sealed class With<T, TValue>(MethodInfo method) : Caller where T : Component
    {
        private readonly Action<T, TValue> _call = method.CreateDelegate<Action<T, TValue>>();
        public override void Call(Component target, object? value) => _call((T)target, (TValue)value!);
    }

    private sealed class Returning<T, TResult>(MethodInfo method) : Caller where T : Component
    {
        private readonly Func<T, TResult> _call = method.CreateDelegate<Func<T, TResult>>();
        public override void Call(Component target, object? value) => _call((T)target);
    }

    private sealed class ReturningWith<T, TValue, TResult>(MethodInfo method) : Caller where T : Component
    {
        private readonly Func<T, TValue, TResult> _call = method.CreateDelegate<Func<T, TValue, TResult>>();
        public override void Call(Component target, object? value) => _call((T)target, (TValue)value!);
    }
}

/// <summary>Methods called by name (messages and delayed calls), resolved once per type and name and cached.</summary>
internal static class MethodCache
{
    // By type, then by name: one table for the calls without an argument, one for those that may take one.
    private static readonly Dictionary<Type, Dictionary<string, NamedMethod?>> Plain = new(), WithArgument = new();

    /// <summary>The instance method of that name taking no argument, or with <paramref name="withArgument"/> also one
    /// taking one; the most derived type's first. Null when there is none.</summary>
    public static NamedMethod? Find(Type type, string name, bool withArgument)
    {
        lock (Plain)
        {
            var byType = withArgument ? WithArgument : Plain;
            if (!byType.TryGetValue(type, out var byName)) byType[type] = byName = new Dictionary<string, NamedMethod?>(StringComparer.Ordinal);
            if (byName.TryGetValue(name, out var m)) return m;
            var method = Resolve(type, name, withArgument);
            m = method is null ? null : new NamedMethod(method);
            byName[name] = m;
            return m;
        }
    }

    private static MethodInfo? Resolve(Type type, string name, bool withArgument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n == 0 || (withArgument && n == 1)) return m;
            }
        }
        return null;
    }
}
