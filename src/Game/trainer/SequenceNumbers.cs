namespace ZEL_Games;

/// <summary>
/// The ranges of the trainer's sequence numbers (the values of <see cref="BioMecanicsThrowData.ThrowNameEnum"/>):
/// throws from <see cref="FirstThrow"/> to <see cref="LastThrow"/>, falls from <see cref="FirstFall"/> on,
/// and <see cref="None"/> for no sequence.
/// </summary>
public static class SequenceNumbers
{
    public const int None = -1;
    public const int FirstThrow = (int)BioMecanicsThrowData.ThrowNameEnum.OkuriAshiBarai;
    public const int LastThrow = (int)BioMecanicsThrowData.ThrowNameEnum.SasaeTsuriKomiAshi;
    public const int FirstFall = (int)BioMecanicsThrowData.ThrowNameEnum.UkemiForward;

    /// <summary>A fall (break-fall): shown on the fall figure, never counted or timed as a throw.</summary>
    public static bool IsFall(int sequence) => sequence >= FirstFall;

    /// <summary>One of the fourteen throws.</summary>
    public static bool IsThrow(int sequence) => sequence is >= FirstThrow and <= LastThrow;
}
