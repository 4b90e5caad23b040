using Platform.Core;
using Platform.Json;
using Platform.Services.Backend;
using Platform.Storage;

namespace ZEL_Games.Playfab.Modules;

/// <summary>
/// The backend login: the client record in the settings store, the login through the game service's server
/// auth code (the account made on first use), the online-consent restriction that blocks every login, and
/// the logout.
/// </summary>
[ResetPerWorld]
public class ZELPlayfabLoginModule : ZELPlayfabModule
{
    internal LoginType m_loginType;
    internal IdentificationType m_identificationType;
    internal bool m_updateDisplayNameOnLogin;
    internal bool m_createUserOnLogin;
    internal string m_keyStringSettings = "";
    private string m_sessionTicket = "";
    internal PlayerInfoRequest infoRequestParams = new() { GetUserData = true };
    public string OverrideUniqueID = "";
    internal ZELPlayfabClientPrefs m_clientSettings = new();

    public ZELPlayfabLoginModule(ZELPlayfabManager manager) : base(manager) { }

    /// <summary>Set at every successful login, cleared at a logout.</summary>
    public bool LoggedIn { get; private set; }

    public static event Action? LoginSuccess;
    public static event Action? LoginFailed;

    /// <summary>The online-consent restriction of the client record.</summary>
    public bool GDPRRestricted => m_clientSettings.PreventLoggingInDueToGDPR;

    /// <summary>The backend player id of the last successful login; empty before.</summary>
    public string PlayfabUserID => m_clientSettings.PlayfabID;

    /// <summary>The client record as it stands.</summary>
    public ZELPlayfabClientPrefs ClientPrefs => m_clientSettings;

    /// <summary>Whether the module holds a session ticket from its last login.</summary>
    internal bool HasSessionTicket => m_sessionTicket.Length > 0;

    /// <summary>Loads the client record under the asset's key, or makes a new one, applies the asset's and the manager's ids, and saves it.</summary>
    public void InitClientSettings(ZELPlayfabClientSettingsAsset? settingsAsset)
    {
        var asset = settingsAsset ?? new ZELPlayfabClientSettingsAsset();
        m_loginType = asset.LoginPlatform;
        m_identificationType = asset.IdentificationMethod;
        m_keyStringSettings = asset.SettingsSaveKey ?? "";

        string text = ReadStoredRecord();
        if (text.Length == 0 || !TryParseRecord(text, out m_clientSettings))
        {
            m_clientSettings = new ZELPlayfabClientPrefs
            {
                UID = Guid.NewGuid().ToString(),
                DisplayName = asset.DisplayName ?? "",
                AutoLogin = asset.AutomaticLogin,
            };
            m_updateDisplayNameOnLogin = true;
        }
        else
        {
            if (string.IsNullOrEmpty(m_clientSettings.UID)) m_clientSettings.UID = Guid.NewGuid().ToString();
            if (string.IsNullOrEmpty(m_clientSettings.DisplayName))
            {
                m_clientSettings.DisplayName = asset.DisplayName ?? "";
                m_updateDisplayNameOnLogin = true;
            }
        }

        if (m_loginType == LoginType.CustomID && !string.IsNullOrEmpty(asset.CustomID)) m_clientSettings.UID = asset.CustomID;
        if (!m_clientSettings.ConnectedToPlayfabID)
        {
            m_updateDisplayNameOnLogin = true;
            m_createUserOnLogin = true;
        }
        if (!m_clientSettings.LinkedWithPlatformService && !string.IsNullOrEmpty(OverrideUniqueID))
        {
            m_createUserOnLogin = true;
            m_clientSettings.UID = OverrideUniqueID;
        }

        saveClientPrefs();
        infoRequestParams = asset.InfoRequestedOnLogin ?? new PlayerInfoRequest { GetUserData = true };
    }

    /// <summary>The stored text of the client record; a value of another kind is kept aside and reads as none.</summary>
    private string ReadStoredRecord()
    {
        if (m_keyStringSettings.Length == 0) return "";
        var store = m_manager.World.Settings;
        if (!CorruptCopies.HoldsKind(store, m_keyStringSettings, SettingKind.String, nameof(ZELPlayfabLoginModule), "made a new client record")) return "";
        return store.GetString(m_keyStringSettings, "");
    }

    private bool TryParseRecord(string text, out ZELPlayfabClientPrefs record)
    {
        if (PlainJson.TryFromJson(text, out record)) return true;
        CorruptCopies.Keep(m_manager.World.Settings, m_keyStringSettings, text, nameof(ZELPlayfabLoginModule), "made a new client record");
        return false;
    }

    /// <summary>Writes the client record under its key (nothing without a key).</summary>
    public void saveClientPrefs()
    {
        if (m_keyStringSettings.Length == 0) return;
        var store = m_manager.World.Settings;
        store.SetString(m_keyStringSettings, PlainJson.ToJson(m_clientSettings));
        store.Save();
    }

    /// <summary>The login through the game service: refused while the online-consent restriction is set (unless it is a one-time login).</summary>
    public void LoginWithService(ServiceLoginCredentials credentials, bool oneTimeLogin)
    {
        if (!oneTimeLogin && m_clientSettings.PreventLoggingInDueToGDPR)
        {
            Log.Info("Login prevented due to GDPR settings");
            return;
        }
        Log.Info("Playfab login with service android");
        LoginWithGoogle(credentials, LoginSuccess, LoginFailed);
    }

    /// <summary>Logs in to the backend with the credentials' server auth code, making the account when it is new.</summary>
    public void LoginWithGoogle(ServiceLoginCredentials credentials, Action? onSuccess, Action? onFail)
    {
        Log.Info("Playfab login with google");
        var client = m_manager.Client;
        if (client is null)
        {
            Log.Warning("ZELPlayfabLoginModule | no backend client; no login");
            onFail?.Invoke();
            return;
        }
        client.LoginWithServerAuthCode(credentials?.Signature ?? "", createAccount: true, infoRequestParams,
            result => LoginSucceeded(result, PlayfabLoginMethod.GoogleAccount, onSuccess),
            error => LoginFailedWith(error, onFail));
    }

    private void LoginSucceeded(LoginResult result, PlayfabLoginMethod method, Action? onSuccess)
    {
        var client = m_manager.Client;
        // The restriction blocks a login that was on its way when it was set.
        if (m_clientSettings.PreventLoggingInDueToGDPR)
        {
            client?.ForgetAllCredentials();
            m_sessionTicket = "";
            Log.Info("ZELPlayfabLoginModule | a login came back after the online-consent restriction was set; logged out at once");
            return;
        }
        Log.Info("ZELPlayfabLoginModule | Logged in with id : " + m_clientSettings.UID);
        m_createUserOnLogin = false;
        m_updateDisplayNameOnLogin = false;
        LoggedIn = true;
        m_clientSettings.ConnectedToPlayfabID = true;
        m_clientSettings.PlayfabID = result.PlayerId ?? "";
        if (method is PlayfabLoginMethod.GoogleAccount or PlayfabLoginMethod.GameCenterAccount) m_clientSettings.LinkedWithPlatformService = true;
        saveClientPrefs();

        var debug = m_manager.debugInfo;
        debug.LoggedIn = true;
        debug.UID = m_clientSettings.UID;
        debug.DisplayName = m_clientSettings.DisplayName;
        m_sessionTicket = result.SessionTicket ?? "";

        var data = m_manager.UserDataModule;
        var profile = ProfileManager.Instance;
        if (profile is not null && profile.IsAlive) data.OnDataRestored += profile.ThrowsmithUser.RestoreOnlineData;
        else Log.Warning("ZELPlayfabLoginModule | no profile manager; the online records are not restored at this login");
        data.SetUserTitleDataFromLoginResult(result);
        onSuccess?.Invoke();
    }

    private static void LoginFailedWith(BackendError error, Action? onFail)
    {
        onFail?.Invoke();
        Log.Error("DEBUG, Playfab login failed: " + error.Report());
    }

    /// <summary>Sets the online-consent restriction and saves the record; the menus log out right after.</summary>
    public void PreventLoginDueToGDPR()
    {
        m_clientSettings.PreventLoggingInDueToGDPR = true;
        saveClientPrefs();
    }

    /// <summary>Clears the restriction and saves; the next login comes with the next sign-in.</summary>
    public void RevertGDPRLoginRestriction()
    {
        m_clientSettings.PreventLoggingInDueToGDPR = false;
        saveClientPrefs();
    }

    /// <summary>Forgets the session when the client library reports one; otherwise nothing.</summary>
    public void Logout()
    {
        var client = m_manager.Client;
        if (client is null || !client.IsLoggedIn) return;
        client.ForgetAllCredentials();
        m_sessionTicket = "";
        LoggedIn = false;
        Log.Info("ZELPlayfabLoginModule | Logged user out from playfab");
    }
}
