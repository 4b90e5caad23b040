using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace VimoHelpSequence;

/// <summary>The step-by-step slider: its value drives the runner's "CurrentTime"; the label shows the value read back.</summary>
public class AnimationSlider : Component
{
    public Slider? slider;
    public TextGraphic? AnimationTime;

    protected override void OnEnable()
    {
        if (AnimationTime is not null && AnimationTime.IsAlive && AnimationTime.SceneObject.ActiveSelf)
            AnimationTime.SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (slider is not null && slider.IsAlive) slider.Value = 0f;
    }

    /// <summary>Bound to the slider's value change; only while this object is active in the scene.</summary>
    public void SetAnimationTime(float value)
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        var runner = SequenceManager.instance;
        if (runner is not null && runner.IsAlive) runner.SetAnimationTime(value, updateAnimationTime);
    }

    public void updateAnimationTime(float time)
    {
        if (AnimationTime is null || !AnimationTime.IsAlive || !AnimationTime.SceneObject.ActiveInHierarchy) return;
        AnimationTime.Text = time.ToString(CultureInfo.InvariantCulture);
    }
}
