/*
 * Does colour arithmetic channel by channel, alpha included, without limiting the results to 0 to
 * 1. Lerp clamps just its blend factor, so channels brighter than 1 survive blending.
 */
using System.Globalization;

namespace Platform.Numerics;

/// <summary>A colour of four unclamped floats. Its channels are public fields, so plain records serialise it.</summary>
public record struct Color
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// Alpha becomes 1 when omitted here, but default(Color) skips this constructor and equals
    /// Clear, with alpha 0.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public readonly bool IsFinite => float.IsFinite(R) && float.IsFinite(G) && float.IsFinite(B) && float.IsFinite(A);

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    /// <summary>
    /// Alpha is scaled too: White * 0.5f has alpha 0.5, so restore it with WithAlpha when just the
    /// brightness should change.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator *(float k, Color a) => a * k;
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Clamping t rules out extrapolation: a channel going from 0.2 to 0.6 gives 0.3 at t = 0.25
    /// and stays at 0.6 for t = 3.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public readonly Color WithAlpha(float a) => this with { A = a };

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
