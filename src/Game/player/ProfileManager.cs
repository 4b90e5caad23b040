using Platform.Core;
using ZEL_Games.Progression;
using ZEL_Games.User;

namespace ZEL_Games;

/// <summary>
/// The scene singleton that owns the player's record set. So far it offers what the records
/// call: the experience grant, the level boost and the re-applying of the tatami and dojo. The
/// profile form, its keys and the saves at wake and pause come with the profile manager itself.
/// </summary>
[ResetPerWorld]
public class ProfileManager : Component
{
    public static ProfileManager? Instance;

    /// <summary>Raised when experience is granted.</summary>
    public static event Action? OnPlayerGainXP;

    /// <summary>Raised with every grant, for the token display.</summary>
    public static event Action? OnPlayerGainToken;

    /// <summary>The player's record set, created with the manager.</summary>
    public ZELThrowsmithUser ThrowsmithUser = new();

    /// <summary>The scene's experience manager (wired in the scene).</summary>
    public ZEL_ExpProgressionManager? ExpProgression;

    public int PlayerXP;

    protected override void OnCreate()
    {
        if (Instance is null || !Instance.IsAlive) Instance = this;
    }

    /// <summary>
    /// Grants experience: the total in the progression record, then the displays' events.
    /// Level completion joins here with the experience manager's level table.
    /// </summary>
    public void PlayerGainXP(int xp)
    {
        var progression = ThrowsmithUser.LocalProgression;
        OnPlayerGainToken?.Invoke();
        progression.addExperience(xp);
        PlayerXP += xp;
        OnPlayerGainXP?.Invoke();
    }

    /// <summary>n grants of the experience the current level requires; each completes one level.</summary>
    public void AddLevels(int n)
    {
        for (int i = 0; i < n; i++)
            PlayerGainXP(ExpProgression is not null && ExpProgression.IsAlive ? ExpProgression.NextLevelTargetExperience : 0);
    }

    /// <summary>Applies the profile record's tatami and dojo to the scene.</summary>
    public void RefreshProfileData()
    {
        Log.Error("profile refresh");
        var profile = ThrowsmithUser.LocalProfileData;
        var tatamis = TatamiSelector.Instance;
        if (tatamis is not null && tatamis.IsAlive) tatamis.SelectTatami((TatamiIdentifier.TatamiId)profile.ActiveTatami);
        var dojos = DojoHandler.Instance;
        if (dojos is not null && dojos.IsAlive) dojos.SetActiveDojo(profile.ActiveDojo);
    }
}
