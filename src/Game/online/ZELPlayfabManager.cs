using Platform.Core;
using Platform.Services;
using Platform.Services.Backend;
using ZEL_Games.Playfab.Modules;

namespace ZEL_Games.Playfab;

/// <summary>
/// The backend client's root, kept alive across scene loads. When created it publishes itself, takes the
/// world's backend client and game service, creates its five modules, loads the client record and starts
/// the game service's sign-in; each successful sign-in logs in to the backend. The first manager stays: a
/// second one (the main scene loaded again) removes itself at once and subscribes nothing.
/// </summary>
[ResetPerWorld]
public class ZELPlayfabManager : Component
{
    public static ZELPlayfabManager? Instance;

    /// <summary>Whether the player has switched online data off: the live manager's login is restricted by consent.</summary>
    public static bool OnlineDataOff => Instance is { IsAlive: true } manager && manager.LoginModule.GDPRRestricted;

    /// <summary>The settings asset set in the scene.</summary>
    public ZELPlayfabClientSettingsAsset? DefaultSettingsAsset;
    /// <summary>The settings asset in use.</summary>
    public ZELPlayfabClientSettingsAsset? SettingsAsset;
    public PlayfabClientSettings ClientSettings = new();

    public ZELPlayfabLoginModule LoginModule = null!;
    public ZELPlayfabUserTitleDataModule UserDataModule = null!;
    public ZELPlayfabAnalyticEventModule AnalyticsModule = null!;
    public ZELPlayfabProfileModule ProfileModule = null!;
    public ZELPlayfabStatisticsModule StatisticsModule = null!;

    /// <summary>Filled at each login, for inspection.</summary>
    public ZELPlayfabDebugInfo debugInfo = new();

    private Action? m_signInSucceeded;
    private Action<string>? m_signInFailed;

    /// <summary>The backend's client library; null in a run without one (no session).</summary>
    public IBackendClient? Client { get; private set; }

    /// <summary>The platform game service.</summary>
    public IGameService? GameService { get; private set; }

    protected override void OnCreate()
    {
        LoginModule = new ZELPlayfabLoginModule(this);
        if (Instance is { IsAlive: true } first && !ReferenceEquals(first, this))
        {
            Log.Info("ZELPlayfabManager | the backend manager of an earlier scene stays; this one removes itself");
            CreateDataModules();
            World.Destroy(SceneObject);
            return;
        }
        Instance = this;
        World.KeepAlive(SceneObject);
        Client = World.Backend;
        GameService = World.GameService;

        SettingsAsset = DefaultSettingsAsset;
        LoginModule.OverrideUniqueID = ClientSettings.OverrideUniqueIdWith ?? "";
        LoginModule.InitClientSettings(SettingsAsset);
        CreateDataModules();
        StartLogin();
    }

    protected override void OnDestroy()
    {
        if (GameService is { } service && m_signInSucceeded is not null)
        {
            service.SignInSucceeded -= m_signInSucceeded;
            service.SignInFailed -= m_signInFailed;
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void CreateDataModules()
    {
        UserDataModule = new ZELPlayfabUserTitleDataModule(this);
        AnalyticsModule = new ZELPlayfabAnalyticEventModule(this);
        ProfileModule = new ZELPlayfabProfileModule(this);
        StatisticsModule = new ZELPlayfabStatisticsModule(this);
    }

    /// <summary>Whether the backend's client library holds a session.</summary>
    public bool UserEntityLoggedIn() => Client is not null && Client.IsLoggedIn;

    /// <summary>Straight to the backend login when the game service is up; otherwise its sign-in first, every success of which logs in.</summary>
    private void StartLogin()
    {
        if (Client is null)
        {
            Log.Info("ZELPlayfabManager | no backend client in this run; there is no online session");
            return;
        }
        var service = GameService!;
        if (service.IsInitialized)
        {
            LoginMobileService();
            return;
        }
        m_signInSucceeded = HandleSignInSucceeded;
        m_signInFailed = HandleSignInFailed;
        service.SignInSucceeded += m_signInSucceeded;
        service.SignInFailed += m_signInFailed;
        service.InitializeAndSignIn();
    }

    private void HandleSignInSucceeded()
    {
        if (IsAlive) LoginMobileService();
    }

    private void HandleSignInFailed(string message) =>
        Log.Error("ZELPlayfabManager | the game service's sign-in failed: " + message);

    /// <summary>Logs in to the backend with the signed-in player's server auth code, which no log line shows.</summary>
    public void LoginMobileService()
    {
        Log.Info("Playfab manager user login mobile service");
        string code = GameService?.GetServerAuthCode() ?? "";
        LoginModule.LoginWithService(new ServiceLoginCredentials { Signature = code }, oneTimeLogin: false);
    }
}
