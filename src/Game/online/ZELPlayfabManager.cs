using Platform.Core;
using ZEL_Games.Playfab.Modules;

namespace ZEL_Games.Playfab;

/// <summary>
/// The backend client's root. So far it holds the session state, the login module's online-consent side, the
/// per-player data module, the statistics module and the profile module; the login, the other modules and the client record come with the
/// backend client itself.
/// </summary>
[ResetPerWorld]
public class ZELPlayfabManager : Component
{
    public static ZELPlayfabManager? Instance;

    /// <summary>The backend's client library; none means no session.</summary>
    public IPlayfabClient? Client;

    public ZELPlayfabLoginModule LoginModule { get; private set; } = null!;

    public ZELPlayfabUserTitleDataModule UserDataModule { get; private set; } = null!;

    public ZELPlayfabStatisticsModule StatisticsModule { get; private set; } = null!;

    public ZELPlayfabProfileModule ProfileModule { get; private set; } = null!;

    protected override void OnCreate()
    {
        Instance = this;
        LoginModule = new ZELPlayfabLoginModule(this);
        UserDataModule = new ZELPlayfabUserTitleDataModule(this);
        StatisticsModule = new ZELPlayfabStatisticsModule(this);
        ProfileModule = new ZELPlayfabProfileModule(this);
    }

    /// <summary>Whether a backend session is open.</summary>
    public bool UserEntityLoggedIn() => Client is not null && Client.IsLoggedIn;
}
