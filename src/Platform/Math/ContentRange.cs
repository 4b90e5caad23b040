using System.Numerics;

namespace Platform.Numerics;

/// <summary>
/// The ranges authored content must keep to, checked by every content loader: a loaded value
/// outside them is logged with its file and field and replaced by its default, or its entry is
/// left out.
/// </summary>
public static class ContentRange
{
    /// <summary>The farthest a position or a length may reach, in metres.</summary>
    public const float MaxDistance = 1000f;

    /// <summary>The largest colour channel (colours may be brighter than 1, for glow).</summary>
    public const float MaxColorChannel = 16f;

    /// <summary>A finite coordinate or length no farther than <see cref="MaxDistance"/>.</summary>
    public static bool IsDistance(float value) => float.IsFinite(value) && MathF.Abs(value) <= MaxDistance;

    /// <summary>A point whose coordinates are each within <see cref="MaxDistance"/>.</summary>
    public static bool IsPosition(Vector3 point) => IsDistance(point.X) && IsDistance(point.Y) && IsDistance(point.Z);

    /// <summary>A colour whose four channels are from 0 to <see cref="MaxColorChannel"/>.</summary>
    public static bool IsColor(Color color) =>
        IsChannel(color.R) && IsChannel(color.G) && IsChannel(color.B) && IsChannel(color.A);

    /// <summary>A normalised animation time, from 0 to 1.</summary>
    public static bool IsNormalisedTime(float value) => value is >= 0f and <= 1f;

    private static bool IsChannel(float value) => value is >= 0f and <= MaxColorChannel;
}
