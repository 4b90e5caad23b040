using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// The base of every menu screen: a UI object that a menu manager opens and closes through its observable state
/// (closed, animating open, open, animating closed). The screen does not animate itself: the animation hook on its
/// object watches the state, plays the entry or exit and reports the end with <see cref="FinishEntry"/> or
/// <see cref="FinishExit"/>. A closed screen's object is inactive unless <see cref="keepEnabled"/>. Its tabs, named
/// anchors, animated items and level-restricted items register themselves with it. A copy made from a template
/// takes its own observables, lists and subscriptions.
/// </summary>
public class SubMenu : UiBehaviour
{
    /// <summary>The manager that holds the screen.</summary>
    public MenuManager? manager;
    private SubMenuAnimation? _animation;
    public Canvas? canvas;
    public bool debug;
    /// <summary>The control selected when keyboard or gamepad navigation starts.</summary>
    public Selectable? selectedButton;
    /// <summary>True while the screen waits for the first navigation input.</summary>
    public bool checkingInput;
    public List<RestrictedMenuItem> restrictedList = new();
    private int _contentLevel;
    /// <summary>The screen opens itself one frame after it registers.</summary>
    public bool enableOnStart;
    /// <summary>A closed screen keeps its object active.</summary>
    public bool keepEnabled;
    public string MenuName = "";
    private List<MenuItemView> _animatedMenuItems = new();
    private bool _skipAnimation;
    /// <summary>The manager may close this screen when it is the only one on the stack.</summary>
    public bool CanCloseStack;
    private ReactiveProperty<MenuState> _state = new(MenuState.Closed);
    private ReactiveProperty<bool> _animatingContent = new(false);
    /// <summary>The index of the tab last asked for.</summary>
    public int currentTab;
    private ReactiveProperty<MenuTab?> _tabFocus = new(null);
    private Dictionary<int, MenuTab> _tabs = new();
    private Dictionary<string, UiRect> _uiReferences = new(StringComparer.Ordinal);
    /// <summary>A new tab opens while the previous one is still closing.</summary>
    public bool SimultaneousTabAnimations;
    /// <summary>Set by the manager when it opens the screen as a popup; never cleared.</summary>
    public bool PopUp;
    private UiRect? _cachedRect;
    /// <summary>A screen shown once already redirects later requests to <see cref="redirectMenu"/>.</summary>
    public bool onlyShowOnce;
    public string redirectMenu = "";
    /// <summary>Stored by <see cref="OpenSubMenu"/> and <see cref="CloseSubMenu"/>; called once when the entry or exit finishes.</summary>
    public Action<SubMenu?>? finishCallback;

    private IDisposable? _serviceWait;
    private IDisposable? _openOnStart;
    private IDisposable? _tabWait;
    private Routine? _contentCheck;

    public SubMenuAnimation? AnimationHook => _animation;

    /// <summary>True while the screen waits for the screens it hosts to close before it closes itself.</summary>
    public bool ClosingHosted { get; private set; }

    public IReadOnlyList<MenuItemView> AnimatedMenuItems
    {
        get
        {
            EnsureOwnState();
            return _animatedMenuItems;
        }
    }

    /// <summary>The next entry or exit finishes at once, without animation; cleared when one finishes.</summary>
    public bool SkipAnimation
    {
        get => _skipAnimation;
        set => _skipAnimation = value;
    }

    public ReactiveProperty<MenuState> StateProperty
    {
        get
        {
            EnsureOwnState();
            return _state;
        }
    }

    public MenuState State => StateProperty.Value;

    /// <summary>True while the screen or its content is still moving.</summary>
    public ReactiveProperty<bool> AnimatingContent
    {
        get
        {
            EnsureOwnState();
            return _animatingContent;
        }
    }

    public ReactiveProperty<MenuTab?> TabFocusProperty
    {
        get
        {
            EnsureOwnState();
            return _tabFocus;
        }
    }

    public MenuTab? TabFocus
    {
        get => TabFocusProperty.Value;
        set => TabFocusProperty.Value = value;
    }

    public Dictionary<int, MenuTab> Tabs
    {
        get
        {
            EnsureOwnState();
            return _tabs;
        }
    }

    /// <summary>The named anchors.</summary>
    public Dictionary<string, UiRect> uiReferences
    {
        get
        {
            EnsureOwnState();
            return _uiReferences;
        }
    }

    /// <summary>The screen's own rectangle.</summary>
    public UiRect CachedRect => _cachedRect is { IsAlive: true } ? _cachedRect : _cachedRect = Rect;

    protected override void OnCopied()
    {
        base.OnCopied();
        _state = new ReactiveProperty<MenuState>(MenuState.Closed);
        _animatingContent = new ReactiveProperty<bool>(false);
        _tabFocus = new ReactiveProperty<MenuTab?>(null);
        _tabs = new Dictionary<int, MenuTab>();
        _uiReferences = new Dictionary<string, UiRect>(StringComparer.Ordinal);
        _animatedMenuItems = new List<MenuItemView>();
        restrictedList = new List<RestrictedMenuItem>();
        finishCallback = null;
        _serviceWait = _openOnStart = _tabWait = null;
        _contentCheck = null;
        _cachedRect = null;
    }

    // ---------- lifecycle ----------

    protected sealed override void OnCreate()
    {
        base.OnCreate();
        AwaitMenuService();
    }

    protected override void OnStart() => Trace(MenuName + " started");

    protected sealed override void OnEnable() => EnableHook();

    protected override void OnDisable() => Trace(MenuName + " disabled");

    protected sealed override void OnDestroy() => DestroyHook();

    protected sealed override void OnUpdate() => PollNavigation();

    /// <summary>The creation step: takes the animation hook and the canvas, then registers once the menu service is published.</summary>
    protected virtual void AwaitMenuService()
    {
        Trace(MenuName + " initializing state");
        TakeAnimationHook();
        canvas = GetComponent<Canvas>() ?? SceneObject.GetComponentInParent<Canvas>();
        _serviceWait?.Dispose();
        _serviceWait = MenuService.WhenLive(_ => ServiceReady());
    }

    protected void TakeAnimationHook() => _animation = GetComponent<SubMenuAnimation>();

    /// <summary>The enable step: an open screen checks its content again.</summary>
    protected virtual void EnableHook()
    {
        if (State == MenuState.Open) RestartContentCheck();
    }

    /// <summary>The destroy step: the screen leaves its manager; one that never reached a manager just goes.</summary>
    protected virtual void DestroyHook()
    {
        _serviceWait?.Dispose();
        _openOnStart?.Dispose();
        _tabWait?.Dispose();
        _serviceWait = _openOnStart = _tabWait = null;
        if (manager is not null && manager.IsAlive) manager.RemoveMenu(this);
    }

    /// <summary>Registers with the manager (the default one when none is set), hides a closed screen and, with
    /// <see cref="enableOnStart"/>, opens itself through the manager one frame later.</summary>
    public virtual void ServiceReady()
    {
        var service = MenuService.LiveInstance;
        if (service is null) return;
        if (manager is null || !manager.IsAlive) manager = service.GetMenuManager("");
        manager.AddMenu(this);
        if (_animation is null) Log.Warning($"SubMenu | '{MenuName}' has no animation hook; it will not finish opening or closing");
        if (State == MenuState.Closed && !keepEnabled) SceneObject.SetActive(false);
        if (enableOnStart)
        {
            _openOnStart?.Dispose();
            _openOnStart = FrameDelay.Frames(World, 1).Subscribe(this, static (_, screen) => screen.OpenOnStart());
        }
    }

    private void OpenOnStart()
    {
        _openOnStart = null;
        if (manager is null || !manager.IsAlive) return;
        manager.TransitionAdd(new MenuTransition { TargetMenu = MenuName, TransitionType = MenuTransitionType.Add, TargetTab = -1 }, null);
    }

    /// <summary>Calls <see cref="ServiceReady"/> once the service exists, trying again every 0.1 s of real time.</summary>
    public void WaitForService()
    {
        if (MenuService.LiveInstance is not null)
        {
            ServiceReady();
            return;
        }
        Log.Info("MenuService null");
        _serviceWait?.Dispose();
        _serviceWait = Observable.Timer(TimeSpan.FromSeconds(0.1), World.RealTimeProvider)
            .Subscribe(this, static (_, screen) => screen.WaitForService());
    }

    // ---------- the state machine ----------

    /// <summary>Stores the callback; opens only a closed screen.</summary>
    public virtual void OpenSubMenu(Action<SubMenu?>? callback)
    {
        finishCallback = callback;
        if (State == MenuState.Closed) OnMenuAnimateOpen();
    }

    /// <summary>Closes an open screen (after the screens it hosts); a screen that is not open closes without
    /// animation. <paramref name="instant"/> has no effect.</summary>
    public virtual void CloseSubMenu(Action<SubMenu?>? callback, bool instant)
    {
        finishCallback = callback;
        if (State == MenuState.Open && MenuService.LiveInstance?.GetMenuManagerBasedOnParent(Transform) is { } hosted && hosted != manager)
        {
            // The host closes after its hosted screens: once, at the last close they report, or at once when none will.
            // Meanwhile it counts as moving, so its manager's transition does not end while it is still open.
            ClosingHosted = true;
            var reports = new ReportCounter(_ =>
            {
                ClosingHosted = false;
                OnMenuAnimateClose();
            });
            reports.Expect(hosted.ClosesToReport());
            hosted.DisableMenu(MenuDisableType.AnimateFirst, reports.Report);
            reports.SetUpDone();
            return;
        }
        if (State != MenuState.Open) SkipAnimation = true;
        OnMenuAnimateClose();
    }

    public virtual void OnMenuAnimateOpen()
    {
        StateProperty.Value = MenuState.AnimatingOpen;
        AnimatingContent.Value = true;
        if (canvas is not null && canvas.IsAlive) canvas.Enabled = true;
        SceneObject.SetActive(true);
        Trace("Animate open " + MenuName);
        if (TabFocus is { } focused) OpenTab(focused);
        else OpenTab(0);
    }

    public virtual void OnMenuAnimateClose()
    {
        StateProperty.Value = MenuState.AnimatingClosed;
        checkingInput = false;
        AnimatingContent.Value = false;
        if (debug) Log.Info("Animate close " + MenuName + ", time: " + RealTimeText());
    }

    /// <summary>The entry has ended: the screen is open.</summary>
    public virtual void OnMenuIdle()
    {
        Trace("Animate idle " + MenuName);
        StateProperty.Value = MenuState.Open;
        checkingInput = true;
        if (SceneObject.ActiveInHierarchy) RestartContentCheck();
    }

    /// <summary>The exit has ended: the screen is closed.</summary>
    public virtual void OnMenuPrimed()
    {
        if (debug) Log.Info("Animate Primed " + MenuName + ", time: " + RealTimeText());
        StateProperty.Value = MenuState.Closed;
    }

    /// <summary>Called by the animation hook when the entry ends; ignored unless the screen is animating open.</summary>
    public void FinishEntry()
    {
        if (State != MenuState.AnimatingOpen) return;
        FinishAnimation();
        SkipAnimation = false;
        OnMenuIdle();
        CallBack();
    }

    /// <summary>Called by the animation hook when the exit ends; ignored unless the screen is animating closed.</summary>
    public void FinishExit()
    {
        if (State != MenuState.AnimatingClosed) return;
        FinishAnimation();
        if (!keepEnabled) SceneObject.SetActive(false);
        SkipAnimation = false;
        OnMenuPrimed();
        CallBack();
    }

    private void CallBack()
    {
        var callback = finishCallback;
        finishCallback = null;
        callback?.Invoke(this);
    }

    public virtual void FinishAnimation() { }

    /// <summary>Stores the level and applies it to every restricted item.</summary>
    public virtual void SetContentLevel(int level)
    {
        _contentLevel = level;
        var items = restrictedList;
        for (int i = 0; i < items.Count; i++)
            if (items[i] is { IsAlive: true } item) item.RestrictLevel(level);
    }

    public int GetRestrictionLevel() => _contentLevel;

    /// <summary>Sets the focus flag for navigation when the focus has this screen's name; a hook for subclasses.</summary>
    public virtual void MenuFocusChanged(SubMenu? focus)
    {
        if (focus is not null && focus.MenuName == MenuName) checkingInput = true;
    }

    /// <summary>The per-frame step: the first navigation input selects <see cref="selectedButton"/>.</summary>
    protected virtual void PollNavigation()
    {
        if (!checkingInput) return;
        var input = World.Input;
        if (input.GetAxisRaw("Horizontal") == 0f && input.GetAxisRaw("Vertical") == 0f) return;
        checkingInput = false;
        if (selectedButton is not null && selectedButton.IsActiveAndEnabled) selectedButton.Select();
    }

    // ---------- content ----------

    private void RestartContentCheck()
    {
        if (_contentCheck is not null) StopRoutine(_contentCheck);
        _contentCheck = SceneObject.ActiveInHierarchy ? StartRoutine(ContentCheck()) : null;
    }

    // Clears AnimatingContent once no animated item has moved for a frame: two frames after opening at the earliest.
    private IEnumerator ContentCheck()
    {
        yield return null;
        bool animating;
        do
        {
            animating = false;
            var items = _animatedMenuItems;
            for (int i = 0; i < items.Count; i++)
                if (items[i] is { IsAlive: true, Animating: true }) animating = true;
            yield return null;
        }
        while (animating);
        _contentCheck = null;
        AnimatingContent.Value = false;
    }

    // ---------- tabs ----------

    public virtual void OpenTab(int index)
    {
        if (debug) Log.Info(MenuName + " Open " + index.ToString(CultureInfo.InvariantCulture));
        var tabs = Tabs;
        if (tabs.Count == 0) return;
        if (index < 0) index = currentTab;
        index = Math.Clamp(index, 0, tabs.Count - 1);
        if (tabs.TryGetValue(index, out var tab)) OpenTab(tab);
        else Log.Warning($"SubMenu | '{MenuName}' has no tab {index.ToString(CultureInfo.InvariantCulture)}; tabs run from 0 without gaps");
    }

    /// <summary>Opens a tab: the focused one closes first and, unless tab animations run together, the new one
    /// opens once it is closed. A focused tab still animating ignores the request.</summary>
    public virtual void OpenTab(MenuTab tab)
    {
        if (tab is null) return;
        var focus = TabFocus;
        if (focus is not null)
        {
            if (focus.AnimatingContent.Value || focus == tab) return;
            if (focus.State == MenuState.Open) focus.OnMenuAnimateClose();
        }
        if (SimultaneousTabAnimations || focus is null || focus.State == MenuState.Closed)
        {
            if (tab.State == MenuState.Closed) tab.OnMenuAnimateOpen();
            TabFocus = tab;
        }
        else
        {
            _tabWait?.Dispose();
            _tabWait = focus.StateProperty.Where(static s => s == MenuState.Closed).Take(1).Subscribe((this, tab), static (_, s) =>
            {
                var (screen, next) = s;
                screen._tabWait = null;
                screen.Trace("Tab exit animation finished");
                if (next.State == MenuState.Closed) next.OnMenuAnimateOpen();
                screen.TabFocus = next;
            });
        }
        currentTab = tab.TabIndex;
    }

    /// <summary>Adds the tab under its index; a second tab with the same index is refused and the first stays.</summary>
    public void AddTab(MenuTab tab)
    {
        if (tab is null) return;
        if (!Tabs.TryAdd(tab.TabIndex, tab) && Tabs[tab.TabIndex] != tab)
            Log.Warning($"SubMenu | '{MenuName}' already has tab {tab.TabIndex.ToString(CultureInfo.InvariantCulture)} ('{Tabs[tab.TabIndex].MenuName}'); '{tab.MenuName}' is left out");
    }

    /// <summary>The first tab, in index order of registration, with that name.</summary>
    public MenuTab? GetTab(string tabName)
    {
        foreach (var tab in Tabs.Values)
            if (tab.MenuName == tabName) return tab;
        return null;
    }

    // ---------- companions ----------

    public void SetManager(MenuManager? menuManager) => manager = menuManager;

    public void AddUIReference(string referenceName, UiRect rect) => uiReferences[referenceName ?? ""] = rect;

    public void RemoveUIReference(string referenceName) => uiReferences.Remove(referenceName ?? "");

    public UiRect? GetUIReference(string referenceName) => uiReferences.TryGetValue(referenceName ?? "", out var rect) ? rect : null;

    public MenuItemView? GetMenuItem(string identifier)
    {
        var items = AnimatedMenuItems;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Identifier == identifier) return items[i];
        return null;
    }

    internal void AddAnimatedItem(MenuItemView item)
    {
        EnsureOwnState();
        if (!_animatedMenuItems.Contains(item)) _animatedMenuItems.Add(item);
    }

    /// <summary>Development tool: adds a sequence hook when the object has none; the kind is ignored.</summary>
    public void AddAnimation(int animatorKind)
    {
        if (GetComponent<SubMenuAnimation>() is not null) return;
        _animation = SceneObject.AddComponent<SubMenuAnimatorInterface>();
    }

    /// <summary>Development tool: removes the object's animation hook.</summary>
    public void RemoveAnimation()
    {
        var hook = GetComponent<SubMenuAnimation>();
        if (hook is not null) World.DestroyImmediate(hook);
        _animation = null;
    }

    public void DebugState() => Log.Info(MenuName + " state: " + State);

    public void DebugReferences()
    {
        Log.Info(MenuName + " UI references: ");
        foreach (var (name, rect) in uiReferences) Log.Info(name + ":" + rect.SceneObject.Name);
    }

    protected void Trace(string line)
    {
        if (debug) Log.Info(line);
    }

    private string RealTimeText() => World.Time.RealtimeSinceStartup.ToString("0.###", CultureInfo.InvariantCulture);
}
