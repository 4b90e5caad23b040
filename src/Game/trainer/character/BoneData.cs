using Platform.Transforms;

namespace ZEL_Games.Character.Bones;

/// <summary>One mapped bone: its kind and its object.</summary>
public class BoneData
{
    public BoneEnum BoneType;
    public Transform? BoneTransform;

    public BoneData(BoneEnum boneType, Transform? boneTransform)
    {
        BoneType = boneType;
        BoneTransform = boneTransform;
    }
}
