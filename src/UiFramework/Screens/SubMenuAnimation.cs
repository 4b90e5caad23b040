using Platform.Core;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// The base of the screen animation hooks. From its start step (the first time its object is active) it follows
/// every state of the screen on its object, starting with the current one: opening positions and starts the
/// entry, open puts it at its end, closing starts the exit. A screen marked to skip its animation finishes at once.
/// </summary>
public class SubMenuAnimation : Component
{
    public bool debug;
    public int animationsInProgress;
    public bool skip;
    private bool _inited;
    /// <summary>The screen on the same object.</summary>
    public SubMenu? SubMenu;
    private IDisposable? _subscription;

    public bool IsBound => _inited;

    protected override void OnStart() => Bind();

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
    }

    private void Bind()
    {
        SubMenu = GetComponent<SubMenu>();
        if (SubMenu is null)
        {
            Log.Warning($"SubMenuAnimation on '{Name}' | no screen on the object; nothing to animate");
            return;
        }
        _subscription?.Dispose();
        _subscription = SubMenu.StateProperty.Subscribe(this, static (state, hook) => hook.OnState(state));
        _inited = true;
    }

    private void OnState(MenuState state)
    {
        switch (state)
        {
            case MenuState.AnimatingOpen:
                InitPosition();
                StartEntryAnimation();
                break;
            case MenuState.Open:
                FinishPosition();
                break;
            case MenuState.AnimatingClosed:
                StartExitAnimation();
                break;
        }
    }

    public virtual void FinishPosition() { }

    public virtual void InitPosition() { }

    public virtual void StartEntryAnimation()
    {
        var screen = SubMenu!;
        screen.AnimatingContent.Value = true;
        if (screen.SkipAnimation)
        {
            FinishPosition();
            skip = true;
            animationsInProgress = 0;
            screen.FinishEntry();
            return;
        }
        skip = false;
    }

    public virtual void FinishEntryAnimation()
    {
        if (debug) Log.Info("Notify Entry animation finished");
        SubMenu?.FinishEntry();
    }

    public virtual void StartExitAnimation()
    {
        var screen = SubMenu!;
        screen.AnimatingContent.Value = true;
        if (screen.SkipAnimation)
        {
            if (debug) Log.Info(screen.MenuName + " skipping animation");
            InitPosition();
            skip = true;
            animationsInProgress = 0;
            screen.FinishExit();
            return;
        }
        skip = false;
    }

    public virtual void FinishExitAnimation() => SubMenu?.FinishExit();
}
