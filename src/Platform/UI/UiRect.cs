using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The base of the UI components. Each UI object carries a <see cref="UiRect"/>; <see cref="Rect"/> adds one
/// when the object has none yet.
/// </summary>
public abstract class UiBehaviour : Component
{
    // Shared with a copy made by Instantiate (fields are copied shallowly), so a copy can tell it is one
    // and take its own events and lists instead of sharing the template's.
    private StrongBox<UiBehaviour> _identity;
    private UiRect? _rect;

    protected UiBehaviour() => _identity = new StrongBox<UiBehaviour>(this);

    /// <summary>The rectangle of this object.</summary>
    public UiRect Rect
    {
        get
        {
            if (_rect is not null && _rect.IsAlive && _rect.SceneObject == SceneObject) return _rect;
            return _rect = UiRect.Of(SceneObject);
        }
    }

    /// <summary>The UI system of this object's world.</summary>
    protected UiSystem Ui => World.Ui;

    protected override void OnCreate()
    {
        EnsureOwnState();
        _ = Rect;
    }

    /// <summary>Gives a copied component its own events and lists the first time it is used.</summary>
    protected void EnsureOwnState()
    {
        if (ReferenceEquals(_identity.Value, this)) return;
        _identity = new StrongBox<UiBehaviour>(this);
        OnCopied();
    }

    /// <summary>Runs once in a copy made by Instantiate: replace shared events and lists here.</summary>
    protected virtual void OnCopied() { }
}

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own size), the pivot's offset from the anchors and the size beyond the anchors' span.
/// Screen positions are pixels, origin bottom left, y up. Rotation and scale come from the object's transform;
/// its local position is not used. A root canvas fills the screen; an object without a rectangle fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>The object's rectangle, added when it has none.</summary>
    public static UiRect Of(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

    public Vector2 AnchorMin { get => _anchorMin; set { if (Valid(value, "AnchorMin")) _anchorMin = value; } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (Valid(value, "AnchorMax")) _anchorMax = value; } }
    public Vector2 Pivot { get => _pivot; set { if (Valid(value, "Pivot")) _pivot = value; } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (Valid(value, "AnchoredPosition")) _anchoredPosition = value; } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (Valid(value, "SizeDelta")) _sizeDelta = value; } }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            if (!Valid(value, "OffsetMin")) return;
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            if (!Valid(value, "OffsetMax")) return;
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
        }
    }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }
    public Vector3 LocalEulerAngles { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }
    public Quaternion LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    /// <summary>The rectangle in its own units, relative to its pivot.</summary>
    public RectF Rect => UiLayout.Resolve(SceneObject).Rect;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>The pivot's screen position in pixels. Setting it moves the anchored position.</summary>
    public Vector2 Position
    {
        get => UiLayout.Resolve(SceneObject).ToScreen.Apply(Vector2.Zero);
        set
        {
            if (!Valid(value, "Position")) return;
            UiLayout.ResolveParent(SceneObject, out var parent, out bool rootCanvas);
            if (rootCanvas)
            {
                Log.Warning($"UI | '{Name}' is a root canvas; it always fills the screen");
                return;
            }
            if (!parent.ToScreen.TryInverse(value, out var local))
            {
                Log.Warning($"UI | cannot place '{Name}': its parent has zero scale");
                return;
            }
            _anchoredPosition = local - UiLayout.AnchorReference(parent.Rect, this);
        }
    }

    /// <summary>The centre of the rectangle on screen.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var f = UiLayout.Resolve(SceneObject);
            return f.ToScreen.Apply(f.Rect.Center);
        }
    }

    /// <summary>Bottom left, top left, top right, bottom right, in screen pixels.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            Log.Error($"UI | GetWorldCorners on '{Name}' needs room for 4 corners, got {corners.Length}");
            return;
        }
        var f = UiLayout.Resolve(SceneObject);
        UiLayout.Corners(f, corners);
    }

    public Vector2[] GetWorldCorners()
    {
        var corners = new Vector2[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The smallest screen rectangle holding the four corners.</summary>
    public RectF ScreenBounds => UiLayout.Bounds(UiLayout.Resolve(SceneObject));

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var f = UiLayout.Resolve(SceneObject);
        return f.ToScreen.TryInverse(screenPoint, out var local) && f.Rect.Contains(local);
    }

    /// <summary>A screen point in this rectangle's own units (relative to its pivot).</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local) =>
        UiLayout.Resolve(SceneObject).ToScreen.TryInverse(screenPoint, out local);

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        if (!float.IsFinite(size)) { Log.Warning($"UI | size of '{Name}' is not a number; ignored"); return; }
        UiLayout.ResolveParent(SceneObject, out var parent, out _);
        var span = parent.Rect.Size * (_anchorMax - _anchorMin);
        if (axis == RectAxis.Horizontal) _sizeDelta.X = size - span.X;
        else _sizeDelta.Y = size - span.Y;
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
    }

    private bool Valid(Vector2 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        Log.Warning($"UI | {what} of '{Name}' is not a number; ignored");
        return false;
    }
}

/// <summary>Where an object is on screen and what its canvas groups and masks make of it.</summary>
internal struct UiFrame
{
    public Affine2 ToScreen;   // own units, origin at the pivot, to screen pixels
    public RectF Rect;         // own rectangle relative to the pivot
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    public bool HasClip;       // masks above clip this object
    public RectF Clip;
    public bool ChildHasClip;  // what clips the children (this object's mask included)
    public RectF ChildClip;
}

internal static class UiLayout
{
    /// <summary>The screen as a parent, for UI objects that are not under a canvas.</summary>
    public static UiFrame ScreenFrame(World world)
    {
        float w = world.Screen.Width, h = world.Screen.Height;
        return new UiFrame
        {
            ToScreen = Affine2.Translate(w * 0.5f, h * 0.5f, 1f),
            Rect = new RectF(-w * 0.5f, -h * 0.5f, w, h),
            Alpha = 1f,
            Interactable = true,
            BlocksRaycasts = true,
        };
    }

    public static UiFrame RootCanvasFrame(Canvas canvas)
    {
        var world = canvas.World;
        float w = world.Screen.Width, h = world.Screen.Height;
        float s = canvas.ScaleFactor;
        return new UiFrame
        {
            ToScreen = Affine2.Translate(w * 0.5f, h * 0.5f, s),
            Rect = new RectF(-w * 0.5f / s, -h * 0.5f / s, w / s, h / s),
            Alpha = 1f,
            Interactable = true,
            BlocksRaycasts = true,
        };
    }

    /// <summary>The pivot's position in the parent when the anchored position is zero.</summary>
    public static Vector2 AnchorReference(RectF parent, UiRect r)
    {
        var aMin = parent.Min + parent.Size * r.AnchorMin;
        var aMax = parent.Min + parent.Size * r.AnchorMax;
        return aMin + (aMax - aMin) * r.Pivot;
    }

    /// <summary>Places an object in its parent's frame and applies its canvas groups and mask.</summary>
    public static void Enter(in UiFrame parent, SceneObject obj, Canvas? rootCanvas, out UiFrame f)
    {
        if (rootCanvas is not null)
        {
            f = RootCanvasFrame(rootCanvas);
        }
        else
        {
            f = parent;
            f.HasClip = parent.ChildHasClip;
            f.Clip = parent.ChildClip;
            var r = obj.GetComponent<UiRect>();
            if (r is not null) Place(parent, r, obj, ref f);
        }
        f.ChildHasClip = f.HasClip;
        f.ChildClip = f.Clip;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed || !c.Enabled) continue;
            if (c is CanvasGroup g)
            {
                if (g.IgnoreParentGroups)
                {
                    f.Alpha = g.Alpha;
                    f.Interactable = g.Interactable;
                    f.BlocksRaycasts = g.BlocksRaycasts;
                }
                else
                {
                    f.Alpha *= g.Alpha;
                    f.Interactable &= g.Interactable;
                    f.BlocksRaycasts &= g.BlocksRaycasts;
                }
            }
            else if (c is Mask)
            {
                var bounds = Bounds(f);
                f.ChildClip = f.ChildHasClip ? f.ChildClip.Intersect(bounds) : bounds;
                f.ChildHasClip = true;
            }
        }
    }

    private static void Place(in UiFrame parent, UiRect r, SceneObject obj, ref UiFrame f)
    {
        var pr = parent.Rect;
        var aMin = pr.Min + pr.Size * r.AnchorMin;
        var aMax = pr.Min + pr.Size * r.AnchorMax;
        var size = aMax - aMin + r.SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * r.Pivot + r.AnchoredPosition;
        f.Rect = new RectF(-r.Pivot.X * size.X, -r.Pivot.Y * size.Y, size.X, size.Y);
        var t = obj.Transform;
        var q = t.LocalRotation;
        var s = t.LocalScale;
        var ex = Vector3.Transform(new Vector3(s.X, 0f, 0f), q);
        var ey = Vector3.Transform(new Vector3(0f, s.Y, 0f), q);
        var local = new Affine2(ex.X, ex.Y, ey.X, ey.Y, pivotPos.X, pivotPos.Y);
        f.ToScreen = parent.ToScreen * local;
    }

    /// <summary>The frame of an object, found by walking up to its root.</summary>
    public static UiFrame Resolve(SceneObject obj)
    {
        Resolve(obj, out var f, out _);
        return f;
    }

    private static void Resolve(SceneObject obj, out UiFrame f, out bool underCanvas)
    {
        var parent = obj.Transform.Parent;
        UiFrame pf;
        if (parent is null)
        {
            pf = ScreenFrame(obj.World);
            underCanvas = false;
        }
        else
        {
            Resolve(parent.SceneObject, out pf, out underCanvas);
        }
        Canvas? root = null;
        if (!underCanvas)
        {
            root = obj.GetComponent<Canvas>();
            if (root is not null) underCanvas = true;
        }
        Enter(pf, obj, root, out f);
    }

    /// <summary>The frame an object is placed in, and whether the object is itself a root canvas.</summary>
    public static void ResolveParent(SceneObject obj, out UiFrame parentFrame, out bool isRootCanvas)
    {
        var parent = obj.Transform.Parent;
        bool underCanvas;
        if (parent is null)
        {
            parentFrame = ScreenFrame(obj.World);
            underCanvas = false;
        }
        else
        {
            Resolve(parent.SceneObject, out parentFrame, out underCanvas);
        }
        isRootCanvas = !underCanvas && obj.GetComponent<Canvas>() is not null;
    }

    public static void Corners(in UiFrame f, Span<Vector2> corners)
    {
        var r = f.Rect;
        corners[0] = f.ToScreen.Apply(new Vector2(r.X, r.Y));
        corners[1] = f.ToScreen.Apply(new Vector2(r.X, r.YMax));
        corners[2] = f.ToScreen.Apply(new Vector2(r.XMax, r.YMax));
        corners[3] = f.ToScreen.Apply(new Vector2(r.XMax, r.Y));
    }

    public static RectF Bounds(in UiFrame f)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(f, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return RectF.FromMinMax(min, max);
    }

    public static bool Contains(in UiFrame f, Vector2 screenPoint) =>
        f.ToScreen.TryInverse(screenPoint, out var local) && f.Rect.Contains(local) &&
        (!f.HasClip || f.Clip.Contains(screenPoint));
}
