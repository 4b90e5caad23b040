using Platform.Core;
using ZEL_Games;

/// <summary>
/// The mat under the judoka: the selector shows every mat whose look is asked for and hides the others.
/// The profile's mat is shown when the selector is created.
/// </summary>
[ResetPerWorld]
public class TatamiSelector : Component
{
    /// <summary>The mat objects, each with a <see cref="TatamiIdentifier"/>.</summary>
    public List<SceneObject?> Tatamis = new();
    public TatamiIdentifier.TatamiId ActiveTatami = TatamiIdentifier.TatamiId.CommonYellow;

    public static TatamiSelector? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        var profile = ProfileManager.Instance;
        SelectTatami(profile is not null && profile.IsAlive
            ? (TatamiIdentifier.TatamiId)profile.ThrowsmithUser.LocalProfileData.ActiveTatami
            : TatamiIdentifier.TatamiId.CommonYellow);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows every mat of the look and makes it the active one; with no such mat every mat stays hidden and the active look stays.</summary>
    public void SelectTatami(TatamiIdentifier.TatamiId id)
    {
        HideAll();
        bool found = false;
        foreach (var mat in Tatamis)
        {
            var identifier = mat!.GetComponent<TatamiIdentifier>();
            if (identifier is null || identifier.Identifier != id) continue;
            mat.SetActive(true);
            found = true;
        }
        if (found) ActiveTatami = id;
    }

    /// <summary>Shows one mat drawn from all but the last of the list (a single mat is always the one); the active look stays.</summary>
    public void SelectRandomTatami()
    {
        HideAll();
        if (Tatamis.Count == 0) return;
        Tatamis[World.Random.Range(0, Tatamis.Count - 1)]!.SetActive(true);
    }

    // Hides every mat and drops the entries whose object is gone.
    private void HideAll()
    {
        Tatamis.RemoveAll(mat => mat is null || !mat.IsAlive);
        foreach (var mat in Tatamis)
            if (mat!.ActiveSelf) mat.SetActive(false);
    }
}

/// <summary>Forwards a scene button's mat choice to the selector.</summary>
public class TatamiCustomizationButton : Component
{
    public void ActivateTatami(int id) => Selector?.SelectTatami((TatamiIdentifier.TatamiId)id);

    public void ActivateRandomTatami() => Selector?.SelectRandomTatami();

    private static TatamiSelector? Selector => TatamiSelector.Instance is { IsAlive: true } selector ? selector : null;
}
