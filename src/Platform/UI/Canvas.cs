using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Transforms;

namespace Platform.UI;

/// <summary>
/// A screen-space overlay canvas: its UI objects are drawn over the scene, canvases with a higher sort order
/// on top. A root canvas fills the screen; with <see cref="ScaleWithScreenSize"/> its units are those of the
/// reference resolution, blended between width and height by <see cref="MatchWidthOrHeight"/> (0 width, 1 height).
/// A canvas under another canvas is drawn as part of it, unless it overrides the sorting (<see cref="OverrideSorting"/>).
/// A disabled canvas shows nothing and takes no pointer.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private int _sortOrder;
    private Vector2 _referenceResolution = new(1920f, 1080f);
    private float _match;
    private bool _registered;
    private bool _overrideSorting;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (_registered) World.Ui.CanvasOrderChanged();
        }
    }

    /// <summary>
    /// A canvas under another is drawn and takes pointers by its own sort order, as a root canvas is, instead of in
    /// its place among its parent's children; it keeps the place, size, groups and masks its parents give it, and
    /// shows only while they show it. A root canvas sorts by its order either way.
    /// </summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            if (_registered) World.Ui.CanvasOrderChanged();
        }
    }

    public bool ScaleWithScreenSize { get; set; }

    /// <summary>The camera that renders this canvas. Kept for the code that sets and reads it; every canvas is
    /// laid out and drawn as an overlay, so it changes neither.</summary>
    public Camera? WorldCamera { get; set; }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)) _referenceResolution = value;
            else Log.Warning($"UI | reference resolution of canvas '{Name}' must be positive; ignored");
        }
    }

    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!ScaleWithScreenSize) return 1f;
            var screen = World.Screen;
            if (screen.Width <= 0 || screen.Height <= 0) return 1f;
            float logW = MathF.Log2(screen.Width / _referenceResolution.X);
            float logH = MathF.Log2(screen.Height / _referenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * _match);
        }
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null) root = c;
            }
            return root;
        }
    }

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size => Rect.Rect.Size;

    protected override void OnEnable()
    {
        _registered = true;
        World.Ui.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        _registered = false;
        World.Ui.RemoveCanvas(this);
    }
}

/// <summary>
/// Fades and locks a part of the UI: alpha multiplies down the hierarchy, interactable false makes every
/// control below non-interactable, blocks raycasts false lets pointers pass through to what lies beneath.
/// A group that ignores parent groups starts afresh.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? _alpha : Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips the children to this object's rectangle: outside it they neither show nor take pointers.</summary>
public sealed class Mask : UiBehaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
