using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace ZEL_Games.Mtx;

/// <summary>
/// The shop screen. For now it only shows the gem balance; the catalogue, tabs and purchases come
/// with the shop itself.
/// </summary>
[ResetPerWorld]
public class MtxShopManager : Component
{
    public static MtxShopManager? Instance { get; private set; }

    /// <summary>The gem counter's label.</summary>
    public RichLabel? CurrentGemsText;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Writes the unlock record's gem balance into the gem counter.</summary>
    public void updateGemText()
    {
        var profile = ProfileManager.Instance;
        if (CurrentGemsText is null || !CurrentGemsText.IsAlive || profile is null || !profile.IsAlive) return;
        CurrentGemsText.Text = profile.ThrowsmithUser.LocalUnlockData.Currency.ToString(CultureInfo.InvariantCulture);
    }
}
