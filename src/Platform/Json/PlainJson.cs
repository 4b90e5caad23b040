using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Platform.Core;

namespace Platform.Json;

/// <summary>
/// The plain-record serialiser. A record's JSON keys are its public instance fields (no
/// properties, no [NonSerialized] fields), in declaration order with base-class fields first.
/// Numbers are written invariant and shortest round-trip, enums as numbers, compact. A null
/// string is written as "", a null list or array as [], a null nested record as a new default
/// one. Reading leaves absent keys at the record's initial values and ignores unknown keys;
/// a failure is logged and reported by the result, never thrown.
/// </summary>
public static class PlainJson
{
    private static readonly Resolver Records = new(typeof(PlatformRecords), static () => PlatformRecords.Default);

    private static JsonSerializerOptions Options => Shared.Options;

    // The options are made at their first use (at the program's start, by the worker that builds the metadata ahead),
    // not when an assembly adds its metadata: setting up their text encoder compiles code of its own.
    private static class Shared
    {
        public static readonly JsonSerializerOptions Options = CreateOptions(Records);
    }

    /// <summary>
    /// Adds generated metadata (a source-generated <see cref="JsonSerializerContext"/>): the types it knows are read
    /// and written through it, under the same field-order and empty-value rules, instead of metadata built by
    /// reflection. A type first used before its context was added keeps the reflection metadata for the process.
    /// The context is asked for at the first read or write of any record, not here: making one encodes the names
    /// of all its fields, which the program's start leaves to the worker that builds the metadata ahead.
    /// </summary>
    public static void AddGenerated<TContext>(Func<TContext> context) where TContext : JsonSerializerContext =>
        Records.Add(typeof(TContext), context);

    /// <summary>
    /// Builds the metadata of every record type the added contexts name (their <see cref="JsonSerializableAttribute"/>s)
    /// on one worker thread, one type after another, so the first reads on the main thread find it ready; what is
    /// read and written does not change, and nothing is logged. One worker, not one per type: more would contend
    /// with the main thread's own start. The program calls it once at its start; the task ends when all are built.
    /// </summary>
    public static Task PrepareInBackground()
    {
        var generated = Records.Generated;
        return Task.Run(() =>
        {
            foreach (var context in generated)
                foreach (var data in CustomAttributeData.GetCustomAttributes(context.Type))
                    if (data.AttributeType == typeof(JsonSerializableAttribute) && data.ConstructorArguments is [{ Value: Type root }])
                        Prepare(root);
        });
    }

    private static void Prepare(Type type)
    {
        try
        {
            Options.GetTypeInfo(type);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // The first read of the type meets and reports the same fault on the main thread.
        }
    }

    /// <summary>Whether the type's records are read and written through generated metadata.</summary>
    public static bool IsGenerated(Type type) => Records.IsGenerated(Options.GetTypeInfo(type));

    public static string ToJson<T>(T record) => ToJson((object?)record);

    /// <summary>The record's JSON text; "" (logged) for no record or one that cannot be written.</summary>
    public static string ToJson(object? record)
    {
        if (record is null)
        {
            Log.Warning("PlainJson: ToJson was given no record; wrote \"\".");
            return "";
        }
        try
        {
            return JsonSerializer.Serialize(record, record.GetType(), Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"PlainJson: cannot write {NameOf(record.GetType())}: {ex.Message}");
            return "";
        }
    }

    /// <summary>
    /// Reads a record. On failure (no text, malformed text, a value of the wrong JSON type) it
    /// logs, returns false and hands out a new default record.
    /// </summary>
    public static bool TryFromJson<T>(string? text, out T record) where T : new()
    {
        if (!HasText<T>(text))
        {
            record = new T();
            return false;
        }
        if (TryRead(text, out record, out var error)) return true;
        Log.Error($"PlainJson: cannot read {NameOf(typeof(T))}: {error}");
        return false;
    }

    /// <summary>
    /// Reads a record as <see cref="TryFromJson{T}"/> does but logs nothing: on failure the reason comes back
    /// in <paramref name="error"/>, for callers that report bad outside input in their own words.
    /// </summary>
    public static bool TryRead<T>(string? text, out T record, out string error) where T : new()
    {
        error = "";
        if (string.IsNullOrEmpty(text))
        {
            error = "there is no text";
        }
        else
        {
            try
            {
                var read = JsonSerializer.Deserialize<T>(text, Options);
                if (read is not null)
                {
                    record = read;
                    return true;
                }
                error = "the text is null, not an object.";
            }
            catch (Exception ex) when (IsReadFailure(ex))
            {
                error = ex.Message;
            }
        }
        record = new T();
        return false;
    }

    /// <summary>The record read from the text, or a new default record when it cannot be read (logged).</summary>
    public static T FromJson<T>(string? text) where T : new()
    {
        TryFromJson(text, out T record);
        return record;
    }

    /// <summary>
    /// Copies the keys present in the text into an existing record; fields without a key keep
    /// their current values. All or nothing: on failure (logged) the target is left unchanged.
    /// </summary>
    public static bool TryOverwrite<T>(string? text, T target) where T : class
    {
        if (target is null)
        {
            Log.Warning("PlainJson: TryOverwrite was given no record.");
            return false;
        }
        var type = target.GetType();
        if (!HasText<T>(text)) return false;
        try
        {
            using var document = JsonDocument.Parse(text!);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"PlainJson: cannot read {NameOf(type)}: the text holds a {document.RootElement.ValueKind}, not an object.");
                return false;
            }
            var fields = Options.GetTypeInfo(type).Properties;
            var read = new List<(JsonPropertyInfo Field, object? Value)>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var field = Find(fields, member.Name);
                if (field?.Set is null) continue;
                read.Add((field, member.Value.Deserialize(field.PropertyType, Options)));
            }
            foreach (var (field, value) in read) field.Set!(target, value);
            return true;
        }
        catch (Exception ex) when (IsReadFailure(ex))
        {
            Log.Error($"PlainJson: cannot read {NameOf(type)}: {ex.Message}");
            return false;
        }
    }

    private static bool HasText<T>(string? text)
    {
        if (!string.IsNullOrEmpty(text)) return true;
        Log.Warning($"PlainJson: no text to read {NameOf(typeof(T))} from.");
        return false;
    }

    private static bool IsReadFailure(Exception ex) =>
        ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException;

    private static JsonPropertyInfo? Find(IList<JsonPropertyInfo> fields, string name)
    {
        for (int i = 0; i < fields.Count; i++)
            if (string.Equals(fields[i].Name, name, StringComparison.Ordinal)) return fields[i];
        return null;
    }

    private static string NameOf(Type type) => type.FullName ?? type.Name;

    private static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver resolver)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // NaN and the infinities are written as "NaN", "Infinity", "-Infinity" rather than failing.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Valid JSON that keeps non-ASCII text (player names in any language) as it stands.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
            Converters = { new EnumNumbers() },
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Enums as their numbers, read and written as the serialiser's own enum converter does without names (a
    /// number of the enum's underlying type, anything else refused), but without the table of names that
    /// converter builds for each enum type.
    /// </summary>
    private sealed class EnumNumbers : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(EnumNumber<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class EnumNumber<T> : JsonConverter<T> where T : struct, Enum
    {
        private static readonly TypeCode Underlying = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T)));

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                switch (Underlying)
                {
                    case TypeCode.Int32 when reader.TryGetInt32(out int i): return Unsafe.As<int, T>(ref i);
                    case TypeCode.UInt32 when reader.TryGetUInt32(out uint ui): return Unsafe.As<uint, T>(ref ui);
                    case TypeCode.Int64 when reader.TryGetInt64(out long l): return Unsafe.As<long, T>(ref l);
                    case TypeCode.UInt64 when reader.TryGetUInt64(out ulong ul): return Unsafe.As<ulong, T>(ref ul);
                    case TypeCode.Int16 when reader.TryGetInt16(out short sh): return Unsafe.As<short, T>(ref sh);
                    case TypeCode.UInt16 when reader.TryGetUInt16(out ushort us): return Unsafe.As<ushort, T>(ref us);
                    case TypeCode.Byte when reader.TryGetByte(out byte b): return Unsafe.As<byte, T>(ref b);
                    case TypeCode.SByte when reader.TryGetSByte(out sbyte sb): return Unsafe.As<sbyte, T>(ref sb);
                }
            }
            // No message: the serialiser gives its own, with the path, as for any value it cannot convert.
            throw new JsonException();
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            switch (Underlying)
            {
                case TypeCode.Int32: writer.WriteNumberValue(Unsafe.As<T, int>(ref value)); break;
                case TypeCode.UInt32: writer.WriteNumberValue(Unsafe.As<T, uint>(ref value)); break;
                case TypeCode.Int64: writer.WriteNumberValue(Unsafe.As<T, long>(ref value)); break;
                case TypeCode.UInt64: writer.WriteNumberValue(Unsafe.As<T, ulong>(ref value)); break;
                case TypeCode.Int16: writer.WriteNumberValue(Unsafe.As<T, short>(ref value)); break;
                case TypeCode.UInt16: writer.WriteNumberValue(Unsafe.As<T, ushort>(ref value)); break;
                case TypeCode.Byte: writer.WriteNumberValue(Unsafe.As<T, byte>(ref value)); break;
                default: writer.WriteNumberValue(Unsafe.As<T, sbyte>(ref value)); break;
            }
        }
    }

    /// <summary>
    /// The generated metadata added so far, then reflection for a type none of them knows; either way the
    /// field rules below shape what comes back.
    /// </summary>
    private sealed class Resolver : IJsonTypeInfoResolver
    {
        private readonly Lock _lock = new();
        private GeneratedContext[] _generated = [];
        private DefaultJsonTypeInfoResolver? _reflection;
        private readonly HashSet<JsonTypeInfo> _fromGenerated = new(ReferenceEqualityComparer.Instance);

        public Resolver(Type engine, Func<IJsonTypeInfoResolver> context) => _generated = [new(engine, context)];

        public void Add(Type type, Func<IJsonTypeInfoResolver> context)
        {
            lock (_lock)
            {
                if (Array.FindIndex(_generated, g => g.Type == type) < 0) _generated = [.. _generated, new(type, context)];
            }
        }

        public GeneratedContext[] Generated => Volatile.Read(ref _generated);

        public bool IsGenerated(JsonTypeInfo info)
        {
            lock (_lock) return _fromGenerated.Contains(info);
        }

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            var generated = Volatile.Read(ref _generated);
            foreach (var context in generated)
            {
                var info = context.Make().GetTypeInfo(type, options);
                if (info is null) continue;
                PublicFieldsInDeclarationOrder(info);
                lock (_lock) _fromGenerated.Add(info);
                return info;
            }
            lock (_lock) _reflection ??= new DefaultJsonTypeInfoResolver();
            var reflected = _reflection.GetTypeInfo(type, options);
            PublicFieldsInDeclarationOrder(reflected);
            return reflected;
        }
    }

    /// <summary>A generated context by its type, made when it is first asked (the same instance each time).</summary>
    private sealed record GeneratedContext(Type Type, Func<IJsonTypeInfoResolver> Make);

    /// <summary>Keeps public fields only, orders them base type first then by declaration, fills nulls.</summary>
    private static void PublicFieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = new List<(JsonPropertyInfo Property, FieldInfo Field)>();
        foreach (var property in info.Properties)
            if (property.AttributeProvider is FieldInfo field && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                fields.Add((property, field));
        // The compiler emits fields in declaration order, so metadata tokens give that order.
        fields.Sort(static (a, b) =>
        {
            int byDepth = Depth(a.Field.DeclaringType!).CompareTo(Depth(b.Field.DeclaringType!));
            return byDepth != 0 ? byDepth : a.Field.MetadataToken.CompareTo(b.Field.MetadataToken);
        });
        info.Properties.Clear();
        for (int i = 0; i < fields.Count; i++)
        {
            var property = fields[i].Property;
            property.Order = i;
            FillNulls(property);
            info.Properties.Add(property);
        }
    }

    private static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    /// <summary>A null string, list, array or nested record is written and read as its empty value.</summary>
    private static void FillNulls(JsonPropertyInfo property)
    {
        var type = property.PropertyType;
        var empty = EmptyMaker(type);
        if (empty is null) return;
        var get = property.Get;
        var set = property.Set;
        if (get is not null) property.Get = owner => get(owner) ?? empty();
        if (set is not null) property.Set = (owner, value) => set(owner, value ?? empty());
    }

    private static Func<object>? EmptyMaker(Type type)
    {
        if (type == typeof(string)) return static () => "";
        if (type.IsSZArray)
        {
            var element = type.GetElementType()!;
            return () => Array.CreateInstance(element, 0);
        }
        if (!type.IsClass || type.IsAbstract || type == typeof(object) || type.GetConstructor(Type.EmptyTypes) is null)
            return null;
        // A record that can hold itself stays null, or filling it would never end.
        if (ReachesItself(type)) return null;
        return () => Activator.CreateInstance(type)!;
    }

    private static bool ReachesItself(Type root)
    {
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            foreach (var field in pending.Pop().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var type = field.FieldType.IsArray ? field.FieldType.GetElementType()! : field.FieldType;
                Visit(type);
                if (type.IsGenericType)
                    foreach (var argument in type.GetGenericArguments()) Visit(argument);
            }
        }
        return seen.Contains(root);

        void Visit(Type type)
        {
            if (type.IsPrimitive || type == typeof(string) || type.IsEnum) return;
            if (seen.Add(type)) pending.Push(type);
        }
    }
}
