/*
 * Checks how throw records get their technique from a name, how an older SequenceModel is imported
 * into a ThrowSequenceData, and which defaults new objects carry. The import copies names, images
 * and steps, then derives the technique by parsing the record's name through tryParseThrowEnum. A
 * failed parse is logged and does not stop the import. Tests that can reach the parser create a
 * WorldHarness first, to read its log.
 */
using System.Numerics;
using VimoHelpSequence;
using ZEL_Games.Data;
using static BioMecanicsThrowData;

namespace Game.Tests.Trainer;

public class ThrowSequenceDataTests
{
    /// <summary>
    /// Underscores are removed anywhere, also at the ends, and the rest must equal the lower-case
    /// technique name: "_sode_tsuri_komi_goshi_" matches, while capitals, spaces and an empty name
    /// do not. On failure the out value is OkuriAshiBarai, a real technique, so callers have to
    /// test the returned bool.
    /// </summary>
    [Theory]
    [InlineData("uchi_mata", true, ThrowNameEnum.UchiMata)]
    [InlineData("osoto_gari", true, ThrowNameEnum.OsotoGari)]
    [InlineData("osotogari", true, ThrowNameEnum.OsotoGari)]
    [InlineData("_sode_tsuri_komi_goshi_", true, ThrowNameEnum.SodeTsuriKomiGoshi)]
    [InlineData("ukemi_left", true, ThrowNameEnum.UkemiLeft)]
    [InlineData("UchiMata", false, ThrowNameEnum.OkuriAshiBarai)]
    [InlineData("Uchi_Mata", false, ThrowNameEnum.OkuriAshiBarai)]
    [InlineData("uchi mata", false, ThrowNameEnum.OkuriAshiBarai)]
    [InlineData("", false, ThrowNameEnum.OkuriAshiBarai)]
    public void Technique_names_match_in_lower_case_with_or_without_underscores(string name, bool found, ThrowNameEnum expected)
    {
        using var w = new WorldHarness();
        Assert.Equal(found, ThrowSequenceData.tryParseThrowEnum(name, out var value));
        Assert.Equal(expected, value);
        // The message must appear exactly when the parse fails, so a successful parse stays
        // silent.
        Assert.Equal(!found, w.Log.Contains("Couldn't parse enum for: "));
    }

    /// <summary>
    /// The logged name has lost its underscores but kept its case, so it can differ from the text
    /// in the record: "Uchi_Mata" is reported as "UchiMata".
    /// </summary>
    [Fact]
    public void A_failed_parse_logs_the_stripped_name()
    {
        using var w = new WorldHarness();
        _ = ThrowSequenceData.tryParseThrowEnum("Uchi_Mata", out _);
        Assert.Contains(w.Log.Entries, e => e.Text == "Couldn't parse enum for: UchiMata");
    }

    /// <summary>
    /// Fills the older record and its one step with distinct, non-default values, so a field
    /// skipped or swapped by the import shows up. The name is a parameter because it alone decides
    /// whether the technique parses.
    /// </summary>
    private static SequenceModel OlderRecord(string name)
    {
        var times = new List<float> { 0.1f, 0.4f };
        var points = new List<Vector3> { new(0, 1, 0), new(0.5f, 1.2f, 0.3f) };
        return new SequenceModel
        {
            Name = name,
            DisplayName = "throwname_uchimata",
            ItemImage = "uchimata_icon",
            ItemImageSelected = "uchimata_icon_selected",
            animation = "uchi_mata",
            AngleOffset = 35f,
            SequenceSteps = new[]
            {
                new SequenceStep
                {
                    TargetPosition = "Pair/Uke/Marker", TargetPart = "lapel", BoneType = BoneEnum.Shoulder_L,
                    Orientation = ArrowOrientation.Left, DisplayName = "kuzushi", startTime = 0.1f, endTime = 0.4f,
                    arrowOffset = new Vector3(0, 0.1f, 0), arrowOutwardVector = Vector3.UnitY,
                    stepTimes = times, stepPositions = points,
                },
            },
        };
    }

    [Fact]
    public void Import_copies_the_older_record_and_shares_its_path_lists()
    {
        using var w = new WorldHarness();
        var older = OlderRecord("uchi_mata");
        // These fields have no counterpart in the older record. They are set to non-default values
        // first, so the test can tell whether the import resets them.
        var record = new ThrowSequenceData
        {
            UseNormalizedTime = true,
            FinalAnimationClip = 2,
            UseNewForces = true,
            UseBalancePole = true,
            ForcePoints = new[] { new ForcePoint { ForceTrackpoint = BoneEnum.Hips } },
            UseBlueArrows = true,
        };
        record.ImportDataFromSModel(older);

        Assert.Equal(ThrowNameEnum.UchiMata, record.ThrowType);
        Assert.Equal(("uchi_mata", "throwname_uchimata", "uchimata_icon", "uchimata_icon_selected", "uchi_mata", 35f),
            (record.Name, record.DisplayName, record.ItemImage, record.ItemImageSelected, record.animation, record.AngleOffset));
        var step = Assert.Single(record.SequenceSteps);
        var o = older.SequenceSteps[0];
        Assert.Equal((o.TargetPosition, o.TargetPart, o.BoneType, o.Orientation, o.DisplayName, o.startTime, o.endTime, o.arrowOffset, o.arrowOutwardVector),
            (step.TargetPosition, step.TargetPart, step.BoneType, step.Orientation, step.DisplayName, step.startTime, step.endTime, step.arrowOffset, step.arrowOutwardVector));
        // The step object is new but its two lists are the same instances, so a later change to
        // the times or points of one record also shows in the other.
        Assert.Same(o.stepTimes, step.stepTimes);
        Assert.Same(o.stepPositions, step.stepPositions);
        // Fields the older record lacks keep their values.
        Assert.True(record.UseNormalizedTime && record.UseNewForces && record.UseBalancePole && record.UseBlueArrows);
        Assert.Equal(2, record.FinalAnimationClip);
        Assert.Single(record.ForcePoints);
    }

    /// <summary>
    /// The name is copied before or regardless of the parse, but the technique is only assigned on
    /// success. TaiOtoshi is used because it differs from OkuriAshiBarai, the value a failed parse
    /// hands back, so an unchecked assignment would be caught.
    /// </summary>
    [Fact]
    public void Import_whose_name_does_not_parse_leaves_the_technique_unchanged()
    {
        using var w = new WorldHarness();
        var record = new ThrowSequenceData { ThrowType = ThrowNameEnum.TaiOtoshi };
        record.ImportDataFromSModel(OlderRecord("Uchi Mata Old"));
        Assert.Equal(ThrowNameEnum.TaiOtoshi, record.ThrowType);
        Assert.Equal("Uchi Mata Old", record.Name);
        Assert.True(w.Log.Contains("Couldn't parse enum for: Uchi Mata Old"));
    }

    [Fact]
    public void Import_replaces_the_steps_with_new_ones_of_the_same_count()
    {
        using var w = new WorldHarness();
        var older = OlderRecord("uchi_mata");
        older.SequenceSteps = new[] { older.SequenceSteps[0], new SequenceStep { BoneType = BoneEnum.Thigh_R } };
        // Starts with five empty slots: the import must replace the array instead of filling it,
        // leaving two steps and no trailing nulls.
        var record = new ThrowSequenceData { SequenceSteps = new ThrowSequenceStep[5] };
        record.ImportDataFromSModel(older);
        Assert.Equal(2, record.SequenceSteps.Length);
        Assert.Equal(BoneEnum.Thigh_R, record.SequenceSteps[1].BoneType);
    }

    [Fact]
    public void A_new_force_point_and_new_settings_have_their_defaults()
    {
        // A new force point has a window from 0 to 0, so it covers no span until its times are
        // set, yet it is marked to be drawn. JSON keys that are left out fall back to defaults
        // like these.
        var f = new ForcePoint();
        Assert.Equal((ForceType.Force1, BoneEnum.None, 0f, 0f, 0f, 0f, 0.5f, 0.5f, true),
            (f.Force, f.ForceTrackpoint, f.ForceStartTime, f.ForceEndTime, f.BiomechStartTime, f.BiomechEndTime, f.BiomechHeight, f.BiomechMidPosition, f.Draw));
        var s = new ThrowSequenceSettings();
        Assert.Equal(0f, s.ResetArrowThreshold);
        Assert.Equal(new Platform.Numerics.Color(0, 0, 1, 1), s.Force1_Color);
        Assert.Equal(new Platform.Numerics.Color(1, 0, 0, 1), s.Force2_Color);
        Assert.Equal(new Platform.Numerics.Color(1, 1, 1, 1), s.ForcePole_Color);
        Assert.Equal(new Platform.Numerics.Color(0.5f, 0.5f, 0.5f, 1), s.Disabled_Force);
        Assert.Equal((0.3f, 0.5f, 40f), (s.ColorModifier, s.SlowdownSpeed, s.ForceTextSize));
        var step = new ThrowSequenceStep();
        // The lists start empty and not null, so a new step can be evaluated or added to straight
        // away.
        Assert.Empty(step.stepTimes);
        Assert.Empty(step.stepPositions);
    }
}
