/*
 * Stores one step in the older record form and feeds four of its fields to GuidedStepBase, which
 * supplies the path queries; ThrowSequenceData.ImportDataFromSModel copies the fields into a
 * ThrowSequenceStep.
 */
using System.Numerics;
using ZEL_Games.Data;

namespace VimoHelpSequence;

/// <summary>The older form of a sequence step; same meaning and operations as ThrowSequenceStep.</summary>
public class SequenceStep : GuidedStepBase
{
    public string TargetPosition = "";
    public string TargetPart = "";
    public BoneEnum BoneType = BoneEnum.None;
    public ArrowOrientation Orientation = ArrowOrientation.Up;
    public string DisplayName = "";
    public float startTime;
    public float endTime;
    public Vector3 arrowOffset;
    public Vector3 arrowOutwardVector;
    /// <summary>
    /// Import hands over this list and stepPositions by reference, so editing their contents
    /// afterwards shows in both steps.
    /// </summary>
    public List<float> stepTimes = new();
    public List<Vector3> stepPositions = new();

    protected override float PortionStart => startTime;
    protected override float PortionEnd => endTime;
    protected override List<float> Knots => stepTimes;
    protected override List<Vector3> Points => stepPositions;
}
