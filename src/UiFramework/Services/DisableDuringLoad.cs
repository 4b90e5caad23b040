/*
 * Switches the listed objects off at creation, then subscribes at start to the live menu service's
 * onLoading, where the false sent by FinishLoading switches them on again.
 */
using Platform.Core;
using R3;

namespace Quillbrook;

/// <summary>Hides its objects from creation until the menu service reports a finished load.</summary>
public class DisableDuringLoad : Component
{
    public bool debug;
    public List<SceneObject> disableList = new();
    private IDisposable? _loading;

    protected override void OnCreate() => IsLoading(true);

    protected override void OnStart()
    {
        var service = MenuService.LiveInstance;
        if (service is null)
        {
            Log.Warning($"DisableDuringLoad on '{Name}' | no menu service; its objects stay hidden");
            return;
        }
        _loading = service.onLoading.Subscribe(this, static (loading, d) => d.IsLoading(loading));
    }

    protected override void OnDestroy() => _loading?.Dispose();

    /// <summary>Shows each object exactly when not loading.</summary>
    public void IsLoading(bool loading)
    {
        if (debug) Log.Info(Name + " is loading: " + (loading ? "True" : "False"));
        // Sets the state outright without remembering the earlier one, so a false report also
        // shows an object that was inactive before creation; null or destroyed entries are
        // skipped.
        for (int i = 0; i < disableList.Count; i++)
            if (disableList[i] is { IsAlive: true } obj) obj.SetActive(!loading);
    }
}
