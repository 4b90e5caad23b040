public partial class BioMecanicsThrowData
{
    /// <summary>
    /// The technique, and the trainer's sequence number. Values of 90 and above are falls: they
    /// are neither counted nor timed as throws.
    /// </summary>
    public enum ThrowNameEnum
    {
        OkuriAshiBarai = 0,
        OsotoGari = 1,
        KoshiGuruma = 2,
        EriSeoiNage = 3,
        TaiOtoshi = 4,
        KosotoGari = 5,
        KouchiGari = 6,
        OuchiGari = 7,
        IpponSeoiNage = 8,
        MoroteSeoiNage = 9,
        HaraiGoshi = 10,
        UchiMata = 11,
        SodeTsuriKomiGoshi = 12,
        SasaeTsuriKomiAshi = 13,
        UkemiForward = 90,
        UkemiBackward = 91,
        UkemiLeft = 92,
        UkemiRight = 93,
    }
}
