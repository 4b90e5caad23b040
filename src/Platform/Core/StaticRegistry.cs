/*
 * Runs when World.Dispose has destroyed the world's objects: first the registered actions in
 * order, then a reset of each marked type in the loaded assemblies. Actions belong to one
 * registry, while the scan results are static and shared by all worlds in the process. A reset
 * that throws is logged and the others still run.
 */
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Marks a class whose static state belongs to one world. At teardown the world calls its static
/// <c>ResetStatics()</c> when it has one, else clears every writable static field to its default.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ResetPerWorldAttribute : Attribute { }

/// <summary>Resets the game's statics when a world is torn down, so each world starts clean.</summary>
public sealed class StaticRegistry
{
    private readonly List<Action> _resets = new();
    private static readonly Dictionary<Assembly, Type[]> MarkedTypes = new();

    /// <summary>Registers a reset to run at teardown.</summary>
    public void Register(Action reset) => _resets.Add(reset);

    internal void ResetAll()
    {
        foreach (var reset in _resets)
        {
            try { reset(); }
            catch (Exception ex) { Log.Error("StaticRegistry | reset threw", ex); }
        }
        _resets.Clear();
        foreach (var type in MarkedTypesInLoadedAssemblies()) ResetType(type);
    }

    private static IEnumerable<Type> MarkedTypesInLoadedAssemblies()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // A dynamic assembly can still gain types, which a cached list would miss.
            if (assembly.IsDynamic) continue;
            Type[] types;
            // Held for the lookup and scan only; the types are yielded after it, so no reset runs
            // under the lock.
            lock (MarkedTypes)
            {
                if (!MarkedTypes.TryGetValue(assembly, out types!))
                {
                    types = FindMarked(assembly);
                    MarkedTypes[assembly] = types;
                }
            }
            foreach (var t in types) yield return t;
        }
    }

    private static Type[] FindMarked(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? "";
        // Matches by the start of the name, so marked types in an assembly named this way are not
        // reset.
        if (name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
            || name.StartsWith("xunit", StringComparison.Ordinal) || name == "R3" || name.StartsWith("SkiaSharp", StringComparison.Ordinal))
            return Array.Empty<Type>();
        try
        {
            return assembly.GetTypes().Where(t => t.GetCustomAttribute<ResetPerWorldAttribute>() is not null).ToArray();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // Types holds null for each type that failed to load; the others are still searched.
            return ex.Types.Where(t => t is not null && t.GetCustomAttribute<ResetPerWorldAttribute>() is not null).ToArray()!;
        }
    }

    private static void ResetType(Type type)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Only an overload without parameters, declared on the type itself, counts.
        var reset = type.GetMethod("ResetStatics", flags, Type.EmptyTypes);
        try
        {
            // Replaces the clearing below entirely, so ResetStatics must cover every field that
            // needs it.
            if (reset is not null) { reset.Invoke(null, null); return; }
            foreach (var field in type.GetFields(flags))
            {
                // Constants and readonly fields are left alone, so a readonly list keeps its
                // contents unless ResetStatics empties it.
                if (field.IsLiteral || field.IsInitOnly) continue;
                // Initialisers don't run again: an int field declared as 5 becomes 0, and a string
                // becomes null.
                field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
            }
        }
        catch (Exception ex)
        {
            // Invoke wraps what ResetStatics throws, so the inner exception is logged.
            Log.Error($"StaticRegistry | reset of {type.Name} threw", ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
        }
    }
}
