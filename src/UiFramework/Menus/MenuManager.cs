using Platform.Core;
using Platform.Transforms;
using Platform.UI;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// One stack of menu screens with animated transitions, added by the menu service to its own object. Only the top
/// of the stack is open, apart from popups, which open over the screen below. While a screen it moved is still
/// animating a transition is in progress: new requests are dropped, or queued when they ask for it. The manager
/// learns that a screen has settled by watching its state; every frame of a transition it drops the settled
/// screens, and the last one ends the transition, gives the focus to the top and serves one queued request.
/// </summary>
public class MenuManager : Component
{
    public const string PauseMenu = "Pause";
    public const string HudMenu = "HUD";

    /// <summary>The key under which the service holds the manager.</summary>
    public string Identifier = "";
    /// <summary>Each step writes a trace line to the log.</summary>
    public bool _debug;
    /// <summary>Kept equal to the number of entries in <see cref="transitions"/>.</summary>
    public int _transitions;
    /// <summary>True while a push waits for its screen to finish closing before reopening it.</summary>
    public bool _waiting;
    /// <summary>The navigation stack; the last entry is the top.</summary>
    public readonly List<SubMenu> MenuStack = new();
    /// <summary>Every screen the manager holds, at most one per name.</summary>
    public readonly List<SubMenu> Menus = new();
    public readonly ReactiveProperty<bool> TransitionInProgressProperty = new(false);
    public readonly ReactiveProperty<SubMenu?> MenuFocusProperty = new(null);
    /// <summary>Executed with the target screen when a transition starts, and with none when the stack is disabled.</summary>
    public readonly ReactiveCommand<SubMenu?> onTransitionStart = new();
    /// <summary>The screens the current transition waits for; a screen may appear more than once.</summary>
    public readonly List<SubMenu> transitions = new();
    /// <summary>Queued requests, oldest first.</summary>
    public readonly List<MenuTransition> transitionQueue = new();
    /// <summary>When not empty, only these names may be transitioned to.</summary>
    public readonly List<string> transitionWhiteList = new();
    /// <summary>Raised with false when a transition starts while the stack is empty.</summary>
    public event Action<bool>? onLoading;
    /// <summary>The number of shared-element animations running.</summary>
    public int animatingSharedElements;
    /// <summary>The default manager's screen under which a manager without a menu parent puts its screens.</summary>
    public string menuParentName = HudMenu;
    public readonly ReactiveProperty<Transform?> MenuParentProperty = new(null);
    /// <summary>The only-once screens that have been shown.</summary>
    public readonly List<string> shownMenus = new();

    /// <summary>The service that made the manager.</summary>
    internal MenuService? Service;
    // Waits on screens' states that a later transition must not inherit; dropped by ClearStack.
    private readonly List<IDisposable> _stateWaits = new();
    private IDisposable? _menuParentWait;

    public bool TransitionInProgress
    {
        get => TransitionInProgressProperty.Value;
        set => TransitionInProgressProperty.Value = value;
    }

    public SubMenu? MenuFocus
    {
        get => MenuFocusProperty.Value;
        set => MenuFocusProperty.Value = value;
    }

    /// <summary>True while a transition count or a shared-element animation is above 0.</summary>
    public bool Busy => _transitions > 0 || animatingSharedElements > 0;

    /// <summary>Setting it moves every held screen under the node and lets each take its anchors' extent.</summary>
    public Transform? MenuParent
    {
        get => MenuParentProperty.Value;
        set
        {
            MenuParentProperty.Value = value;
            for (int i = 0; i < Menus.Count; i++)
            {
                var screen = Menus[i];
                if (!screen.IsAlive) continue;
                screen.Transform.SetParent(value, worldPositionStays: false);
                screen.CachedRect.SizeDelta = default;
            }
        }
    }

    private MenuService? ServiceOrInstance => Service is { IsAlive: true } ? Service : MenuService.LiveInstance;

    /// <summary>The first manager's parent: the first live menu parent the service publishes.</summary>
    internal void AwaitMenuParent(ReactiveProperty<Transform?> source)
    {
        _menuParentWait?.Dispose();
        _menuParentWait = source.Where(static node => node is not null && node.SceneObject.IsAlive).Take(1)
            .Subscribe(this, static (node, manager) => manager.MenuParent = node);
    }

    protected override void OnUpdate()
    {
        if (!TransitionInProgress) return;
        // From the end, so removals skip nothing; a request served from here adds entries the next frame looks at.
        for (int i = transitions.Count - 1; i >= 0; i--)
        {
            if (i >= transitions.Count) continue;
            var screen = transitions[i];
            if (!screen.IsAlive || (screen.State is MenuState.Open or MenuState.Closed && !screen.ClosingHosted)) RemoveTransition(i);
        }
    }

    protected override void OnDestroy()
    {
        _menuParentWait?.Dispose();
        DropStateWaits();
    }

    // ---------- requests ----------

    /// <summary>The dispatcher: drops or queues a request while busy, drops one for the focused screen, else hands it on by type.</summary>
    public void TransitionToMenu(MenuTransition transition)
    {
        if (transition is null) return;
        if (TransitionInProgress)
        {
            if (transition.QueueIfBusy) transitionQueue.Add(transition);
            else if (_debug) Log.Info("Transition dropped, another is in progress: " + transition.TargetMenu);
            return;
        }
        var focus = MenuFocus;
        if (focus is not null && transition.TransitionType != MenuTransitionType.Close && focus.MenuName == transition.TargetMenu)
        {
            if (_debug) Log.Info("Transition dropped, the screen has the focus: " + transition.TargetMenu);
            return;
        }
        switch (transition.TransitionType)
        {
            case MenuTransitionType.Add: TransitionAdd(transition, transition.FinishCallback); break;
            case MenuTransitionType.Close: CloseCurrentMenu(transition.FinishCallback, false); break;
            case MenuTransitionType.PopUp: TransitionPopup(transition, transition.FinishCallback); break;
            case MenuTransitionType.Replace: TransitionSimul(transition, transition.FinishCallback); break;
        }
    }

    public void TransitionToMenu(string menuName) => TransitionToMenu(new MenuTransition(menuName));

    public void TransitionAdd(MenuTransition transition, Action<SubMenu?>? callback)
    {
        if (TransitionInProgress) return;
        TransitionSimul(transition, callback);
    }

    /// <summary>The transition proper, used by Add, Replace, the close and screens that open themselves.</summary>
    public void TransitionSimul(MenuTransition transition, Action<SubMenu?>? callback)
    {
        ClearSelection();
        if (MenuStack.Count == 0) onLoading?.Invoke(false);
        if (TransitionInProgress) return;

        // An only-once screen shown before closes at once and sends the request on to its redirect.
        string? firstShowing = null;
        string requestedName = transition.TargetMenu;
        var requested = GetMenu(requestedName, _debug);
        if (requested is not null && requested.onlyShowOnce)
        {
            if (shownMenus.Contains(requested.MenuName))
            {
                requested.CloseSubMenu(null, true);
                transition.TargetMenu = requested.redirectMenu ?? "";
            }
            else firstShowing = requested.MenuName;
        }
        if (!CanTransitionTo(transition.TargetMenu))
        {
            if (_debug) Log.Info("Transition refused: " + transition.TargetMenu);
            return;
        }
        if (firstShowing is not null) shownMenus.Add(firstShowing);

        int index = IndexInStack(transition.TargetMenu);
        if (index >= 0)
        {
            BackTo(index, transition, callback);
            return;
        }

        var target = transition.TargetMenu == requestedName ? requested : GetMenu(transition.TargetMenu, _debug);
        if (target is null)
        {
            if (_debug) Log.Info("No menu with that name: " + transition.TargetMenu + "; held: " + string.Join(", ", Menus.Select(m => m.MenuName)));
            return;
        }
        onTransitionStart.Execute(target);
        var top = MenuStack.Count > 0 ? MenuStack[^1] : null;
        if (top is not null && top.State == MenuState.Open)
        {
            if (transition.TransitionType == MenuTransitionType.Replace)
            {
                RemoveFromStack(MenuStack.Count - 1, null);
            }
            else
            {
                AddTransition(top);
                top.CloseSubMenu(null, false);
            }
            int tab = transition.TargetTab;
            When(top, MenuState.Closed, () => AddToStack(target, tab, callback));
            return;
        }
        AddToStack(target, transition.TargetTab, callback);
    }

    /// <summary>Back navigation to the stack entry at the index: the entries above it go, and it reopens once the
    /// entry directly above it (or, as the top, itself) is closed.</summary>
    private void BackTo(int index, MenuTransition transition, Action<SubMenu?>? callback)
    {
        var target = MenuStack[index];
        SubMenu waitFor = target;
        for (int k = MenuStack.Count - 1; k > index; k--)
        {
            waitFor = MenuStack[k];
            RemoveFromStack(k, null);
        }
        AddTransition(waitFor);
        TransitionInProgress = true;
        onTransitionStart.Execute(target);
        int tab = transition.TargetTab;
        When(waitFor, MenuState.Closed, () =>
        {
            if (MenuStack.Count == 0) return;
            var top = MenuStack[^1];
            top.OpenSubMenu(callback);
            top.OpenTab(tab);
            AddTransition(top);
            ChangeMenuFocus(top);
        });
    }

    private int IndexInStack(string menuName)
    {
        for (int i = 0; i < MenuStack.Count; i++)
            if (MenuStack[i].MenuName == menuName) return i;
        return -1;
    }

    /// <summary>Pushes a screen and opens it, at once when it is closed, else once it has closed.</summary>
    public void AddToStack(SubMenu screen, int tab, Action<SubMenu?>? callback)
    {
        if (screen.SkipAnimation)
        {
            screen.SkipAnimation = false;
            return;
        }
        MenuStack.Add(screen);
        AddTransition(screen);
        if (screen.State == MenuState.Closed)
        {
            screen.OpenTab(tab);
            screen.OpenSubMenu(callback);
        }
        else
        {
            if (_waiting) return;
            _waiting = true;
            When(screen, MenuState.Closed, () =>
            {
                screen.OpenTab(tab);
                screen.OpenSubMenu(callback);
                _waiting = false;
            });
        }
        ChangeMenuFocus(screen);
    }

    public void RemoveFromStack(int index, Action<SubMenu?>? callback)
    {
        if (index < 0 || index >= MenuStack.Count) return;
        RemoveFromStack(MenuStack[index], callback);
    }

    /// <summary>Takes the screen off the stack: an open one closes, a closed one loses its skip mark.</summary>
    public void RemoveFromStack(SubMenu screen, Action<SubMenu?>? callback)
    {
        MenuStack.Remove(screen);
        if (screen.State == MenuState.Open) screen.CloseSubMenu(callback, false);
        else if (screen.State == MenuState.Closed) screen.SkipAnimation = false;
        AddTransition(screen);
    }

    private void ChangeMenuFocus(SubMenu screen)
    {
        if (MenuFocus == screen) return;
        if (screen.State == MenuState.Open) MenuFocus = screen;
        else When(screen, MenuState.Open, () => ChangeMenuFocus(screen));
    }

    /// <summary>Closes or swaps the top screen: "Pause" and "HUD" swap, a deeper stack goes back one entry, the
    /// last screen closes only when it allows it.</summary>
    public void CloseCurrentMenu(Action<SubMenu?>? callback, bool overrideTransition)
    {
        if (TransitionInProgress || MenuStack.Count == 0) return;
        var top = MenuStack[^1];
        if (!overrideTransition && top.MenuName == PauseMenu)
        {
            TransitionSimul(new MenuTransition(HudMenu), callback);
            return;
        }
        if (!overrideTransition && top.MenuName == HudMenu)
        {
            TransitionSimul(new MenuTransition(PauseMenu), callback);
            return;
        }
        if (MenuStack.Count > 1)
        {
            TransitionSimul(new MenuTransition(MenuStack[^2].MenuName), null);
            return;
        }
        var screen = MenuFocus ?? top;
        if (!screen.CanCloseStack && !overrideTransition)
        {
            callback?.Invoke(null);
            return;
        }
        screen.CloseSubMenu(callback, false);
        RemoveFromStack(0, null);
        When(screen, MenuState.Closed, () => MenuFocus = null);
    }

    /// <summary>Opens the target over the current top, which stays open under it.</summary>
    public void TransitionPopup(MenuTransition transition, Action<SubMenu?>? callback)
    {
        if (TransitionInProgress) return;
        ClearSelection();
        var screen = GetMenu(transition.TargetMenu, _debug);
        if (screen is null)
        {
            Log.Warning("Menu not found");
            return;
        }
        screen.PopUp = true;
        AddToStack(screen, transition.TargetTab, callback);
    }

    public void OpenPopup(string menuName) => TransitionPopup(new MenuTransition(menuName), null);

    /// <summary>Closes and removes the whole stack; the top keeps its exit animation with <see cref="MenuDisableType.AnimateFirst"/>,
    /// every entry with <see cref="MenuDisableType.AnimateStack"/>. Each open entry calls back with itself when closed.</summary>
    public void DisableMenu(MenuDisableType type, Action<SubMenu?>? callback)
    {
        if (TransitionInProgress) return;
        onTransitionStart.Execute(null);
        if (MenuStack.Count == 0) return;
        int top = MenuStack.Count - 1;
        for (int index = top; index >= 0; index--)
        {
            if (index >= MenuStack.Count) continue;
            bool animate = type == MenuDisableType.AnimateStack || (type == MenuDisableType.AnimateFirst && index == top);
            if (!animate) MenuStack[index].SkipAnimation = true;
            RemoveFromStack(index, callback);
        }
    }

    /// <summary>How many closes a <see cref="DisableMenu"/> now would report: the open entries, or none while a
    /// transition is in progress (it would do nothing).</summary>
    public int ClosesToReport()
    {
        if (TransitionInProgress) return 0;
        int open = 0;
        for (int i = 0; i < MenuStack.Count; i++)
            if (MenuStack[i].State == MenuState.Open) open++;
        return open;
    }

    /// <summary>Empties the stack and the transition bookkeeping; no screen is closed, the queue and the focus stay.
    /// Waits for screens from before are dropped, so nothing of them reopens, pushes or refocuses a screen later.</summary>
    public void ClearStack()
    {
        MenuStack.Clear();
        transitions.Clear();
        _transitions = 0;
        animatingSharedElements = 0;
        DropStateWaits();
        _waiting = false;
        TransitionInProgress = false;
    }

    /// <summary>Gets a choice popup, gives it the callback, opens it over the top and sets its text and level.</summary>
    public void OpenChoicePopup(string menuName, string text, Action<bool>? callback, bool debug, int restrictionLevel)
    {
        var screen = GetMenu(menuName, debug);
        if (screen is null) return;
        if (screen is not MenuPopupView popup)
        {
            Log.Warning($"MenuManager | '{menuName}' is not a choice popup");
            return;
        }
        popup.SetCallback(callback);
        TransitionPopup(new MenuTransition(menuName), null);
        popup.SetText(text);
        popup.SetContentLevel(restrictionLevel);
    }

    public void SetMenuLevel(string menuName, int level) => GetMenu(menuName, false)?.SetContentLevel(level);

    /// <summary>A development entry: with one name a transition to it; with several, each but the last is pushed
    /// marked to skip (so it is not stacked) and the last gets an Add.</summary>
    public void AddMenuStack(List<string> menuNames)
    {
        if (TransitionInProgress || menuNames is null || menuNames.Count == 0) return;
        if (MenuStack.Count == 0) onLoading?.Invoke(false);
        if (menuNames.Count == 1)
        {
            TransitionSimul(new MenuTransition(menuNames[0]), null);
            return;
        }
        for (int i = 0; i < menuNames.Count - 1; i++)
        {
            var screen = GetMenu(menuNames[i], _debug);
            if (screen is null) continue;
            screen.SkipAnimation = true;
            AddToStack(screen, -1, null);
        }
        TransitionAdd(new MenuTransition(menuNames[^1]), null);
    }

    // ---------- screens and bookkeeping ----------

    /// <summary>The held screen of that name, or a new copy of the service's template (none, logged, without one).</summary>
    public SubMenu? GetMenu(string menuName, bool debug)
    {
        if (debug) Log.Info("Getting menu " + menuName);
        for (int i = 0; i < Menus.Count; i++)
        {
            var held = Menus[i];
            if (debug) Log.Info("Checking " + held.MenuName);
            if (held.IsAlive && held.MenuName == menuName) return held;
        }
        var service = ServiceOrInstance;
        var template = service?.GetMenuTemplate(menuName);
        if (service is null || template is null)
        {
            Log.Warning("Menu template not found: " + menuName);
            return null;
        }
        if (MenuParent is null && Identifier.Length > 0)
        {
            Log.Info(menuName + " Menu parent: " + menuParentName);
            MenuParent = service.GetMenuManager("").GetMenu(menuParentName, debug)?.Transform;
        }
        var copy = World.Instantiate(template.SceneObject, MenuParent?.SceneObject);
        var screen = copy.GetComponent<SubMenu>();
        if (screen is null)
        {
            Log.Error($"MenuManager | the template of '{menuName}' lost its screen");
            World.Destroy(copy);
            return null;
        }
        screen.manager = this;
        var camera = service.MenuCamera;
        var canvas = copy.GetComponent<Canvas>();
        if (canvas is not null && camera is not null && camera.IsAlive) canvas.WorldCamera = camera.Camera;
        AddMenu(screen);
        // Wired first, then woken: the copy registers with this manager and, closed, hides itself.
        copy.SetActive(true);
        return screen;
    }

    public void AddMenu(SubMenu screen)
    {
        if (screen is null) return;
        for (int i = 0; i < Menus.Count; i++)
            if (Menus[i] == screen || (Menus[i].IsAlive && Menus[i].MenuName == screen.MenuName)) return;
        Menus.Add(screen);
    }

    public void RemoveMenu(SubMenu screen) => Menus.Remove(screen);

    public SubMenu? GetMenuFocus() => MenuFocus;

    public void SetFocus(SubMenu? screen) => MenuFocus = screen;

    /// <summary>False while busy; otherwise true when the whitelist is empty or holds the name.</summary>
    public bool CanTransitionTo(string menuName)
    {
        if (Busy) return false;
        return transitionWhiteList.Count == 0 || transitionWhiteList.Contains(menuName, StringComparer.Ordinal);
    }

    public void AddToWhitelist(string menuName) => transitionWhiteList.Add(menuName);

    public void ClearWhitelist() => transitionWhiteList.Clear();

    public void AddTransition(SubMenu screen)
    {
        transitions.Add(screen);
        _transitions = transitions.Count;
        TransitionInProgress = true;
    }

    /// <summary>Removes one entry of the screen; the last one ends the transition, refocuses the top and serves one
    /// queued request. A screen that is not listed changes nothing.</summary>
    public void RemoveTransition(SubMenu screen)
    {
        if (!transitions.Remove(screen)) return;
        _transitions = transitions.Count;
        if (_transitions > 0) return;
        TransitionInProgress = false;
        MenuFocus = MenuStack.Count > 0 ? MenuStack[^1] : null;
        if (transitionQueue.Count == 0) return;
        var next = transitionQueue[0];
        // Taken off first, so a transition that ends inside its own dispatch does not serve it twice.
        transitionQueue.RemoveAt(0);
        TransitionToMenu(next);
    }

    public void RemoveTransition(int index)
    {
        if (index >= 0 && index < transitions.Count) RemoveTransition(transitions[index]);
    }

    /// <summary>Counts shared-element animations up (true) or down (false), never below 0.</summary>
    public void SharedElementIsBusy(bool busy)
    {
        if (busy) animatingSharedElements++;
        else if (animatingSharedElements > 0) animatingSharedElements--;
    }

    public void DebugChoicePopup() =>
        OpenChoicePopup("ChoicePopup", "POPUP_DEBUG", static choice => Log.Info("Popup choice: " + (choice ? "True" : "False")), false, 0);

    public void DebugMenuStack()
    {
        for (int i = 0; i < MenuStack.Count; i++)
            Log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " : " + MenuStack[i].MenuName);
    }

    // ---------- waits ----------

    /// <summary>Runs the action when the screen is next in the state, at once when it is already.</summary>
    private void When(SubMenu screen, MenuState state, Action then)
    {
        if (screen.State == state)
        {
            then();
            return;
        }
        var wait = new StateWait(this, then);
        wait.Subscription = screen.StateProperty.Where(state, static (s, wanted) => s == wanted).Take(1)
            .Subscribe(wait, static (_, w) => w.Fire());
        if (!wait.Fired) _stateWaits.Add(wait.Subscription);
    }

    private void DropStateWaits()
    {
        for (int i = 0; i < _stateWaits.Count; i++) _stateWaits[i].Dispose();
        _stateWaits.Clear();
    }

    private sealed class StateWait(MenuManager manager, Action then)
    {
        public IDisposable? Subscription;
        public bool Fired;

        public void Fire()
        {
            Fired = true;
            if (Subscription is not null) manager._stateWaits.Remove(Subscription);
            then();
        }
    }

    private void ClearSelection()
    {
        if (World.Ui.CurrentSelected is not null) World.Ui.SetSelectedGameObject(null);
    }
}
