using Platform.Core;
using Platform.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A set of named shader properties: colours, floats and textures. Property names are case-sensitive.
/// Reading a property the material lacks gives the type's default and a warning; <see cref="HasProperty"/>
/// and the TryGet forms ask without a warning.
/// </summary>
public sealed class Material
{
    private readonly NamedValues _values = new();
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name, string shaderName = "")
    {
        Name = name ?? "";
        ShaderName = shaderName ?? "";
    }

    /// <summary>A copy with the same name, shader and property values; changing one leaves the other alone.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        ShaderName = source.ShaderName;
        CopyPropertiesFrom(source);
    }

    public string Name { get; set; }
    public string ShaderName { get; set; }

    /// <summary>True for a stand-in handed out for a name the asset library does not hold.</summary>
    public bool IsPlaceholder { get; internal set; }

    /// <summary>True for a material held by the asset library; renderers never take it as their own copy.</summary>
    public bool IsAsset { get; internal set; }

    // The renderer this material is the per-instance copy of, if any.
    internal object? InstanceOwner;

    public bool HasProperty(string name) =>
        _values.HasColor(name) || _values.HasFloat(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value) => _values.SetColor(name, value);
    public void SetFloat(string name, float value) => _values.SetFloat(name, value);
    public void SetInt(string name, int value) => _values.SetFloat(name, value);
    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    public bool TryGetColor(string name, out Color value) => _values.TryGetColor(name, out value);
    public bool TryGetFloat(string name, out float value) => _values.TryGetFloat(name, out value);
    public bool TryGetTexture(string name, out Texture? value) => _textures.TryGetValue(name, out value);

    public Color GetColor(string name)
    {
        if (_values.TryGetColor(name, out var c)) return c;
        Missing("colour", name);
        return default;
    }

    public float GetFloat(string name)
    {
        if (_values.TryGetFloat(name, out var f)) return f;
        Missing("float", name);
        return 0f;
    }

    public int GetInt(string name) => (int)GetFloat(name);

    public Texture? GetTexture(string name)
    {
        if (_textures.TryGetValue(name, out var t)) return t;
        Missing("texture", name);
        return null;
    }

    /// <summary>Adds or overwrites every property of the source; properties only this material has stay.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        if (ReferenceEquals(source, this)) return;
        _values.SetAllFrom(source._values);
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    public int PropertyCount => _values.Count + _textures.Count;

    /// <summary>Appends the names of every property: colours, then floats, then textures.</summary>
    public void GetPropertyNames(List<string> into)
    {
        _values.AddNames(into);
        into.AddRange(_textures.Keys);
    }

    private void Missing(string kind, string name) =>
        Log.Warning($"Material '{Name}' | has no {kind} property '{name}'");

    public override string ToString() => $"Material({Name})";
}
