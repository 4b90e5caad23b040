using Platform.Core;
using Quillbrook.UI;

/// <summary>Returns the camera to the game view at each activation.</summary>
public class CameraRotateButton : InteractableUI
{
    public override void Activate()
    {
        base.Activate();
        var rig = CameraRotate.activeInstance;
        if (rig is not null && rig.IsActiveAndEnabled) rig.CameraToGamePosition();
        else Log.Warning("CameraRotateButton | no enabled camera rig; the camera stays");
    }
}
