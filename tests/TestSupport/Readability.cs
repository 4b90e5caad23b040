using System.Globalization;
using System.Numerics;
using Platform.Capture;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using Platform.Transforms;
using Platform.UI;
using SkiaSharp;
using ZEL_Games.Character.Bones;

namespace Throwsmith.Testing;

/// <summary>
/// Checks that a screen reads as a picture. It draws the frame as a screenshot does, once with the labels it
/// checks and once without them (what lies behind), and for each shown label under the given object (every
/// canvas when none) with text to read:
/// <list type="bullet">
/// <item>it is drawn: its text changes pixels;</item>
/// <item>it stands out from what is behind it: the contrast (WCAG relative luminance) between its colour and the
/// picture behind, taken at the pixels its text changes, is at least <see cref="MinimumContrast"/> at all but the
/// <see cref="ContrastSlack"/> share of them, and its drawn glyphs reach it against the picture behind;</item>
/// <item>its text, laid out at the size it is drawn at (<see cref="TextLayout"/>, auto-size as drawn), fits its box:
/// no line cut at the box's top or bottom, none wider than the box, no word broken;</item>
/// <item>its laid-out text lies inside its panel or button (the nearest object above it that is a control or draws
/// an image as high as the text) and inside the screen;</item>
/// <item>no image drawn after it (at <see cref="CoverAlpha"/> or more) lies over its text;</item>
/// <item>its text overlaps no other checked label's.</item>
/// </list>
/// Each shown button under the object must have a label that passes or an icon (an image with a sprite below it, or
/// its own when it has no label). And the screen shows one thing at a time, each in its place:
/// <list type="bullet">
/// <item>no shown button or other control of the screen (under the object or not) is covered for more than <see cref="ControlCoverShare"/>
/// but not all of its area by images drawn after it (not its own children, at <see cref="CoverAlpha"/> or more), in
/// the renderer's drawing order;</item>
/// <item>no shown image or control under the object reaches more than <see cref="ReachSlack"/> pixels out of its
/// nearest ancestor drawn with an image, unless that ancestor covers the whole screen;</item>
/// <item>on a play screen, no image of more than <see cref="CoverAlpha"/> opacity covers <see cref="SceneCoverShare"/>
/// of the screen over the 3D scene;</item>
/// <item>on a play screen outside a series, no series counter (<see cref="MoveCounter"/>) shows;</item>
/// <item>on a play screen, no panel under the object (an image of <see cref="CoverAlpha"/> opacity or more) lies over
/// a shown judoka's head (from its neck to its head bone) or hips, projected by the main camera (<see cref="JudokaUnderPanels"/>);</item>
/// <item>over a popup (the object drawn above every part of the screen behind it), no image of another object drawn after
/// it, at <see cref="CoverAlpha"/> or more, lies over it.</item>
/// </list>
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

    /// <summary>The share of a control's area that images drawn after it may cover without hiding it whole.</summary>
    public const double ControlCoverShare = 0.1;

    /// <summary>Pixels by which an image or control may reach out of the nearest ancestor drawn with an image.</summary>
    public const float ReachSlack = 4f;

    /// <summary>The share of the screen an image over the 3D scene of a play screen may not cover.</summary>
    public const double SceneCoverShare = 0.9;

    /// <summary>
    /// Every problem of the screen's labels, buttons, images and controls under the object (every canvas when null);
    /// <paramref name="playScreen"/> when the screen shows play over the 3D scene, <paramref name="inSeries"/> when
    /// that play is a repeat or random series, <paramref name="popup"/> when the object is a popup over the screen.
    /// </summary>
    public static List<Problem> Check(World world, SceneObject? within = null, bool playScreen = false, bool inSeries = false, bool popup = false)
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
        using var layout = new TextLayout();

        foreach (var label in labels)
        {
            var element = drawn.First(e => e.Object == label.SceneObject);
            var text = label.ShownTextBounds;
            if (element.Clip is { } clip) text = text.Intersect(clip);
            bounds[label] = text;
            string path = label.SceneObject.Path;
            string quoted = Quote(label.ShownText);
            bool ok = true;

            if (Cut(label, layout) is { } cut)
            {
                problems.Add(new Problem(path, $"{quoted} {cut}"));
                ok = false;
            }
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
            if (CoveredBy(label, text, drawn) is { } cover)
            {
                problems.Add(new Problem(path, $"{quoted} is covered by {cover.Path}"));
                ok = false;
            }
            var (container, box) = Container(label.SceneObject, text, drawn);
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
            if (readable.Any(l => IsUnder(l.SceneObject, e.Object)) || HasIcon(e.Object, drawn, labels)) continue;
            problems.Add(new Problem(e.Object.Path, "a shown button without a readable label or an icon"));
        }

        HalfCoveredControls(drawn, screen, problems);
        ReachingOut(drawn, within, screen, problems);
        if (playScreen) CoveringTheScene(drawn, screen, problems);
        if (playScreen && !inSeries) SeriesCounters(drawn, problems);
        if (playScreen) JudokaUnderPanels(world, drawn, within, screen, problems);
        if (popup && within is not null) OverThePopup(drawn, within, screen, problems);
        return problems;
    }

    /// <summary>Each image (at <see cref="CoverAlpha"/> or more) of another object drawn after the popup that lies over it.</summary>
    private static void OverThePopup(List<DrawnElement> drawn, SceneObject popup, RectF screen, List<Problem> problems)
    {
        int at = drawn.FindIndex(e => e.Object == popup);
        if (at < 0) return;
        var area = Visible(drawn[at], screen);
        for (int i = at + 1; i < drawn.Count; i++)
        {
            var e = drawn[i];
            if (IsUnder(e.Object, popup) || e.Alpha <= 0f) continue;
            var over = Visible(e, screen).Intersect(area);
            if (over.Width <= Slack || over.Height <= Slack) continue;
            if (ImageAlpha(e) >= CoverAlpha) problems.Add(new Problem(e.Object.Path, $"an image at {Visible(e, screen)} lies over the popup {popup.Path}, drawn after it"));
        }
    }

    /// <summary>
    /// How the label's text, laid out at the size it is drawn at in its box, does not fit it (the renderer cuts what
    /// overflows): its lines taller than the box, a line wider than it, or a word broken inside it; null when it fits.
    /// </summary>
    private static string? Cut(TextGraphic label, TextLayout layout)
    {
        layout.Lay(label);
        if (layout.Fits) return null;
        var box = layout.Box;
        float widest = layout.Lines.Count == 0 ? 0f : layout.Lines.Max(l => l.Width);
        string size = F(layout.FontSize) + " px";
        if (layout.TextHeight > box.Height + Slack)
        {
            int room = (int)MathF.Floor((box.Height + Slack) / layout.LineHeight);
            return $"is cut: {layout.Lines.Count} line(s) at {size} need {F(layout.TextHeight)} px, its box is {F(box.Height)} px high (room for {room})";
        }
        if (widest > box.Width + Slack) return $"is cut: a line at {size} is {F(widest)} px wide, its box {F(box.Width)} px";
        if (layout.TextHeight > box.Height + 0.01f || widest > box.Width + 0.01f) return null;
        return $"is cut: a word at {size} is wider than its box of {F(box.Width)} px and breaks";
    }

    /// <summary>Each series counter drawn on a play screen outside a series, where no series runs for it to count.</summary>
    private static void SeriesCounters(List<DrawnElement> drawn, List<Problem> problems)
    {
        foreach (var e in drawn)
        {
            if (e.Object.GetComponent<MoveCounter>() is not { IsAlive: true } counter) continue;
            string shown = counter.counterText is { IsAlive: true } label ? " " + Quote(label.ShownText) : "";
            problems.Add(new Problem(e.Object.Path, $"the series counter{shown} shows outside a series"));
        }
    }

    /// <summary>The alpha an element's image is drawn with (0 when it has none or it is not drawn).</summary>
    private static float ImageAlpha(in DrawnElement e) =>
        e.Object.GetComponent<Image>() is { IsAlive: true, Enabled: true } image ? FrameRenderer.DrawnColor(image, e.Alpha).A : 0f;

    /// <summary>What of the element is drawn: its bounds, cut by its mask and the screen (empty when nothing is).</summary>
    private static RectF Visible(in DrawnElement e, RectF screen)
    {
        var r = e.Bounds.Intersect(screen);
        if (e.Clip is { } clip) r = r.Intersect(clip);
        return r.Width > 0f && r.Height > 0f ? r : default;
    }

    /// <summary>Whether the element's image is drawn at the screen point (inside its turned rectangle, its mask and its fill).</summary>
    private static bool DrawsAt(in DrawnElement e, Vector2 point)
    {
        if (!e.Bounds.Contains(point) || (e.Clip is { } clip && !clip.Contains(point))) return false;
        var image = e.Object.GetComponent<Image>()!;
        if (image.Type == ImageType.Filled && point.X > e.Bounds.X + e.Bounds.Width * image.FillAmount) return false;
        return image.Rect.ContainsScreenPoint(point);
    }

    /// <summary>
    /// Each shown button (or other control) that images drawn after it (not its own children) cover for more than
    /// <see cref="ControlCoverShare"/> of its area but not all of it: a control of a screen behind drawn half under another.
    /// </summary>
    private static void HalfCoveredControls(List<DrawnElement> drawn, RectF screen, List<Problem> problems)
    {
        const int Across = 24, Down = 12;
        var covers = new List<DrawnElement>();
        var coveredBy = new Dictionary<SceneObject, int>();
        for (int i = 0; i < drawn.Count; i++)
        {
            var e = drawn[i];
            if (e.Object.GetComponent<Selectable>() is not { IsAlive: true, Enabled: true } || e.Alpha <= 0f) continue;
            var area = Visible(e, screen);
            if (area.Width <= 0f) continue;
            covers.Clear();
            for (int j = i + 1; j < drawn.Count; j++)
            {
                var c = drawn[j];
                if (!IsUnder(c.Object, e.Object) && c.Bounds.Overlaps(area) && ImageAlpha(c) >= CoverAlpha) covers.Add(c);
            }
            if (covers.Count == 0) continue;
            var rect = e.Object.GetComponent<UiRect>()!;
            int points = 0, covered = 0;
            coveredBy.Clear();
            for (int x = 0; x < Across; x++)
                for (int y = 0; y < Down; y++)
                {
                    var point = new Vector2(area.X + (x + 0.5f) * area.Width / Across, area.Y + (y + 0.5f) * area.Height / Down);
                    if (!rect.ContainsScreenPoint(point)) continue;
                    points++;
                    foreach (var c in covers)
                    {
                        if (!DrawsAt(c, point)) continue;
                        covered++;
                        coveredBy[c.Object] = coveredBy.GetValueOrDefault(c.Object) + 1;
                        break;
                    }
                }
            if (points == 0 || covered == points || covered <= points * ControlCoverShare) continue;
            var most = coveredBy.MaxBy(kv => kv.Value).Key;
            string what = e.Object.GetComponent<Button>() is not null ? "button" : "control";
            problems.Add(new Problem(e.Object.Path, $"a shown {what} {Percent(covered / (double)points)} covered by {most.Path}, drawn after it"));
        }
    }

    /// <summary>
    /// Each shown image or control under the object that reaches more than <see cref="ReachSlack"/> pixels out of its
    /// nearest ancestor drawn with an image, unless that ancestor covers the whole screen.
    /// </summary>
    private static void ReachingOut(List<DrawnElement> drawn, SceneObject? within, RectF screen, List<Problem> problems)
    {
        var byObject = new Dictionary<SceneObject, DrawnElement>(drawn.Count);
        foreach (var e in drawn) byObject[e.Object] = e;
        foreach (var e in drawn)
        {
            if (within is not null && !IsUnder(e.Object, within)) continue;
            bool control = e.Object.GetComponent<Selectable>() is { IsAlive: true, Enabled: true };
            if (e.Alpha <= 0f || (!control && ImageAlpha(e) <= 0f)) continue;
            var own = Visible(e, screen);
            if (own.Width <= 0f) continue;
            DrawnElement? holder = null;
            for (var t = e.Object.Transform.Parent; t is not null; t = t.Parent)
                if (byObject.TryGetValue(t.SceneObject, out var a) && ImageAlpha(a) > 0f)
                {
                    holder = a;
                    break;
                }
            if (holder is not { } h || Inside(screen, h.Bounds)) continue;
            var box = h.Bounds;
            float reach = MathF.Max(MathF.Max(box.X - own.X, own.XMax - box.XMax), MathF.Max(box.Y - own.Y, own.YMax - box.YMax));
            if (reach <= ReachSlack) continue;
            string what = e.Object.GetComponent<Button>() is not null ? "a shown button" : control ? "a shown control" : "a shown image";
            problems.Add(new Problem(e.Object.Path, $"{what} at {own} reaches {F(reach)} px out of {h.Object.Path} at {box}"));
        }
    }

    /// <summary>Each image of more than <see cref="CoverAlpha"/> opacity that covers <see cref="SceneCoverShare"/> of a play screen.</summary>
    private static void CoveringTheScene(List<DrawnElement> drawn, RectF screen, List<Problem> problems)
    {
        foreach (var e in drawn)
        {
            float alpha = ImageAlpha(e);
            if (alpha <= CoverAlpha) continue;
            var r = Visible(e, screen);
            double share = r.Width * (double)r.Height / (screen.Width * (double)screen.Height);
            if (share < SceneCoverShare) continue;
            problems.Add(new Problem(e.Object.Path, $"an image at {Percent(alpha)} opacity covers {Percent(share)} of the screen over the 3D scene"));
        }
    }

    /// <summary>
    /// The rule of play screens on its own, which draws nothing, so a test can look at every frame of a throw: each
    /// panel under the object (every canvas when none) that lies over a shown judoka's head or hips.
    /// </summary>
    public static List<Problem> PanelsOverJudoka(World world, SceneObject? within = null)
    {
        var drawn = new List<DrawnElement>();
        world.Ui.DrawnElements(drawn);
        var problems = new List<Problem>();
        JudokaUnderPanels(world, drawn, within, new RectF(0, 0, world.Screen.Width, world.Screen.Height), problems);
        return problems;
    }

    /// <summary>
    /// Each panel under the object (every canvas when none: an image drawn at <see cref="CoverAlpha"/> opacity or more)
    /// that lies over a shown judoka's head or hips at the main camera: the head from the neck bone to the head bone,
    /// the hips at their bone, each as wide as a drawn limb (<see cref="FrameRenderer.LimbWidth"/>). A judoka is a bone
    /// map with a visible figure under it; the marker overlay of its own canvas, which points at the body, is not under
    /// the hub and so no panel of the play screen.
    /// </summary>
    private static void JudokaUnderPanels(World world, List<DrawnElement> drawn, SceneObject? within, RectF screen, List<Problem> problems)
    {
        if (Camera.Main is not { IsAlive: true } camera || camera.World != world) return;
        var panels = new List<DrawnElement>();
        foreach (var e in drawn)
            if ((within is null || IsUnder(e.Object, within)) && e.Alpha > 0f && ImageAlpha(e) >= CoverAlpha) panels.Add(e);
        if (panels.Count == 0) return;
        var reported = new HashSet<(SceneObject, SceneObject, string)>();
        foreach (var judoka in world.FindObjectsOfType<BoneMapper>())
        {
            if (judoka.Head is null || judoka.Neck is null || judoka.Hips is null) continue;
            if (judoka.GetComponentInChildren<SkinnedMeshRenderer>() is not { IsVisible: true }) continue;
            for (int i = 0; i <= BodySamples; i++)
            {
                var point = Vector3.Lerp(judoka.Neck.Position, judoka.Head.Position, i / (float)BodySamples);
                Under(judoka, "head", point);
            }
            Under(judoka, "hips", judoka.Hips.Position);
        }

        void Under(BoneMapper judoka, string part, Vector3 point)
        {
            var at = camera.WorldToScreenPoint(point);
            if (at.Z <= camera.NearClipPlane) return;
            var centre = new Vector2(at.X, at.Y);
            var side = camera.WorldToScreenPoint(point + camera.Transform.Right * (FrameRenderer.LimbWidth * 0.5f));
            float r = MathF.Abs(side.X - at.X);
            Span<Vector2> points = [centre, centre + new Vector2(r, 0f), centre - new Vector2(r, 0f), centre + new Vector2(0f, r), centre - new Vector2(0f, r)];
            foreach (var p in points)
            {
                if (!screen.Contains(p)) continue;
                foreach (var panel in panels)
                {
                    if (!DrawsAt(panel, p) || !reported.Add((panel.Object, judoka.SceneObject, part))) continue;
                    problems.Add(new Problem(panel.Object.Path,
                        $"a panel at {Percent(ImageAlpha(panel))} opacity lies over the {part} of {judoka.SceneObject.Path} at ({F(p.X)}, {F(p.Y)})"));
                }
            }
        }
    }

    /// <summary>The points taken along a judoka's head, from its neck to its head bone, less one.</summary>
    private const int BodySamples = 4;

    private static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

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

    /// <summary>
    /// The pixels in the rectangle that differ between the pictures, and how the text stands out there: the lower of
    /// the contrast of the text's colour over the picture behind (at all but the slack of the pixels) and the contrast
    /// its drawn pixels reach against the picture behind (at the strongest <see cref="CoreShare"/> of them, the glyphs'
    /// cores), so a text over a busy backing and a text under a translucent cover both count as faint.
    /// </summary>
    private static int Ink(Func<int, int, (byte R, byte G, byte B)> picture, RgbTexture behind, RectF rect, Color text, out double contrast)
    {
        var overBehind = new List<double>();
        var drawn = new List<double>();
        int x0 = Math.Max(0, (int)MathF.Floor(rect.X)), x1 = Math.Min(behind.Width, (int)MathF.Ceiling(rect.XMax));
        int y0 = Math.Max(0, (int)MathF.Floor(rect.Y)), y1 = Math.Min(behind.Height, (int)MathF.Ceiling(rect.YMax));
        // The few colours behind a text (its backing, the panel) are worked out once each.
        var behindColours = new Dictionary<(byte, byte, byte), (double TextOver, double Luminance)>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = picture(x, y);
                var b = behind.GetPixel(x, y);
                if (p == b) continue;
                if (!behindColours.TryGetValue(b, out var known))
                {
                    var bg = ToColor(b);
                    behindColours[b] = known = (Contrast(Blend(text, bg), bg), Luminance(bg));
                }
                overBehind.Add(known.TextOver);
                drawn.Add(Ratio(Luminance(p), known.Luminance));
            }
        if (overBehind.Count == 0)
        {
            contrast = 0;
            return 0;
        }
        overBehind.Sort();
        drawn.Sort();
        contrast = Math.Min(overBehind[(int)(overBehind.Count * ContrastSlack)], drawn[(int)(drawn.Count * (1 - CoreShare))]);
        return overBehind.Count;
    }

    /// <summary>The share of a label's changed pixels taken as its glyphs' cores.</summary>
    public const double CoreShare = 0.2;

    private static Color ToColor((byte R, byte G, byte B) p) => new(p.R / 255f, p.G / 255f, p.B / 255f, 1f);

    /// <summary>The WCAG contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double Contrast(Color a, Color b) => Ratio(Luminance(a), Luminance(b));

    private static double Ratio(double la, double lb) => (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    public static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    // The luminance of a picture's pixel, as of its colour, its channels' linear values read from a table.
    private static double Luminance((byte R, byte G, byte B) p) => 0.2126 * LinearOfByte[p.R] + 0.7152 * LinearOfByte[p.G] + 0.0722 * LinearOfByte[p.B];

    private static readonly double[] LinearOfByte = [.. Enumerable.Range(0, 256).Select(v => Linear(v / 255f))];

    private static double Linear(float v)
    {
        double s = Math.Clamp(v, 0f, 1f);
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    private static (byte R, byte G, byte B) Rgb(SKColor c) => (c.Red, c.Green, c.Blue);

    private static Color Over(Color c, float alpha) => c.WithAlpha(c.A * alpha);

    private static Color Blend(Color top, Color under)
    {
        float a = Math.Clamp(top.A, 0f, 1f);
        return new Color(top.R * a + under.R * (1 - a), top.G * a + under.G * (1 - a), top.B * a + under.B * (1 - a), 1f);
    }

    /// <summary>
    /// The first image drawn after the label (not below it) that hides part of its text, if any: one whose own
    /// (turned) rectangle holds a point of the band where the text's glyphs stand (the lines' bounds less a fifth
    /// of their height above and below).
    /// </summary>
    private static SceneObject? CoveredBy(TextGraphic label, RectF text, List<DrawnElement> drawn)
    {
        const int Across = 16, Down = 4;
        float inset = text.Height * 0.2f;
        var band = new RectF(text.X, text.Y + inset, text.Width, MathF.Max(0f, text.Height - 2 * inset));
        int at = drawn.FindIndex(e => e.Object == label.SceneObject);
        for (int i = at + 1; i < drawn.Count; i++)
        {
            var e = drawn[i];
            if (IsUnder(e.Object, label.SceneObject) || !e.Bounds.Overlaps(band)) continue;
            if (ImageAlpha(e) < CoverAlpha) continue;
            var rect = e.Object.GetComponent<Image>()!.Rect;
            for (int x = 0; x < Across; x++)
                for (int y = 0; y < Down; y++)
                {
                    var point = new Vector2(band.X + (x + 0.5f) * band.Width / Across, band.Y + (y + 0.5f) * band.Height / Down);
                    if (rect.ContainsScreenPoint(point) && (e.Clip is not { } clip || clip.Contains(point))) return e.Object;
                }
        }
        return null;
    }

    /// <summary>The opacity from which an image drawn over a text hides it.</summary>
    public const float CoverAlpha = 0.3f;

    /// <summary>
    /// The label's panel or button and its screen bounds: the nearest object above it that is a control, or that
    /// draws an image at least as high as the text (a line or a thin bar beside a text is no panel); none when only
    /// the screen holds the label.
    /// </summary>
    private static (SceneObject? Container, RectF Box) Container(SceneObject label, RectF text, List<DrawnElement> drawn)
    {
        for (var t = label.Transform.Parent; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<Canvas>() is not null && t.Parent is null) break;
            bool image = obj.GetComponent<Image>() is { IsAlive: true, Enabled: true } img && img.Color.A > 0f;
            bool control = obj.GetComponent<Selectable>() is not null;
            if (!image && !control) continue;
            foreach (var e in drawn)
                if (e.Object == obj && (control || e.Bounds.Height >= text.Height - Slack)) return (obj, e.Bounds);
        }
        return (null, default);
    }

    // An image with a sprite below the button, or the button's own when it has no label to read.
    private static bool HasIcon(SceneObject button, List<DrawnElement> drawn, List<TextGraphic> labels)
    {
        bool labelled = labels.Any(l => IsUnder(l.SceneObject, button));
        foreach (var e in drawn)
        {
            if ((e.Object == button && labelled) || !IsUnder(e.Object, button) || e.Alpha <= 0f) continue;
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
