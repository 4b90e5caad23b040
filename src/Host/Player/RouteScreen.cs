using System.Numerics;
using Platform.Core;
using Platform.Services;
using Platform.UI;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;
using static BioMecanicsThrowData;

namespace Host;

/// <summary>
/// What the built-in player sees of the main scene: which menus and controls are shown (by their paths),
/// the labels' texts, the guide popup, the exercise clock and an ad covering the screen. Objects are
/// looked up once and kept while they live.
/// </summary>
public sealed class RouteScreen : IDisposable
{
    private readonly World _world;
    private readonly Dictionary<string, SceneObject> _objects = new(StringComparer.Ordinal);
    private readonly IAdClient _ads;
    private readonly Action _adOpened, _adClosed;

    public RouteScreen(World world)
    {
        _world = world;
        _ads = world.Ads;
        _adOpened = () => AdShowing = true;
        _adClosed = () => AdShowing = false;
        _ads.InterstitialOpening += _adOpened;
        _ads.RewardedAdOpening += _adOpened;
        _ads.InterstitialClosed += _adClosed;
        _ads.RewardedAdClosed += _adClosed;
    }

    public void Dispose()
    {
        _ads.InterstitialOpening -= _adOpened;
        _ads.RewardedAdOpening -= _adOpened;
        _ads.InterstitialClosed -= _adClosed;
        _ads.RewardedAdClosed -= _adClosed;
    }

    /// <summary>An ad covers the screen.</summary>
    public bool AdShowing { get; private set; }

    /// <summary>The object at a path, while it lives.</summary>
    public SceneObject? Object(string path)
    {
        if (_objects.TryGetValue(path, out var obj) && obj.IsAlive) return obj;
        obj = _world.FindByPath(path)!;
        if (obj is null) return null;
        _objects[path] = obj;
        return obj;
    }

    /// <summary>The object at the path is on screen: active, on the hub's drawn canvas.</summary>
    public bool Shown(string path) =>
        Object(path) is { } obj && obj.ActiveInHierarchy && (Object(MenuPaths.Hub)?.GetComponent<Canvas>()?.Enabled ?? false);

    /// <summary>The text of the rich label at the path, or of the first label below it; empty when none.</summary>
    public string Text(string path)
    {
        var obj = Object(path);
        var label = obj?.GetComponent<TextGraphic>() ?? obj?.GetComponentInChildren<TextGraphic>(includeInactive: true);
        return label is null ? "" : label.ShownText;
    }

    public static ZEL_GuidePopup? Popups
    {
        get
        {
            var hub = ZEL_MenuManager.Instance;
            var popups = hub is not null && hub.IsAlive ? hub.PopupManager : null;
            return popups is not null && popups.IsAlive ? popups : null;
        }
    }

    /// <summary>A popup is open or waits in the queue.</summary>
    public static bool PopupsWaiting => Popups is { } p && (p.IsPopupOpen || p.QueuedPopupCount > 0);

    /// <summary>The countdown before a timed throw is on screen.</summary>
    public bool CountingDown => Shown(MenuPaths.TimerText) && Shown(MenuPaths.Countdown);

    /// <summary>The exercise's end message is on screen.</summary>
    public bool ExerciseEnded => Shown(MenuPaths.TimerText + "/CongratsText");

    /// <summary>The exercise clock runs: shown, past the countdown, no end message yet.</summary>
    public bool ClockRunning => Shown(MenuPaths.TimerText) && !Shown(MenuPaths.Countdown) && !ExerciseEnded;

    /// <summary>The running time as the clock shows it.</summary>
    public string Clock => Text(MenuPaths.TimerText + "/CurrentTime");

    /// <summary>The stage marks ticked so far.</summary>
    public int StagesTicked => StageMarks(tickedOnly: true);

    /// <summary>The stage marks shown: the steps of the throw.</summary>
    public int StagesShown => StageMarks(tickedOnly: false);

    // The shown stage marks, or only the ticked ones; none while the stages are hidden.
    private int StageMarks(bool tickedOnly)
    {
        var stages = Object(MenuPaths.ThrowStages);
        if (stages is null || !stages.ActiveInHierarchy) return 0;
        int count = 0;
        for (int i = 0; i < stages.Transform.ChildCount; i++)
        {
            var mark = stages.Transform.GetChild(i).SceneObject;
            if (mark.ActiveSelf && mark.GetComponent<Toggle>() is { } toggle && (!tickedOnly || toggle.IsOn)) count++;
        }
        return count;
    }

    /// <summary>The game has no record of the throw (its file is missing or cannot be read), so its button leads nowhere.</summary>
    public static bool ThrowMissing(ThrowNameEnum move) =>
        SequenceManager.instance is { } runner && runner.IsAlive && runner.GetSequenceData(move) is null;

    /// <summary>The path lies below the parent's path, without allocating.</summary>
    internal static bool IsUnder(string path, string parent) =>
        path.Length > parent.Length && path[parent.Length] == '/' && path.StartsWith(parent, StringComparison.Ordinal);

    /// <summary>The screen point of a slider's value, along its track.</summary>
    public static Vector2 PointForValue(Slider slider, float value)
    {
        var bounds = slider.Rect.ScreenBounds;
        float t = slider.MaxValue == slider.MinValue ? 0f : (value - slider.MinValue) / (slider.MaxValue - slider.MinValue);
        return new Vector2(bounds.X + bounds.Width * Math.Clamp(t, 0f, 1f), bounds.Y + bounds.Height * 0.5f);
    }
}
