using Platform.Core;
using VimoHelpSequence;

namespace ZEL_Games.Character;

/// <summary>Keeps its object on the chest of the player's current character model (the back name and country ride on it).</summary>
public class FollowPlayerCharacter : Component
{
    protected override void OnLateUpdate()
    {
        var runner = SequenceManager.instance;
        if (runner is null || !runner.IsAlive) return;
        var chest = runner.Data.CharacterData.PlayerCharacter?.CharacterBones?.Chest;
        if (chest is null || !chest.SceneObject.IsAlive) return;
        Transform.Position = chest.Position;
        Transform.Rotation = chest.Rotation;
    }
}
