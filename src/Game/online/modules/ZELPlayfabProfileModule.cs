using Platform.Core;
using Platform.Json;

namespace ZEL_Games.Playfab.Modules;

/// <summary>Sets the player's display name on the backend while the player is logged in.</summary>
public class ZELPlayfabProfileModule : ZELPlayfabModule
{
    public ZELPlayfabProfileModule(ZELPlayfabManager manager) : base(manager) { }

    public void SetDisplayName(string displayName)
    {
        var client = Session;
        if (client is null) return;
        client.UpdateDisplayName(displayName ?? "",
            static name => Log.Info("Succesfully update displayname : " + name),
            static error => Log.Warning("failed to update displayName : " + error.Report()));
    }

    /// <summary>Fetches the player's entity profile and logs it as JSON; has no caller.</summary>
    public void GetProfile()
    {
        var client = Session;
        if (client is null) return;
        client.GetEntityProfile(
            static profile => Log.Info("ZELPlayfabProfileModule | Fetched profile, as json : " + PlainJson.ToJson(profile)),
            static error => Log.Error("ZELPlayfabProfileModule | " + error.Report()));
    }

    /// <summary>Does nothing.</summary>
    public void RefreshProfile() { }
}
