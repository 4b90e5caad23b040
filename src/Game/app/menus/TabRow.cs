using Platform.Core;
using Platform.UI;

namespace ZEL_Games.UI;

/// <summary>
/// A row of tab buttons that shows which tab is open: the open tab's button takes <see cref="OpenColors"/>, every
/// other one <see cref="ClosedColors"/>. The open tab is asked of <see cref="OpenTab"/> (an index into
/// <see cref="Tabs"/>, -1 for none) when the row is shown and after each frame's updates, so the mark follows the
/// tab actually open, whoever opened it (a tap, a screen opening on its default tab, a page left open from before).
/// The colours change only when the open tab does, so a frame allocates nothing.
/// </summary>
public sealed class TabRow : Component
{
    /// <summary>The tab buttons in the row's order.</summary>
    public List<Button> Tabs = new();
    public ColorBlock OpenColors;
    public ColorBlock ClosedColors;
    /// <summary>The index of the open tab, or -1 when none is.</summary>
    public Func<int>? OpenTab;

    private const int NotMarked = int.MinValue;
    private int _marked = NotMarked;

    /// <summary>The tab drawn open: an index into <see cref="Tabs"/>, or -1.</summary>
    public int Marked => _marked == NotMarked ? -1 : _marked;

    protected override void OnEnable() => Refresh();

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Marks the tab open now.</summary>
    public void Refresh()
    {
        int open = OpenTab?.Invoke() ?? -1;
        if (open < 0 || open >= Tabs.Count) open = -1;
        if (open == _marked) return;
        _marked = open;
        for (int i = 0; i < Tabs.Count; i++)
            if (Tabs[i] is { IsAlive: true } tab) tab.Colors = i == open ? OpenColors : ClosedColors;
    }

    /// <summary>The index of the first of the objects that is active itself; -1 when none is.</summary>
    public static int IndexOfShown(IReadOnlyList<SceneObject?> pages)
    {
        for (int i = 0; i < pages.Count; i++)
            if (pages[i] is { IsAlive: true, ActiveSelf: true }) return i;
        return -1;
    }
}
