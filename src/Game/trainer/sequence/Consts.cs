namespace VimoHelpSequence;

/// <summary>Constants of the trainer's arrows.</summary>
public static class Consts
{
    public const float StepDuration = 3.0f;
    public const float AnimationSpeed = 10.0f;
    public const float MinScale = 0.15f;
    public const float MaxScale = 0.20f;

    /// <summary>In-plane turn in degrees for ArrowOrientation Up, Down, Left, Right.</summary>
    public static readonly float[] ArrowRotations = { 0f, 180f, 270f, 90f };
}
