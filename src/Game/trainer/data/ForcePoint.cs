namespace ZEL_Games.Data;

/// <summary>One force tori applies during a sequence, following a bone of uke inside its time window.</summary>
public class ForcePoint
{
    public ForceType Force = ForceType.Force1;
    /// <summary>The opponent's bone the force follows; None skips the force.</summary>
    public BoneEnum ForceTrackpoint = BoneEnum.None;
    /// <summary>Normalised time window in which the force is active.</summary>
    public float ForceStartTime;
    public float ForceEndTime;
    /// <summary>Window, curve height and peak position for the biomechanics view.</summary>
    public float BiomechStartTime;
    public float BiomechEndTime;
    public float BiomechHeight = 0.5f;
    public float BiomechMidPosition = 0.5f;
    /// <summary>Whether the force's arrow is drawn.</summary>
    public bool Draw = true;
}
