using Platform.Core;
using Quillbrook.UI;

namespace Quillbrook;

/// <summary>A marker of a HUD parent inside a screen; nothing reads its settings.</summary>
public class HUDParentView : Component
{
    public bool limitToScreen;
    public new string Name = "";
    /// <summary>The nearest screen above, found at creation.</summary>
    public SubMenu? parentMenu;

    protected override void OnCreate() => parentMenu = SceneObject.GetComponentInParent<SubMenu>();

    /// <summary>Does nothing.</summary>
    public void RegisterHUDParent() { }
}
