/*
 * Builds the first scene's service objects and three set-up panels, and wires them to each other.
 * Build creates the managers before the panels, because the terms panel binds its buttons to the
 * application manager and each finished panel is stored on a manager. Each panel builder returns
 * its panel inactive, and nothing here shows one, so that is left to whoever holds the reference.
 * The path constants mirror the object names used in the builders and have to change with them.
 */
using System.Numerics;
using Localization;
using Platform.Core;
using Platform.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The start scene (build index 0): the application manager, the localisation service, the ads
/// service and the start-up settings, and the canvas with the first-run language panel, the terms
/// panel and the age panel. The service objects are kept alive across the load of the main scene.
/// </summary>
public static class StartScene
{
    public const int BuildIndex = 0;
    public const string SceneName = "Start";

    public const string CanvasName = "StartCanvas";
    public const string LanguagePanelPath = CanvasName + "/LanguageSetup";
    public const string LanguageDropdownPath = LanguagePanelPath + "/LanguageDropdown";
    public const string UnitsDropdownPath = LanguagePanelPath + "/UnitsDropdown";
    public const string FinishButtonPath = LanguagePanelPath + "/FinishButton";
    public const string TosPanelPath = CanvasName + "/TosPanel";
    public const string AcceptButtonPath = TosPanelPath + "/Accept";
    public const string DeclineButtonPath = TosPanelPath + "/Decline";
    public const string AgePanelPath = CanvasName + "/AgeSelect";
    public const string AgeSliderPath = AgePanelPath + "/AgeSlider";
    public const string AgeNumberPath = AgePanelPath + "/AgeNumber";

    /// <summary>The shipped languages from English on, in language-id order: option i is language id i + 1.</summary>
    public static readonly string[] LanguageOptions = { "English", "Русский" };

    /// <summary>The age slider's range in years.</summary>
    public const float MinAge = 1f, MaxAge = 100f;

    public static void Build(Scene scene)
    {
        var appObject = scene.CreateObject("ApplicationManager");
        var application = appObject.AddComponent<ZEL_ApplicationManager>();
        appObject.AddComponent<SurviveLoad>();

        var localizationObject = scene.CreateObject("LocalizationManager");
        var localization = localizationObject.AddComponent<LocalizationManager>();
        localization.LocalizationAsset = LocalizationData.LoadShipped();
        localization.LatinFont = LocalizationFonts.Latin;
        localization.CyrillicFont = LocalizationFonts.Cyrillic;
        localizationObject.AddComponent<SurviveLoad>();

        var adsObject = scene.CreateObject("MonetizationServices");
        adsObject.AddComponent<ZEL_MonetizationServices>();
        adsObject.AddComponent<SurviveLoad>();

        // Unlike the three objects before it, this one carries no SurviveLoad, and neither does
        // the canvas, so put nothing here that relies on that component.
        var startup = scene.CreateObject("Startup");
        startup.AddComponent<RefreshRate>();
        startup.AddComponent<Rotator>();
        startup.AddComponent<exitGame>();

        var canvasObject = scene.CreateObject(CanvasName);
        // The canvas is set up directly instead of through SceneUi.Canvas, which also sets
        // MatchWidthOrHeight to 1; here that property keeps its default, so scaling can differ
        // from the other scenes when the screen is not 16:9.
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScaleWithScreenSize = true;
        canvas.ReferenceResolution = new Vector2(1920, 1080);

        localization.LanguageSetup = BuildLanguagePanel(canvasObject);
        application.TosPanel = BuildTosPanel(canvasObject, application);
        application.AgeSelect = BuildAgePanel(canvasObject);
    }

    private static SceneObject BuildLanguagePanel(SceneObject canvas)
    {
        var panel = SceneUi.Panel(canvas, "LanguageSetup", 0, 0, 900, 640);
        var selector = panel.AddComponent<LanguageDropDownSelector>();
        SceneUi.Text(panel, "Header", "Language", 0, 240, 800, 80, LocalizationID.system_generic_languageheader);

        // The false flag leaves out the localising component, so each language name stays as
        // written in LanguageOptions whatever language is current. The order of that array
        // matters, because the listener below is bound to the dropdown's value.
        var language = SceneUi.Dropdown(panel, "LanguageDropdown", 0, 110, false, LanguageOptions);
        language.OnValueChanged.AddPersistentListener(selector.SelectLanguage);

        SceneUi.Text(panel, "UnitsHeader", "Units", 0, 0, 800, 60, LocalizationID.options_units);
        // Option texts are text ids, drawn in the current language.
        var units = SceneUi.Dropdown(panel, "UnitsDropdown", 0, -90, true, nameof(LocalizationID.options_units_metric), nameof(LocalizationID.options_units_imperial));
        units.OnValueChanged.AddPersistentListener(selector.SelectUnits);

        // Passing a text id picks the Button overload that localises the caption; "OK" is only the
        // text that stands until then.
        var finish = SceneUi.Button(panel, "FinishButton", "OK", 0, -230, 320, 100, LocalizationID.generic_button_ok);
        finish.OnClick.AddPersistentListener(selector.finishSetup);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The application manager is a parameter because both buttons call its methods directly; the
    /// panel has no component of its own to handle the answer.
    /// </summary>
    private static SceneObject BuildTosPanel(SceneObject canvas, ZEL_ApplicationManager application)
    {
        var panel = SceneUi.Panel(canvas, "TosPanel", 0, 150, 1100, 500);
        SceneUi.Text(panel, "Header", "Terms of use", 0, 170, 1000, 80, LocalizationID.tos_header);
        SceneUi.Text(panel, "Link", "Read the terms of use and privacy policy", 0, 70, 1000, 60, LocalizationID.tos_link);
        var accept = SceneUi.Button(panel, "Accept", "Accept", 220, -150, 360, 110, LocalizationID.tos_accept);
        accept.OnClick.AddPersistentListener(application.AcceptTosButton);
        var decline = SceneUi.Button(panel, "Decline", "Decline", -220, -150, 360, 110, LocalizationID.tos_decline);
        decline.OnClick.AddPersistentListener(application.DeclineTosButton);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildAgePanel(SceneObject canvas)
    {
        // The panel is placed to fit under the terms panel: that one is centred at 150 with height
        // 500 and reaches down to -100, while this one is centred at -300 with height 260 and
        // reaches up to -170, leaving a gap of 70. Changing either height or centre can make them
        // overlap.
        var panel = SceneUi.Panel(canvas, "AgeSelect", 0, -300, 1100, 260);
        var ageSetup = panel.AddComponent<AgeSetup>();
        SceneUi.Text(panel, "Header", "My age", -380, 60, 300, 70, LocalizationID.options_myAge);

        var sliderObject = SceneUi.Panel(panel, "AgeSlider", 0, -40, 800, 60, ScenePalette.Track);
        var slider = sliderObject.AddComponent<Slider>();
        slider.MinValue = MinAge;
        slider.MaxValue = MaxAge;
        // Whole steps from MinAge 1 to MaxAge 100 give 100 possible ages.
        slider.WholeNumbers = true;
        ageSetup.AgeSlider = slider;

        // The slider is 800 wide and ends at x = 400; this label, 120 wide and centred at 460,
        // starts exactly there and ends at 520, inside the panel's edge at 550. It stays empty
        // until something writes to it through playerAgeNumber.
        var number = SceneUi.Text(panel, "AgeNumber", "", 460, -40, 120, 70);
        ageSetup.playerAgeNumber = number;
        panel.SetActive(false);
        return panel;
    }
}
