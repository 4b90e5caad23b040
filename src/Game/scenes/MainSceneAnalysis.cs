using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The throw-analysis panel on the game display, built hidden ("BioMechHud"): the time slider, the force
/// timeline with the two force windows and their bars, the labels that follow the force points, the
/// three figures with their headings, the column headers and a diagnostic line.
/// </summary>
public static class MainSceneAnalysis
{
    public const string PanelName = "BioMechHud";
    public const string TableFile = "biomechanics.json";
    public const float TimelineWidth = 1200f;

    public static BioMechVisualsController BuildPanel(SceneObject canvas)
    {
        var panel = SceneUi.Panel(canvas, PanelName, 0f, -230f, 1400f, 520f);
        panel.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.6f);
        panel.SetActive(false);
        var view = panel.AddComponent<BioMechVisualsController>();
        view.BioMecData = BioMecanicsThrowDataObject.Load(GameContent.PathOf("trainer", TableFile));

        SceneUi.Text(panel, "Heading", "Throw analysis", 0f, 225f, 900f, 60f, LocalizationID.throwanalysis_heading);
        view.ToriHeader = SceneUi.Text(panel, "ToriHeader", "Tori", -450f, 225f, 300f, 60f, LocalizationID.throwanalysis_character_tori);
        view.UkeHeader = SceneUi.Text(panel, "UkeHeader", "Uke", 450f, 225f, 300f, 60f, LocalizationID.throwanalysis_character_uke);

        var time = SceneUi.Rect(panel, "TimeSlider", 0f, 160f, TimelineWidth, 30f);
        time.AddComponent<Image>().RaycastTarget = false;
        view.TimeSlider = time.AddComponent<Slider>();
        view.TimeSlider.Interactable = false;

        var timeline = SceneUi.Rect(panel, "ForceTimeline", 0f, 40f, TimelineWidth, 180f);
        view.VisualRect = timeline.GetComponent<UiRect>();
        (view.F1Rect, view.F1FillRect, view.ForceIndicator1, view.ForceIndicator1Image) = ForceWindow(timeline, "Force1", 45f);
        (view.f2Rect, view.F2FillRect, view.ForceIndicator2, view.ForceIndicator2Image) = ForceWindow(timeline, "Force2", -45f);

        view.f1Text = SceneUi.Text(panel, "Force1Label", "F1", 0f, 0f, 120f, 60f);
        view.f2Text = SceneUi.Text(panel, "Force2Label", "F2", 0f, 0f, 120f, 60f);

        view.RotationSpeed = Figure(panel, "RotationSpeed", -450f, LocalizationID.throwanalysis_rotationspeed, "Rotation speed");
        view.FallSpeed = Figure(panel, "FallSpeed", 0f, LocalizationID.throwanalysis_fallspeed, "Fall speed");
        view.ThrowPower = Figure(panel, "ThrowPower", 450f, LocalizationID.throwanalysis_throwpower, "Throw power");
        view.DEBUG_text = SceneUi.Text(panel, "DebugText", "", 0f, -240f, 1300f, 30f);
        view.DEBUG_text.FontSize = 14f;
        return view;
    }

    /// <summary>A force window on the timeline (laid by the panel from the timeline's left edge) with its bar inside.</summary>
    private static (UiRect Window, UiRect Fill, Slider Bar, Image Image) ForceWindow(SceneObject timeline, string name, float y)
    {
        var window = SceneUi.Rect(timeline, name + "Window", 0f, y, 0f, 80f);
        var fill = SceneUi.Rect(window, "Fill", 0f, 0f, 0f, 80f);
        var bar = fill.AddComponent<Slider>();
        bar.Direction = SliderDirection.BottomToTop;
        bar.Interactable = false;
        var image = fill.AddComponent<Image>();
        image.RaycastTarget = false;
        return (window.GetComponent<UiRect>()!, fill.GetComponent<UiRect>()!, bar, image);
    }

    private static RichLabel Figure(SceneObject panel, string name, float x, LocalizationID heading, string headingText)
    {
        SceneUi.Text(panel, name + "Heading", headingText, x, -120f, 420f, 50f, heading);
        return SceneUi.Text(panel, name, "", x, -175f, 420f, 60f);
    }
}
