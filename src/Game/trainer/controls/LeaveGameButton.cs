using Platform.Core;
using Quillbrook;
using Quillbrook.UI;
using R3;
using VimoHelpSequence;

/// <summary>
/// Takes the player out of the running throw: each activation closes the framework's current menu, then returns
/// the sequence runner to its idle state. With <see cref="activateOnEnable"/> it fires itself whenever it is shown
/// while a throw is selected.
/// </summary>
public class LeaveGameButton : InteractableUI
{
    public bool activateOnEnable;
    private IDisposable? _leave;

    protected override void WireTriggers()
    {
        base.WireTriggers();
        _leave = onActivate.Subscribe(this, static (_, button) => button.LeaveGame());
    }

    protected override void EnableHook()
    {
        base.EnableHook();
        if (activateOnEnable && SequenceManager.instance is { IsAlive: true, currentSequenceModel: not null }) Activate();
    }

    protected override void OnDestroy()
    {
        _leave?.Dispose();
        base.OnDestroy();
    }

    public void LeaveGame()
    {
        var service = MenuService.LiveInstance;
        if (service is not null) service.CloseMenu("", null, false, false);
        else Log.Warning("LeaveGameButton | no menu service; the throw is left all the same");
        var runner = SequenceManager.instance;
        if (runner is not null && runner.IsAlive) runner.LeaveSequence();
        else Log.Warning("LeaveGameButton | no sequence runner; nothing to leave");
    }
}
