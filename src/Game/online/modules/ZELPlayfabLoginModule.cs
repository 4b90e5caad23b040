using Platform.Core;

namespace ZEL_Games.Playfab.Modules;

/// <summary>
/// The backend login's online-consent side, as far as the menus need it: the restriction that blocks the login,
/// the logout, and the player id of the last login. The login itself comes with the backend client.
/// </summary>
public class ZELPlayfabLoginModule : ZELPlayfabModule
{
    public ZELPlayfabLoginModule(ZELPlayfabManager manager) : base(manager) { }

    /// <summary>The player has not allowed the online backend.</summary>
    public bool GDPRRestricted { get; private set; }

    /// <summary>The backend player id of the last successful login; empty before.</summary>
    public string PlayfabUserID { get; set; } = "";

    /// <summary>Logouts of an open session so far.</summary>
    public int Logouts { get; private set; }

    /// <summary>Sets the online-consent restriction; the menus log out right after.</summary>
    public void PreventLoginDueToGDPR() => GDPRRestricted = true;

    /// <summary>Lifts the restriction; the next login comes with the next sign-in.</summary>
    public void RevertGDPRLoginRestriction() => GDPRRestricted = false;

    /// <summary>Forgets the session when one is open; otherwise nothing.</summary>
    public void Logout()
    {
        if (!m_manager.UserEntityLoggedIn()) return;
        Logouts++;
        Log.Info("ZELPlayfabLoginModule | Logged user out from playfab");
    }
}
