using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Transforms;
using Platform.UI;
using SkiaSharp;

namespace Platform.Capture;

/// <summary>
/// Draws what one camera sees into a render target of any size, with SkiaSharp, in this order: the camera's
/// background colour; each visible renderer on an object with a box collider as its projected box, and with
/// a disc collider as a projected ellipse, in its material's colour; each visible skinned renderer as a stick
/// figure of its bones; line and trail renderers as polylines in their colours; then every visible canvas
/// element in drawing order, scaled from the screen to the picture (images as rectangles, a filled image to its
/// fill amount from the left, a control's target image in its colour times the control's state tint; labels' text
/// laid out in its box in the shipped font by <see cref="TextLayout"/> and cut at the box). Solids and figures are
/// painted far to near. Without a camera only the canvases are drawn, over <see cref="ClearColor"/>. The top of the
/// screen is the top of the picture, and one frame always gives the same pixels.
/// </summary>
public static class FrameRenderer
{
    /// <summary>The font shipped with the game's content.</summary>
    public static string FontPath => TextLayout.FontPath;

    /// <summary>What the picture is cleared to where no camera draws the scene: a new camera's background colour.</summary>
    public static Color ClearColor => Camera.DefaultBackgroundColor;

    /// <summary>Thickness of a figure's limbs, in metres.</summary>
    public const float LimbWidth = 0.07f;
    private const int EllipseSegments = 48;

    /// <summary>Draws what the camera sees, then the world's canvases.</summary>
    public static void Render(Camera camera, RenderTarget target) => Render(camera.World, camera, target, null);

    /// <summary>
    /// The colour an image is drawn in under canvas groups that leave it <paramref name="groupAlpha"/>: its colour
    /// times its control's state tint, the alpha times the groups'; transparent when it is a text's backing with no
    /// text to back.
    /// </summary>
    public static Color DrawnColor(Image image, float groupAlpha)
    {
        if (image.BacksText && !ShowsText(image.SceneObject)) return default;
        var color = image.Color * StateTint(image);
        return color.WithAlpha(color.A * groupAlpha);
    }

    private static bool ShowsText(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is TextGraphic { IsAlive: true, Enabled: true } label && label.Text.Length > 0) return true;
        return false;
    }

    // A control's target graphic is drawn in its colour times the tint of the control's state; the control
    // sits on the graphic's object or its parent (a tick box's box).
    private static Color StateTint(Image image)
    {
        var obj = image.SceneObject;
        for (int up = 0; up < 2 && obj is not null; up++, obj = obj.Transform.Parent?.SceneObject)
            if (obj.GetComponent<Selectable>() is { } control && ReferenceEquals(control.TargetGraphic, image)) return control.CurrentTint;
        return Color.White;
    }

    /// <summary>
    /// Draws the screen of a world: what the camera sees, or without a camera the clear colour (<see cref="ClearColor"/>),
    /// then the canvases. Labels in <paramref name="leaveOut"/> are not drawn (the picture behind them).
    /// </summary>
    public static void Render(World world, Camera? camera, RenderTarget target, IReadOnlySet<TextGraphic>? leaveOut = null)
    {
        var canvas = target.Canvas;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        if (camera is not null && camera.IsAlive)
        {
            var view = new View(camera, target.Width, target.Height);
            canvas.Clear(ToSk(camera.BackgroundColor));
            DrawSolids(world, view, canvas, paint);
            DrawFigures(world, view, canvas, paint);
            DrawLines(world, view, canvas, paint);
        }
        else
        {
            canvas.Clear(ToSk(ClearColor));
        }
        using var ui = new UiPainter(canvas, paint, target.Width / (float)Math.Max(1, world.Screen.Width),
            target.Height / (float)Math.Max(1, world.Screen.Height), world.Screen.Height, leaveOut);
        world.Ui.VisitDrawn(ui);
        canvas.Flush();
    }

    // ---------- the scene ----------

    private static void DrawSolids(World world, in View view, SKCanvas canvas, SKPaint paint)
    {
        var solids = new List<(float Depth, Renderer Renderer, Collider Shape)>();
        foreach (var r in world.FindObjectsOfType<Renderer>())
        {
            if (r is SkinnedMeshRenderer or LineRenderer or TrailRenderer || !r.IsVisible) continue;
            Collider? shape = r.GetComponent<BoxCollider>();
            shape ??= r.GetComponent<DiscCollider>();
            if (shape is null) continue;
            solids.Add((view.Depth(shape.Transform.TransformPoint(shape.Center)), r, shape));
        }
        foreach (var (_, renderer, shape) in solids.OrderByDescending(s => s.Depth))
        {
            paint.Color = ToSk(ColorOf(renderer));
            if (shape is BoxCollider box) DrawBox(box, view, canvas, paint);
            else DrawDisc((DiscCollider)shape, view, canvas, paint);
        }
    }

    private static readonly int[][] BoxFaces =
    {
        new[] { 0, 1, 3, 2 }, new[] { 4, 5, 7, 6 }, new[] { 0, 1, 5, 4 },
        new[] { 2, 3, 7, 6 }, new[] { 0, 2, 6, 4 }, new[] { 1, 3, 7, 5 },
    };

    private static void DrawBox(BoxCollider box, in View view, SKCanvas canvas, SKPaint paint)
    {
        var t = box.Transform;
        var half = box.Size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 4) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 1) != 0 ? half.Z : -half.Z);
            corners[i] = view.ToCamera(t.TransformPoint(local));
        }
        var face = new Vector3[4];
        foreach (var f in BoxFaces)
        {
            for (int k = 0; k < 4; k++) face[k] = corners[f[k]];
            FillPolygon(face, view, canvas, paint);
        }
    }

    private static void DrawDisc(DiscCollider disc, in View view, SKCanvas canvas, SKPaint paint)
    {
        var t = disc.Transform;
        var (u, v) = disc.Normal switch
        {
            Axis.X => (Vector3.UnitY, Vector3.UnitZ),
            Axis.Z => (Vector3.UnitX, Vector3.UnitY),
            _ => (Vector3.UnitX, Vector3.UnitZ),
        };
        var ring = new Vector3[EllipseSegments];
        for (int i = 0; i < EllipseSegments; i++)
        {
            float a = i * MathF.Tau / EllipseSegments;
            var local = disc.Center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * disc.Radius;
            ring[i] = view.ToCamera(t.TransformPoint(local));
        }
        FillPolygon(ring, view, canvas, paint);
    }

    private static void DrawFigures(World world, in View view, SKCanvas canvas, SKPaint paint)
    {
        var figures = new List<(float Depth, SkinnedMeshRenderer Renderer)>();
        foreach (var r in world.FindObjectsOfType<SkinnedMeshRenderer>())
        {
            if (!r.IsVisible || r.Bones.Length == 0) continue;
            var root = r.RootBone ?? r.Bones[0];
            figures.Add((view.Depth(root.Position), r));
        }
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeCap = SKStrokeCap.Round;
        foreach (var (_, renderer) in figures.OrderByDescending(f => f.Depth))
        {
            paint.Color = ToSk(ColorOf(renderer));
            var bones = renderer.Bones;
            foreach (var bone in bones)
            {
                if (bone is null || bone.Parent is not { } parent || Array.IndexOf(bones, parent) < 0) continue;
                DrawSegment(view.ToCamera(parent.Position), view.ToCamera(bone.Position), LimbWidth, LimbWidth, view, canvas, paint);
            }
        }
        paint.Style = SKPaintStyle.Fill;
    }

    private static void DrawLines(World world, in View view, SKCanvas canvas, SKPaint paint)
    {
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeCap = SKStrokeCap.Round;
        foreach (var line in world.FindObjectsOfType<LineRenderer>())
        {
            if (!line.IsVisible) continue;
            int n = line.PositionCount;
            int segments = line.Loop && n > 2 ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                float t0 = n > 1 ? i / (float)(n - 1) : 0f;
                float t1 = n > 1 ? Math.Min(1f, (i + 1) / (float)(n - 1)) : 0f;
                paint.Color = ToSk(line.EvaluateColor((t0 + t1) * 0.5f));
                DrawSegment(view.ToCamera(line.GetWorldPosition(i)), view.ToCamera(line.GetWorldPosition((i + 1) % n)),
                    line.EvaluateWidth(t0), line.EvaluateWidth(t1), view, canvas, paint);
            }
        }
        foreach (var trail in world.FindObjectsOfType<TrailRenderer>())
        {
            if (!trail.IsVisible) continue;
            int n = trail.PositionCount;
            for (int i = 0; i + 1 < n; i++)
            {
                float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
                paint.Color = ToSk(Color.Lerp(trail.StartColor, trail.EndColor, (t0 + t1) * 0.5f));
                DrawSegment(view.ToCamera(trail.GetPosition(i)), view.ToCamera(trail.GetPosition(i + 1)),
                    Mathf.Lerp(trail.StartWidth, trail.EndWidth, t0), Mathf.Lerp(trail.StartWidth, trail.EndWidth, t1), view, canvas, paint);
            }
        }
        paint.Style = SKPaintStyle.Fill;
    }

    /// <summary>A segment between camera-space points, cut at the near plane, as wide as its world width projects.</summary>
    private static void DrawSegment(Vector3 a, Vector3 b, float widthA, float widthB, in View view, SKCanvas canvas, SKPaint paint)
    {
        float near = view.Near;
        if (a.Z < near && b.Z < near) return;
        if (a.Z < near) a = Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z));
        else if (b.Z < near) b = Vector3.Lerp(b, a, (near - b.Z) / (a.Z - b.Z));
        var pa = view.Project(a);
        var pb = view.Project(b);
        float width = (view.PixelsAt(widthA, a.Z) + view.PixelsAt(widthB, b.Z)) * 0.5f;
        paint.StrokeWidth = Math.Clamp(width, 1f, view.Height / 20f);
        canvas.DrawLine(pa.X, pa.Y, pb.X, pb.Y, paint);
    }

    /// <summary>Fills a camera-space polygon, cut at the near plane.</summary>
    private static void FillPolygon(ReadOnlySpan<Vector3> points, in View view, SKCanvas canvas, SKPaint paint)
    {
        var clipped = new List<Vector3>(points.Length + 2);
        float near = view.Near;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            bool aIn = a.Z >= near, bIn = b.Z >= near;
            if (aIn) clipped.Add(a);
            if (aIn != bIn) clipped.Add(Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z)));
        }
        if (clipped.Count < 3) return;
        using var path = new SKPath();
        var first = view.Project(clipped[0]);
        path.MoveTo(first.X, first.Y);
        for (int i = 1; i < clipped.Count; i++)
        {
            var p = view.Project(clipped[i]);
            path.LineTo(p.X, p.Y);
        }
        path.Close();
        canvas.DrawPath(path, paint);
    }

    private static Color ColorOf(Renderer renderer)
    {
        var m = renderer.SharedMaterial;
        return m is not null && m.TryGetColor("_Color", out var c) ? c : Color.White;
    }

    /// <summary>The camera's projection onto a picture of the target's size, y down from its top.</summary>
    private readonly struct View
    {
        private readonly Camera _camera;
        private readonly float _tanHalf;
        private readonly float _aspect;
        public readonly float Width;
        public readonly float Height;
        public readonly float Near;

        public View(Camera camera, int width, int height)
        {
            _camera = camera;
            _tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
            _aspect = camera.Aspect;
            Width = width;
            Height = height;
            Near = camera.NearClipPlane;
        }

        public Vector3 ToCamera(Vector3 world) => _camera.WorldToCameraPoint(world);

        public float Depth(Vector3 world) => ToCamera(world).Z;

        public Vector2 Project(Vector3 c)
        {
            float nx = c.X / (c.Z * _tanHalf * _aspect);
            float ny = c.Y / (c.Z * _tanHalf);
            return new Vector2((nx + 1f) * 0.5f * Width, (1f - (ny + 1f) * 0.5f) * Height);
        }

        public float PixelsAt(float worldSize, float depth) => worldSize * Height / (2f * MathF.Max(depth, Near) * _tanHalf);
    }

    // ---------- the UI ----------

    private sealed class UiPainter(SKCanvas canvas, SKPaint paint, float scaleX, float scaleY, int screenHeight,
        IReadOnlySet<TextGraphic>? leaveOut) : IUiVisitor, IDisposable
    {
        private readonly TextLayout _layout = new();

        public void Dispose() => _layout.Dispose();

        public void Visit(SceneObject obj, in UiFrame frame)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsAlive || !c.Enabled) continue;
                if (c is Image image) DrawImage(image, frame);
                else if (c is TextGraphic label) DrawText(label, frame);
            }
        }

        private SKPoint ToPicture(Vector2 screen) => new(screen.X * scaleX, (screenHeight - screen.Y) * scaleY);

        private void Clip(in UiFrame frame)
        {
            canvas.Save();
            if (!frame.HasClip) return;
            var clip = frame.Clip;
            var a = ToPicture(new Vector2(clip.X, clip.YMax));
            var b = ToPicture(new Vector2(clip.XMax, clip.Y));
            canvas.ClipRect(new SKRect(a.X, a.Y, b.X, b.Y));
        }

        private void DrawImage(Image image, in UiFrame frame)
        {
            var color = DrawnColor(image, frame.Alpha);
            if (color.A <= 0f) return;
            Span<Vector2> corners = stackalloc Vector2[4];
            UiLayout.Corners(frame, corners);
            if (image.Type == ImageType.Filled)
            {
                // A filled image shows its fill amount, from its left edge.
                if (image.FillAmount <= 0f) return;
                corners[2] = Vector2.Lerp(corners[1], corners[2], image.FillAmount);
                corners[3] = Vector2.Lerp(corners[0], corners[3], image.FillAmount);
            }
            using var path = new SKPath();
            path.MoveTo(ToPicture(corners[0]));
            for (int k = 1; k < 4; k++) path.LineTo(ToPicture(corners[k]));
            path.Close();
            paint.Color = ToSk(color);
            Clip(frame);
            canvas.DrawPath(path, paint);
            canvas.Restore();
        }

        private void DrawText(TextGraphic label, in UiFrame frame)
        {
            if (leaveOut is not null && leaveOut.Contains(label)) return;
            var color = label.Color;
            float alpha = color.A * frame.Alpha;
            if (alpha <= 0f || label.ShownText.Length == 0) return;
            _layout.Lay(label);
            paint.Color = ToSk(color.WithAlpha(alpha));
            // The label's own units (y down) onto the picture.
            var m = frame.ToScreen;
            var toPicture = new SKMatrix(scaleX * m.A, -scaleX * m.C, scaleX * m.Tx,
                -scaleY * m.B, scaleY * m.D, scaleY * (screenHeight - m.Ty), 0f, 0f, 1f);
            var box = _layout.Box;
            Clip(frame);
            canvas.Concat(in toPicture);
            canvas.ClipRect(new SKRect(box.X, -box.YMax, box.XMax, -box.Y));
            _layout.Draw(canvas, paint);
            canvas.Restore();
        }
    }

    private static SKColor ToSk(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => (byte)Math.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
