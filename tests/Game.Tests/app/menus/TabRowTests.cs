using Platform.Capture;
using Platform.Numerics;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Mtx;
using ZEL_Games.UI;

namespace Game.Tests.App;

/// <summary>
/// Every row of tabs of the main scene shows which tab is open, in the colours the renderer draws: the open tab
/// plainly apart from the others, the others alike, following the tab actually open, also the one a screen opens on.
/// </summary>
public class TabRowTests
{
    /// <summary>
    /// A row of tabs: how its screen is opened, its tabs' paths in order, the tab the screen then shows, and what
    /// the screen shows (the index of the open tab, read from the pages, boards, tiles or lists shown).
    /// </summary>
    public sealed record Row(string Name, Action<HubScene> Open, string[] Tabs, int OpensOn, Func<HubScene, int> Shown)
    {
        public override string ToString() => Name;
    }

    private static readonly string[] RankingTabs = { MenuPaths.ActivityTab, MenuPaths.PersonalRecordsTab, MenuPaths.GlobalRecordsTab };
    private static readonly string[] RankingPages = { MenuPaths.ActivityPage, MenuPaths.PersonalRecordsPage, MenuPaths.GlobalRecordsPage };
    private static readonly string[] BoardTabs = { MainSceneOnline.RandomBoardButtonPath, MainSceneOnline.ReactiveBoardButtonPath, MainSceneOnline.GameServiceBoardButtonPath };
    private static readonly string[] Boards = { MainSceneOnline.RandomBoardPath, MainSceneOnline.ReactiveBoardPath, MainSceneOnline.GameServiceBoardPath };
    private static readonly string[] ShopTabs = { MainSceneShop.AllTabPath, MainSceneShop.ItemsTabPath, MainSceneShop.SpecialTabPath };
    private static readonly string[] UnionTabs = MainSceneShop.FlagUnions.Select(u => MainSceneShop.FlagPickerPath + "/" + u.Union).ToArray();
    private static readonly string[] UnionLists = MainSceneShop.FlagUnions.Select(u => MainSceneShop.FlagPickerPath + "/" + u.Union + "List").ToArray();

    public static TheoryData<Row> Rows() => new()
    {
        new Row("ranking", OpenRanking, RankingTabs, 0, s => IndexShown(s, RankingPages)),
        new Row("ranking, opened again on the page left open",
            Reopened(OpenRanking, MenuPaths.PersonalRecordsTab, MenuPaths.BackButton, OpenRanking), RankingTabs, 1, s => IndexShown(s, RankingPages)),
        new Row("leaderboards", OpenLeaderboards, BoardTabs, 0, s => IndexShown(s, Boards)),
        new Row("leaderboards, opened again on the board left open",
            Reopened(OpenLeaderboards, MainSceneOnline.GameServiceBoardButtonPath, MenuPaths.ActivityTab, s => s.Press(MenuPaths.GlobalRecordsTab)),
            BoardTabs, 2, s => IndexShown(s, Boards)),
        new Row("shop", s => OpenShop(s, ItemCategory.All), ShopTabs, 0, ShownCategory),
        new Row("shop, opening on its special tab", s => OpenShop(s, ItemCategory.Special), ShopTabs, 2, ShownCategory),
        new Row("flag picker", OpenFlagPicker, UnionTabs, Array.FindIndex(MainSceneShop.FlagUnions, u => u.Union == JudoUnion.Europe),
            s => IndexShown(s, UnionLists)),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Opening_a_tab_marks_it_apart_from_the_others_and_the_tab_a_screen_opens_on_is_marked(Row row)
    {
        using var s = new HubScene();
        row.Open(s);
        s.Frames(1);

        Assert.Equal(row.OpensOn, row.Shown(s));
        AssertMarked(s, row.Tabs, row.OpensOn);

        // Each tab in turn, the last first, so every press moves the mark.
        for (int i = row.Tabs.Length - 1; i >= 0; i--)
        {
            s.Press(row.Tabs[i]);
            s.Frames(1);
            Assert.Equal(i, row.Shown(s));
            AssertMarked(s, row.Tabs, i);
        }
        // The game service's board, with nobody signed in, warns that it has no score of the player's.
        s.AssertNoErrors();
    }

    [Fact]
    public void Every_row_marks_its_open_tab_in_one_look()
    {
        using var s = new HubScene();
        var open = new List<Color>();
        var closed = new List<Color>();
        void Read(string[] tabs, int opened)
        {
            s.Frames(1);
            for (int i = 0; i < tabs.Length; i++) (i == opened ? open : closed).Add(Drawn(s, tabs[i]));
        }
        OpenLeaderboards(s);
        Read(RankingTabs, 2);
        Read(BoardTabs, 0);
        s.Press(MenuPaths.BackButton);
        s.Frames(2);
        OpenShop(s, ItemCategory.All);
        Read(ShopTabs, 0);
        s.Press(MenuPaths.BackButton);
        s.Frames(2);
        OpenFlagPicker(s);
        Read(UnionTabs, 2);

        Assert.Equal(4, open.Count);
        Assert.NotEqual(open[0], closed[0]);
        Assert.All(open, c => Assert.Equal(open[0], c));
        Assert.All(closed, c => Assert.Equal(closed[0], c));
    }

    [Fact]
    public void A_row_whose_tabs_are_all_closed_marks_none_and_marks_again_once_one_opens()
    {
        using var s = new HubScene();
        OpenLeaderboards(s);
        s.Frames(1);
        var boards = Boards.Select(p => s.World.FindByPath(p)!).ToArray();
        foreach (var board in boards) board.SetActive(false);
        s.Frames(1);

        var row = s.World.FindByPath(MenuPaths.GlobalRecordsPage)!.GetComponent<TabRow>()!;
        Assert.Equal(-1, row.Marked);
        var colours = BoardTabs.Select(t => Drawn(s, t)).ToList();
        Assert.All(colours, c => Assert.Equal(colours[0], c));

        // Shown by other code than its button, the board's tab is marked all the same.
        boards[1].SetActive(true);
        s.Frames(1);
        AssertMarked(s, BoardTabs, 1);
    }

    [Fact]
    public void Frames_with_a_row_of_tabs_shown_allocate_nothing()
    {
        using var s = new HubScene();
        OpenLeaderboards(s);
        s.Press(MainSceneOnline.ReactiveBoardButtonPath);
        s.Frames(60);
        Assert.Equal(0, s.AllocatedOverFrames(120));
        s.Press(MenuPaths.BackButton);
        s.Frames(2);
        OpenShop(s, ItemCategory.All);
        s.Press(MainSceneShop.ItemsTabPath);
        s.Frames(60);
        Assert.Equal(0, s.AllocatedOverFrames(120));
        s.Press(MenuPaths.BackButton);
        s.Frames(2);
        OpenFlagPicker(s);
        s.Press(UnionTabs[0]);
        s.Frames(60);
        Assert.Equal(0, s.AllocatedOverFrames(120));
    }

    // The open tab is drawn apart from every other by a plain step in some channel; the others are drawn alike.
    private static void AssertMarked(HubScene s, string[] tabs, int open)
    {
        var colours = tabs.Select(t => Drawn(s, t)).ToList();
        var closed = colours[open == 0 ? 1 : 0];
        for (int i = 0; i < tabs.Length; i++)
        {
            if (i == open) continue;
            Assert.True(Step(colours[open], colours[i]) >= PlainStep,
                $"the open tab {tabs[open]} ({colours[open]}) is drawn too like {tabs[i]} ({colours[i]})");
            Assert.Equal(closed, colours[i]);
        }
    }

    /// <summary>The least difference of one channel that tells two fills apart at a glance.</summary>
    private const float PlainStep = 0.2f;

    private static float Step(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    private static Color Drawn(HubScene s, string tab)
    {
        var obj = s.World.FindByPath(tab) ?? throw new InvalidOperationException("no tab at " + tab);
        Assert.True(obj.ActiveInHierarchy, tab + " is not shown");
        return FrameRenderer.DrawnColor(obj.GetComponent<Image>()!, 1f);
    }

    private static int IndexShown(HubScene s, string[] paths) => Array.FindIndex(paths, p => s.ActiveSelf(p));

    // The tab whose tiles alone show: every category's tiles for All, else only its own.
    private static int ShownCategory(HubScene s)
    {
        var shown = MtxShopManager.Instance!.ShopItems.Where(t => t.SceneObject.ActiveSelf).Select(t => t.itemCategory).Distinct().ToList();
        return shown.Count > 1 ? 0 : shown.Single() == ItemCategory.Items ? 1 : 2;
    }

    // Opens a screen, opens one of its tabs, leaves the screen by another control and comes back to it.
    private static Action<HubScene> Reopened(Action<HubScene> open, string tab, string leave, Action<HubScene> reopen) => s =>
    {
        open(s);
        s.Press(tab);
        s.Press(leave);
        s.Frames(2);
        reopen(s);
    };

    private static void OpenRanking(HubScene s)
    {
        s.Press(MenuPaths.RankingButton);
        s.CloseAllPopups();
    }

    private static void OpenLeaderboards(HubScene s)
    {
        OpenRanking(s);
        s.Press(MenuPaths.GlobalRecordsTab);
    }

    private static void OpenShop(HubScene s, ItemCategory opensOn)
    {
        MtxShopManager.Instance!.defaultOpenTab = opensOn;
        s.Press(MenuPaths.ShopButton);
        s.CloseAllPopups();
    }

    private static void OpenFlagPicker(HubScene s)
    {
        s.Press(MenuPaths.ProfileButton);
        s.CloseAllPopups();
        s.Press(MainSceneShop.FlagButtonPath);
    }
}
