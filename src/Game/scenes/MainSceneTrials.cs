using System.Globalization;
using System.Numerics;
using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using ZEL_Games;
using ZEL_Games.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The trials' and the player's activity screens on the hub's menu canvas: the top status bar's contents
/// with the trials screen "ChallengeMenuPopup" under it, the daily-goal widget on "DailyGoalText", and
/// "RankingMenu" with its tabs and pages (the activity graph, the personal records, and the page the
/// global leaderboard takes). The trials screen starts hidden, and the ranking menu waits for the hub.
/// </summary>
public static class MainSceneTrials
{
    public const int Pips = 3, DailyLines = 2, WeeklyLines = 1;

    /// <summary>The height of a bar's count, on the bar's colour above its top.</summary>
    public const float BarCountHeight = 40f;

    /// <summary>The personal records' rows (one per throw), their height and the distance from one to the next.</summary>
    public const int RecordRows = 14;
    public const float RecordRowHeight = 44f, RecordRowPitch = 48f;

    /// <summary>The rows' columns (the throw's name, its practice and repeat times) across the 1000-px row, each inside it and apart, and the times' width.</summary>
    private const float ThrowColumnX = -290f, PracticeColumnX = 60f, RepeatColumnX = 340f, RecordTimeWidth = 240f;

    // The page's place of the rows' middle.
    private const float RowsX = -300f;

    /// <summary>The status bar's level, experience bar, tokens, gems, pips and trials button, and the trials screen.</summary>
    public static ChallengeBarControls BuildStatusBar(SceneObject bar)
    {
        var controls = bar.AddComponent<ChallengeBarControls>();
        SceneUi.Text(bar, "LevelHeader", "Lv.", -880, 0, 120, 50, LocalizationID.generic_level_short);
        controls.PlayerLevel = SceneUi.Text(bar, "PlayerLevel", "0", -790, 0, 80, 50);
        SceneUi.Panel(bar, "XpTrack", -500, 0, 460, 24, ScenePalette.Track).GetComponent<Image>()!.RaycastTarget = false;
        var xp = SceneUi.Panel(bar, "XpBar", -500, 0, 460, 24, ScenePalette.Fill).GetComponent<Image>()!;
        xp.Type = ImageType.Filled;
        xp.RaycastTarget = false;
        controls.XpBarImage = xp;
        SceneUi.Text(bar, "TokensHeader", "Tokens", -120, 0, 180, 50, LocalizationID.currency_tokens);
        controls.PlayerTokens = SceneUi.Text(bar, "PlayerTokens", "0", 0, 0, 80, 50);
        SceneUi.Text(bar, "GemsHeader", "Gems", 160, 0, 160, 50, LocalizationID.currency_gems);
        controls.PlayerGems = SceneUi.Text(bar, "PlayerGems", "0", 290, 0, 120, 50);
        for (int i = 0; i < Pips; i++)
        {
            var pip = SceneUi.Panel(bar, "ChallengePip" + i.ToString(CultureInfo.InvariantCulture), 460 + 60 * i, 0, 36, 36).GetComponent<Image>()!;
            pip.RaycastTarget = false;
            controls.ChallengeImages.Add(pip);
        }
        var button = SceneUi.Button(bar, "TrialsButton", "Trials", 800, 0, 220, 54, LocalizationID.trials_trials);
        button.OnClick.AddPersistentListener(controls.ToggleDAilyChallengeMenu);
        controls.ChallengeMenuPopup = BuildTrialsScreen(bar);
        return controls;
    }

    /// <summary>
    /// The trials screen covers the whole screen from the bar's foot down, so the menu it opens over is hidden
    /// whole and the bar's button still closes it.
    /// </summary>
    private static SceneObject BuildTrialsScreen(SceneObject bar)
    {
        var screen = SceneUi.Panel(bar, "ChallengeMenuPopup", 0, -540, 1920, 1020);
        var menu = screen.AddComponent<ZEL_TrialMenu>();
        SceneUi.Text(screen, "DailyHeading", "Daily trials", 0, 300, 1200, 90, LocalizationID.trials_dailytrial);
        for (int i = 0; i < DailyLines; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            float y = 190 - 110 * i;
            menu.dailyTrials.Add(SceneUi.Text(screen, "DailyTrial" + n, "", -160, y, 880, 90));
            menu.dailyTrialProgress.Add(SceneUi.Text(screen, "DailyProgress" + n, "", 400, y, 160, 90));
            var reroll = SceneUi.Button(screen, "Reroll" + n, "New trial", 580, y, 180, 80, LocalizationID.trials_shuffle_button);
            int line = i;
            reroll.OnClick.AddPersistentListener(() => menu.RerollDailyTrial(line));
            reroll.SceneObject.SetActive(false);
            menu.reRollButtons.Add(reroll);
        }
        SceneUi.Text(screen, "WeeklyHeading", "Weekly trials", 0, -80, 1200, 90, LocalizationID.trials_weeklytrial);
        for (int i = 0; i < WeeklyLines; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            float y = -190 - 110 * i;
            menu.weeklyTrials.Add(SceneUi.Text(screen, "WeeklyTrial" + n, "", -160, y, 880, 90));
            menu.weeklyTrialsProgress.Add(SceneUi.Text(screen, "WeeklyProgress" + n, "", 400, y, 160, 90));
        }
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The daily-goal widget on the hub's daily-goal object: today's throws against the goal, its bar and done mark, and the streak.</summary>
    public static ZEL_DailyGoalAndStreak BuildDailyGoal(SceneObject box)
    {
        var widget = box.AddComponent<ZEL_DailyGoalAndStreak>();
        SceneUi.Text(box, "Heading", "Daily goal", -100, 30, 200, 46, LocalizationID.dailygoal_heading);
        widget.m_dailyGoalValueText = SceneUi.Text(box, "Value", "", 100, 30, 160, 46);
        var mark = SceneUi.Panel(box, "CompleteMark", 190, 30, 30, 30, new Color(0.2f, 0.85f, 0.3f, 1f));
        mark.SetActive(false);
        widget.m_dailyGoalCompleteMark = mark;
        SceneUi.Panel(box, "ProgressTrack", 0, 0, 400, 12, ScenePalette.Track).GetComponent<Image>()!.RaycastTarget = false;
        var progress = SceneUi.Panel(box, "ProgressBar", 0, 0, 400, 12, ScenePalette.Fill).GetComponent<Image>()!;
        progress.Type = ImageType.Filled;
        progress.RaycastTarget = false;
        widget.m_dailyGoalProgressBar = progress;
        SceneUi.Text(box, "StreakHeading", "Day streak", -100, -30, 200, 46, LocalizationID.dailygoal_streak);
        widget.m_currentStreakLabel = SceneUi.PlainText(box, "CurrentStreak", 60, -30, 60, 46);
        widget.m_targetStreakLabel = SceneUi.PlainText(box, "TargetStreak", 130, -30, 80, 46);
        widget.m_targetStreakBackslash = true;
        return widget;
    }

    /// <summary>The ranking menu, hidden until the hub shows it: a tab per page, the activity page first, the shown page's tab marked.</summary>
    public static SceneObject BuildRankingMenu(SceneObject hubObject)
    {
        var menu = SceneUi.Rect(hubObject, "RankingMenu", 0, 0, 1920, 1080);
        var pages = new[]
        {
            BuildActivityPage(menu),
            BuildPersonalRecordsPage(menu),
            MainSceneOnline.BuildGlobalRecordsPage(menu),
        };
        var tabs = new[]
        {
            ("ActivityButton", "Activity", LocalizationID.ranking_button_activity),
            ("PersonalRecordsButton", "Personal records", LocalizationID.ranking_button_personalrecords),
            ("GlobalRecordsButton", "Leaderboards", LocalizationID.ranking_button_globalrecords),
        };
        var buttons = new Button[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var (name, text, id) = tabs[i];
            var tab = buttons[i] = SceneUi.Button(menu, name, text, -500 + 500 * i, 320, 420, 90, id);
            var page = pages[i];
            tab.OnClick.AddPersistentListener(() => ShowPage(pages, page));
        }
        for (int i = 1; i < pages.Length; i++) pages[i].SetActive(false);
        // The tab of the page shown is marked, also the page left open when the menu was last closed.
        SceneUi.Tabs(menu, buttons, () => TabRow.IndexOfShown(pages));
        menu.SetActive(false);
        return menu;
    }

    private static void ShowPage(SceneObject[] pages, SceneObject shown)
    {
        foreach (var page in pages)
            if (page.IsAlive && page.ActiveSelf != (page == shown)) page.SetActive(page == shown);
    }

    /// <summary>The graph: eight bars with their counts and dates in the plot, the segments between them, the goal line and the scale label.</summary>
    private static SceneObject BuildActivityPage(SceneObject menu)
    {
        var page = SceneUi.Rect(menu, "ActivityPage", 0, -120, 1600, 720);
        var graphObject = SceneUi.Rect(page, "ActivityGraph", 0, 0, 1500, 640);
        var graph = graphObject.AddComponent<ZEL_DrawActivityGraph>();
        graph.PositiveColor = ScenePalette.Next;
        graph.DefaultColor = ScenePalette.Track;
        // The plot leaves the graph's offsets free: the dates below, the scale label above.
        var plot = SceneUi.Rect(graphObject, "Plot", 0, 0, 0, 0);
        var plotRect = UiRect.Of(plot);
        plotRect.AnchorMin = Vector2.Zero;
        plotRect.AnchorMax = Vector2.One;
        plotRect.OffsetMin = new Vector2(graph.m_horizontalOffset, graph.m_verticalOffset);
        plotRect.OffsetMax = new Vector2(0, -graph.m_maxValueOffset);
        graph.m_targetLineOffset = 0f;

        // The segments and the goal line lie under the bars, so no count is covered.
        for (int i = 0; i < ZEL_DrawActivityGraph.Days - 1; i++)
        {
            var bridge = SceneUi.Panel(plot, "Bridge" + i.ToString(CultureInfo.InvariantCulture), 0, 0, 0, 6);
            Anchor(bridge, Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
            var image = bridge.GetComponent<Image>()!;
            image.Color = new Color(1f, 0.8f, 0.1f, 1f);
            image.RaycastTarget = false;
            graph.ActivityBridgeObjects.Add(bridge);
        }
        // The goal line: a thin stroke across the plot, its label to the left of the plot.
        var line = SceneUi.Rect(plot, "GoalLine", 0, 0, 0, 40);
        Anchor(line, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0.5f));
        var stroke = SceneUi.Panel(line, "Stroke", 0, 0, 0, 4, ScenePalette.Track);
        Anchor(stroke, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f));
        stroke.GetComponent<Image>()!.RaycastTarget = false;
        var goal = SceneUi.Text(line, "Label", "", 0, 0, 80, 40);
        Anchor(goal.SceneObject, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        for (int i = 0; i < ZEL_DrawActivityGraph.Days; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            float from = i / (float)ZEL_DrawActivityGraph.Days, to = (i + 1) / (float)ZEL_DrawActivityGraph.Days;
            var barObject = SceneUi.Rect(plot, "Bar" + n, 0, 0, -30, 0);
            Anchor(barObject, new Vector2(from, 0), new Vector2(to, 0), new Vector2(0.5f, 0));
            // The bar's colour reaches a count's height above its top, so the count reads on it however low the bar.
            var fill = SceneUi.Panel(barObject, "Fill", 0, 0, 0, 0, ScenePalette.Accent);
            UiRect.Of(fill).Stretch();
            UiRect.Of(fill).OffsetMax = new Vector2(0, BarCountHeight);
            var count = SceneUi.Text(fill, "Count", "0", 0, -BarCountHeight * 0.5f, 0, BarCountHeight);
            Anchor(count.SceneObject, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f));
            graph.ActivityNodeObjects.Add(barObject);

            var date = SceneUi.Text(plot, "Date" + n, "", 0, -4, -10, 40);
            Anchor(date.SceneObject, new Vector2(from, 0), new Vector2(to, 0), new Vector2(0.5f, 1));
            graph.DateObjects.Add(date.SceneObject);
        }
        graph.m_100throwsLineObject = line;
        graph.m_maxThrowsObject = SceneUi.Text(graphObject, "MaxThrows", "", -700, 290, 100, 50).SceneObject;
        return page;
    }

    private static void Anchor(SceneObject obj, Vector2 min, Vector2 max, Vector2 pivot)
    {
        var rect = UiRect.Of(obj);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
    }

    /// <summary>The rows of the throws (made from the hidden template at the page's first start), the random series' and the reactive exercise's best times.</summary>
    private static SceneObject BuildPersonalRecordsPage(SceneObject menu)
    {
        var page = SceneUi.Rect(menu, "PersonalRecordsPage", 0, -120, 1600, 720);
        var screen = page.AddComponent<ZEL_LeaderBoardScreen>();
        SceneUi.Text(page, "ThrowHeader", "Throw", RowsX + ThrowColumnX, 340, 400, 60, LocalizationID.personalrecords_throw);
        SceneUi.Text(page, "PracticeHeader", "Practice", RowsX + PracticeColumnX, 340, 260, 60, LocalizationID.personalrecords_practice);
        SceneUi.Text(page, "RepeatHeader", "Repeat", RowsX + RepeatColumnX, 340, 260, 60, LocalizationID.personalrecords_repeat);
        // The rows stand one under the other by their order, from under the headers.
        var rows = SceneUi.Rect(page, "Rows", RowsX, 310 - RecordRows * RecordRowPitch * 0.5f, 1000, RecordRows * RecordRowPitch);
        var list = rows.AddComponent<GridLayout>();
        list.CellSize = new Vector2(1000, RecordRowHeight);
        list.Spacing = new Vector2(0, RecordRowPitch - RecordRowHeight);
        screen.rowTemplateParent = rows;
        var template = SceneUi.Panel(page, "RowTemplate", RowsX, 280, 1000, RecordRowHeight, ScenePalette.Row);
        var row = template.AddComponent<ZEL_LeaderBoardThrowComponent>();
        row.ThrowName = SceneUi.Text(template, "ThrowName", "", ThrowColumnX, 0, 400, RecordRowHeight);
        row.ThrowPracticeTime = SceneUi.Text(template, "ThrowPracticeTime", "", PracticeColumnX, 0, RecordTimeWidth, RecordRowHeight);
        row.ThrowRepeatTime = SceneUi.Text(template, "ThrowRepeatTime", "", RepeatColumnX, 0, RecordTimeWidth, RecordRowHeight);
        screen.rowTemplate = template;

        SceneUi.Text(page, "RandomHeader", "Random throws", 560, 340, 440, 60, LocalizationID.personalrecords_randomthrows);
        SceneUi.Text(page, "FirstRandomHeader", "First try", 460, 270, 240, 50, LocalizationID.personalrecords_firsttime);
        screen.FirstRandom = SceneUi.Text(page, "FirstRandom", "", 680, 270, 200, 50);
        SceneUi.Text(page, "RandomTopHeader", "Top 3", 460, 200, 240, 50, LocalizationID.personalrecords_top3);
        screen.Random1 = SceneUi.Text(page, "Random1", "", 680, 200, 200, 50);
        screen.Random2 = SceneUi.Text(page, "Random2", "", 680, 140, 200, 50);
        screen.Random3 = SceneUi.Text(page, "Random3", "", 680, 80, 200, 50);
        SceneUi.Text(page, "ReactiveHeader", "Reactive throw", 560, -20, 440, 60, LocalizationID.challenge_reactivethrow);
        screen.Reactive1 = SceneUi.Text(page, "Reactive1", "", 680, -90, 200, 50);
        screen.Reactive2 = SceneUi.Text(page, "Reactive2", "", 680, -150, 200, 50);
        screen.Reactive3 = SceneUi.Text(page, "Reactive3", "", 680, -210, 200, 50);
        return page;
    }
}
