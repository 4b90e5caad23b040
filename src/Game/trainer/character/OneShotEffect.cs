using Platform.Core;

namespace ZEL_Games.Character;

/// <summary>An effect that plays once: its object hides itself a while after it is shown.</summary>
public class OneShotEffect : Component
{
    /// <summary>Seconds of game time the effect shows.</summary>
    public float Duration = 1f;

    protected override void OnEnable() => Invoke(nameof(Hide), Duration);

    protected override void OnDisable() => CancelInvoke(nameof(Hide));

    public void Hide()
    {
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }
}
