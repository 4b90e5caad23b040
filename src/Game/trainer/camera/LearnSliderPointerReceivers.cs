using Platform.Core;
using Platform.UI;

/// <summary>On the step slider: a finger on the slider switches the touch camera control off.</summary>
public class LearnSliderOnPointerEnter : Component, IPointerEnterHandler
{
    public void OnPointerEnter(PointerEventData eventData) => ZEL_CameraControl.ControlEnabled = false;
}

/// <summary>On the step slider: leaving the slider switches the touch camera control on, in any mode.</summary>
public class LearnSliderOnPointerExit : Component, IPointerExitHandler
{
    public void OnPointerExit(PointerEventData eventData) => ZEL_CameraControl.ControlEnabled = true;
}
