using System.Globalization;
using Platform.Capture;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using SkiaSharp;

namespace Throwsmith.Testing;

/// <summary>
/// Checks that a screen reads as a picture. It draws the frame as a screenshot does, once with the labels it
/// checks and once without them (what lies behind), and for each shown label under the given object (every
/// canvas when none) with text to read:
/// <list type="bullet">
/// <item>it is drawn: its text changes pixels;</item>
/// <item>it stands out from what is behind it: the contrast (WCAG relative luminance) between its colour and the
/// picture behind, taken at the pixels its text changes, is at least <see cref="MinimumContrast"/> at all but the
/// <see cref="ContrastSlack"/> share of them;</item>
/// <item>its laid-out text lies inside its panel or button (the nearest object above it that draws an image or is
/// a control) and inside the screen;</item>
/// <item>its text overlaps no other checked label's.</item>
/// </list>
/// Each shown button under the object must have a label that passes or an icon (an image with a sprite below it).
/// </summary>
public static class Readability
{
    public const double MinimumContrast = 4.5;

    /// <summary>The share of a label's changed pixels that may fall below the contrast (seams of a backing, a glyph's edge over another colour).</summary>
    public const double ContrastSlack = 0.05;

    /// <summary>Fewest pixels a label's text must change to count as drawn.</summary>
    public const int MinimumInk = 4;

    /// <summary>Pixels by which texts may touch or a text may pass its panel's edge (rounding of the layout).</summary>
    public const float Slack = 1f;

    /// <summary>One label or button that does not read, with its path.</summary>
    public readonly record struct Problem(string Path, string What)
    {
        public override string ToString() => $"{Path}: {What}";
    }

    /// <summary>The labels a player should read under the object (every canvas when null).</summary>
    public static List<TextGraphic> ReadableLabels(World world, SceneObject? within = null)
    {
        var drawn = new List<DrawnElement>();
        world.Ui.DrawnElements(drawn);
        var labels = new List<TextGraphic>();
        foreach (var e in drawn)
        {
            if (within is not null && !IsUnder(e.Object, within)) continue;
            foreach (var c in e.Object.Components)
            {
                if (c is not TextGraphic { IsAlive: true, Enabled: true } label) continue;
                if (label.Color.A * e.Alpha <= 0f || string.IsNullOrWhiteSpace(label.ShownText)) continue;
                if (e.Clip is { } clip && !label.ShownTextBounds.Overlaps(clip)) continue; // scrolled out of a list
                labels.Add(label);
            }
        }
        return labels;
    }

    /// <summary>Every problem of the screen's labels and buttons under the object (every canvas when null).</summary>
    public static List<Problem> Check(World world, SceneObject? within = null)
    {
        var drawn = new List<DrawnElement>();
        world.Ui.DrawnElements(drawn);
        var labels = ReadableLabels(world, within);
        var picture = ScreenCapture.Capture(world);
        var behind = ScreenCapture.Capture(world, leaveOut: new HashSet<TextGraphic>(labels));
        var screen = new RectF(0, 0, world.Screen.Width, world.Screen.Height);
        var problems = new List<Problem>();
        var readable = new HashSet<TextGraphic>();
        var bounds = new Dictionary<TextGraphic, RectF>();

        foreach (var label in labels)
        {
            var element = drawn.First(e => e.Object == label.SceneObject);
            var text = label.ShownTextBounds;
            if (element.Clip is { } clip) text = text.Intersect(clip);
            bounds[label] = text;
            string path = label.SceneObject.Path;
            string quoted = Quote(label.ShownText);
            bool ok = true;

            var ink = Ink(picture.GetPixel, behind, text, Over(label.Color, element.Alpha), out double contrast);
            if (ink < MinimumInk)
            {
                problems.Add(new Problem(path, $"{quoted} is not drawn ({ink} pixels change)"));
                ok = false;
            }
            else if (contrast < MinimumContrast)
            {
                problems.Add(new Problem(path, $"{quoted} stands out at {F(contrast)}:1, below {F(MinimumContrast)}:1"));
                ok = false;
            }
            if (!Inside(text, screen))
            {
                problems.Add(new Problem(path, $"{quoted} at {text} runs off the screen"));
                ok = false;
            }
            var (container, box) = Container(label.SceneObject, drawn);
            if (container is not null && !Inside(text, box))
            {
                problems.Add(new Problem(path, $"{quoted} at {text} runs out of {container.Path} at {box}"));
                ok = false;
            }
            if (ok) readable.Add(label);
        }

        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
            {
                var a = bounds[labels[i]];
                var b = bounds[labels[j]];
                var overlap = a.Intersect(b);
                if (overlap.Width <= Slack || overlap.Height <= Slack) continue;
                problems.Add(new Problem(labels[i].SceneObject.Path,
                    $"{Quote(labels[i].ShownText)} overlaps {Quote(labels[j].ShownText)} of {labels[j].SceneObject.Path}"));
            }

        foreach (var e in drawn)
        {
            if (within is not null && !IsUnder(e.Object, within)) continue;
            if (e.Object.GetComponent<Button>() is not { IsAlive: true, Enabled: true } || e.Alpha <= 0f) continue;
            if (e.Clip is { } clip && !e.Bounds.Overlaps(clip)) continue;
            if (readable.Any(l => IsUnder(l.SceneObject, e.Object) || l.SceneObject == e.Object) || HasIcon(e.Object, drawn)) continue;
            problems.Add(new Problem(e.Object.Path, "a shown button without a readable label or an icon"));
        }
        return problems;
    }

    /// <summary>
    /// The problems of one label as a picture file shows it (a screenshot the game wrote), against the world's frame
    /// without the label: whether it is drawn and stands out.
    /// </summary>
    public static List<Problem> CheckInPicture(World world, TextGraphic label, string pictureFile)
    {
        using var file = SKBitmap.Decode(pictureFile);
        var problems = new List<Problem>();
        string path = label.SceneObject.Path;
        if (file is null || file.Width != world.Screen.Width || file.Height != world.Screen.Height)
        {
            problems.Add(new Problem(path, $"{pictureFile} is not a picture of the {world.Screen.Width}x{world.Screen.Height} screen"));
            return problems;
        }
        var behind = ScreenCapture.Capture(world, leaveOut: new HashSet<TextGraphic> { label });
        // The file's rows run top first, the screen's y up.
        var ink = Ink((x, y) => Rgb(file.GetPixel(x, file.Height - 1 - y)), behind, label.ShownTextBounds, label.Color, out double contrast);
        if (ink < MinimumInk) problems.Add(new Problem(path, $"{Quote(label.ShownText)} is not drawn ({ink} pixels change)"));
        else if (contrast < MinimumContrast) problems.Add(new Problem(path, $"{Quote(label.ShownText)} stands out at {F(contrast)}:1, below {F(MinimumContrast)}:1"));
        return problems;
    }

    /// <summary>The pixels in the rectangle that differ between the pictures, and the contrast of the text's colour over the picture behind that all but the slack reach.</summary>
    private static int Ink(Func<int, int, (byte R, byte G, byte B)> picture, RgbTexture behind, RectF rect, Color text, out double contrast)
    {
        var contrasts = new List<double>();
        int x0 = Math.Max(0, (int)MathF.Floor(rect.X)), x1 = Math.Min(behind.Width, (int)MathF.Ceiling(rect.XMax));
        int y0 = Math.Max(0, (int)MathF.Floor(rect.Y)), y1 = Math.Min(behind.Height, (int)MathF.Ceiling(rect.YMax));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = picture(x, y);
                var b = behind.GetPixel(x, y);
                if (p == b) continue;
                var bg = new Color(b.R / 255f, b.G / 255f, b.B / 255f, 1f);
                contrasts.Add(Contrast(Blend(text, bg), bg));
            }
        contrasts.Sort();
        contrast = contrasts.Count == 0 ? 0 : contrasts[(int)(contrasts.Count * ContrastSlack)];
        return contrasts.Count;
    }

    /// <summary>The WCAG contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    public static double Luminance(Color c)
    {
        static double Linear(float v)
        {
            double s = Math.Clamp(v, 0f, 1f);
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    private static (byte R, byte G, byte B) Rgb(SKColor c) => (c.Red, c.Green, c.Blue);

    private static Color Over(Color c, float alpha) => c.WithAlpha(c.A * alpha);

    private static Color Blend(Color top, Color under)
    {
        float a = Math.Clamp(top.A, 0f, 1f);
        return new Color(top.R * a + under.R * (1 - a), top.G * a + under.G * (1 - a), top.B * a + under.B * (1 - a), 1f);
    }

    /// <summary>The nearest object above that draws an image or is a control, and its screen bounds; none when only the screen holds the label.</summary>
    private static (SceneObject? Container, RectF Box) Container(SceneObject label, List<DrawnElement> drawn)
    {
        for (var t = label.Transform.Parent; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<Canvas>() is not null && t.Parent is null) break;
            bool image = obj.GetComponent<Image>() is { IsAlive: true, Enabled: true } img && img.Color.A > 0f;
            if (!image && obj.GetComponent<Selectable>() is null) continue;
            foreach (var e in drawn)
                if (e.Object == obj) return (obj, e.Bounds);
        }
        return (null, default);
    }

    private static bool HasIcon(SceneObject button, List<DrawnElement> drawn)
    {
        foreach (var e in drawn)
        {
            if (e.Object == button || !IsUnder(e.Object, button) || e.Alpha <= 0f) continue;
            if (e.Object.GetComponent<Image>() is { IsAlive: true, Enabled: true } image && image.Color.A > 0f
                && (image.Sprite is not null || image.SpriteName.Length > 0)) return true;
        }
        return false;
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static string Quote(string text)
    {
        string line = text.Replace('\n', ' ');
        return "\"" + (line.Length > 40 ? line[..40] + "…" : line) + "\"";
    }

    private static string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
