/// <summary>
/// The biomechanics record of one throw: the force slots whose labels the analysis panel follows, and
/// values carried for the authors (the panel reads only the throw and the two slots).
/// </summary>
public partial class BioMecanicsThrowData
{
    public ThrowNameEnum ThrowName;
    public float f1Start;
    public float f1End;
    public float f1Amplitude;
    public float f2Start;
    public float f2End;
    public float f2Amplitude;
    public int Sweeps;
    /// <summary>The force slot whose label follows the first force.</summary>
    public int f1ArrowToSync;
    /// <summary>The force slot whose label follows the second force.</summary>
    public int f2ArrowToSync = 1;
    public bool RotationSpeed;
    public float TrajectoryLengthComMale;
    public bool CenterOfMassIncluded;
}
