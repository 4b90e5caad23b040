using System.Numerics;
using System.Text;
using Platform.Core;
using Platform.Numerics;

namespace Platform.UI;

/// <summary>Something drawn on a canvas. A raycast target takes pointers (also when fully transparent).</summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The nearest canvas above or on this object.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();
}

/// <summary>A graphic that shows text.</summary>
public abstract class TextGraphic : Graphic
{
    private string? _text = "";
    private char[] _chars = Array.Empty<char>();
    private int _charCount;
    private float _fontSize;

    protected TextGraphic(float fontSize) => _fontSize = fontSize;

    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set => _text = value ?? "";
    }

    /// <summary>Sets the text from characters without making a string: a label rewritten every frame
    /// (a running clock) allocates nothing until its text is read.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_text is null && text.SequenceEqual(_chars.AsSpan(0, _charCount))) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, 16)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (value > 0f && float.IsFinite(value)) _fontSize = value;
            else Log.Warning($"UI | font size {value} on '{Name}' ignored");
        }
    }

    /// <summary>The text as it reads on screen (rich-text tags removed).</summary>
    public virtual string ShownText => Text;

    /// <summary>Where the text sits in its box; centred by default.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Whether a line wider than the box breaks at spaces (on by default); off, it is cut at the box.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>The size the text is drawn at, in the label's units.</summary>
    public virtual float DrawnFontSize => FontSize;

    /// <summary>The box the text is laid out in, in the label's units relative to its pivot: its rectangle.</summary>
    public virtual RectF TextBox => Rect.Rect;

    /// <summary>The screen rectangle the laid-out text covers, cut to its box (see <see cref="TextLayout"/>).</summary>
    public RectF ShownTextBounds
    {
        get
        {
            var layout = TextLayout.Shared;
            layout.Lay(this);
            var frame = UiLayout.Resolve(SceneObject);
            frame.Rect = layout.Bounds;
            return UiLayout.Bounds(frame);
        }
    }
}

/// <summary>A plain text label.</summary>
public class Label : TextGraphic
{
    public Label() : base(14f) { }
}

/// <summary>A font for rich-text labels, known by name.</summary>
public sealed class FontAsset
{
    public FontAsset(string name) => Name = name ?? "";

    public string Name { get; }

    public override string ToString() => $"FontAsset({Name})";
}

/// <summary>
/// A rich-text label: tags such as &lt;b&gt; or &lt;color=#f00&gt; style the text, a font asset, and auto-sizing that
/// picks the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text, laid
/// out in the shipped font (<see cref="TextLayout"/>), fits the rectangle less its margins. Margins are left, top,
/// right, bottom. <see cref="ForceMeshUpdate"/> rebuilds the text at once; the count of rebuilds is kept for tests.
/// </summary>
public class RichLabel : TextGraphic
{
    private float _min = 18f, _max = 72f;

    public RichLabel() : base(36f) { }

    public FontAsset? Font { get; set; }
    public bool EnableAutoSizing { get; set; }
    public float FontSizeMin { get => _min; set { if (value > 0f && float.IsFinite(value)) _min = value; } }
    public float FontSizeMax { get => _max; set { if (value > 0f && float.IsFinite(value)) _max = value; } }
    public Vector4 Margin { get; set; }
    public int MeshUpdateCount { get; private set; }

    /// <summary>With rich text off, tags are shown as typed: a label of text from outside (a player's name) never styles itself.</summary>
    public bool RichText { get; set; } = true;

    public void ForceMeshUpdate() => MeshUpdateCount++;

    public override string ShownText => GetParsedText();

    /// <summary>The text without its rich-text tags (&lt;br&gt; becomes a line break); with rich text off, the text as it is.</summary>
    public string GetParsedText() => RichText ? Platform.UI.RichText.Strip(Text) : Text;

    /// <summary>The size the text is drawn at: the font size, or with auto-sizing the largest that fits.</summary>
    public float RenderedFontSize =>
        EnableAutoSizing ? TextLayout.Shared.BestFit(GetParsedText(), _min, _max, TextBox, WordWrap, Alignment) : FontSize;

    public override float DrawnFontSize => RenderedFontSize;

    /// <summary>The rectangle less the margins.</summary>
    public override RectF TextBox
    {
        get
        {
            var r = Rect.Rect;
            var m = Margin;
            return new RectF(r.X + m.X, r.Y + m.W, MathF.Max(0f, r.Width - m.X - m.Z), MathF.Max(0f, r.Height - m.Y - m.W));
        }
    }
}

internal static class RichText
{
    private static readonly string[] Tags =
    {
        "b", "i", "u", "s", "color", "size", "sup", "sub", "mark", "font", "alpha", "align", "voffset",
        "cspace", "line-height", "indent", "nobr", "noparse", "sprite", "style", "lowercase", "uppercase",
        "smallcaps", "link", "material", "margin", "pos", "rotate", "width", "mspace", "space", "br",
    };

    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i && IsTag(text.AsSpan(i + 1, end - i - 1), out bool lineBreak))
                {
                    if (lineBreak) sb.Append('\n');
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        return sb.ToString();
    }

    private static bool IsTag(ReadOnlySpan<char> inner, out bool lineBreak)
    {
        lineBreak = false;
        if (inner.Length == 0) return false;
        if (inner[0] == '#') return true; // <#ff0000>
        if (inner[0] == '/') inner = inner[1..];
        int stop = inner.IndexOfAny('=', ' ');
        var name = stop < 0 ? inner : inner[..stop];
        if (name.Length > 0 && name[^1] == '/') name = name[..^1];
        foreach (var tag in Tags)
        {
            if (!name.Equals(tag, StringComparison.OrdinalIgnoreCase)) continue;
            lineBreak = tag == "br";
            return true;
        }
        return false;
    }
}

/// <summary>A small material for UI images: named float and colour properties.</summary>
public sealed class UiMaterial
{
    private readonly Rendering.NamedValues _values = new();

    public UiMaterial(string name) => Name = name ?? "";

    /// <summary>A copy with the same name and values.</summary>
    public UiMaterial(UiMaterial source)
    {
        Name = source.Name;
        _values.SetAllFrom(source._values);
    }

    public string Name { get; set; }

    public bool HasFloat(string property) => _values.HasFloat(property);

    public void SetFloat(string property, float value)
    {
        if (string.IsNullOrEmpty(property)) { Log.Warning($"UI | material '{Name}': a property needs a name"); return; }
        _values.SetFloat(property, value);
    }

    /// <summary>The value, or 0 for a property that was never set.</summary>
    public float GetFloat(string property) => _values.TryGetFloat(property, out var v) ? v : 0f;

    public bool HasColor(string property) => _values.HasColor(property);

    public void SetColor(string property, Color value)
    {
        if (string.IsNullOrEmpty(property)) { Log.Warning($"UI | material '{Name}': a property needs a name"); return; }
        _values.SetColor(property, value);
    }

    /// <summary>The colour, or white for a property that was never set.</summary>
    public Color GetColor(string property) => _values.TryGetColor(property, out var c) ? c : Color.White;

    public override string ToString() => $"UiMaterial({Name})";
}

public enum ImageType { Simple, Sliced, Tiled, Filled }

/// <summary>
/// A picture on a canvas: a sprite (the asset, and its name), a colour, a fill amount for filled images
/// and an optional material.
/// </summary>
public class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>The sprite asset shown; held untyped so that any sprite type of the rendering layer fits.</summary>
    public object? Sprite { get; set; }
    public string SpriteName { get; set; } = "";
    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    public UiMaterial? Material { get; set; }
    /// <summary>A backing of the text on its object: drawn only while that text shows something.</summary>
    public bool BacksText { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? _fill : Mathf.Clamp01(value);
    }
}
