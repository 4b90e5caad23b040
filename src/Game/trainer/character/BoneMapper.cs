using System.Numerics;
using Platform.Core;
using Platform.Transforms;

namespace ZEL_Games.Character.Bones;

/// <summary>The named bones of one character model, set in the scene and mapped to BoneEnum when the model starts.</summary>
public class BoneMapper : Component
{
    public Transform? Head;
    public Transform? Neck;
    public Transform? Chest;
    public Transform? Spine;
    public Transform? Hips;
    public Transform? Shoulder_R;
    public Transform? Arm_R;
    public Transform? Forearm_R;
    public Transform? Hand_R;
    public Transform? Shoulder_L;
    public Transform? Arm_L;
    public Transform? Forearm_L;
    public Transform? Hand_L;
    public Transform? Thigh_R;
    public Transform? Shin_R;
    public Transform? Foot_R;
    public Transform? Thigh_L;
    public Transform? Shin_L;
    public Transform? Foot_L;

    /// <summary>The set bones in declaration order; empty until the component starts.</summary>
    public BoneData[] m_bones = Array.Empty<BoneData>();

    protected override void OnStart() => BuildBoneMap();

    private void BuildBoneMap()
    {
        var bones = new List<BoneData>(19);
        void Add(BoneEnum type, Transform? bone)
        {
            if (bone is not null) bones.Add(new BoneData(type, bone));
        }
        Add(BoneEnum.Head, Head);
        Add(BoneEnum.Neck, Neck);
        Add(BoneEnum.Chest, Chest);
        Add(BoneEnum.Spine, Spine);
        Add(BoneEnum.Hips, Hips);
        Add(BoneEnum.Shoulder_R, Shoulder_R);
        Add(BoneEnum.Arm_R, Arm_R);
        Add(BoneEnum.Forearm_R, Forearm_R);
        Add(BoneEnum.Hand_R, Hand_R);
        Add(BoneEnum.Shoulder_L, Shoulder_L);
        Add(BoneEnum.Arm_L, Arm_L);
        Add(BoneEnum.Forearm_L, Forearm_L);
        Add(BoneEnum.Hand_L, Hand_L);
        Add(BoneEnum.Thigh_R, Thigh_R);
        Add(BoneEnum.Shin_R, Shin_R);
        Add(BoneEnum.Foot_R, Foot_R);
        Add(BoneEnum.Thigh_L, Thigh_L);
        Add(BoneEnum.Shin_L, Shin_L);
        Add(BoneEnum.Foot_L, Foot_L);
        m_bones = bones.ToArray();
    }

    /// <summary>The first mapped bone of that kind; null when the map is not built or lacks it.</summary>
    public Transform? GetBoneTransform(BoneEnum boneType)
    {
        var bones = m_bones;
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i].BoneType != boneType) continue;
            var t = bones[i].BoneTransform;
            return t is not null && t.SceneObject.IsAlive ? t : null;
        }
        return null;
    }

    /// <summary>
    /// The bone's world position; the imaginary points are the midpoints of the shins or the feet
    /// (a missing part counts as the origin). An unmapped bone gives the zero vector.
    /// </summary>
    public Vector3 GetBonePosition(BoneEnum boneType)
    {
        switch (boneType)
        {
            case BoneEnum.None:
                return Vector3.Zero;
            case BoneEnum.ImaginaryBetweenKnees:
                return (PositionOf(BoneEnum.Shin_L) + PositionOf(BoneEnum.Shin_R)) * 0.5f;
            case BoneEnum.ImaginaryBetweenFeet:
                return (PositionOf(BoneEnum.Foot_L) + PositionOf(BoneEnum.Foot_R)) * 0.5f;
            default:
                return PositionOf(boneType);
        }
    }

    private Vector3 PositionOf(BoneEnum boneType) => GetBoneTransform(boneType)?.Position ?? Vector3.Zero;
}
