using System.Numerics;
using ZEL_Games.Data;

namespace VimoHelpSequence
{
    /// <summary>The older form of a sequence step; same meaning and operations as ThrowSequenceStep.</summary>
    public class SequenceStep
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
        public List<float> stepTimes = new();
        public List<Vector3> stepPositions = new();

        public float Length => endTime - startTime;

        public int GetStepIndex(float time) => GuidePath.GetStepIndex(stepTimes, time);

        public float GetDistanceInStep(float time, int startIndex, int endIndex) =>
            GuidePath.GetDistanceInStep(stepTimes, time, startIndex, endIndex);

        public Vector3 GetInterpolatedPosition(float time, out int startInd, out int endInd, float radius = 0f)
        {
            int i = GetStepIndex(time);
            if (i < 0)
            {
                startInd = -1;
                endInd = -1;
                return Vector3.Zero;
            }
            startInd = i;
            endInd = i + 1;
            return GetPoint(time);
        }

        public Vector3 GetPoint(float t) => GuidePath.Point(stepPositions, GuidePath.MapToCurve(stepTimes, t));

        public Vector3 GetFirstDerivative(float t) => GuidePath.Derivative(stepPositions, GuidePath.MapToCurve(stepTimes, t));

        public static Vector3 GetPoint(List<Vector3> positions, float t) => GuidePath.Point(positions, t);

        public static Vector3 GetFirstDerivative(List<Vector3> positions, float t) => GuidePath.Derivative(positions, t);

        public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
            GuidePath.CubicPoint(p0, p1, p2, p3, t);

        public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
            GuidePath.CubicDerivative(p0, p1, p2, p3, t);
    }
}
