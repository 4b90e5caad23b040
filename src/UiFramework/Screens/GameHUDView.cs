namespace Quillbrook.UI;

/// <summary>The HUD screen; it behaves as any screen.</summary>
public class GameHUDView : SubMenu
{
    public override void ServiceReady() => base.ServiceReady();
}
