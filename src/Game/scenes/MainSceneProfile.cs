using Localization;
using Platform.Core;
using Platform.UI;
using ZEL_Games;
using ZEL_Games.Character;
using ZEL_Games.Progression;
using ZEL_Games.Trials;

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

    /// <summary>The profile form's rows stand under the menu title, one every <see cref="FormRowPitch"/>; the side column (the flag button, the units) beside the inputs.</summary>
    public const float FormTopY = 300f, FormRowPitch = 90f, FormSideX = 680f;

    public static float FormRowY(int row) => FormTopY - row * FormRowPitch;

    /// <summary>The country's row, where the flag picker's button also stands.</summary>
    public static readonly float CountryRowY = FormRowY(2);

    /// <summary>The profile form, hidden until the hub shows it.</summary>
    public static SceneObject BuildProfileMenu(SceneObject hubObject, ProfileManager profile)
    {
        var menu = SceneUi.Rect(hubObject, "ProfileMenu", 0, 0, 1920, 1080);
        profile.ProfileImage = SceneUi.Panel(menu, "ProfileImage", -640, 250, 300, 300).GetComponent<Image>();
        profile.UnitSelectionDropdown = SceneUi.Dropdown(menu, "UnitSelectionDropdown", -640, -100, true,
            nameof(LocalizationID.options_units_metric), nameof(LocalizationID.options_units_imperial));

        profile.NameInput = Field(menu, "Name", FormRowY(0), LocalizationID.profile_username);
        profile.ClubInput = Field(menu, "Club", FormRowY(1), LocalizationID.profile_club);
        profile.CountryInput = Field(menu, "Country", CountryRowY, LocalizationID.profile_country);
        var backNameGroup = SceneUi.Rect(menu, "BackNameGroup", 0, FormRowY(3), 1200, 90);
        profile.BackNameGroup = backNameGroup.AddComponent<CanvasGroup>();
        // The header stands outside the group, so it reads while the group is dimmed (back name not owned).
        SceneUi.Text(menu, "BackNameHeader", "BackName", -200, FormRowY(3), 360, 80, LocalizationID.profile_backname);
        profile.BackNameInput = SceneUi.Input(backNameGroup, "BackNameInput", 300, 0, 600, 80);
        // The text's clipping mask, which the hub redraws when the menu opens.
        profile.BackNameInput.SceneObject.AddComponent<Mask>();
        profile.BackNameLock = SceneUi.Panel(backNameGroup, "BackNameLock", FormSideX, 0, 80, 80);

        SceneUi.Text(menu, "BeltHeader", "Belt", -200, FormRowY(4), 360, 80, LocalizationID.profile_beltrank);
        profile.BeltInput = SceneUi.Dropdown(menu, "BeltInput", 300, FormRowY(4), true, BeltOptions);
        SceneUi.Text(menu, "GenderHeader", "Gender", -200, FormRowY(5), 360, 80, LocalizationID.profile_gender);
        profile.GenderInput = SceneUi.Dropdown(menu, "GenderInput", 300, FormRowY(5), true,
            nameof(LocalizationID.profile_gender_male), nameof(LocalizationID.profile_gender_female));
        profile.AgeInput = Field(menu, "Age", FormRowY(6), LocalizationID.profile_age);
        profile.WeightInput = Field(menu, "Weight", FormRowY(7), LocalizationID.profile_weight);
        profile.WeightUnitText = SceneUi.Text(menu, "WeightUnitText", "kg", FormSideX, FormRowY(7), 120, 80);

        SceneUi.Text(menu, "HeightHeader", "Height", -200, FormRowY(8), 360, 80, LocalizationID.profile_height);
        var metric = SceneUi.Rect(menu, "HeightMetric", 300, FormRowY(8), 600, 90);
        profile.HeightInput = SceneUi.Input(metric, "HeightInput", -60, 0, 240, 80);
        SceneUi.Text(metric, "Unit", "cm", 130, 0, 120, 80, LocalizationID.profile_height_shortunits_cm);
        var imperial = SceneUi.Rect(menu, "HeightImperial", 300, FormRowY(8), 600, 90);
        profile.HeightFeetInput = SceneUi.Input(imperial, "HeightFeetInput", -220, 0, 160, 80);
        SceneUi.Text(imperial, "FeetUnit", "ft", -90, 0, 80, 80, LocalizationID.profile_height_shortunits_ft);
        profile.HeightInchesInput = SceneUi.Input(imperial, "HeightInchesInput", 40, 0, 160, 80);
        SceneUi.Text(imperial, "InchesUnit", "in", 170, 0, 80, 80, LocalizationID.profile_height_shortunits_inch);
        profile.HeightMetricImperialObjects = new List<SceneObject?> { metric, imperial };
        menu.SetActive(false);
        return menu;
    }

    // A header and its input on one row.
    private static InputField Field(SceneObject parent, string name, float y, LocalizationID header)
    {
        SceneUi.Text(parent, name + "Header", name, -200, y, 360, 80, header);
        return SceneUi.Input(parent, name + "Input", 300, y, 600, 80);
    }

    /// <summary>The size of the guide popup's panel.</summary>
    public const float PopupWidth = 1200f, PopupHeight = 760f;

    /// <summary>
    /// The guide popup queue: its panel (framed in red for an error) with the heading at the top, the body
    /// in a framed box that the text wraps inside, the reward picture under the box, the cross in the corner
    /// and the main button at the bottom; nothing of it lies over another.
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
        popups.HeaderText = SceneUi.Text(screen, "Header", "", 0, 300, 1000, 100);
        // The body's frame takes the default or error tint; the box on it holds the text.
        popups.DescriptionBorder = SceneUi.Panel(screen, "DescriptionBorder", 0, 30, 1120, 380).GetComponent<Image>();
        SceneUi.Panel(screen, "DescriptionBox", 0, 30, 1108, 368, ScenePalette.Row).GetComponent<Image>()!.RaycastTarget = false;
        popups.DescriptionText = SceneUi.Paragraph(screen, "Description", 0, 30, 1060, 340);
        var reward = SceneUi.Rect(screen, "Reward", 0, -215, 100, 100);
        popups.RewardObject = reward;
        popups.RewardImage = reward.AddComponent<Image>();
        reward.SetActive(false);
        var analysis = SceneUi.Panel(screen, "ThrowAnalysisImage", 0, -215, 100, 100, ScenePalette.Text);
        popups.ThrowAnalysisRewardImage = analysis.GetComponent<Image>();
        popups.ThrowAnalysisRewardImage!.SpriteName = "ThrowAnalysis";
        analysis.SetActive(false);
        var cross = SceneUi.Button(screen, "Cross", "X", 560, 340, 80, 80, LocalizationID.None);
        cross.OnClick.AddPersistentListener(popups.ExitClose);
        popups.PopupExitButton = cross.SceneObject;
        cross.SceneObject.SetActive(false);
        var button = SceneUi.Button(screen, "Button", "OK", 0, -318, 420, 96, LocalizationID.None);
        button.OnClick.AddPersistentListener(popups.Close);
        popups.ButtonText = button.SceneObject.GetComponentInChildren<RichLabel>(includeInactive: true);
        screen.SetActive(false);
        queueObject.SetActive(false);
        return popups;
    }

    /// <summary>The frame round a popup that reports an error.</summary>
    public static readonly Platform.Numerics.Color ErrorFrame = new(0.85f, 0.15f, 0.15f, 1f);

    /// <summary>
    /// A modal's screen "PopupScreen": the palette's cover over the whole screen, so nothing behind it takes a tap,
    /// and the popup's panel on it.
    /// </summary>
    public static SceneObject ModalScreen(SceneObject parent, float width, float height)
    {
        var screen = SceneUi.Panel(parent, "PopupScreen", 0, 0, 1920, 1080, ScenePalette.Cover);
        SceneUi.Panel(screen, "Panel", 0, 0, width, height);
        return screen;
    }
}
