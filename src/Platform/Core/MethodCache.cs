using System.Linq.Expressions;
using System.Reflection;

namespace Platform.Core;

/// <summary>A method found by name: how many arguments it takes and a compiled call of it.</summary>
internal sealed class NamedMethod
{
    private readonly Action<Component, object?> _call;

    public NamedMethod(MethodInfo method)
    {
        ParameterCount = method.GetParameters().Length;
        _call = Compile(method);
    }

    /// <summary>0, or 1 for a method that takes the message's value.</summary>
    public int ParameterCount { get; }

    /// <summary>Calls the method on the component; a one-argument method gets the value. Exceptions pass to the caller.</summary>
    public void Call(Component target, object? value) => _call(target, value);

    private static Action<Component, object?> Compile(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(Component), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var instance = Expression.Convert(target, method.DeclaringType!);
        var parameters = method.GetParameters();
        Expression call = parameters.Length == 0
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(value, parameters[0].ParameterType));
        return Expression.Lambda<Action<Component, object?>>(call, target, value).Compile();
    }
}

/// <summary>Methods called by name (messages and delayed calls), resolved once per type and name and cached.</summary>
internal static class MethodCache
{
    private static readonly Dictionary<(Type, string, bool), NamedMethod?> Cache = new();

    /// <summary>The instance method of that name taking no argument, or with <paramref name="withArgument"/> also one
    /// taking one; the most derived type's first. Null when there is none.</summary>
    public static NamedMethod? Find(Type type, string name, bool withArgument)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name, withArgument), out var m)) return m;
            var method = Resolve(type, name, withArgument);
            m = method is null ? null : new NamedMethod(method);
            Cache[(type, name, withArgument)] = m;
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
