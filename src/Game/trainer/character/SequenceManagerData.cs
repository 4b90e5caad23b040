using Platform.Core;
using Platform.Transforms;
using ZEL_Games.Character;
using ZEL_Games.Sequence.Utility;

namespace ZEL_Games.Sequence.Data;

/// <summary>What the sequence runner holds of the scene: the character slots and the throw node.</summary>
public class SequenceManagerData
{
    public SequenceManagerCharacterData CharacterData = new();
    public SequenceManagerSequenceData SequenceData = new();
}

/// <summary>The character parent and the model slots of both roles, with the models in use.</summary>
public class SequenceManagerCharacterData
{
    /// <summary>Carries both characters; turned and shifted per sequence.</summary>
    public SceneObject? CharacterParent;
    public CharacterData? PlayerCharacter;
    public CharacterData? OpponentCharacter;
    /// <summary>Model objects of each role by model number; each carries a CharacterData.</summary>
    public SceneObject?[] PlayerCharacters = Array.Empty<SceneObject?>();
    public SceneObject?[] OpponentCharacters = Array.Empty<SceneObject?>();

    /// <summary>Makes the models of a slot current for tori and (unless playerOnly) uke; an index beyond an array leaves that role unchanged.</summary>
    public void SetCharacters(int index, bool activate, bool playerOnly)
    {
        PlayerCharacter = Choose(PlayerCharacters, index, PlayerCharacter);
        if (!playerOnly) OpponentCharacter = Choose(OpponentCharacters, index, OpponentCharacter);

        if (activate && PlayerCharacter is not null && OpponentCharacter is not null)
        {
            Show(PlayerCharacter, true);
            if (!playerOnly) Show(OpponentCharacter, true);
        }
    }

    private static CharacterData? Choose(SceneObject?[] models, int index, CharacterData? current)
    {
        if (models is null || index < 0 || index >= models.Length) return current;
        var model = models[index];
        if (model is null || !model.IsAlive) return current;
        if (current is not null && ReferenceEquals(ModelOf(current), model)) return current;
        var next = model.GetComponent<CharacterData>();
        if (next is null) return current;
        if (current is not null && current.IsAlive && IsShown(current))
        {
            Show(current, false);
            next.Initialise();
            Show(next, true);
        }
        else
        {
            next.Initialise();
        }
        return next;
    }

    /// <summary>Shows or hides the current tori and uke, each only when it exists and its state differs.</summary>
    public void SetCharactersActive(bool playerActive, bool opponentActive)
    {
        if (PlayerCharacter is not null) Show(PlayerCharacter, playerActive);
        if (OpponentCharacter is not null) Show(OpponentCharacter, opponentActive);
    }

    /// <summary>Hides every model of both roles that is shown.</summary>
    public void DisableAllCharacters()
    {
        HideAll(PlayerCharacters);
        HideAll(OpponentCharacters);
    }

    private static void HideAll(SceneObject?[] models)
    {
        if (models is null) return;
        foreach (var m in models)
            if (m is not null && m.IsAlive && m.ActiveSelf) m.SetActive(false);
    }

    /// <summary>The model object of a wrapper: its model root, or its own object before a model is attached.</summary>
    public static SceneObject? ModelOf(CharacterData? data)
    {
        if (data is null || !data.IsAlive) return null;
        return data.Character is not null && data.Character.IsAlive ? data.Character : data.SceneObject;
    }

    private static bool IsShown(CharacterData data) => ModelOf(data)?.ActiveSelf ?? false;

    private static void Show(CharacterData data, bool shown)
    {
        var obj = ModelOf(data);
        if (obj is not null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}

/// <summary>The throw node the runner moves to the current step's bone.</summary>
public class SequenceManagerSequenceData
{
    public ThrowNode? ThrowNodeObject;
    public SceneObject? currentNodeParent;

    public void ParentThrowNode(Transform parent)
    {
        if (HasNode) ThrowNodeObject!.ParentTo(parent);
    }

    /// <summary>Only initialises the node; its mesh stays hidden.</summary>
    public void ShowThrowNode()
    {
        if (HasNode) ThrowNodeObject!.setRendererEnabled(1f);
    }

    public void HideThrowNode()
    {
        if (HasNode) ThrowNodeObject!.HideThrowNode();
    }

    private bool HasNode => ThrowNodeObject is not null && ThrowNodeObject.IsAlive;
}
