using Platform.Services.Backend;

namespace ZEL_Games.Playfab.Modules;

/// <summary>Which login succeeded.</summary>
public enum PlayfabLoginMethod
{
    CustomID = 0,
    AndroidDevice = 1,
    iOSDevice = 2,
    GoogleAccount = 3,
    GameCenterAccount = 4,
}

/// <summary>The base of the backend modules: the manager they belong to and its client library.</summary>
public abstract class ZELPlayfabModule
{
    protected readonly ZELPlayfabManager m_manager;

    protected ZELPlayfabModule(ZELPlayfabManager manager) => m_manager = manager;

    /// <summary>The client library while a session is open; null otherwise.</summary>
    protected IBackendClient? Session => m_manager.UserEntityLoggedIn() ? m_manager.Client : null;
}
