/*
 * Finds the camera on its own object and hands itself to each live menu service, whose
 * RegisterCamera also makes this transform the menu parent.
 */
using Platform.Transforms;

namespace Quillbrook.UI;

/// <summary>The camera that renders the menu canvases; it registers with every live menu service published.</summary>
public class MenuCamera : Platform.Core.Component
{
    public Camera? Camera { get; private set; }
    private IDisposable? _services;

    protected override void OnCreate()
    {
        Camera = GetComponent<Camera>();
        _services = MenuService.WhenEachLive(service => service.RegisterCamera(this));
    }

    protected override void OnDestroy()
    {
        // Ends the wait for services, so one published later does not register a destroyed camera.
        _services?.Dispose();
        _services = null;
    }

    public void EnableCamera()
    {
        if (Camera is not null && Camera.IsAlive) Camera.Enabled = true;
    }

    public void DisableCamera()
    {
        if (Camera is not null && Camera.IsAlive) Camera.Enabled = false;
    }
}
