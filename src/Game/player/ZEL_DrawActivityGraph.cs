using System.Globalization;
using System.Numerics;
using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using ZEL_Games.User;

namespace ZEL_Games;

/// <summary>
/// The activity graph of the last eight days, ending with today: a bar per day whose height follows its
/// throw count, coloured by whether the day's goal was reached, segments joining the tops of
/// neighbouring bars, a line at today's goal and a label with the top of the scale. It redraws on
/// every counted throw and day change while it is shown.
/// </summary>
public class ZEL_DrawActivityGraph : Component
{
    public const int Days = 8;

    /// <summary>How an element is moved: not at all, by its anchored position, or by its size.</summary>
    public enum PositionTypeEnum
    {
        none = 0,
        position = 1,
        size = 2,
    }

    /// <summary>An element's rectangle and how it is moved.</summary>
    public class simpleUIElement
    {
        private readonly UiRect? m_rect;
        private readonly PositionTypeEnum m_type;

        public simpleUIElement(SceneObject? node, PositionTypeEnum type)
        {
            m_rect = node is not null && node.IsAlive ? UiRect.Of(node) : null;
            m_type = type;
        }

        public void SetVerticalPosition(float v) => Set(RectAxis.Vertical, v);

        public void SetHorizontalPosition(float h) => Set(RectAxis.Horizontal, h);

        private void Set(RectAxis axis, float value)
        {
            if (m_rect is null || !m_rect.IsAlive) return;
            if (m_type == PositionTypeEnum.position)
            {
                var at = m_rect.AnchoredPosition;
                m_rect.AnchoredPosition = axis == RectAxis.Vertical ? new Vector2(at.X, value) : new Vector2(value, at.Y);
            }
            else if (m_type == PositionTypeEnum.size)
            {
                m_rect.SetSizeWithCurrentAnchors(axis, value);
            }
        }

        /// <summary>The anchored vertical position, the height, or 0.</summary>
        public float GetVerticalPosition() => m_rect is null || !m_rect.IsAlive ? 0f : m_type switch
        {
            PositionTypeEnum.position => m_rect.AnchoredPosition.Y,
            PositionTypeEnum.size => m_rect.Height,
            _ => 0f,
        };

        public UiRect? GetRect() => m_rect;

        public SceneObject? GetRectNode() => m_rect?.SceneObject;
    }

    /// <summary>An element with the first rich label found in it or its children.</summary>
    public class simpleUIElementWithText : simpleUIElement
    {
        private readonly RichLabel? m_text;

        public simpleUIElementWithText(SceneObject? node, PositionTypeEnum type) : base(node, type) =>
            m_text = node is not null && node.IsAlive ? node.GetComponentInChildren<RichLabel>(includeInactive: true) : null;

        public void SetText(string text)
        {
            if (m_text is not null && m_text.IsAlive) m_text.Text = text;
        }
    }

    /// <summary>A day's bar, moved by its height: its coloured image (the first among its children) and the count on it.</summary>
    public class activityNode : simpleUIElement
    {
        private readonly Image? m_bar;
        private readonly RichLabel? m_count;

        public activityNode(SceneObject? node) : base(node, PositionTypeEnum.size)
        {
            if (node is null || !node.IsAlive) return;
            foreach (var image in node.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (image.SceneObject == node) continue;
                m_bar = image;
                break;
            }
            m_count = m_bar?.SceneObject.GetComponentInChildren<RichLabel>(includeInactive: true);
        }

        public void SetThrowCount(int n)
        {
            if (m_count is not null && m_count.IsAlive) m_count.Text = n.ToString(CultureInfo.InvariantCulture);
        }

        public void SetColor(Color c)
        {
            if (m_bar is not null && m_bar.IsAlive) m_bar.Color = c;
        }
    }

    /// <summary>A segment between two bars' tops, moved by its anchored position.</summary>
    public class activityBridge : simpleUIElement
    {
        private readonly Image? m_image;

        public activityBridge(SceneObject? node) : base(node, PositionTypeEnum.position) =>
            m_image = node is not null && node.IsAlive ? node.GetComponent<Image>() : null;

        public Image? Image => m_image;

        public void SetAngle(float a)
        {
            var rect = GetRect();
            if (rect is not null && rect.IsAlive) rect.LocalEulerAngles = new Vector3(0f, 0f, a);
        }

        public void SetLenght(float l)
        {
            var rect = GetRect();
            if (rect is not null && rect.IsAlive) rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, l);
        }
    }

    public Color PositiveColor = new(0.2f, 0.8f, 0.3f, 1f);
    public Color DefaultColor = new(0.6f, 0.6f, 0.6f, 1f);
    public float m_horizontalOffset = 50f;
    public float m_verticalOffset = 25f;
    public float m_maxValueOffset = 69f;
    public float m_targetLineOffset = 50f;
    public int m_defaultTargetThrows = 100;
    /// <summary>Not used.</summary>
    public int m_defaultMaxThrows = 150;
    /// <summary>The goal line: a positioned element with a label.</summary>
    public SceneObject? m_100throwsLineObject;
    /// <summary>The scale label.</summary>
    public SceneObject? m_maxThrowsObject;
    /// <summary>The date labels, oldest day first.</summary>
    public List<SceneObject?> DateObjects = new();
    /// <summary>The bars, oldest day first.</summary>
    public List<SceneObject?> ActivityNodeObjects = new();
    /// <summary>The segments between neighbouring bars.</summary>
    public List<SceneObject?> ActivityBridgeObjects = new();
    /// <summary>Show demonstration data once.</summary>
    public bool _useRandomizedData;

    private float m_activityWindowHorizontalSize;
    private float m_activityWindowVerticalSize;
    private simpleUIElementWithText? m_targetThrowsLine;
    private simpleUIElementWithText? m_maxThrows;
    private readonly List<simpleUIElementWithText> m_dateObjectsList = new();
    private readonly List<activityNode> m_activityNoteList = new();
    private readonly List<activityBridge> m_activityBridges = new();
    private bool m_listening;

    /// <summary>The width the bars spread over.</summary>
    public float HorizontalSize => m_activityWindowHorizontalSize;

    /// <summary>The height of a bar at the top of the scale.</summary>
    public float VerticalSize => m_activityWindowVerticalSize;

    protected override void OnCreate()
    {
        var rect = UiRect.Of(SceneObject);
        m_activityWindowHorizontalSize = rect.Width - m_horizontalOffset;
        m_activityWindowVerticalSize = rect.Height - m_verticalOffset - m_maxValueOffset;
        m_targetThrowsLine = new simpleUIElementWithText(m_100throwsLineObject, PositionTypeEnum.position);
        m_maxThrows = new simpleUIElementWithText(m_maxThrowsObject, PositionTypeEnum.none);
        foreach (var date in DateObjects) m_dateObjectsList.Add(new simpleUIElementWithText(date, PositionTypeEnum.none));
        foreach (var node in ActivityNodeObjects) m_activityNoteList.Add(new activityNode(node));
        foreach (var bridge in ActivityBridgeObjects) m_activityBridges.Add(new activityBridge(bridge));
        if (m_dateObjectsList.Count < Days || m_activityNoteList.Count < Days || m_activityBridges.Count < Days - 1)
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "ZEL_DrawActivityGraph | '{0}' has {1} date labels, {2} bars and {3} segments of 8, 8 and 7; it draws what there is",
                SceneObject.Name, m_dateObjectsList.Count, m_activityNoteList.Count, m_activityBridges.Count));
    }

    protected override void OnEnable()
    {
        if (!m_listening)
        {
            m_listening = true;
            ZEL_ApplicationManager.OnDateChanged += updateActivityData;
            ZEL_ThrowTracker.OnThrowDone += updateActivityData;
        }
        updateActivityData();
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!m_listening) return;
        m_listening = false;
        ZEL_ApplicationManager.OnDateChanged -= updateActivityData;
        ZEL_ThrowTracker.OnThrowDone -= updateActivityData;
    }

    /// <summary>Gathers the eight days, oldest first (or the demonstration data once), and draws them.</summary>
    public void updateActivityData()
    {
        var dates = new List<string>(Days);
        var counts = new List<int>(Days);
        var flags = new List<bool>(Days);
        ZEL_ThrowTracker.LoadData();
        var today = RecordDate.CurrentDate();
        if (_useRandomizedData)
        {
            _useRandomizedData = false;
            var random = World.Random;
            var start = today.AddDays(random.Range(-100, 100));
            for (int i = Days - 1; i >= 0; i--)
            {
                var day = start.AddDays(-i);
                int count = i == 0 ? random.Range(0, 120) : random.Range(20, 150);
                dates.Add(DateText(day));
                counts.Add(count);
                flags.Add(count >= m_defaultTargetThrows);
            }
        }
        else
        {
            for (int i = Days - 1; i >= 0; i--)
            {
                var day = today.AddDays(-i);
                var record = ZEL_ThrowTracker.GetDailyData(day.Year, day.Month, day.Day);
                dates.Add(DateText(day));
                counts.Add(record?.Totalthrows ?? 0);
                flags.Add(record?.DailyGoalAchieved ?? false);
            }
        }
        setActivityNodes(dates, counts, flags);
    }

    /// <summary>Draws the days: labels, bars scaled to the larger of twice today's goal and the highest count, segments, goal line and scale.</summary>
    public void setActivityNodes(List<string> dates, List<int> counts, List<bool> flags)
    {
        for (int i = 0; i < m_dateObjectsList.Count && i < dates.Count; i++) m_dateObjectsList[i].SetText(dates[i]);

        int goal = ZEL_ThrowTracker.GetCurrentDayThrowData()?.DailyGoal ?? 0;
        int max = 2 * goal;
        foreach (int count in counts) if (count > max) max = count;
        // A goal of 0 and no throws would divide by nothing.
        max = Math.Max(max, 1);

        float h = m_activityWindowHorizontalSize, v = m_activityWindowVerticalSize;
        int bars = Math.Min(m_activityNoteList.Count, Math.Min(counts.Count, flags.Count));
        for (int i = 0; i < bars; i++)
        {
            var node = m_activityNoteList[i];
            node.SetVerticalPosition(v * counts[i] / max);
            node.SetThrowCount(counts[i]);
            node.SetColor(flags[i] ? PositiveColor : DefaultColor);
        }
        for (int i = 0; i < m_activityBridges.Count && i + 1 < bars; i++)
        {
            var from = Top(i, h);
            var to = Top(i + 1, h);
            var bridge = m_activityBridges[i];
            bridge.SetHorizontalPosition(from.X);
            bridge.SetVerticalPosition(from.Y);
            bridge.SetAngle(angle360(from, to) - 180f);
            bridge.SetLenght(Vector2.Distance(from, to));
        }
        m_targetThrowsLine?.SetVerticalPosition(m_targetLineOffset + v * goal / max);
        m_targetThrowsLine?.SetText(goal.ToString(CultureInfo.InvariantCulture));
        m_maxThrows?.SetText(max.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The top of bar i: across the width by the middle of its horizontal anchors (the first bar at 0), up by its height.</summary>
    private Vector2 Top(int i, float width)
    {
        var node = m_activityNoteList[i];
        var rect = node.GetRect();
        float x = i == 0 || rect is null ? 0f : width * (rect.AnchorMin.X + rect.AnchorMax.X) * 0.5f;
        return new Vector2(x, node.GetVerticalPosition());
    }

    /// <summary>The angle of a − b in degrees, 0 to 360.</summary>
    public static float angle360(Vector2 a, Vector2 b)
    {
        var d = a - b;
        float angle = MathF.Atan2(d.Y, d.X) * 57.29578f;
        return angle < 0f ? angle + 360f : angle;
    }

    private static string DateText(DateTime day) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}.", LocalizationManager.GetLocalizedText(ShortDayName(day.DayOfWeek)), day.Day);

    private static LocalizationID ShortDayName(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => LocalizationID.activity_monday_short,
        DayOfWeek.Tuesday => LocalizationID.activity_tuesday_short,
        DayOfWeek.Wednesday => LocalizationID.activity_wednesday_short,
        DayOfWeek.Thursday => LocalizationID.activity_thursday_short,
        DayOfWeek.Friday => LocalizationID.activity_friday_short,
        DayOfWeek.Saturday => LocalizationID.activity_saturday_short,
        _ => LocalizationID.activity_sunday_short,
    };
}
