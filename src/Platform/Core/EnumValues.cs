namespace Platform.Core;

/// <summary>
/// Checks of enum values for the readers of content, through the untyped calls of <see cref="Enum"/>: the typed ones are
/// large generic methods compiled anew for every enum type at its first use, which a start that reads records of many
/// kinds pays for on the main thread. Each call boxes: not for a frame's work.
/// </summary>
public static class EnumValues
{
#pragma warning disable CA2263 // the untyped overloads are the point: they are compiled once for every enum type

    /// <summary>Whether the value is one of the enum's named values, as <see cref="Enum.IsDefined{TEnum}(TEnum)"/>.</summary>
    public static bool IsDefined<T>(T value) where T : struct, Enum => Enum.IsDefined(typeof(T), value);

    /// <summary>The value of that name (a number too, as <see cref="Enum.TryParse{TEnum}(string, bool, out TEnum)"/> reads it), case sensitive.</summary>
    public static bool TryParse<T>(string? text, out T value) where T : struct, Enum
    {
        if (Enum.TryParse(typeof(T), text, ignoreCase: false, out var parsed))
        {
            value = (T)parsed!;
            return true;
        }
        value = default;
        return false;
    }

#pragma warning restore CA2263
}
