/*
 * Builds slash-separated object paths as constants, each from its parent's constant plus one more
 * name, so changing a menu's segment moves the paths of the controls under it too. A path finds
 * its object only while each segment equals the name the scene's builders gave that object, so a
 * rename has to be made on both sides. Some roots come ready-made from MainSceneProfile, where the
 * scene side keeps them. Two methods finish the paths that depend on a value: one appends a line's
 * index, the other picks a throw's group from the family arrays below.
 */
using static BioMecanicsThrowData;

namespace Throwsmith.Scenes;

/// <summary>
/// The object paths of the main scene's menus and their controls, as the scene builds them: what a script,
/// the built-in player and the tests tap. The README lists them.
/// </summary>
public static class MenuPaths
{
    /// <summary>
    /// The root that the paths here are joined to. It has to stay a compile-time constant, since a
    /// const can be built only from other consts.
    /// </summary>
    public const string Hub = MainSceneProfile.HubName;

    public const string Background = Hub + "/Background";
    public const string GameDisplay = Hub + "/GameDisplay";
    public const string TimerText = GameDisplay + "/TimerText";
    public const string Countdown = TimerText + "/Countdown";
    /// <summary>
    /// The last segment is the object's own name, which differs from the constant's; the string is
    /// what has to match the scene.
    /// </summary>
    public const string SeriesCounter = TimerText + "/MoveCounter";
    public const string Slider = GameDisplay + "/AnimationSlider";
    public const string CameraControlElement = GameDisplay + "/CameraControlElement";
    public const string HideUiToggle = GameDisplay + "/HideUiButton";
    public const string BioMechHud = GameDisplay + "/BioMechHud";
    public const string ShareElements = GameDisplay + "/ShareElements";
    public const string RepeatCounter = GameDisplay + "/CurrentRepeatCounter";

    public const string MainMenu = MainSceneProfile.MainMenuPath;
    public const string PracticeButton = MainMenu + "/PracticeButton";
    public const string ChallengesButton = MainMenu + "/ChallengesButton";
    public const string ShopButton = MainMenu + "/ShopButton";
    public const string RankingButton = MainMenu + "/RankingButton";
    public const string ProfileButton = MainMenu + "/ProfileButton";
    public const string OptionsButton = MainMenu + "/OptionsButton";
    public const string GemClaimButton = MainMenu + "/GemClaimButton";
    public const string ExpBoostClaimButton = MainMenu + "/ExpBoostClaimButton";

    public const string PractiseSelect = Hub + "/PractiseSelect";
    public const string ThrowsButton = PractiseSelect + "/ThrowsButton";

    public const string SelectThrowMenu = Hub + "/SelectThrowMenu";
    public const string FootTechniques = SelectThrowMenu + "/AshiWaza";
    public const string HipTechniques = SelectThrowMenu + "/KoshiWaza";
    public const string HandTechniques = SelectThrowMenu + "/TeWaza";

    public const string PractiseMenu = Hub + "/PractiseMenu";
    public const string LearnButton = PractiseMenu + "/LearnButton";
    /// <summary>
    /// One letter apart from PracticeButton: that one ends in "/PracticeButton" under the main
    /// menu, this one in "/PractiseButton" under PractiseMenu. Swapping the spellings gives a path
    /// to a different place.
    /// </summary>
    public const string PractiseButton = PractiseMenu + "/PractiseButton";
    public const string SlowMotionToggle = PractiseMenu + "/SlowMotionToggle";

    public const string CommonThrowMenu = Hub + "/CommonThrowMenu";
    public const string ThrowName = CommonThrowMenu + "/CurrentThrowName";
    public const string AgainButton = CommonThrowMenu + "/RepeatButton";
    public const string ThrowStages = CommonThrowMenu + "/ThrowStages";

    public const string ChallengeMenu = Hub + "/ChallengeMenu";
    public const string RepeatSeriesButton = ChallengeMenu + "/RepeatSeriesButton";
    public const string RandomSeriesButton = ChallengeMenu + "/RandomSeriesButton";
    public const string ReactiveButton = ChallengeMenu + "/ReactiveButton";

    public const string ReactiveModeMenu = Hub + "/ReactiveModeMenu";
    public const string ReactiveStartButton = ReactiveModeMenu + "/StartButton";

    public const string OptionsMenu = Hub + "/OptionsMenu";
    public const string LanguageDropdown = OptionsMenu + "/LanguageDropdown";
    public const string UnitsDropdown = OptionsMenu + "/UnitsDropdown";
    public const string SignInButton = OptionsMenu + "/SignInButton";
    public const string ReplayTutorialButton = OptionsMenu + "/ReplayTutorialButton";
    public const string ResetTutorialsButton = OptionsMenu + "/ResetTutorialsButton";
    /// <summary>
    /// Ends in the same name as PrivacyOnlineDataToggle, so only the parent menu tells the two
    /// toggles apart.
    /// </summary>
    public const string OptionsOnlineDataToggle = OptionsMenu + "/OnlineDataToggle";
    public const string PrivacyButton = OptionsMenu + "/PrivacyButton";
    public const string AboutButton = OptionsMenu + "/AboutButton";
    public const string LinkButton = OptionsMenu + "/LinkButton";

    public const string ShopMenu = Hub + "/ShopMenu";
    public const string RankingMenu = Hub + "/RankingMenu";
    /// <summary>
    /// The tabs are siblings of the pages, not their children, so a tab can still be tapped while
    /// its page is hidden.
    /// </summary>
    public const string ActivityTab = RankingMenu + "/ActivityButton";
    public const string PersonalRecordsTab = RankingMenu + "/PersonalRecordsButton";
    public const string GlobalRecordsTab = RankingMenu + "/GlobalRecordsButton";
    /// <summary>
    /// The page left active when the ranking menu is built; the other two start inactive until
    /// their tabs are clicked.
    /// </summary>
    public const string ActivityPage = RankingMenu + "/ActivityPage";
    public const string PersonalRecordsPage = RankingMenu + "/PersonalRecordsPage";
    public const string GlobalRecordsPage = RankingMenu + "/GlobalRecordsPage";
    public const string ProfileMenu = MainSceneProfile.ProfileMenuPath;
    public const string MtxShopMenu = Hub + "/MtxShopMenu";
    public const string MtxCharCustomMenu = Hub + "/MtxCharCustomMenu";
    public const string MtxDojoCustomMenu = Hub + "/MtxDojoCustomMenu";
    public const string GDPRMenu = Hub + "/GDPRMenu";
    public const string PrivacyOnlineDataToggle = GDPRMenu + "/OnlineDataToggle";
    public const string ShowIdButton = GDPRMenu + "/ShowIdButton";

    public const string MenuTitle = Hub + "/MenuTitleText";
    public const string DailyGoalText = Hub + "/DailyGoalText";
    public const string StatusBar = Hub + "/StatusBar";
    public const string TrialsButton = StatusBar + "/TrialsButton";
    /// <summary>
    /// A child of the status bar that starts inactive. TrialsButton lies beside it on the bar, so
    /// the same button path both opens and closes the screen.
    /// </summary>
    public const string TrialsScreen = StatusBar + "/ChallengeMenuPopup";
    public const string BackButton = Hub + "/BackButton";
    public const string HomeButton = Hub + "/HomeButton";

    public const string PopupButton = MainSceneProfile.PopupButtonPath;
    public const string PopupCross = MainSceneProfile.PopupCrossPath;
    public const string SystemPopup = Hub + "/SystemPopup";

    /// <summary>The throw buttons by judo family: ashi-waza (foot), koshi-waza (hip) and te-waza (hand) techniques.</summary>
    public static readonly ThrowNameEnum[] FootThrows =
    {
        ThrowNameEnum.OkuriAshiBarai, ThrowNameEnum.OsotoGari, ThrowNameEnum.KosotoGari, ThrowNameEnum.KouchiGari,
        ThrowNameEnum.OuchiGari, ThrowNameEnum.UchiMata, ThrowNameEnum.SasaeTsuriKomiAshi,
    };

    public static readonly ThrowNameEnum[] HipThrows = { ThrowNameEnum.KoshiGuruma, ThrowNameEnum.HaraiGoshi, ThrowNameEnum.SodeTsuriKomiGoshi };

    /// <summary>
    /// ThrowButton doesn't look in this array: hand is its fallback group. The three families hold
    /// 7, 3 and 4 throws, 14 in all, the same as MainSceneTrials.RecordRows.
    /// </summary>
    public static readonly ThrowNameEnum[] HandThrows =
    {
        ThrowNameEnum.EriSeoiNage, ThrowNameEnum.TaiOtoshi, ThrowNameEnum.IpponSeoiNage, ThrowNameEnum.MoroteSeoiNage,
    };

    /// <summary>The reroll button of a daily line of the trials screen.</summary>
    public static string RerollButton(int line) => TrialsScreen + "/Reroll" + line.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The path of a throw's button in the throw selection: its family's group, then the throw's name.</summary>
    public static string ThrowButton(ThrowNameEnum throwName)
    {
        // IndexOf gives -1 for a missing throw and 0 for the first entry, hence the test for >= 0.
        // HaraiGoshi gives -1 among the foot throws and 1 among the hip throws, so its group is
        // HipTechniques. A throw listed in neither array lands under HandTechniques without an
        // error, so a new foot or hip throw has to be added to its array.
        string group = Array.IndexOf(FootThrows, throwName) >= 0 ? FootTechniques
            : Array.IndexOf(HipThrows, throwName) >= 0 ? HipTechniques
            : HandTechniques;
        // Joining the enum value to a string writes its member name, so HaraiGoshi ends in
        // "/KoshiWaza/HaraiGoshi". Renaming an enum member therefore changes the path.
        return group + "/" + throwName;
    }
}
