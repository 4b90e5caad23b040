using Platform.Core;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// A control that asks the menu service for a transition of its screen's manager when activated (also when its
/// pointer hooks report a click). With <see cref="disableWhenOnlyMenu"/> it shows only while its manager's stack
/// holds more than one screen, as a back button does.
/// </summary>
public class MenuTransitionButton : InteractableUI
{
    private MenuManager? _manager;
    public bool sceneTransition;
    public MenuTransitionType transitionType;
    public bool disableWhenOnlyMenu;
    public SubMenu? parentMenu;
    public string TargetMenu = "";
    public int TargetTab = -1;
    private IDisposable? _stateSubscription;
    private IDisposable? _retry;
    private IDisposable? _activated;
    private IDisposable? _soundActivated;
    /// <summary>The pointer hooks of the same object, when there are.</summary>
    public ButtonSound? button;

    /// <summary>The cached manager, else the manager of the parent screen.</summary>
    public MenuManager? Manager
    {
        get
        {
            if (_manager is { IsAlive: true }) return _manager;
            parentMenu ??= SceneObject.GetComponentInParent<SubMenu>();
            if (parentMenu?.manager is { IsAlive: true } found) _manager = found;
            return _manager;
        }
    }

    protected override void WireTriggers()
    {
        base.WireTriggers();
        _activated = onActivate.Subscribe(this, static (_, b) => b.Activated());
        button = GetComponent<ButtonSound>();
        if (button is not null) _soundActivated = button.onButtonActivated.Subscribe(this, static (_, b) => b.Activated());
        if (disableWhenOnlyMenu)
        {
            parentMenu = SceneObject.GetComponentInParent<SubMenu>();
            SubscribeToMenu();
        }
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void OnDestroy()
    {
        _stateSubscription?.Dispose();
        _retry?.Dispose();
        _activated?.Dispose();
        _soundActivated?.Dispose();
        base.OnDestroy();
    }

    /// <summary>Follows the parent screen's openings once it and the menu service exist, trying again every 0.1 s of real time.</summary>
    private void SubscribeToMenu()
    {
        _retry?.Dispose();
        _retry = null;
        parentMenu ??= SceneObject.GetComponentInParent<SubMenu>();
        if (parentMenu is null || !parentMenu.IsAlive || MenuService.LiveInstance is null)
        {
            _retry = Observable.Timer(TimeSpan.FromSeconds(0.1), World.RealTimeProvider)
                .Subscribe(this, static (_, b) => b.SubscribeToMenu());
            return;
        }
        _stateSubscription?.Dispose();
        _stateSubscription = parentMenu.StateProperty.Where(static s => s == MenuState.AnimatingOpen)
            .Subscribe(this, static (_, b) => b.CheckMenuCount());
    }

    /// <summary>Shows the control exactly when its manager's stack holds more than one screen; without a manager it
    /// stays as it is.</summary>
    public void CheckMenuCount()
    {
        var manager = Manager;
        if (manager is not null) SceneObject.SetActive(manager.MenuStack.Count > 1);
    }

    public override void Activate() => base.Activate();

    /// <summary>Runs the activation handler, for events bound in the authored scene data.</summary>
    public void Transition() => Activated();

    private void Activated()
    {
        if (debug) Log.Info(Name + " Button pressed");
        if (!sceneTransition) ActivateTransition();
    }

    public void ActivateTransition()
    {
        if (debug) Log.Info(Name + " activating transition " + TargetMenu);
        var service = MenuService.LiveInstance;
        if (service is null)
        {
            Log.Warning($"MenuTransitionButton | '{Name}': no menu service; no transition to '{TargetMenu}'");
            return;
        }
        var transition = new MenuTransition { TargetMenu = TargetMenu, TransitionType = transitionType, TargetTab = TargetTab };
        service.TransitionToMenu(transition, Manager?.Identifier ?? "", 0);
    }

    /// <summary>Does nothing.</summary>
    public void ActivateSceneTransition() { }

    /// <summary>Ends the program.</summary>
    public void QuitGame() => World.Quit(0);
}
