namespace ZEL_Games.Playfab;

/// <summary>Which anonymous login the client's UID serves.</summary>
public enum LoginType
{
    CustomID = 0,
    PlatformID = 1,
}

public enum IdentificationType
{
    Custom = 0,
    UID = 1,
}

/// <summary>The credentials of a login through a platform account; the game-service login fills only <see cref="Signature"/>, with the server auth code.</summary>
public class ServiceLoginCredentials
{
    public string PlayerId = "";
    public string PublicKeyUrl = "";
    public string Salt = "";
    public string Signature = "";
    public string Timestamp = "";
}

/// <summary>The manager's client settings, set in the scene; only <see cref="OverrideUniqueIdWith"/> is used.</summary>
public class PlayfabClientSettings
{
    public bool EnableAnalyticEvents;
    public bool EnableDataSend;
    public string OverrideUniqueIdWith = "";
    public bool ForceLoginOnDevice;
    public bool LoginWithService;
}

/// <summary>What the last login left, for inspection.</summary>
public class ZELPlayfabDebugInfo
{
    public bool LoggedIn;
    public string UID = "";
    public string DisplayName = "";
}

/// <summary>
/// The client record, kept as JSON in the settings store under the settings asset's key: the client's own
/// identifier, its display name, whether a backend login ever succeeded, the online-consent restriction and
/// the backend player id of the last login.
/// </summary>
public class ZELPlayfabClientPrefs
{
    public string UID = "";
    public string DisplayName = "";
    public bool AutoLogin;
    public bool ConnectedToPlayfabID;
    public bool HasRecoverableID;
    public bool Datarecovered;
    /// <summary>The online-consent restriction: no backend login while set.</summary>
    public bool PreventLoggingInDueToGDPR;
    /// <summary>A login through a platform account has succeeded.</summary>
    public bool LinkedWithPlatformService;
    public string PlayfabID = "";
}
