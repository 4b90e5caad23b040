namespace Localization;

// Stands in for the UI layer's font asset of rich-text labels until it lands.
public sealed class FontAsset
{
    public FontAsset(string name) => Name = name ?? "";

    public string Name { get; }

    public override string ToString() => $"FontAsset({Name})";
}
