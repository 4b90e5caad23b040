using System.Numerics;
using Platform.Core;
using VimoHelpSequence;

namespace ZEL_Games.Data;

/// <summary>
/// One step of a throw sequence: the opponent's bone where the swipe starts, the swipe direction,
/// the step's portion of the animation (normalised time) and the guide arrow's path beside the body.
/// </summary>
public class ThrowSequenceStep : GuidedStepBase
{
    public string DisplayName = "";
    /// <summary>Path of the scene object that places the marker when the bone is None or missing; empty for none.</summary>
    public string TargetPosition = "";
    public string TargetPart = "";
    public BoneEnum BoneType = BoneEnum.None;
    public ArrowOrientation Orientation = ArrowOrientation.Up;
    public float startTime;
    public float endTime;
    /// <summary>Added to the guide path point, in tori's local space.</summary>
    public Vector3 arrowOffset;
    /// <summary>The guide arrow's up direction; zero turns it toward the start camera, levelled.</summary>
    public Vector3 arrowOutwardVector;
    /// <summary>Ascending time knots of the guide path.</summary>
    public List<float> stepTimes = new();
    /// <summary>Control points of the guide path, in tori's local space.</summary>
    public List<Vector3> stepPositions = new();

    protected override float PortionStart => startTime;
    protected override float PortionEnd => endTime;
    protected override List<float> Knots => stepTimes;
    protected override List<Vector3> Points => stepPositions;

    /// <summary>True when the guide path can be drawn: two or more strictly ascending knots and at least one point.</summary>
    public bool HasValidGuidePath => GuidePath.Problem(stepTimes, stepPositions).Length == 0;

    /// <summary>What keeps the guide path from being drawn; empty when it can be.</summary>
    public string GuidePathProblem() => GuidePath.Problem(stepTimes, stepPositions);

    /// <summary>The marker's fallback object, found by its path in the current world; null when empty or not found.</summary>
    public SceneObject? FindTargetPosition()
    {
        if (string.IsNullOrEmpty(TargetPosition)) return null;
        return World.Current?.FindByPath(TargetPosition);
    }
}
