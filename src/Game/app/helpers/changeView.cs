using System.Numerics;
using Platform.Core;
using Platform.Transforms;

/// <summary>A button's view flipper: turns its own object half a turn about the vertical axis and shows or hides the main canvas.</summary>
public class changeView : Component
{
    public SceneObject? MainCanvas;

    public void change()
    {
        Transform.Rotate(Vector3.UnitY, 180f, Space.Self);
        if (MainCanvas is not null && MainCanvas.IsAlive) MainCanvas.SetActive(!MainCanvas.ActiveSelf);
    }
}
