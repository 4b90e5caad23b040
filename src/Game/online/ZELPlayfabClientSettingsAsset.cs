using Platform.Core;
using Platform.Json;
using Platform.Services.Backend;
using Platform.Storage;

namespace ZEL_Games.Playfab;

/// <summary>
/// The backend client's authored settings (content/online/client_settings.json): the display name of a new
/// client record, a custom id, which login the client's UID serves, the settings key of the client record and
/// what a login's result should carry.
/// </summary>
public class ZELPlayfabClientSettingsAsset
{
    public const string FileName = "client_settings.json";
    public const string DefaultSettingsSaveKey = "ZEL_PlayfabClientSettings";

    public string DisplayName = "";
    public string CustomID = "";
    public bool AutomaticLogin;
    public bool LoginWithService;
    public bool DisplayNameUpdate;
    public LoginType LoginPlatform;
    public IdentificationType IdentificationMethod;
    public string SettingsSaveKey = DefaultSettingsSaveKey;
    public PlayerInfoRequest InfoRequestedOnLogin = new() { GetUserData = true };

    /// <summary>
    /// Reads the asset; a missing or unreadable file gives the defaults (logged). A login must carry the
    /// per-player data, so options without it are corrected (logged).
    /// </summary>
    public static ZELPlayfabClientSettingsAsset Load(string path)
    {
        string? text = FileStore.ReadAllText(path);
        if (text is null || !PlainJson.TryFromJson(text, out ZELPlayfabClientSettingsAsset asset))
        {
            Log.Error($"ZELPlayfabClientSettingsAsset | cannot read {path}; the default settings are used");
            return new ZELPlayfabClientSettingsAsset();
        }
        asset.InfoRequestedOnLogin ??= new PlayerInfoRequest();
        if (!asset.InfoRequestedOnLogin.GetUserData)
        {
            Log.Warning($"ZELPlayfabClientSettingsAsset | {path} asks a login for no per-player data; it is asked for anyway, or no online record could come back");
            asset.InfoRequestedOnLogin.GetUserData = true;
        }
        return asset;
    }
}
