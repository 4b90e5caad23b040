using Localization;
using Platform.Animation;
using Platform.Core;
using VimoHelpSequence;
using static BioMecanicsThrowData;

namespace ZEL_Games.Data;

/// <summary>
/// The authored description of one throw or break-fall: technique, text key, the controller both
/// characters play, the pair's turn, the timing mode, the forces and the ordered steps.
/// </summary>
public class ThrowSequenceData
{
    public const int MaxSteps = 10;

    /// <summary>The record's own name; also what the import parses the technique from.</summary>
    public string Name = "";
    /// <summary>Name of the LocalizationID whose text is shown as the throw name.</summary>
    public string DisplayName = "";
    public ThrowNameEnum ThrowType = ThrowNameEnum.OkuriAshiBarai;
    /// <summary>Sprite names of the selection pictures.</summary>
    public string ItemImage = "";
    public string ItemImageSelected = "";
    /// <summary>Name of the animation controller given to both characters.</summary>
    public string animation = "";
    /// <summary>Turn of the character pair about the vertical axis, in degrees.</summary>
    public float AngleOffset;
    /// <summary>True: the whole throw is one state and steps end at normalised times. False: one state per step, timed in seconds.</summary>
    public bool UseNormalizedTime;
    /// <summary>Normalised-time records: N of the state "Base Layer.Part" + N that holds the throw; 0 means the step count.</summary>
    public int FinalAnimationClip;
    public bool UseNewForces;
    public bool UseBalancePole;
    public ForcePoint[] ForcePoints = Array.Empty<ForcePoint>();
    public bool UseBlueArrows;
    public ThrowSequenceStep[] SequenceSteps = Array.Empty<ThrowSequenceStep>();

    /// <summary>The controller named by <see cref="animation"/>, found when the record is loaded; not part of the file.</summary>
    public AnimatorController? AnimationController { get; set; }

    /// <summary>The text id named by <see cref="DisplayName"/>; false when it names none.</summary>
    public bool TryGetDisplayNameId(out LocalizationID id)
    {
        id = LocalizationID.None;
        var name = DisplayName;
        if (string.IsNullOrEmpty(name) || !Enum.IsDefined(typeof(LocalizationID), name)) return false;
        id = Enum.Parse<LocalizationID>(name);
        return true;
    }

    /// <summary>Copies an older record into this one; fields the older record lacks keep their values.</summary>
    public void ImportDataFromSModel(SequenceModel sequenceModel)
    {
        if (sequenceModel is null) return;
        Name = sequenceModel.Name;
        DisplayName = sequenceModel.DisplayName;
        if (tryParseThrowEnum(Name, out var parsed)) ThrowType = parsed;
        ItemImage = sequenceModel.ItemImage;
        ItemImageSelected = sequenceModel.ItemImageSelected;
        animation = sequenceModel.animation;
        AngleOffset = sequenceModel.AngleOffset;

        var older = sequenceModel.SequenceSteps ?? Array.Empty<SequenceStep>();
        var steps = new ThrowSequenceStep[older.Length];
        for (int i = 0; i < older.Length; i++)
        {
            var o = older[i];
            var s = new ThrowSequenceStep();
            if (o is not null)
            {
                s.TargetPosition = o.TargetPosition;
                s.TargetPart = o.TargetPart;
                s.BoneType = o.BoneType;
                s.Orientation = o.Orientation;
                s.DisplayName = o.DisplayName;
                s.startTime = o.startTime;
                s.endTime = o.endTime;
                s.arrowOffset = o.arrowOffset;
                s.arrowOutwardVector = o.arrowOutwardVector;
                // The lists are taken over, not copied.
                s.stepTimes = o.stepTimes;
                s.stepPositions = o.stepPositions;
            }
            steps[i] = s;
        }
        SequenceSteps = steps;
    }

    private static (ThrowNameEnum Value, string Key)[]? s_techniqueKeys;

    /// <summary>
    /// The technique named by a record name: underscores are dropped and the rest must equal a
    /// technique's name in lower case (osoto_gari finds OsotoGari). Logs and gives 0 when none matches.
    /// </summary>
    public static bool tryParseThrowEnum(string name, out ThrowNameEnum throwEnum)
    {
        string stripped = (name ?? "").Replace("_", "", StringComparison.Ordinal);
        var keys = s_techniqueKeys ??= BuildTechniqueKeys();
        for (int i = 0; i < keys.Length; i++)
        {
            if (string.Equals(keys[i].Key, stripped, StringComparison.Ordinal))
            {
                throwEnum = keys[i].Value;
                return true;
            }
        }
        Log.Warning("Couldn't parse enum for: " + stripped);
        throwEnum = 0;
        return false;
    }

    private static (ThrowNameEnum, string)[] BuildTechniqueKeys()
    {
        var values = Enum.GetValues<ThrowNameEnum>();
        Array.Sort(values, static (a, b) => ((int)a).CompareTo((int)b));
        var keys = new (ThrowNameEnum, string)[values.Length];
        for (int i = 0; i < values.Length; i++)
            keys[i] = (values[i], values[i].ToString().ToLowerInvariant().Replace("_", "", StringComparison.Ordinal));
        return keys;
    }
}
