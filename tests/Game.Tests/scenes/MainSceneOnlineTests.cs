/*
 * Builds the main scene with TrainerScene and checks its online objects, found through the path
 * constants in MainSceneOnline. Each test makes its own scene and disposes it at the end. One test
 * reloads the scene to see which manager survives; the other two read the state left by the start,
 * with the menus still closed, so the path lookups must find inactive objects too.
 */
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.HighScore;
using ZEL_Games.Playfab;
using ZEL_Games.Sharing;

namespace Game.Tests.Scenes;

/// <summary>The main scene's online side: the backend manager kept across loads, the share group and the ranking menu's boards.</summary>
public class MainSceneOnlineTests
{
    [Fact]
    public void The_backend_manager_stands_on_its_own_root_kept_across_loads_with_the_shipped_settings_and_a_reload_keeps_the_first()
    {
        using var s = new TrainerScene();
        var manager = ZELPlayfabManager.Instance!;

        Assert.Equal(MainSceneOnline.BackendObjectName, manager.SceneObject.Path);
        Assert.Same(s.World.KeptAliveScene, manager.SceneObject.Scene);
        Assert.Equal(("Judoka", "ZEL_PlayfabClientSettings", LoginType.PlatformID), (manager.SettingsAsset!.DisplayName, manager.SettingsAsset.SettingsSaveKey, manager.SettingsAsset.LoginPlatform));
        Assert.True(manager.LoginModule.infoRequestParams.GetUserData);

        // Loading the main scene again could bring in a second manager; two frames pass before the
        // count, so work put off by the load has its turn.
        s.World.LoadScene(MainScene.BuildIndex);
        s.Frames(2);

        Assert.Same(manager, ZELPlayfabManager.Instance);
        // Inactive objects are searched too, so a second manager that was only switched off would
        // still fail here.
        Assert.Single(s.World.FindObjectsOfType<ZELPlayfabManager>(includeInactive: true));
    }

    [Fact]
    public void The_share_group_shows_the_clock_and_hides_its_button_the_step_slider_and_the_tick_boxes_for_the_picture()
    {
        using var s = new TrainerScene();
        var group = s.World.FindByPath(MainSceneOnline.ShareGroupPath)!.GetComponent<ShareElements>()!;

        Assert.Same(s.Hub.ShareElements, group.SceneObject);
        Assert.Same(s.World.FindByPath(MainSceneOnline.ShareLogoPath), group.m_logoObject);
        Assert.Equal(new[] { s.Hub.TimerElement }, group.ObjectsToEnable);
        Assert.Equal(new[] { MainSceneOnline.ShareButtonPath, Throwsmith.Scenes.MenuPaths.Slider, Throwsmith.Scenes.MenuPaths.HideUiToggle, Throwsmith.Scenes.MenuPaths.SlowMotionToggle },
            group.ObjectsToDisable.Select(o => o!.Path));
        Assert.False(group.m_logoObject!.ActiveSelf);
        Assert.NotNull(ShareManager.Instance);
    }

    [Fact]
    public void The_ranking_menu_holds_both_weekly_backend_boards_and_the_game_services_board_and_opens_on_the_random_board()
    {
        using var s = new TrainerScene();
        var boards = new[] { MainSceneOnline.RandomBoardPath, MainSceneOnline.ReactiveBoardPath, MainSceneOnline.GameServiceBoardPath }
            .Select(p => s.World.FindByPath(p)!.GetComponent<ZEL_GlobalLeaderBoardScreen>()!)
            .ToList();

        // The game services board carries the same statistic as the random board, so the m_playfab
        // flag is what tells those two apart.
        Assert.Equal(new[] { (true, LeaderBoardStatisticID.HighScore_Weekly_RandomThrows), (true, LeaderBoardStatisticID.HighScore_Weekly_ReactiveThrows), (false, LeaderBoardStatisticID.HighScore_Weekly_RandomThrows) },
            boards.Select(b => (b.m_playfab, b.m_statisticID)));
        Assert.Equal(new[] { true, false, false }, boards.Select(b => b.SceneObject.ActiveSelf));
        // The random board is active itself but its menu is closed, so it is not active in the
        // hierarchy; opening the menu shows it without a further switch.
        Assert.False(boards[0].SceneObject.ActiveInHierarchy);
        Assert.False(s.World.FindByPath(MainSceneOnline.RankingMenuPath)!.ActiveSelf);
        Assert.False(boards[0].rowTemplate!.SceneObject.ActiveSelf);
        Assert.NotNull(ZEL_SystemPopupManager.Instance);
        Assert.False(ZEL_SystemPopupManager.Instance!.PopupScreen!.ActiveSelf);
        s.AssertNoWarnings();
    }
}
