using Platform.Core;
using Platform.Reactive;
using Platform.Transforms;
using Quillbrook.UI;
using R3;

namespace Quillbrook;

/// <summary>
/// The one entry point of the menu framework, on an object of the kernel scene. It owns the menu managers by
/// identifier ("" is the default manager, created on first use like every other), the screen templates, the
/// loading screens and the menu camera. "Cancel" closes the default manager's current screen unless a close
/// block is held.
/// </summary>
[ResetPerWorld]
public class MenuService : BaseService<MenuService>
{
    public const string KernelSceneName = "QuillbrookKernelScene";
    public const string DefaultLoadingScreen = "LoadingScreen";
    public const string SplitScreenMenu = "SplitScreen";

    private static ReactiveProperty<Transform?> s_menuParentProperty = new(null);

    /// <summary>The parent under which the first menu manager puts its screens; set by <see cref="RegisterCamera"/>.</summary>
    public static ReactiveProperty<Transform?> MenuParentProperty => s_menuParentProperty;

    public static Transform? MenuParent
    {
        get => s_menuParentProperty.Value;
        set => s_menuParentProperty.Value = value;
    }

    public static void ResetStatics()
    {
        s_menuParentProperty.Dispose();
        s_menuParentProperty = new ReactiveProperty<Transform?>(null);
    }

    private int _menuCloseBlocks;
    private readonly ReactiveProperty<bool> _transitionInProgress = new(false);
    private readonly List<LoadingScreenView> _loadingScreens = new();
    private readonly Dictionary<string, MenuManager> _menuManagers = new(StringComparer.Ordinal);
    private readonly ReactiveCommand<bool> _onLoading = new();
    /// <summary>The screens managers may instantiate, looked up by their <see cref="SubMenu.MenuName"/>.</summary>
    public List<SubMenu?> MenuTemplates = new();
    private readonly ReactiveProperty<MenuCamera?> _menuCamera = new(null);
    private readonly List<IDisposable> _delayedTransitions = new();

    /// <summary>True while any manager has a transition in progress.</summary>
    public ReactiveProperty<bool> TransitionInProgressProperty => _transitionInProgress;

    public bool TransitionInProgress
    {
        get => _transitionInProgress.Value;
        set => _transitionInProgress.Value = value;
    }

    /// <summary>Executed with false when a load finishes.</summary>
    public ReactiveCommand<bool> onLoading => _onLoading;

    public ReactiveProperty<MenuCamera?> menuCameraProperty => _menuCamera;
    public MenuCamera? MenuCamera => _menuCamera.Value;

    /// <summary>The managers by identifier, in creation order.</summary>
    public IReadOnlyDictionary<string, MenuManager> MenuManagers => _menuManagers;
    public int MenuCloseBlocks => _menuCloseBlocks;
    /// <summary>The loading flag. No operation of the framework sets it (what begins a load is not settled);
    /// <see cref="FinishLoading"/> clears it.</summary>
    public bool IsLoading { get; internal set; }
    public IReadOnlyList<LoadingScreenView> LoadingScreens => _loadingScreens;

    protected override void OnUpdate()
    {
        if (_menuCloseBlocks == 0 && World.Input.GetButtonDown("Cancel")) GetMenuManager("").CloseCurrentMenu(null, false);
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _delayedTransitions.Count; i++) _delayedTransitions[i].Dispose();
        _delayedTransitions.Clear();
        base.OnDestroy();
    }

    // ---------- managers ----------

    /// <summary>The manager of that identifier, created on first use.</summary>
    public MenuManager GetMenuManager(string identifier)
    {
        identifier ??= "";
        if (_menuManagers.TryGetValue(identifier, out var existing)) return existing;

        bool first = identifier.Length == 0 || _menuManagers.Count == 0;
        var manager = SceneObject.AddComponent<MenuManager>();
        manager._debug = debug;
        manager.Service = this;
        manager.Identifier = identifier;
        // Stored before its parent is looked up, so asking for the default manager's split screen never makes it again.
        _menuManagers.Add(identifier, manager);
        if (first) manager.AwaitMenuParent(MenuParentProperty);
        else manager.MenuParent = GetMenu(SplitScreenMenu, "")?.Transform;
        manager.TransitionInProgressProperty.Subscribe(this, static (_, service) => service.CheckManagerProgress());
        return manager;
    }

    /// <summary>The first template with that menu name, or none.</summary>
    public SubMenu? GetMenuTemplate(string menuName)
    {
        for (int i = 0; i < MenuTemplates.Count; i++)
        {
            var template = MenuTemplates[i];
            if (template is not null && template.IsAlive && template.MenuName == menuName) return template;
        }
        return null;
    }

    /// <summary>The first manager, in creation order, whose menu parent is the given node.</summary>
    public MenuManager? GetMenuManagerBasedOnParent(Transform? node)
    {
        if (node is null) return null;
        foreach (var manager in _menuManagers.Values)
            if (manager.MenuParent == node) return manager;
        return null;
    }

    public SubMenu? GetMenu(string menuName, string identifier) => GetMenuManager(identifier).GetMenu(menuName, false);

    public SubMenu? GetMenuFocus(string identifier) => GetMenuManager(identifier).MenuFocus;

    /// <summary>The default manager's focused screen.</summary>
    public SubMenu? MenuFocus => GetMenuManager("").MenuFocus;

    public ReactiveProperty<SubMenu?> MenuFocusProperty => GetMenuManager("").MenuFocusProperty;

    // ---------- requests ----------

    /// <summary>An Add transition of the default manager, at once.</summary>
    public void TransitionToMenu(string targetMenu) =>
        TransitionToMenu(new MenuTransition { TargetMenu = targetMenu, TransitionType = MenuTransitionType.Add, TargetTab = -1 }, "", 0);

    /// <summary>Hands the transition to the manager, at once or <paramref name="frameDelay"/> frames later; a delayed
    /// transition goes to the manager of that identifier as it is when the delay ends.</summary>
    public void TransitionToMenu(MenuTransition transition, string identifier, int frameDelay)
    {
        if (IsLoading) FinishLoading();
        if (frameDelay > 0)
        {
            var pending = new DelayedTransition(this, transition, identifier ?? "");
            pending.Subscription = FrameDelay.Frames(World, frameDelay).Subscribe(pending, static (_, p) => p.Fire());
            _delayedTransitions.Add(pending.Subscription);
            return;
        }
        GetMenuManager(identifier ?? "").TransitionToMenu(transition);
    }

    private sealed class DelayedTransition(MenuService service, MenuTransition transition, string identifier)
    {
        public IDisposable? Subscription;

        public void Fire()
        {
            if (Subscription is not null) service._delayedTransitions.Remove(Subscription);
            if (service.IsAlive) service.GetMenuManager(identifier).TransitionToMenu(transition);
        }
    }

    /// <summary>Closes or swaps the manager's top screen. <paramref name="skipAnimation"/> has no effect.</summary>
    public virtual void CloseMenu(string identifier, Action<SubMenu?>? callback, bool skipAnimation, bool overrideTransition) =>
        GetMenuManager(identifier).CloseCurrentMenu(callback, overrideTransition);

    /// <summary>Empties the manager's stack bookkeeping; no screen is closed or animated.</summary>
    public virtual void ClearStack(string identifier) => GetMenuManager(identifier).ClearStack();

    public void DisableMenu(MenuDisableType type, string identifier, Action<SubMenu?>? callback) =>
        GetMenuManager(identifier).DisableMenu(type, callback);

    /// <summary>
    /// Disables the stack of every manager whose stack is not empty. The callback runs once: with the screen of the
    /// last close reported by the managers that accept, or at once (with none) when no close is to come.
    /// </summary>
    public void DisableMenus(MenuDisableType type, Action<SubMenu?>? callback)
    {
        var reports = new ReportCounter(callback);
        var managers = new List<MenuManager>();
        foreach (var manager in _menuManagers.Values)
        {
            if (manager.MenuStack.Count == 0) continue;
            managers.Add(manager);
            reports.Expect(manager.ClosesToReport());
        }
        var report = reports.Report;
        for (int i = 0; i < managers.Count; i++) managers[i].DisableMenu(type, report);
        reports.SetUpDone();
    }

    public void BlockMenuCloseButton() => _menuCloseBlocks++;

    public void UnBlockMenuCloseButton()
    {
        if (_menuCloseBlocks > 0) _menuCloseBlocks--;
    }

    /// <summary>False while busy; otherwise whether every manager, asked in creation order, accepts the name.</summary>
    public bool CanBeTransitionedTo(string menuName)
    {
        if (IsBusy()) return false;
        foreach (var manager in _menuManagers.Values)
            if (!manager.CanTransitionTo(menuName)) return false;
        return true;
    }

    /// <summary>True while any manager is busy or a close block is held.</summary>
    public bool IsBusy()
    {
        if (_menuCloseBlocks > 0) return true;
        foreach (var manager in _menuManagers.Values)
            if (manager.Busy) return true;
        return false;
    }

    public void ClearWhitelist(string identifier) => GetMenuManager(identifier).ClearWhitelist();

    public void AddToWhitelist(string menuName, string identifier) => GetMenuManager(identifier).AddToWhitelist(menuName);

    public void SetMenuLevel(string menuName, int level, string identifier) => GetMenuManager(identifier).SetMenuLevel(menuName, level);

    public void OpenChoicePopup(string menuName, string popupText, Action<bool>? callback, string identifier) =>
        GetMenuManager(identifier).OpenChoicePopup(menuName, popupText, callback, false, 0);

    // ---------- camera and loading screens ----------

    public void RegisterCamera(MenuCamera camera)
    {
        _menuCamera.Value = camera;
        MenuParent = camera.Transform;
    }

    public void RegisterLoadingScreen(LoadingScreenView view)
    {
        if (!_loadingScreens.Contains(view)) _loadingScreens.Add(view);
    }

    /// <summary>Shows or hides every registered view of that screen name (exact, case-sensitive).</summary>
    public void ActivateLoadingScreen(bool activate, string screenName)
    {
        for (int i = 0; i < _loadingScreens.Count; i++)
        {
            var view = _loadingScreens[i];
            if (view.IsAlive && string.Equals(view.screenName, screenName, StringComparison.Ordinal)) view.Activate(activate);
        }
    }

    /// <summary>Hides the loading screen, shows what a load hid, then clears the loading flag.</summary>
    public void FinishLoading()
    {
        ActivateLoadingScreen(false, DefaultLoadingScreen);
        _onLoading.Execute(false);
        IsLoading = false;
    }

    public void CheckManagerProgress()
    {
        bool any = false;
        foreach (var manager in _menuManagers.Values)
            if (manager.TransitionInProgress) { any = true; break; }
        TransitionInProgress = any;
    }

    /// <summary>Does nothing: what begins a load is not settled.</summary>
    public void LoadScene(string sceneName) { }

    /// <summary>Does nothing.</summary>
    public void RefreshScreenData() { }
}
