/*
 * Assembles the swipe-marker interface in code: a canvas, the overlay object under it and one
 * complete marker that serves as the pool's template. Build creates the objects from the outside
 * in, wires the marker's parts to its component, then attaches the overlay component and activates
 * the canvas last. Part makes each image piece, and the state machine that drives the main group
 * is built once on first use and then shared through a static field.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;

namespace ZEL_Games.UI;

/// <summary>
/// The authored swipe-marker overlay: a screen canvas laid out for a 1080-pixel-high screen with the
/// marker template (ring with its direction arrow, drag dot with its line, success and failure flashes).
/// </summary>
public static class ThrowHelperOverlay
{
    public const string CanvasName = "ThrowHelperCanvas";
    public const string OverlayName = "ThrowHelperUI";
    public const int SortOrder = 20;

    /// <summary>
    /// Holds no per-marker state, only the state graph, so one instance serves the template of each
    /// overlay built.
    /// </summary>
    private static AnimatorController? s_markerController;

    /// <summary>The marker's state machine: int "State" (0 idle, 1 dragging, 2 success) and trigger "Reset".</summary>
    public static AnimatorController MarkerController => s_markerController ??= BuildMarkerController();

    /// <summary>Builds the overlay under the parent (or at the root) and returns it; its pool is made when it is created.</summary>
    public static ZEL_ThrowHelperUI Build(World world, SceneObject? parent = null)
    {
        var canvasObject = parent is null ? world.CreateObject(CanvasName) : world.CreateObject(CanvasName, parent);
        // Built inactive, so the overlay's created hook finds a finished template, as in a scene file.
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScaleWithScreenSize = true;
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        // Matching height alone makes one canvas unit equal screen height / 1080 pixels, whatever
        // the width: on a 2160-pixel-high screen the 120-unit ring covers 240 pixels. The marker's
        // AimLine converts pixels back with the same 1080, so the two must change together.
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = SortOrder;

        var overlayObject = world.CreateObject(OverlayName, canvasObject);
        UiRect.Of(overlayObject).Stretch();

        var markerObject = world.CreateObject("throw helper", overlayObject);
        var markerRect = UiRect.Of(markerObject);
        markerRect.SizeDelta = new Vector2(120f, 120f);
        var marker = markerObject.AddComponent<ZEL_ThrowHelperComponent>();

        var main = Part(world, markerObject, "Main", new Vector2(120f, 120f), new Color(1f, 1f, 1f, 0.9f));
        var animator = main.AddComponent<Animator>();
        animator.Controller = MarkerController;
        var arrow = Part(world, main, "DirectionArrow", new Vector2(48f, 110f), new Color(1f, 0.85f, 0.1f, 1f));
        // With the pivot at the bottom centre, the turn set by InitializeThrow swings the arrow's
        // tip around its base instead of spinning it about its middle.
        UiRect.Of(arrow).Pivot = new Vector2(0.5f, 0f);

        var drag = Part(world, markerObject, "Drag", new Vector2(70f, 70f), new Color(1f, 1f, 1f, 0.8f));
        // The height starts at 0 because AimLine sets it to the drag distance; the width of 10 is
        // kept.
        var line = Part(world, drag, "DragLine", new Vector2(10f, 0f), new Color(1f, 1f, 1f, 0.6f));
        // The line hangs from the drag point; its turn points it at the marker.
        UiRect.Of(line).Pivot = new Vector2(0.5f, 1f);

        // Both flashes are left shown here; InitializeThrow hides them before it shows the marker.
        var success = Part(world, markerObject, "Success", new Vector2(160f, 160f), new Color(0.2f, 1f, 0.3f, 1f));
        var failed = Part(world, markerObject, "Failed", new Vector2(160f, 160f), new Color(1f, 0.2f, 0.2f, 1f));

        marker.m_mainObjects = main;
        marker.m_dragObjects = drag;
        marker.m_mainRect = UiRect.Of(main);
        marker.m_dragRect = UiRect.Of(drag);
        marker.m_directionHelper = UiRect.Of(arrow);
        marker.m_dragDirectionLine = UiRect.Of(line);
        marker.m_successfullObject = success;
        marker.m_failedObject = failed;
        marker.m_mainAnimator = animator;

        var overlay = overlayObject.AddComponent<ZEL_ThrowHelperUI>();
        // Must be set before activation, since the overlay's OnCreate reads it and copies the
        // marker to fill the pool; parts changed later would differ only on the first marker.
        overlay.m_throwHelperTemplate = marker;
        canvasObject.SetActive(true);
        return overlay;
    }

    private static SceneObject Part(World world, SceneObject parent, string name, Vector2 size, Color color)
    {
        var obj = world.CreateObject(name, parent);
        UiRect.Of(obj).SizeDelta = size;
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        // The part's name also selects its sprite, so "DragLine" asks for "throwhelper_dragline"
        // and renaming a part changes its image.
        image.SpriteName = "throwhelper_" + name.ToLowerInvariant();
        return obj;
    }

    /// <summary>
    /// Success has no transition to Dragging: setting State to 1 there changes nothing until State
    /// 0 or Reset leads back to Idle. Callers that fire Reset also set State to 0, because Idle
    /// would otherwise leave again at once on a leftover 1 or 2.
    /// </summary>
    private static AnimatorController BuildMarkerController()
    {
        const string state = ZEL_ThrowHelperComponent.StateParameter;
        const string reset = ZEL_ThrowHelperComponent.ResetTrigger;
        return new AnimatorControllerBuilder("ThrowHelperMarker")
            .Int(state)
            .Trigger(reset)
            .State("Idle", length: 1f, loop: true)
            .State("Dragging", length: 0.5f, loop: true)
            .State("Success", length: 1f, loop: true)
            .Default("Idle")
            .Transition("Idle", "Dragging", conditions: AnimatorConditionData.IntEquals(state, ZEL_ThrowHelperComponent.StateDragging))
            .Transition("Idle", "Success", conditions: AnimatorConditionData.IntEquals(state, ZEL_ThrowHelperComponent.StateSuccess))
            .Transition("Idle", "Idle", conditions: AnimatorConditionData.Triggered(reset))
            .Transition("Dragging", "Idle", conditions: AnimatorConditionData.IntEquals(state, ZEL_ThrowHelperComponent.StateIdle))
            .Transition("Dragging", "Success", conditions: AnimatorConditionData.IntEquals(state, ZEL_ThrowHelperComponent.StateSuccess))
            .Transition("Dragging", "Idle", conditions: AnimatorConditionData.Triggered(reset))
            .Transition("Success", "Idle", conditions: AnimatorConditionData.IntEquals(state, ZEL_ThrowHelperComponent.StateIdle))
            .Transition("Success", "Idle", conditions: AnimatorConditionData.Triggered(reset))
            .Build();
    }
}
