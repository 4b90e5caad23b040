/*
 * Checks how throw-sequence records and trainer settings are read from JSON, validated and tied to
 * an animation controller. Validation repairs a record in place, logs what it found and returns
 * false, so a faulty record stays usable; only text that is no record at all yields null. Most
 * tests start from GoodRecord, spoil one thing and then compare the log and the repaired fields.
 * The WorldHarness must be created before the call under test, because its log is where the
 * messages are read back.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Json;
using Platform.Numerics;
using ZEL_Games.Data;
using static BioMecanicsThrowData;

namespace Game.Tests.Trainer;

public class ThrowSequenceAssetsTests
{
    /// <summary>
    /// Builds a new record on each call, so a test may spoil it freely. It has to pass validation
    /// without a log line, otherwise the fault tests could not tell their own message from noise:
    /// the steps run 0 to 0.4 and 0.4 to 1, the knots rise, and the step and force counts stay
    /// within three.
    /// </summary>
    private static ThrowSequenceData GoodRecord() => new()
    {
        Name = "osoto_gari",
        DisplayName = "throwname_osotogari",
        ThrowType = ThrowNameEnum.OsotoGari,
        animation = "fixture",
        UseNormalizedTime = true,
        UseBlueArrows = true,
        UseNewForces = true,
        ForcePoints = new[] { new ForcePoint { ForceTrackpoint = BoneEnum.Shoulder_L, ForceStartTime = 0.2f, ForceEndTime = 0.8f } },
        SequenceSteps = new[]
        {
            new ThrowSequenceStep { BoneType = BoneEnum.Forearm_R, startTime = 0f, endTime = 0.4f, stepTimes = new() { 0f, 0.4f }, stepPositions = new() { Vector3.Zero, Vector3.One } },
            new ThrowSequenceStep { BoneType = BoneEnum.Shin_R, startTime = 0.4f, endTime = 1f, stepTimes = new() { 0.4f, 1f }, stepPositions = new() { Vector3.One } },
        },
    };

    [Fact]
    public void A_record_survives_its_file_form_with_every_field()
    {
        using var w = new WorldHarness();
        var record = GoodRecord();
        // Sets fields that GoodRecord leaves at their defaults, so that losing them on the way
        // through the file would show.
        record.SequenceSteps[0].arrowOffset = new Vector3(0.2f, 0.05f, -0.1f);
        record.SequenceSteps[0].TargetPosition = "A/B";
        var text = PlainJson.ToJson(record);
        // Pins the key order and the enum form: OsotoGari is written as the number 1, so
        // renumbering the enum would change the meaning of stored files.
        Assert.StartsWith("{\"Name\":\"osoto_gari\",\"DisplayName\":\"throwname_osotogari\",\"ThrowType\":1,\"ItemImage\":", text);
        // The controller is a runtime reference found by name through the animation field, so it
        // must stay out of the file.
        Assert.DoesNotContain("AnimationController", text);
        var back = ThrowSequenceAssets.FromJson(text, "fixture.json")!;
        // Comparing the two JSON texts covers the written fields, nested steps and force points in
        // one go.
        Assert.Equal(PlainJson.ToJson(record), PlainJson.ToJson(back));
        Assert.Empty(w.Log.Entries);
    }

    /// <summary>
    /// Each row holds a label, an action that spoils one thing in a good record, and the message
    /// that must follow the file name in the log. Where a message goes on to state the consequence,
    /// a row may leave that tail out, because the test matches by prefix. Steps and forces are
    /// named by their zero-based index.
    /// </summary>
    public static TheoryData<string, Action<ThrowSequenceData>, string> Faults => new()
    {
        { "one knot", r => r.SequenceSteps[1].stepTimes = new() { 0.4f }, "step 1: guide path needs at least two time knots, has 1; the step is drawn without a guide arrow" },
        { "equal knots", r => r.SequenceSteps[1].stepTimes = new() { 0.5f, 0.5f }, "step 1: guide path time knots are not strictly ascending at knot 1" },
        { "no points", r => r.SequenceSteps[0].stepPositions = new(), "step 0: guide path needs at least one path point" },
        { "no steps", r => r.SequenceSteps = Array.Empty<ThrowSequenceStep>(), "the record has no steps" },
        { "text id", r => r.DisplayName = "Osoto Gari", "DisplayName 'Osoto Gari' is not a text id" },
        { "text id number", r => r.DisplayName = "44", "DisplayName '44' is not a text id" },
        { "technique", r => r.ThrowType = (ThrowNameEnum)42, "ThrowType 42 is not a technique" },
        { "backwards step", r => r.SequenceSteps[1].endTime = 0.2f, "step 1: ends (0.2) before it starts (0.4)" },
        { "no bone", r => r.SequenceSteps[0].BoneType = BoneEnum.None, "step 0: neither a bone nor a target position" },
        { "bad bone", r => r.SequenceSteps[0].BoneType = (BoneEnum)99, "step 0: BoneType 99 is not a bone; using None" },
        { "four guide steps", r => r.SequenceSteps = Enumerable.Range(0, 4).Select(i => GoodRecord().SequenceSteps[0]).ToArray(), "guide arrows serve three steps; the record has 4" },
        { "four forces", r => r.ForcePoints = Enumerable.Range(0, 4).Select(_ => new ForcePoint { ForceTrackpoint = BoneEnum.Hips }).ToArray(), "force tracking serves three forces; the record has 4" },
        { "force window", r => r.ForcePoints[0].ForceEndTime = 0.1f, "force 0: window ends (0.1) before it starts (0.2)" },
        { "missing step", r => r.SequenceSteps[1] = null!, "step 1: missing; an empty step stands in" },
        { "far offset", r => r.SequenceSteps[0].arrowOffset = new Vector3(0f, -1e30f, 0f), "step 0: arrowOffset (0, -1E+30, 0) is not a position within 1000 m; using zero" },
        { "far outward vector", r => r.SequenceSteps[1].arrowOutwardVector = new Vector3(1001f, 0f, 0f), "step 1: arrowOutwardVector (1001, 0, 0) is not a position within 1000 m; using zero" },
        { "far path point", r => r.SequenceSteps[0].stepPositions[1] = new Vector3(0f, 0f, 5000f), "step 0: stepPositions[1] (0, 0, 5000) is not a position within 1000 m; the step has no guide path" },
        { "path knot not a number", r => r.SequenceSteps[0].stepTimes[0] = float.NaN, "step 0: stepTimes[0] is not a number; the step has no guide path" },
        { "force curve not a number", r => r.ForcePoints[0].BiomechHeight = float.PositiveInfinity, "force 0: BiomechHeight is not a number; using the default" },
    };

    /// <summary>
    /// Repairs differ by field: a far offset becomes zero, a far path point empties the point list
    /// and so removes the whole guide path, and a force curve value that is not a number returns to
    /// its default of 0.5.
    /// </summary>
    [Fact]
    public void Offsets_and_guide_paths_beyond_reach_fall_back_to_none()
    {
        using var w = new WorldHarness();
        var record = GoodRecord();
        record.SequenceSteps[0].arrowOffset = new Vector3(0f, -1e30f, 0f);
        record.SequenceSteps[1].stepPositions[0] = new Vector3(1e30f, 0f, 0f);
        record.ForcePoints[0].BiomechHeight = float.NaN;

        Assert.False(ThrowSequenceAssets.Validate(record, "fixture.json"));

        Assert.Equal(Vector3.Zero, record.SequenceSteps[0].arrowOffset);
        Assert.Empty(record.SequenceSteps[1].stepPositions);
        Assert.False(record.SequenceSteps[1].HasValidGuidePath);
        // A bad arrow offset leaves the guide path of the same step untouched.
        Assert.True(record.SequenceSteps[0].HasValidGuidePath);
        Assert.Equal(0.5f, record.ForcePoints[0].BiomechHeight);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_record_is_logged_and_kept(string fault, Action<ThrowSequenceData> spoil, string expected)
    {
        using var w = new WorldHarness();
        var record = GoodRecord();
        spoil(record);
        // The fault label is passed as the assertion message, so a failing row names itself.
        Assert.False(ThrowSequenceAssets.Validate(record, "fixture.json"), fault);
        Assert.Contains(w.Log.Entries, e => e.Text == "ThrowSequenceAssets | fixture.json: " + expected || e.Text.StartsWith("ThrowSequenceAssets | fixture.json: " + expected, StringComparison.Ordinal));
        // Later code may walk the steps without null checks, since a missing step is replaced by
        // an empty one. The "missing step" row is the one that exercises this.
        Assert.All(record.SequenceSteps, s => Assert.NotNull(s));
    }

    /// <summary>
    /// The baseline for the fault rows: the unspoiled record returns true and logs nothing.
    /// </summary>
    [Fact]
    public void A_good_record_gives_no_log_line()
    {
        using var w = new WorldHarness();
        Assert.True(ThrowSequenceAssets.Validate(GoodRecord(), "fixture.json"));
        Assert.Empty(w.Log.Entries);
    }

    [Fact]
    public void More_than_ten_steps_are_cut_to_ten()
    {
        using var w = new WorldHarness();
        var record = GoodRecord();
        // These steps have bones and times but no guide paths, so guide arrows are switched off to
        // leave the step count as the point of the test.
        record.UseBlueArrows = false;
        // Twelve steps of one twelfth each, back to back from 0 to 1. Cutting to ten drops the
        // last two, so the kept steps end at 10/12.
        record.SequenceSteps = Enumerable.Range(0, 12).Select(i => new ThrowSequenceStep { BoneType = BoneEnum.Hips, startTime = i / 12f, endTime = (i + 1) / 12f }).ToArray();
        ThrowSequenceAssets.Validate(record, "fixture.json");
        Assert.Equal(10, record.SequenceSteps.Length);
        Assert.True(w.Log.Contains("12 steps; only the first 10 are kept"));
    }

    [Fact]
    public void A_bad_guide_step_evaluates_to_numbers_after_loading()
    {
        using var w = new WorldHarness();
        var record = GoodRecord();
        // Equal knots make a zero-width interval. The record goes through JSON and back to show
        // that loading keeps the step, marks its path as not drawable and still gives finite
        // positions at, before and after the knot.
        record.SequenceSteps[1].stepTimes = new() { 0.6f, 0.6f };
        var back = ThrowSequenceAssets.FromJson(PlainJson.ToJson(record), "fixture.json")!;
        var step = back.SequenceSteps[1];
        Assert.False(step.HasValidGuidePath);
        foreach (var t in new[] { 0f, 0.6f, 1f })
        {
            var p = step.GetPoint(t);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        }
    }

    /// <summary>
    /// Three ways to fail: no text, text that is not JSON, and valid JSON whose root is an array
    /// instead of an object. All give null and an error naming the file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void Text_that_is_no_record_is_left_out_with_an_error(string text)
    {
        using var w = new WorldHarness();
        Assert.Null(ThrowSequenceAssets.FromJson(text, "broken.json"));
        Assert.True(w.Log.Contains(Platform.Core.LogLevel.Error, "ThrowSequenceAssets | broken.json: not a throw-sequence record; left out"));
    }

    /// <summary>
    /// The result lines up with the requested names, index by index, so a position held elsewhere
    /// still points at the same record when a neighbour fails to load. Callers must expect null
    /// entries.
    /// </summary>
    [Fact]
    public void Records_that_cannot_be_read_keep_their_place_as_empty_entries_so_no_other_record_moves()
    {
        using var w = new WorldHarness();
        var folder = Directory.CreateTempSubdirectory("throwsmith-records").FullName;
        try
        {
            var a = GoodRecord();
            var b = GoodRecord();
            b.Name = "uchi_mata";
            File.WriteAllText(Path.Combine(folder, "a.json"), PlainJson.ToJson(a));
            File.WriteAllText(Path.Combine(folder, "b.json"), PlainJson.ToJson(b));
            // An unclosed object, so the file exists and can be opened but does not parse. The
            // name "missing" in the request below has no file at all, which covers the other kind
            // of failure.
            File.WriteAllText(Path.Combine(folder, "bad.json"), "{");
            // The library is left empty, so the controller name 'fixture' cannot be found. That is
            // logged but does not cost the record its place; only its AnimationController stays
            // null.
            var library = new AnimationControllerLibrary();
            var loaded = ThrowSequenceAssets.LoadRecords(folder, new[] { "b", "bad", "missing", "a" }, library);
            Assert.Equal(new[] { "uchi_mata", null, null, "osoto_gari" }, loaded.Select(r => r?.Name));
            Assert.True(w.Log.Contains("cannot read"));
            Assert.True(w.Log.Contains("bad.json: not a throw-sequence record"));
            Assert.True(w.Log.Contains("no animation controller named 'fixture'"));
            Assert.All(loaded, r => Assert.Null(r?.AnimationController));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folders pile up.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_controller_without_the_states_the_runner_plays_is_logged()
    {
        using var w = new WorldHarness();
        // The name matches the record's animation field, so the lookup succeeds and the checks on
        // the controller's contents are what fail.
        var bare = new AnimatorControllerBuilder("fixture").State("Idle").Build();
        var library = new AnimationControllerLibrary();
        library.Add(bare);
        var record = GoodRecord();
        Assert.False(ThrowSequenceAssets.ResolveController(record, library, "fixture.json"));
        // The incomplete controller is still assigned: false means that problems were logged, not
        // that nothing was found.
        Assert.Same(bare, record.AnimationController);
        // One pass reports the whole list of missing parts, not just the first, so a controller
        // can be completed from a single log.
        foreach (var what in new[] { "no state \"Static\"", "no state \"Repeat\"", "no float parameter \"CurrentTime\"", "no clip", "no state-change relay", "no state \"Base Layer.Part2\"" })
            Assert.True(w.Log.Contains(what), what);
    }

    /// <summary>
    /// Keys absent from the text keep the values of a new ThrowSequenceSettings, so a settings file
    /// only needs the entries it changes. Writing and reading again must keep a changed colour.
    /// </summary>
    [Fact]
    public void Settings_keys_left_out_keep_their_defaults_and_colours_are_read()
    {
        using var w = new WorldHarness();
        var s = ThrowSequenceAssets.SettingsFromJson("{\"SlowdownSpeed\":0.25,\"Force2_Color\":{\"R\":0.5,\"G\":0.25,\"B\":0,\"A\":1}}", "settings.json");
        Assert.Equal(0.25f, s.SlowdownSpeed);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), s.Force2_Color);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), s.Force1_Color);
        Assert.Equal(40f, s.ForceTextSize);
        var again = ThrowSequenceAssets.SettingsFromJson(ThrowSequenceAssets.SettingsToJson(s), "settings.json");
        Assert.Equal(s.Force2_Color, again.Force2_Color);
        Assert.Empty(w.Log.Entries);
    }

    /// <summary>
    /// Text that cannot be read as settings drops the whole file: here a word where a number
    /// belongs is enough, and every key falls back to its default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"SlowdownSpeed\":\"fast\"}")]
    public void Unreadable_settings_give_the_defaults_with_an_error(string text)
    {
        using var w = new WorldHarness();
        var s = ThrowSequenceAssets.SettingsFromJson(text, "settings.json");
        Assert.Equal(0.5f, s.SlowdownSpeed);
        Assert.True(w.Log.Contains(Platform.Core.LogLevel.Error, "ThrowSequenceAssets | settings.json: not trainer settings; using the defaults"));
    }

    /// <summary>
    /// Each row holds one value that reads as a number but lies out of range, with the single
    /// message it must cause. The text "NaN" is accepted as a number and replaced on its own,
    /// whereas "fast" in the test above makes the whole file unreadable.
    /// </summary>
    public static TheoryData<string, string> SettingsOutOfRange() => new()
    {
        { "{\"ResetArrowThreshold\":1e30}", "ResetArrowThreshold 1E+30 is not a normalised time from 0 to 1; using the default" },
        { "{\"ResetArrowThreshold\":-0.5}", "ResetArrowThreshold -0.5 is not a normalised time from 0 to 1; using the default" },
        { "{\"Force1_Color\":{\"R\":1e30,\"G\":0,\"B\":1,\"A\":1}}", "Force1_Color (1E+30, 0, 1, 1) is not a colour with channels from 0 to 16; using the default" },
        { "{\"Disabled_Force\":{\"R\":0.5,\"G\":-1,\"B\":0.5,\"A\":1}}", "Disabled_Force (0.5, -1, 0.5, 1) is not a colour with channels from 0 to 16; using the default" },
        { "{\"SlowdownSpeed\":\"NaN\"}", "SlowdownSpeed is not a number; using the default" },
    };

    [Theory]
    [MemberData(nameof(SettingsOutOfRange))]
    public void Settings_out_of_range_are_logged_and_take_their_defaults(string text, string expected)
    {
        using var w = new WorldHarness();
        var s = ThrowSequenceAssets.SettingsFromJson(text, "settings.json");
        // Since the bad key is the only one in the text, the result must serialise exactly like
        // untouched settings.
        Assert.Equal(ThrowSequenceAssets.SettingsToJson(new ThrowSequenceSettings()), ThrowSequenceAssets.SettingsToJson(s));
        // Assert.Single also rules out a second message, for example from the same value being
        // checked twice.
        var line = Assert.Single(w.Log.Entries);
        Assert.Equal("ThrowSequenceAssets | settings.json: " + expected, line.Text);
    }

    /// <summary>
    /// Both limits are inclusive: a threshold of exactly 1 and a channel of exactly 16 pass without
    /// a log line. Channels above 1 are allowed on purpose in the range, so code using these
    /// colours must not assume 0 to 1.
    /// </summary>
    [Fact]
    public void Colours_up_to_sixteen_and_a_threshold_from_0_to_1_are_kept()
    {
        using var w = new WorldHarness();
        var s = ThrowSequenceAssets.SettingsFromJson("{\"ResetArrowThreshold\":1,\"Force2_Color\":{\"R\":16,\"G\":0,\"B\":0,\"A\":1}}", "settings.json");
        Assert.Equal((1f, 16f), (s.ResetArrowThreshold, s.Force2_Color.R));
        Assert.Empty(w.Log.Entries);
    }
}
