using Platform.Core;

namespace ZEL_Games.Playfab.Modules;

/// <summary>
/// Sets the player's display name on the backend, only while the player is logged in. For now it
/// keeps the names it was given; the backend call comes with the profile module itself.
/// </summary>
public class ZELPlayfabProfileModule : ZELPlayfabModule
{
    private readonly List<string> m_sent = new();

    public ZELPlayfabProfileModule(ZELPlayfabManager manager) : base(manager) { }

    /// <summary>The display names sent in this run, in order.</summary>
    public IReadOnlyList<string> SentDisplayNames => m_sent;

    public void SetDisplayName(string displayName)
    {
        if (!m_manager.UserEntityLoggedIn()) return;
        m_sent.Add(displayName ?? "");
        Log.Info("ZELPlayfabProfileModule | display name " + displayName);
    }
}
