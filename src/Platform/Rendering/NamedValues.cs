using Platform.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Named colours and floats of a material, names case-sensitive, each listed in the order it was first set. Every
/// value sits in an object of its own that a later set overwrites: tables of objects share the framework's compiled
/// code, where tables of colours and floats would be compiled at the first material of a start.
/// </summary>
internal sealed class NamedValues
{
    private sealed class ColorValue(Color value) { public Color Value = value; }
    private sealed class FloatValue(float value) { public float Value = value; }

    private readonly Dictionary<string, ColorValue> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FloatValue> _floats = new(StringComparer.Ordinal);

    public int Count => _colors.Count + _floats.Count;

    public bool HasColor(string name) => _colors.ContainsKey(name);
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        if (_colors.TryGetValue(name, out var kept)) kept.Value = value;
        else _colors[name] = new ColorValue(value);
    }

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var kept)) kept.Value = value;
        else _floats[name] = new FloatValue(value);
    }

    public bool TryGetColor(string name, out Color value)
    {
        bool found = _colors.TryGetValue(name, out var kept);
        value = found ? kept!.Value : default;
        return found;
    }

    public bool TryGetFloat(string name, out float value)
    {
        bool found = _floats.TryGetValue(name, out var kept);
        value = found ? kept!.Value : 0f;
        return found;
    }

    /// <summary>Sets every value of the source here; values only this one has stay.</summary>
    public void SetAllFrom(NamedValues source)
    {
        foreach (var (name, kept) in source._colors) SetColor(name, kept.Value);
        foreach (var (name, kept) in source._floats) SetFloat(name, kept.Value);
    }

    /// <summary>Appends the names of the colours, then of the floats.</summary>
    public void AddNames(List<string> into)
    {
        into.AddRange(_colors.Keys);
        into.AddRange(_floats.Keys);
    }
}
