/*
 * Switches the preview clip between half and normal speed; only the normal-speed method also
 * starts playback, while the other just changes the clip's speed.
 */
using Platform.Animation;
using Platform.Core;

#pragma warning disable CS8981 // the scenes know the component by this name

/// <summary>The preview's speed buttons.</summary>
public class anim : Component
{
    public ClipPlayer? anim2;

    public void SpeedHalf()
    {
        if (anim2 is { IsAlive: true } player && player[LegacyClips.Preview] is { } clip) clip.speed = 0.5f;
    }

    public void SpeedNormal()
    {
        if (anim2 is not { IsAlive: true } player) return;
        // Undoes the 0.5 that SpeedHalf may have left on the clip; a missing clip skips only this
        // step.
        if (player[LegacyClips.Preview] is { } clip) clip.speed = 1f;
        player.playAutomatically = IsActiveAndEnabled;
        player.Play(LegacyClips.Preview);
    }
}
