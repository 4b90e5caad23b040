using Platform.Core;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// A piece of UI that several screens show in common. It follows its manager's transitions: it opens when one of
/// its sharing menus becomes the target, closes for a screen that does not share it (or none) and ignores popups.
/// Each sharing menu names a configuration of animators; switching plays "Exit" on the animators that leave, then
/// "Entry" on those of the new configuration, keeping the manager busy until the last one ends. It is not one of
/// its manager's screens, but the manager waits for its own opening and closing like any screen's.
/// </summary>
public class SharedElement : SubMenu
{
    public const string EntrySequence = "Entry";
    public const string ExitSequence = "Exit";

    /// <summary>The names of the screens that show the element.</summary>
    public List<string> sharingMenus = new();
    /// <summary>Parallel to <see cref="sharingMenus"/>: entry i names the configuration of sharing menu i.</summary>
    public List<string> configurations = new();
    public List<UIAnimatorConfiguration> configurationList = new();
    private IDisposable? _focusSubscription;
    private IDisposable? _firstFocusWait;
    private SubMenu? _focus;
    private Dictionary<UIAnimator, bool> _configuredAnimators = new();
    /// <summary>The configuration activated last; none at first.</summary>
    public string? activeConfiguration;

    /// <summary>Every animator of any configuration, with true while it is shown.</summary>
    public IReadOnlyDictionary<UIAnimator, bool> ConfiguredAnimators => _configuredAnimators;

    protected override void OnCopied()
    {
        base.OnCopied();
        _configuredAnimators = new Dictionary<UIAnimator, bool>();
        _focusSubscription = _firstFocusWait = null;
        _focus = null;
    }

    protected override void AwaitMenuService()
    {
        base.AwaitMenuService();
        for (int c = 0; c < configurationList.Count; c++)
        {
            var configuration = configurationList[c];
            if (configuration is null) continue;
            foreach (var animator in configuration.animators)
                if (animator is not null) _configuredAnimators.TryAdd(animator, false);
        }
    }

    protected override void EnableHook()
    {
        base.EnableHook();
        CheckMenuConfigurations();
    }

    protected override void DestroyHook()
    {
        base.DestroyHook();
        _focusSubscription?.Dispose();
        _firstFocusWait?.Dispose();
        _focusSubscription = _firstFocusWait = null;
    }

    /// <summary>Replaces the screen's step: the element follows the default manager (unless given one) without being
    /// one of its screens.</summary>
    public override void ServiceReady()
    {
        var service = MenuService.LiveInstance;
        if (service is null) return;
        if (manager is null || !manager.IsAlive) manager = service.GetMenuManager("");
        for (int i = 0; i < sharingMenus.Count; i++)
        {
            if (string.IsNullOrEmpty(sharingMenus[i]))
            {
                Log.Warning($"SharedElement | '{MenuName}' has no sharing menu at {i}; it follows no focus");
                return;
            }
        }
        CheckSharedFocus();
        if (_focus is not null && sharingMenus.Contains(_focus.MenuName)) ActivateConfiguration(ConfigurationFor(_focus.MenuName), true);
        _focusSubscription?.Dispose();
        _focusSubscription = manager.onTransitionStart.Subscribe(this, static (focus, element) => element.ChangedFocus(focus));
    }

    public void CheckSharedFocus()
    {
        if (manager is null) return;
        var focus = manager.MenuFocus;
        if (focus is null)
        {
            _firstFocusWait?.Dispose();
            _firstFocusWait = manager.MenuFocusProperty.Where(static f => f is not null).Take(1)
                .Subscribe(this, static (f, element) => element.ChangedFocus(f));
            SceneObject.SetActive(false);
            return;
        }
        if (sharingMenus.Contains(focus.MenuName)) OpenSubMenu(null);
    }

    /// <summary>Follows a transition's target: opens and switches configuration for a sharing menu, closes for any
    /// other screen or none, and leaves a popup alone.</summary>
    public void ChangedFocus(SubMenu? focus)
    {
        _focus = focus;
        if (focus is not null && focus.PopUp) return;
        if (focus is not null)
        {
            int index = sharingMenus.IndexOf(focus.MenuName);
            if (debug)
            {
                Log.Info("focus: " + focus.MenuName);
                Log.Info("is shared menu: " + (index >= 0 ? "True" : "False"));
                Log.Info("state: " + State);
            }
            if (index >= 0)
            {
                SetContentLevel(focus.GetRestrictionLevel());
                var was = State;
                if (was == MenuState.Closed) OpenSubMenu(null);
                ActivateConfiguration(ConfigurationAt(index), was == MenuState.Closed || activeConfiguration is null);
                return;
            }
        }
        if (State == MenuState.Open) CloseSubMenu(null, false);
    }

    private string ConfigurationFor(string menuName) => ConfigurationAt(sharingMenus.IndexOf(menuName));

    private string ConfigurationAt(int index) => index >= 0 && index < configurations.Count ? configurations[index] ?? "" : "Default";

    /// <summary>
    /// Shows the named configuration. Every leaving animator is handled first: a shown one plays "Exit" (unless the
    /// animations are skipped), the others jump to its end. The entering animators start "Entry" once, at once when no
    /// exit runs, else when the last exit has ended; skipped animations also set them to their end values at once.
    /// An activation that set the manager busy releases it when its last animation has ended.
    /// </summary>
    public void ActivateConfiguration(string configurationName, bool skipAnimations)
    {
        if (debug) Log.Info("Activating configuration " + configurationName);
        if (configurationName == activeConfiguration)
        {
            if (debug) Log.Info("Configuration already active");
            return;
        }
        var configuration = GetConfiguration(configurationName);
        if (configuration is null) Log.Warning($"SharedElement | '{MenuName}' has no configuration '{configurationName}'; it shows none");
        var entering = new List<UIAnimator>();
        var leaving = new List<UIAnimator>();
        foreach (var animator in _configuredAnimators.Keys)
        {
            if (configuration is not null && configuration.animators.Contains(animator)) entering.Add(animator);
            else leaving.Add(animator);
        }
        if (debug) Log.Info($"Activate: {entering.Count}, deactivate: {leaving.Count}");

        var activation = new Activation(this, entering);
        foreach (var animator in leaving)
        {
            if (!skipAnimations && _configuredAnimators[animator] && animator.IsAlive)
            {
                _configuredAnimators[animator] = false;
                activation.PlayExit(animator);
            }
            else
            {
                if (animator.IsAlive && animator.GetAnimationSequence(ExitSequence) is not null) animator.FinishPositions(ExitSequence);
                _configuredAnimators[animator] = false;
            }
        }
        activation.ExitsStarted();
        if (skipAnimations)
        {
            foreach (var animator in entering)
            {
                if (animator.IsAlive && animator.GetAnimationSequence(EntrySequence) is not null) animator.FinishPositions(EntrySequence);
                _configuredAnimators[animator] = true;
            }
        }
        activeConfiguration = configurationName;
    }

    /// <summary>The animations of one activation: the exits, then the entries, counted separately; the busy mark it
    /// set is released at the end of the last of them.</summary>
    private sealed class Activation
    {
        private readonly SharedElement _element;
        private readonly List<UIAnimator> _entering;
        private readonly Action<UIAnimationSequence> _exitEnded;
        private readonly Action<UIAnimationSequence> _entryEnded;
        private int _exits = 1; // held until every exit has been started
        private int _entries;
        private bool _entriesStarted;
        private bool _busy;

        public Activation(SharedElement element, List<UIAnimator> entering)
        {
            _element = element;
            _entering = entering;
            _exitEnded = _ => ExitEnded();
            _entryEnded = _ => EntryEnded();
        }

        public void PlayExit(UIAnimator animator)
        {
            if (!_busy)
            {
                _busy = true;
                _element.manager?.SharedElementIsBusy(true);
            }
            _exits++;
            if (!animator.StartAnimationSequence(ExitSequence, _exitEnded)) ExitEnded();
        }

        public void ExitsStarted() => ExitEnded();

        private void ExitEnded()
        {
            if (_exits == 0 || --_exits > 0) return;
            StartEntries();
        }

        private void StartEntries()
        {
            if (_entriesStarted) return;
            _entriesStarted = true;
            _entries = 1; // held until every entry has been started
            foreach (var animator in _entering)
            {
                if (!animator.IsAlive) continue;
                _entries++;
                _element._configuredAnimators[animator] = true;
                if (!animator.StartAnimationSequence(EntrySequence, _entryEnded)) EntryEnded();
            }
            EntryEnded();
        }

        private void EntryEnded()
        {
            if (_entries == 0 || --_entries > 0) return;
            if (!_busy) return;
            _busy = false;
            if (_element.manager is { IsAlive: true } manager) manager.SharedElementIsBusy(false);
        }
    }

    public UIAnimatorConfiguration? GetConfiguration(string configurationName)
    {
        for (int i = 0; i < configurationList.Count; i++)
            if (configurationList[i] is { } c && c.Name == configurationName) return c;
        return null;
    }

    /// <summary>Makes <see cref="configurations"/> as long as <see cref="sharingMenus"/> (padded with "Default"), adds a
    /// configuration for each name without one, and drops configurations beyond the number of distinct names.</summary>
    public void CheckMenuConfigurations()
    {
        while (configurations.Count < sharingMenus.Count) configurations.Add("Default");
        if (configurations.Count > sharingMenus.Count) configurations.RemoveRange(sharingMenus.Count, configurations.Count - sharingMenus.Count);
        var distinct = new List<string>();
        foreach (var name in configurations)
            if (!distinct.Contains(name)) distinct.Add(name);
        foreach (var name in distinct)
            if (GetConfiguration(name) is null) configurationList.Add(new UIAnimatorConfiguration { Name = name });
        if (configurationList.Count > distinct.Count) configurationList.RemoveRange(distinct.Count, configurationList.Count - distinct.Count);
    }

    public void AddSharingMenu(int index)
    {
        if (index < 0 || index > sharingMenus.Count) index = sharingMenus.Count;
        sharingMenus.Insert(index, "Menu");
        configurations.Insert(Math.Min(index, configurations.Count), "Default");
    }

    public void RemoveSharingMenu(int index)
    {
        if (index >= 0 && index < sharingMenus.Count) sharingMenus.RemoveAt(index);
        if (index >= 0 && index < configurations.Count) configurations.RemoveAt(index);
    }

    public void AddConfigurationReference(string configurationName, UIAnimator animator) =>
        GetConfiguration(configurationName)?.animators.Add(animator);

    public void RemoveConfigurationReference(string configurationName, int index)
    {
        var configuration = GetConfiguration(configurationName);
        if (configuration is not null && index >= 0 && index < configuration.animators.Count) configuration.animators.RemoveAt(index);
    }

    // The manager waits for the element's own opening and closing like any screen's.
    public override void OnMenuAnimateOpen()
    {
        base.OnMenuAnimateOpen();
        manager?.AddTransition(this);
    }

    public override void OnMenuAnimateClose()
    {
        base.OnMenuAnimateClose();
        manager?.AddTransition(this);
    }

    public override void OnMenuIdle()
    {
        base.OnMenuIdle();
        manager?.RemoveTransition(this);
    }

    public override void OnMenuPrimed()
    {
        base.OnMenuPrimed();
        manager?.RemoveTransition(this);
    }
}
