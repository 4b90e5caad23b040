using Platform.Core;
using R3;

namespace Quillbrook.UI;

/// <summary>An item shown only below a content level: visible while the screen's level is under <see cref="disableOnLevel"/>.</summary>
public class RestrictedMenuItem : Component
{
    public SubMenu? parentMenu;
    public int disableOnLevel = 1;
    public bool debug;
    private IDisposable? _stateSubscription;

    protected override void OnEnable()
    {
        if (parentMenu is null || !parentMenu.IsAlive)
        {
            parentMenu = SceneObject.GetComponentInParent<SubMenu>();
            if (parentMenu is not null)
            {
                parentMenu.restrictedList.Add(this);
                _stateSubscription?.Dispose();
                _stateSubscription = parentMenu.StateProperty.Where(static s => s == MenuState.AnimatingOpen)
                    .Subscribe(this, static (_, item) => item.RestrictToParent());
            }
        }
        RestrictToParent();
    }

    protected override void OnDestroy() => _stateSubscription?.Dispose();

    private void RestrictToParent()
    {
        if (parentMenu is not null && parentMenu.IsAlive) RestrictLevel(parentMenu.GetRestrictionLevel());
    }

    /// <summary>Shows the item exactly when the level is below <see cref="disableOnLevel"/>.</summary>
    public void RestrictLevel(int level)
    {
        bool show = level < disableOnLevel;
        if (debug) Log.Info($"{Name} level {level}: {(show ? "shown" : "hidden")}");
        SceneObject.SetActive(show);
    }
}
