using Platform.Animation;

namespace ZEL_Games.ReactiveMode.Data;

/// <summary>One reactive throw: the animation controllers of tori and uke (names in the content's animation folder).</summary>
public class ZEL_ReactiveThrowSequenceAsset
{
    public string SequenceToriController = "";
    public string SequenceUkeController = "";
    /// <summary>Not read.</summary>
    public float GoodRecoveryChanceForward;
    public float GoodRecoveryChanceBackward;
    public float BadRecoveryPushbackChance;

    /// <summary>The controllers named above, found when the asset is loaded; not part of the file.</summary>
    public AnimatorController? ToriController { get; set; }
    public AnimatorController? UkeController { get; set; }
}
