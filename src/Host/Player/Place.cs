using Throwsmith.Scenes;

namespace Host;

/// <summary>
/// A screen of the route that the player can come back to: the object that shows when it is there, and the way a
/// player reaches it from the main menu, each control tapped in turn with what it leads to. Places form a tree
/// under the main menu; a place is told from another by what shows, so two places on one menu (the throw
/// selection of the practice and of the repeat series) are told apart only by the way the route came.
/// </summary>
public sealed class Place
{
    /// <summary>One tap of a way: the control, its name as the player says it, and the object it leads to.</summary>
    public readonly record struct Tap(string Control, string Name, string LeadsTo);

    private Place(string name, string path, Place? from = null, string? control = null, string? controlName = null)
    {
        Name = name;
        Path = path;
        Way = from is null ? [] : [.. from.Way, new Tap(control!, controlName!, path)];
    }

    /// <summary>What the player calls it ("the repeat series' throw selection").</summary>
    public string Name { get; }

    /// <summary>The object that shows when the screen is this place.</summary>
    public string Path { get; }

    /// <summary>The taps from the main menu.</summary>
    public IReadOnlyList<Tap> Way { get; }

    public override string ToString() => Name;

    public static readonly Place MainMenu = new("the main menu", MenuPaths.MainMenu);
    public static readonly Place PracticeMenu = new("the practice menu", MenuPaths.PractiseSelect, MainMenu, MenuPaths.PracticeButton, "practice");
    public static readonly Place ThrowSelection = new("the throw selection", MenuPaths.SelectThrowMenu, PracticeMenu, MenuPaths.ThrowsButton, "throws");
    public static readonly Place Demonstration = new($"the demonstration of {MenuRoute.RouteThrow}", MenuPaths.PractiseMenu,
        ThrowSelection, MenuPaths.ThrowButton(MenuRoute.RouteThrow), MenuRoute.RouteThrow.ToString());
    public static readonly Place StepByStep = new($"the step-by-step mode of {MenuRoute.RouteThrow}", MenuPaths.Slider, Demonstration, MenuPaths.LearnButton, "learn");
    public static readonly Place Trials = new("the trials screen", MenuPaths.TrialsScreen, MainMenu, MenuPaths.TrialsButton, "the trials button");
    public static readonly Place Challenges = new("the challenges", MenuPaths.ChallengeMenu, MainMenu, MenuPaths.ChallengesButton, "challenges");
    public static readonly Place RepeatSelection = new("the repeat series' throw selection", MenuPaths.SelectThrowMenu,
        Challenges, MenuPaths.RepeatSeriesButton, "repeat series");
    public static readonly Place ReactiveMenu = new("the reactive throw's menu", MenuPaths.ReactiveModeMenu, Challenges, MenuPaths.ReactiveButton, "reactive throw");
    public static readonly Place Ranking = new("the ranking", MenuPaths.RankingMenu, MainMenu, MenuPaths.RankingButton, "ranking");
    public static readonly Place Activity = new("the activity tab", MenuPaths.ActivityPage, Ranking, MenuPaths.ActivityTab, "activity");
    public static readonly Place PersonalRecords = new("the personal-records tab", MenuPaths.PersonalRecordsPage, Ranking, MenuPaths.PersonalRecordsTab, "personal records");
    public static readonly Place Leaderboards = new("the leaderboards", MenuPaths.GlobalRecordsPage, Ranking, MenuPaths.GlobalRecordsTab, "leaderboards");
    public static readonly Place RandomBoard = new("the weekly random-throws board", MainSceneOnline.RandomBoardPath,
        Leaderboards, MainSceneOnline.RandomBoardButtonPath, "the weekly random-throws board");
    public static readonly Place Shop = new("the shop", MainSceneShop.ShopScreenPath, MainMenu, MenuPaths.ShopButton, "shop");
    public static readonly Place Profile = new("the profile", MenuPaths.ProfileMenu, MainMenu, MenuPaths.ProfileButton, "profile");
    public static readonly Place FlagPicker = new("the flag picker", MainSceneShop.FlagPickerPath, Profile, MainSceneShop.FlagButtonPath, "flag");
    public static readonly Place Options = new("the options", MenuPaths.OptionsMenu, MainMenu, MenuPaths.OptionsButton, "options");
    public static readonly Place Privacy = new("privacy", MenuPaths.GDPRMenu, Options, MenuPaths.PrivacyButton, "privacy");

    /// <summary>The menus a popup's close can open, as the player names the one that shows: one place for each menu.</summary>
    public static readonly Place[] Menus =
    [
        MainMenu, PracticeMenu, ThrowSelection, Demonstration, Challenges, ReactiveMenu, Ranking, Shop, Profile, Options, Privacy,
    ];
}
