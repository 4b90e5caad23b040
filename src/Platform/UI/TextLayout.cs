using System.Numerics;
using Platform.Core;
using SkiaSharp;

namespace Platform.UI;

/// <summary>Where a label's text sits in its box, horizontally and vertically.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One laid-out line: a stretch of the text and its width in the label's units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Lays a label's shown text out in its box (its rectangle less a rich label's margins) in the shipped font:
/// lines break at "\n", and where a label wraps, at the last space that keeps a line inside the box (a word
/// wider than the box is broken between characters). Lines are placed as the label's alignment says; what
/// still does not fit is cut at the box when drawn. Sizes are in the label's own units. A layout is reused:
/// laying out again allocates nothing once its line list is large enough.
/// </summary>
public sealed class TextLayout : IDisposable
{
    /// <summary>The font shipped with the game's content.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    private static readonly Lazy<SKTypeface> Face = new(LoadFont, LazyThreadSafetyMode.ExecutionAndPublication);

    [ThreadStatic] private static TextLayout? _shared;

    private readonly List<TextLine> _lines = new();
    private readonly SKFont _font = new(Face.Value);

    public void Dispose() => _font.Dispose();

    /// <summary>The typeface every label is drawn in.</summary>
    internal static SKTypeface Typeface => Face.Value;

    /// <summary>A layout kept for this thread, for measuring without making one.</summary>
    internal static TextLayout Shared => _shared ??= new TextLayout();

    public string Text { get; private set; } = "";
    public float FontSize { get; private set; }
    public RectF Box { get; private set; }
    public TextAnchor Alignment { get; private set; }
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Distance between the baselines of two lines.</summary>
    public float LineHeight => _font.Spacing;

    /// <summary>The lines' height together.</summary>
    public float TextHeight => _lines.Count * LineHeight;

    /// <summary>Every line fits the box's width without breaking a word, and all of them its height.</summary>
    public bool Fits { get; private set; }

    /// <summary>Lays the label's shown text out at the size it is drawn at, in its own rectangle.</summary>
    public void Lay(TextGraphic label) =>
        Lay(label.ShownText, label.DrawnFontSize, label.TextBox, label.WordWrap, label.Alignment);

    /// <summary>Lays a text out at a size in a box.</summary>
    public void Lay(string text, float fontSize, RectF box, bool wrap, TextAnchor alignment)
    {
        Text = text ?? "";
        FontSize = MathF.Max(0.01f, fontSize);
        Box = box;
        Alignment = alignment;
        _font.Size = FontSize;
        _lines.Clear();
        bool split = false;
        int start = 0;
        for (int i = 0; i <= Text.Length; i++)
        {
            if (i < Text.Length && Text[i] != '\n') continue;
            split |= Paragraph(start, i - start, wrap);
            start = i + 1;
        }
        float widest = 0f;
        foreach (var line in _lines) widest = MathF.Max(widest, line.Width);
        Fits = !split && widest <= box.Width + 0.01f && TextHeight <= box.Height + 0.01f;
    }

    /// <summary>Adds the lines of one paragraph; true when a word had to be broken.</summary>
    private bool Paragraph(int start, int length, bool wrap)
    {
        var text = Text.AsSpan();
        float limit = Box.Width;
        if (!wrap || Measure(text.Slice(start, length)) <= limit)
        {
            _lines.Add(new TextLine(start, length, Measure(text.Slice(start, length))));
            return false;
        }
        bool split = false;
        int end = start + length;
        int lineStart = start;
        while (lineStart < end)
        {
            // The longest run from lineStart that ends before a space and fits.
            int lineEnd = -1;
            for (int i = lineStart; i <= end; i++)
            {
                if (i < end && text[i] != ' ') continue;
                if (i > lineStart && Measure(text[lineStart..i]) > limit) break;
                lineEnd = i;
                if (i == end) break;
            }
            if (lineEnd <= lineStart)
            {
                // The first word is wider than the box: break it between characters.
                split = true;
                lineEnd = lineStart + 1;
                while (lineEnd < end && text[lineEnd] != ' ' && Measure(text[lineStart..(lineEnd + 1)]) <= limit) lineEnd++;
            }
            int trimmed = lineEnd;
            while (trimmed > lineStart && text[trimmed - 1] == ' ') trimmed--;
            _lines.Add(new TextLine(lineStart, trimmed - lineStart, Measure(text[lineStart..trimmed])));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
        return split;
    }

    private float Measure(ReadOnlySpan<char> run) => run.IsEmpty ? 0f : _font.MeasureText(run);

    /// <summary>The left end of a line's baseline in the label's units (y up).</summary>
    public Vector2 LineOrigin(int index)
    {
        var line = _lines[index];
        var box = Box;
        float x = Horizontal(Alignment) switch
        {
            0 => box.X,
            1 => box.X + (box.Width - line.Width) * 0.5f,
            _ => box.XMax - line.Width,
        };
        return new Vector2(x, Top() - index * LineHeight + _font.Metrics.Ascent);
    }

    /// <summary>The top of the first line in the label's units (y up).</summary>
    private float Top() => Vertical(Alignment) switch
    {
        0 => Box.YMax,
        1 => Box.Y + (Box.Height + TextHeight) * 0.5f,
        _ => Box.Y + TextHeight,
    };

    /// <summary>The rectangle the lines cover, cut to the box; empty when there is no text.</summary>
    public RectF Bounds
    {
        get
        {
            if (_lines.Count == 0 || Text.Length == 0) return new RectF(Box.Center.X, Box.Center.Y, 0f, 0f);
            float minX = float.MaxValue, maxX = float.MinValue;
            for (int i = 0; i < _lines.Count; i++)
            {
                if (_lines[i].Width <= 0f) continue;
                float x = LineOrigin(i).X;
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x + _lines[i].Width);
            }
            if (minX > maxX) minX = maxX = Box.Center.X;
            float top = Top();
            return RectF.FromMinMax(new Vector2(minX, top - TextHeight), new Vector2(maxX, top)).Intersect(Box);
        }
    }

    /// <summary>Draws the lines on a canvas whose units are the label's (y down, as the picture's).</summary>
    internal void Draw(SKCanvas canvas, SKPaint paint)
    {
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Length == 0) continue;
            var origin = LineOrigin(i);
            canvas.DrawText(Text.Substring(line.Start, line.Length), origin.X, -origin.Y, SKTextAlign.Left, _font, paint);
        }
    }

    /// <summary>The largest size from <paramref name="max"/> down to <paramref name="min"/> (in steps of a point) at which the text fits its box; the smallest when none does.</summary>
    internal float BestFit(string text, float min, float max, RectF box, bool wrap, TextAnchor alignment)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (text.Length == 0) return hi;
        for (float size = hi; size > lo; size -= 1f)
        {
            Lay(text, size, box, wrap, alignment);
            if (Fits) return size;
        }
        return lo;
    }

    private static int Horizontal(TextAnchor a) => (int)a % 3;
    private static int Vertical(TextAnchor a) => (int)a / 3;

    private static SKTypeface LoadFont()
    {
        var path = FontPath;
        var face = File.Exists(path) ? SKTypeface.FromFile(path) : null;
        if (face is not null) return face;
        Log.Warning($"TextLayout | no font at {path}; texts use the default typeface");
        return SKTypeface.Default;
    }
}
