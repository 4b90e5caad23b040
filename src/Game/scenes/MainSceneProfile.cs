using Localization;
using Platform.Core;
using Platform.UI;
using ZEL_Games;
using ZEL_Games.Character;
using ZEL_Games.Progression;
using ZEL_Games.Trials;
using ZEL_Games.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The main scene's player side: the trials manager, the backend manager, the dojo handler, the tatami
/// selector and the profile manager with the experience manager and its level table (created in this
/// order, before the rest of the scene); the back name and country that ride on the player's
/// character; and the hub's screens of the profile, which the menu canvas places: the profile card in
/// "MainMenu", the form in "ProfileMenu" and the guide popup queue.
/// </summary>
public static class MainSceneProfile
{
    public const string HubName = "MenuManager";
    public const string MainMenuPath = HubName + "/MainMenu";
    public const string ProfileMenuPath = HubName + "/ProfileMenu";
    public const string PopupPath = HubName + "/GuidePopup";
    public const string PopupScreenPath = PopupPath + "/PopupScreen";
    public const string PopupButtonPath = PopupScreenPath + "/Button";
    public const string PopupCrossPath = PopupScreenPath + "/Cross";
    public const string PlayerFolder = "player";
    public const string MaleProfileSprite = "MaleProfile";
    public const string FemaleProfileSprite = "FemaleProfile";

    /// <summary>The belt ranks of the belt dropdown, white to red.</summary>
    private static readonly string[] BeltOptions =
    {
        nameof(LocalizationID.profile_beltrank_white_selection), nameof(LocalizationID.profile_beltrank_yellow_selection),
        nameof(LocalizationID.profile_beltrank_orange_selection), nameof(LocalizationID.profile_beltrank_green_selection),
        nameof(LocalizationID.profile_beltrank_blue_selection), nameof(LocalizationID.profile_beltrank_brown_selection),
        nameof(LocalizationID.profile_beltrank_black_selection), nameof(LocalizationID.profile_beltrank_redwhite_selection),
        nameof(LocalizationID.profile_beltrank_red_selection),
    };

    /// <summary>The services, in their creation order; returns the profile manager.</summary>
    public static ProfileManager BuildServices(Scene scene)
    {
        var world = scene.World;
        var trials = scene.CreateObject("TrialsManager").AddComponent<TrialsManager>();
        trials.TrialsAsset = TrialsScriptable.Load(GameContent.PathOf(PlayerFolder, TrialsScriptable.FileName));
        MainSceneOnline.BuildBackend(scene);
        // The profile's first save, in its wake, reads the dojo and mat shown: they exist before it, and its load then shows the profile's.
        scene.CreateObject("DojoHandler").AddComponent<DojoHandler>();
        scene.CreateObject("TatamiSelector").AddComponent<TatamiSelector>();

        var profileObject = scene.CreateObject("ProfileManager");
        var profile = profileObject.AddComponent<ProfileManager>();
        var experience = profileObject.AddComponent<ZEL_ExpProgressionManager>();
        experience.LevelTable = ZEL_ExpProgressionData.Load(GameContent.PathOf(PlayerFolder, ZEL_ExpProgressionData.FileName));
        profile.ExpProgression = experience;
        if (!world.Assets.HasSprite(MaleProfileSprite)) world.Assets.LoadFolder(GameContent.PathOf(PlayerFolder));
        profile.MaleProfile = world.Assets.GetSprite(MaleProfileSprite);
        profile.FemaleProfile = world.Assets.GetSprite(FemaleProfileSprite);
        return profile;
    }

    /// <summary>The back name and country on the player's character.</summary>
    public static void BuildToriBack(Scene scene, ProfileManager profile)
    {
        var back = scene.CreateObject("ToriBack");
        back.AddComponent<FollowPlayerCharacter>();
        profile.ToriName = scene.World.CreateObject("ToriName", back).AddComponent<RichLabel>();
        profile.ToriCountry = scene.World.CreateObject("ToriCountry", back).AddComponent<RichLabel>();
    }

    /// <summary>The profile card in the main menu.</summary>
    public static void BuildProfileCard(SceneObject menu, ProfileManager profile)
    {
        var card = SceneUi.Panel(menu, "ProfileWidget", -640, 300, 560, 300);
        var widget = card.AddComponent<ZEL_MainMenuProfileWidget>();
        profile.MM_ProfileImage = SceneUi.Panel(card, "MM_ProfileImage", -170, 0, 200, 200).GetComponent<Image>();
        widget.UserName = SceneUi.Text(card, "UserName", "", 110, 80, 320, 70);
        widget.BeltRank = SceneUi.Text(card, "BeltRank", "", 110, 0, 320, 60);
        widget.Club = SceneUi.Text(card, "Club", "", 110, -80, 320, 60);
    }

    /// <summary>
    /// The profile form's rows stand under the menu title, one every <see cref="FormRowPitch"/>, each a header and its
    /// field of <see cref="FieldHeight"/> in two columns; the side column (the flag button, the back name's lock, the
    /// weight's unit and the height's last unit) stands beside the fields, and the profile picture at the left.
    /// </summary>
    public const float FormTopY = 300f, FormRowPitch = 86f, FieldHeight = 76f;

    /// <summary>The columns' centres and widths: the headers, the fields and the side column.</summary>
    public const float HeaderX = -200f, HeaderWidth = 360f, FieldX = 300f, FieldWidth = 600f, FormSideX = 720f, FormSideWidth = 200f;

    public static float FormRowY(int row) => FormTopY - row * FormRowPitch;

    /// <summary>The country's row, where the flag picker's button also stands.</summary>
    public static readonly float CountryRowY = FormRowY(2);

    /// <summary>The panel the form stands on (centre, size); the flag picker lies over the same rectangle.</summary>
    public static readonly (float X, float Y, float Width, float Height) FormPanel = (0f, -88f, 1700f, 876f);

    /// <summary>The profile form, hidden until the hub shows it.</summary>
    public static SceneObject BuildProfileMenu(SceneObject hubObject, ProfileManager profile)
    {
        var menu = SceneUi.Rect(hubObject, "ProfileMenu", 0, 0, 1920, 1080);
        SceneUi.Panel(menu, "FormPanel", FormPanel.X, FormPanel.Y, FormPanel.Width, FormPanel.Height).GetComponent<Image>()!.RaycastTarget = false;
        profile.ProfileImage = SceneUi.Panel(menu, "ProfileImage", -640, FormTopY + FieldHeight * 0.5f - 150f, 300, 300).GetComponent<Image>();

        profile.NameInput = Field(menu, "Name", FormRowY(0), LocalizationID.profile_username);
        profile.ClubInput = Field(menu, "Club", FormRowY(1), LocalizationID.profile_club);
        profile.CountryInput = Field(menu, "Country", CountryRowY, LocalizationID.profile_country);
        var backNameGroup = SceneUi.Rect(menu, "BackNameGroup", 0, FormRowY(3), 2 * (FormSideX + FormSideWidth * 0.5f), FieldHeight);
        profile.BackNameGroup = backNameGroup.AddComponent<CanvasGroup>();
        // The header stands outside the group, so it reads while the group is dimmed (back name not owned).
        Header(menu, "BackNameHeader", "BackName", FormRowY(3), LocalizationID.profile_backname);
        profile.BackNameInput = SceneUi.Input(backNameGroup, "BackNameInput", FieldX, 0, FieldWidth, FieldHeight);
        // The text's clipping mask, which the hub redraws when the menu opens.
        profile.BackNameInput.SceneObject.AddComponent<Mask>();
        profile.BackNameLock = SceneUi.Panel(backNameGroup, "BackNameLock", FormSideX, 0, FieldHeight, FieldHeight);

        Header(menu, "BeltHeader", "Belt", FormRowY(4), LocalizationID.profile_beltrank);
        profile.BeltInput = FieldDropdown(menu, "BeltInput", FormRowY(4), BeltOptions);
        Header(menu, "GenderHeader", "Gender", FormRowY(5), LocalizationID.profile_gender);
        profile.GenderInput = FieldDropdown(menu, "GenderInput", FormRowY(5),
            nameof(LocalizationID.profile_gender_male), nameof(LocalizationID.profile_gender_female));
        profile.AgeInput = Field(menu, "Age", FormRowY(6), LocalizationID.profile_age);
        // The units stand above the two rows they measure.
        Header(menu, "UnitsHeader", "Units", FormRowY(7), LocalizationID.options_units);
        profile.UnitSelectionDropdown = FieldDropdown(menu, "UnitSelectionDropdown", FormRowY(7),
            nameof(LocalizationID.options_units_metric), nameof(LocalizationID.options_units_imperial));
        profile.WeightInput = Field(menu, "Weight", FormRowY(8), LocalizationID.profile_weight);
        profile.WeightUnitText = SceneUi.Text(menu, "WeightUnitText", "kg", FormSideX, FormRowY(8), FormSideWidth, FieldHeight);

        // Height: centimetres in the field's column, or feet and inches side by side in it; the last unit in the side column.
        Header(menu, "HeightHeader", "Height", FormRowY(9), LocalizationID.profile_height);
        var metric = SceneUi.Rect(menu, "HeightMetric", 0, FormRowY(9), 2 * (FormSideX + FormSideWidth * 0.5f), FieldHeight);
        profile.HeightInput = SceneUi.Input(metric, "HeightInput", FieldX, 0, FieldWidth, FieldHeight);
        SceneUi.Text(metric, "Unit", "cm", FormSideX, 0, FormSideWidth, FieldHeight, LocalizationID.profile_height_shortunits_cm);
        var imperial = SceneUi.Rect(menu, "HeightImperial", 0, FormRowY(9), 2 * (FormSideX + FormSideWidth * 0.5f), FieldHeight);
        const float part = 260f, gap = FieldWidth - 2 * part;
        float left = FieldX - FieldWidth * 0.5f;
        profile.HeightFeetInput = SceneUi.Input(imperial, "HeightFeetInput", left + part * 0.5f, 0, part, FieldHeight);
        SceneUi.Text(imperial, "FeetUnit", "ft", left + part + gap * 0.5f, 0, gap, FieldHeight, LocalizationID.profile_height_shortunits_ft);
        profile.HeightInchesInput = SceneUi.Input(imperial, "HeightInchesInput", left + FieldWidth - part * 0.5f, 0, part, FieldHeight);
        SceneUi.Text(imperial, "InchesUnit", "in", FormSideX, 0, FormSideWidth, FieldHeight, LocalizationID.profile_height_shortunits_inch);
        profile.HeightMetricImperialObjects = new List<SceneObject?> { metric, imperial };
        menu.SetActive(false);
        return menu;
    }

    // A header and its input on one row.
    private static InputField Field(SceneObject parent, string name, float y, LocalizationID header)
    {
        Header(parent, name + "Header", name, y, header);
        return SceneUi.Input(parent, name + "Input", FieldX, y, FieldWidth, FieldHeight);
    }

    private static void Header(SceneObject parent, string name, string text, float y, LocalizationID id) =>
        SceneUi.Text(parent, name, text, HeaderX, y, HeaderWidth, FieldHeight, id);

    private static Dropdown FieldDropdown(SceneObject parent, string name, float y, params string[] options) =>
        SceneUi.Dropdown(parent, name, FieldX, y, true, options, FieldWidth, FieldHeight);

    /// <summary>The size of the guide popup's panel.</summary>
    public const float PopupWidth = 1200f, PopupHeight = 760f;

    /// <summary>
    /// The guide popup queue: its panel (framed in red for an error) with the heading at the top, the body
    /// in a framed box that the text wraps inside, the reward picture under the box, the cross in the corner
    /// and the main button at the bottom; nothing of it lies over another. A popup without a body shows its
    /// heading in the box (<see cref="GuidePopupLayout"/>).
    /// </summary>
    public static ZEL_GuidePopup BuildPopups(SceneObject hubObject)
    {
        var queueObject = SceneUi.Rect(hubObject, "GuidePopup", 0, 0, 1920, 1080);
        var popups = queueObject.AddComponent<ZEL_GuidePopup>();
        var screen = ModalScreen(queueObject, PopupWidth, PopupHeight);
        popups.PopupScreen = screen;
        // The error frame lies under the panel, so only its edge shows.
        popups.ErrorBorder = SceneUi.Panel(screen, "ErrorBorder", 0, 0, PopupWidth + 24, PopupHeight + 24, ErrorFrame);
        popups.ErrorBorder.Transform.SetAsFirstSibling();
        popups.ErrorBorder.SetActive(false);
        // The body's frame takes the default or error tint; the box on it holds the text.
        popups.DescriptionBorder = SceneUi.Panel(screen, "DescriptionBorder", 0, 30, 1120, 380).GetComponent<Image>();
        SceneUi.Panel(screen, "DescriptionBox", 0, 30, 1108, 368, ScenePalette.Row).GetComponent<Image>()!.RaycastTarget = false;
        popups.DescriptionText = SceneUi.Paragraph(screen, "Description", 0, 30, 1060, 340);
        // After the box, so a heading shown in it (a popup without a body) is drawn over it.
        popups.HeaderText = SceneUi.Text(screen, "Header", "", 0, 300, 1000, 100);
        var reward = SceneUi.Rect(screen, "Reward", 0, -215, 100, 100);
        popups.RewardObject = reward;
        popups.RewardImage = reward.AddComponent<Image>();
        reward.SetActive(false);
        var analysis = SceneUi.Panel(screen, "ThrowAnalysisImage", 0, -215, 100, 100, ScenePalette.Text);
        popups.ThrowAnalysisRewardImage = analysis.GetComponent<Image>();
        popups.ThrowAnalysisRewardImage!.SpriteName = "ThrowAnalysis";
        analysis.SetActive(false);
        // The cross stands inside the panel's corner, clear of its edges.
        const float crossSize = 80f, crossInset = 12f;
        var cross = SceneUi.Button(screen, "Cross", "X", PopupWidth * 0.5f - crossInset - crossSize * 0.5f,
            PopupHeight * 0.5f - crossInset - crossSize * 0.5f, crossSize, crossSize, LocalizationID.None);
        cross.OnClick.AddPersistentListener(popups.ExitClose);
        popups.PopupExitButton = cross.SceneObject;
        cross.SceneObject.SetActive(false);
        var button = SceneUi.Button(screen, "Button", "OK", 0, -318, 420, 96, LocalizationID.None);
        button.OnClick.AddPersistentListener(popups.Close);
        popups.ButtonText = button.SceneObject.GetComponentInChildren<RichLabel>(includeInactive: true);
        var layout = screen.AddComponent<GuidePopupLayout>();
        layout.Heading = popups.HeaderText;
        layout.Body = popups.DescriptionText;
        screen.SetActive(false);
        queueObject.SetActive(false);
        return popups;
    }

    /// <summary>The frame round a popup that reports an error.</summary>
    public static readonly Platform.Numerics.Color ErrorFrame = new(0.85f, 0.15f, 0.15f, 1f);

    /// <summary>The sort order a modal's screen is drawn by: above the swipe markers' canvas.</summary>
    public const int ModalSortOrder = ThrowHelperOverlay.SortOrder + 10;

    /// <summary>
    /// A modal's screen "PopupScreen": the palette's cover over the whole screen, so nothing behind it takes a tap,
    /// and the popup's panel on it. It is drawn by its own sort order (<see cref="ModalSortOrder"/>), so no marker
    /// of a throw lies over it.
    /// </summary>
    public static SceneObject ModalScreen(SceneObject parent, float width, float height)
    {
        var screen = SceneUi.Panel(parent, "PopupScreen", 0, 0, 1920, 1080, ScenePalette.Cover);
        var canvas = screen.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = ModalSortOrder;
        SceneUi.Panel(screen, "Panel", 0, 0, width, height);
        return screen;
    }
}
