namespace VimoHelpSequence;

/// <summary>The older form of a throw-sequence record, kept so old records can be imported.</summary>
public class SequenceModel
{
    public string Name = "";
    public string DisplayName = "";
    public SequenceStep[] SequenceSteps = Array.Empty<SequenceStep>();
    public string ItemImage = "";
    public string ItemImageSelected = "";
    public string animation = "";
    public float AngleOffset;
}
