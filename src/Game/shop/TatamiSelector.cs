using Platform.Core;

/// <summary>
/// The mat singleton. For now it only keeps the chosen look; showing the matching mats comes with
/// the dojo and mat builder.
/// </summary>
[ResetPerWorld]
public class TatamiSelector : Component
{
    public static TatamiSelector? Instance { get; private set; }

    public TatamiIdentifier.TatamiId ActiveTatami = TatamiIdentifier.TatamiId.CommonYellow;

    protected override void OnCreate() => Instance = this;

    public void SelectTatami(TatamiIdentifier.TatamiId id) => ActiveTatami = id;
}
