/*
 * Switches two assigned buttons off whenever the component is enabled, and holds no code to switch
 * them back on.
 */
using Platform.Core;

namespace ZEL_Games;

/// <summary>Hides the biomechanics view's toggle and info buttons when enabled.</summary>
public class ZEL_BiomechanicButtonUnlock : Component
{
    public SceneObject? m_biomechanicsToggleButton;
    public SceneObject? m_biomechanicsInfoButton;

    protected override void OnEnable()
    {
        Hide(m_biomechanicsToggleButton);
        Hide(m_biomechanicsInfoButton);
    }

    private static void Hide(SceneObject? button)
    {
        // An unassigned, dead or already inactive button is skipped, so either field may stay
        // null.
        if (button is not null && button.IsAlive && button.ActiveSelf) button.SetActive(false);
    }
}
