using Platform.Core;

/// <summary>One tick box of the row: a success mark and a failure mark, both optional.</summary>
public class TickBox : Component
{
    public SceneObject? SuccessionParent;
    public SceneObject? FailureParent;

    /// <summary>Shows or hides the box.</summary>
    public void SetEnable(bool enable)
    {
        if (IsAlive && SceneObject.ActiveSelf != enable) SceneObject.SetActive(enable);
    }

    public void ActivateSuccess(bool activate) => Show(SuccessionParent, activate);

    public void ActivateFailure(bool activate) => Show(FailureParent, activate);

    /// <summary>Hides both marks.</summary>
    public void Reset()
    {
        Show(SuccessionParent, false);
        Show(FailureParent, false);
    }

    private static void Show(SceneObject? mark, bool shown)
    {
        if (mark is not null && mark.IsAlive && mark.ActiveSelf != shown) mark.SetActive(shown);
    }
}
