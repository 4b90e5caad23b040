using Platform.Core;

namespace Quillbrook;

/// <summary>A loading screen the service shows and hides by <see cref="screenName"/>; its wipe plays on the way in and out.</summary>
public class LoadingScreenView : Component
{
    public string screenName = MenuService.DefaultLoadingScreen;
    public bool debug;
    /// <summary>The content shown during a load.</summary>
    public SceneObject? loadingScreen;
    /// <summary>The wipe of the loading image.</summary>
    public LoadScreenAnimator? loadingAnimator;
    private IDisposable? _registration;

    protected override void OnCreate() => _registration = MenuService.WhenLive(service => service.RegisterLoadingScreen(this));

    protected override void OnDestroy() => _registration?.Dispose();

    /// <summary>Shows the content with the forward wipe, or hides it with the reverse wipe.</summary>
    public void Activate(bool activate)
    {
        if (activate)
        {
            if (debug) Log.Info("is loading: " + (activate ? "True" : "False"));
            if (loadingScreen is not null && loadingScreen.IsAlive && !loadingScreen.ActiveSelf)
            {
                loadingScreen.SetActive(true);
                SceneObject.SetActive(true);
            }
            if (loadingAnimator is not null && loadingAnimator.IsAlive) loadingAnimator.SceneObject.SetActive(true);
            return;
        }
        if (loadingScreen is not null && loadingScreen.IsAlive && loadingScreen.ActiveSelf)
        {
            loadingScreen.SetActive(false);
            SceneObject.SetActive(false);
        }
        if (loadingAnimator is not null && loadingAnimator.IsAlive) loadingAnimator.AnimateLoading(false, false);
    }
}
