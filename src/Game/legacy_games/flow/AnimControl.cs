using Platform.Animation;
using Platform.Core;
using Platform.UI;

/// <summary>The old home's preview: the whole throw held still, moved only by the slider.</summary>
public class AnimControl : Component
{
    public ClipPlayer? anim;
    public Slider? slider;

    protected override void OnEnable() => GetAnimation();

    public void GetAnimation()
    {
        anim = GetComponent<ClipPlayer>();
        if (anim is null) return;
        anim.Play(LegacyClips.Preview);
        if (anim[LegacyClips.Preview] is { } clip) clip.speed = 0f;
    }

    public void AnimateOnSliderValue()
    {
        if (anim is { IsAlive: true } player && slider is { IsAlive: true } s && player[LegacyClips.Preview] is { } clip)
            clip.normalizedTime = s.Value;
    }
}
