using Platform.Core;

namespace ZEL_Games.UI.PlaceHolder;

/// <summary>A stand-by menu object of the reactive exercise; no code calls it.</summary>
public class ZEL_ReactiveModeMenuPlaceholder : Component
{
    /// <summary>Shows or hides its own object.</summary>
    public void SetMenuActive(bool active)
    {
        if (SceneObject.ActiveSelf != active) SceneObject.SetActive(active);
    }

    /// <summary>Does nothing.</summary>
    public void StartReactiveMode() { }
}
