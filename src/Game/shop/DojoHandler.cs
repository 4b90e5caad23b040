using Platform.Core;

/// <summary>
/// The gym singleton. For now it only keeps the chosen dojo index; switching the dojo objects and
/// their wall decorations comes with the dojo and mat builder.
/// </summary>
[ResetPerWorld]
public class DojoHandler : Component
{
    public static DojoHandler? Instance { get; private set; }

    public int ActiveDojoIndex;

    protected override void OnCreate() => Instance = this;

    public void SetActiveDojo(int index) => ActiveDojoIndex = index;
}
