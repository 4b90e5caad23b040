using Localization;
using Platform.Core;
using Platform.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The throw-analysis panel of the game display (the hub's "BioMechHud"), built hidden at the screen's lower left,
/// in the left column where no judoka's head or hips reach, under the exercise clock and its counters and left of the
/// bottom bar's buttons:
/// the column headers, the time slider, the force timeline with the two force windows and their bars, the
/// labels that follow the force points, the three figures with their headings and a diagnostic line.
/// </summary>
public static class MainSceneAnalysis
{
    public const string PanelName = "BioMechHud";
    public const string TableFile = "biomechanics.json";
    public const float Width = 400f;
    public const float TimelineWidth = 360f;

    /// <summary>
    /// The panel's centre and height: from 10 px inside the screen's left and bottom edges, its top 5 px under the
    /// repeat counter.
    /// </summary>
    public const float X = -750f, Y = -245f, Height = 570f;

    // The panel's rows are laid from its top down; its texts are as wide as the panel less 10 px at each side.
    private const float Top = Height * 0.5f, TextWidth = Width - 20f;

    public static BioMechVisualsController BuildPanel(SceneObject display)
    {
        var panel = SceneUi.Panel(display, PanelName, X, Y, Width, Height);
        panel.GetComponent<Image>()!.Color = ScenePalette.Backing;
        panel.SetActive(false);
        var view = panel.AddComponent<BioMechVisualsController>();
        view.BioMecData = BioMecanicsThrowDataObject.Load(GameContent.PathOf("trainer", TableFile));

        SceneUi.Text(panel, "Heading", "Throw analysis", 0f, Top - 35f, TextWidth, 60f, LocalizationID.throwanalysis_heading);
        view.ToriHeader = SceneUi.Text(panel, "ToriHeader", "Tori", -100f, Top - 85f, 180f, 40f, LocalizationID.throwanalysis_character_tori);
        view.UkeHeader = SceneUi.Text(panel, "UkeHeader", "Uke", 100f, Top - 85f, 180f, 40f, LocalizationID.throwanalysis_character_uke);

        var time = SceneUi.Rect(panel, "TimeSlider", 0f, Top - 130f, TimelineWidth, 24f);
        time.AddComponent<Image>().RaycastTarget = false;
        view.TimeSlider = time.AddComponent<Slider>();
        view.TimeSlider.Interactable = false;

        var timeline = SceneUi.Rect(panel, "ForceTimeline", 0f, Top - 210f, TimelineWidth, 110f);
        view.VisualRect = timeline.GetComponent<UiRect>();
        (view.F1Rect, view.F1FillRect, view.ForceIndicator1, view.ForceIndicator1Image) = ForceWindow(timeline, "Force1", 28f);
        (view.f2Rect, view.F2FillRect, view.ForceIndicator2, view.ForceIndicator2Image) = ForceWindow(timeline, "Force2", -28f);

        view.f1Text = SceneUi.Text(panel, "Force1Label", "F1", 0f, 0f, 100f, 50f);
        view.f2Text = SceneUi.Text(panel, "Force2Label", "F2", 0f, 0f, 100f, 50f);

        view.RotationSpeed = Figure(panel, "RotationSpeed", Top - 300f, LocalizationID.throwanalysis_rotationspeed, "Rotation speed");
        view.FallSpeed = Figure(panel, "FallSpeed", Top - 355f, LocalizationID.throwanalysis_fallspeed, "Fall speed");
        view.ThrowPower = Figure(panel, "ThrowPower", Top - 410f, LocalizationID.throwanalysis_throwpower, "Throw power");
        // The diagnostic lines fill the panel under the figures, at the smallest text size, which holds them.
        view.DEBUG_text = SceneUi.Text(panel, "DebugText", "", 0f, Top - 500f, TextWidth, 120f);
        view.DEBUG_text.EnableAutoSizing = false;
        view.DEBUG_text.FontSize = SceneUi.SmallestTextSize;
        return view;
    }

    /// <summary>A force window on the timeline (laid by the panel from the timeline's left edge) with its bar inside.</summary>
    private static (UiRect Window, UiRect Fill, Slider Bar, Image Image) ForceWindow(SceneObject timeline, string name, float y)
    {
        var window = SceneUi.Rect(timeline, name + "Window", 0f, y, 0f, 50f);
        var fill = SceneUi.Rect(window, "Fill", 0f, 0f, 0f, 50f);
        var bar = fill.AddComponent<Slider>();
        bar.Direction = SliderDirection.BottomToTop;
        bar.Interactable = false;
        var image = fill.AddComponent<Image>();
        image.RaycastTarget = false;
        return (window.GetComponent<UiRect>()!, fill.GetComponent<UiRect>()!, bar, image);
    }

    /// <summary>A figure's heading on the left of its row and its value on the right.</summary>
    private static RichLabel Figure(SceneObject panel, string name, float y, LocalizationID heading, string headingText)
    {
        SceneUi.Text(panel, name + "Heading", headingText, -80f, y, 220f, 46f, heading);
        return SceneUi.Text(panel, name, "", 115f, y, 150f, 46f);
    }
}
