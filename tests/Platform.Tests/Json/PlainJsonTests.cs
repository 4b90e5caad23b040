/*
 * Pins down the exact text PlainJson writes and how it reads text back, through small records
 * whose fields have telling initial values. Most tests compare whole strings, so the order, names
 * and number format of the fields are part of what is fixed here, and changing a fixture field or
 * its initial value changes the expected text. Reading starts from a record with its initial
 * values and lays the given keys over it; a failed read returns false, hands out a default record
 * and logs. The test class listens to the log through a sink on its own World, which Dispose ends
 * after each test.
 */
using Platform.Core;
using Platform.Json;

namespace Platform.Tests.Json;

/// <summary>
/// The gap before 8 separates a value from its position: Black must be written as 8, where its
/// position in the list would give 2.
/// </summary>
public enum FixtureBelt { White = 0, Yellow = 1, Black = 8 }

public class FixtureBase
{
    public int BaseRevision = 3;
}

public class FixtureGrip
{
    public string Side = "right";
    public float Strength;
}

/// <summary>Fields out of alphabetical order, below a base class, with a property and skipped members.</summary>
public class FixtureRecord : FixtureBase
{
    public int Count = 7;
    public float Time = 0.1f;
    public string Name = "Judoka";
    public FixtureBelt Belt = FixtureBelt.Yellow;
    public bool Done;
    public FixtureGrip Grip = new();
    public List<int> Throws = new() { 1, 9, 2 };
    /// <summary>
    /// Starts empty, so the default text shows an empty list next to the filled one in Throws.
    /// </summary>
    public List<FixtureGrip> Grips = new();
    /// <summary>
    /// The property, the non-serialized field and the static field below have initial values of
    /// their own, so a test can tell that reading left them alone.
    /// </summary>
    public int Property { get; set; } = 5;
    [NonSerialized] public int Scratch = 4;
    public static int Shared = 6;
}

public class FixtureNumbers
{
    public float Single;
    public double Double;
    public long Date;
    public int[] Days = [];
}

public struct FixtureSlot
{
    public int Category;
    public List<int> ThrowTypes;
    public float TimeLimit;

    /// <summary>
    /// Runs for new FixtureSlot() but not for default(FixtureSlot), which would give 0, null and 0.
    /// The values 2, [4] and 30 in a read slot therefore prove that the reader called this
    /// constructor.
    /// </summary>
    public FixtureSlot()
    {
        Category = 2;
        ThrowTypes = new() { 4 };
        TimeLimit = 30f;
    }
}

public class FixtureSlots
{
    public FixtureSlot[] DailyTrials = [new(), new()];
}

public class FixtureNode
{
    public int Value;
    /// <summary>
    /// Makes the type recursive, which allows both chains that end in null and endless loops.
    /// </summary>
    public FixtureNode? Next;
}

public sealed class PlainJsonTests : IDisposable
{
    /// <summary>
    /// The text of an untouched FixtureRecord. Tests also compare against it after a failed read,
    /// to show that no half-read value was left in the record.
    /// </summary>
    private const string DefaultText =
        "{\"BaseRevision\":3,\"Count\":7,\"Time\":0.1,\"Name\":\"Judoka\",\"Belt\":1,\"Done\":false," +
        "\"Grip\":{\"Side\":\"right\",\"Strength\":0},\"Throws\":[1,9,2],\"Grips\":[]}";

    /// <summary>
    /// xunit makes a new instance of the class for each test case, so the world and the log start
    /// fresh and the counts of log entries hold for one case alone.
    /// </summary>
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();

    public PlainJsonTests() => _world.Logger.AddSink(_log);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a new record on each call, so a test may change one and compare it with another fresh
    /// one. The name holds quotes, a backslash and a non-ASCII letter to exercise escaping, and the
    /// second grip keeps its defaults.
    /// </summary>
    private static FixtureRecord Filled() => new()
    {
        BaseRevision = 12,
        Count = -2,
        Time = 1f,
        Name = "Seoi \"Nage\" ä\\",
        Belt = FixtureBelt.Black,
        Done = true,
        Grip = new FixtureGrip { Side = "left", Strength = 2.5f },
        Throws = new(),
        Grips = new() { new FixtureGrip { Side = "a", Strength = 0.3f }, new FixtureGrip() },
    };

    [Fact]
    public void A_default_record_is_written_in_declaration_order_base_first()
    {
        Assert.Equal(DefaultText, PlainJson.ToJson(new FixtureRecord()));
    }

    [Fact]
    public void A_filled_record_is_written_exactly()
    {
        // Quotes and the backslash are escaped, ä is written as it is, and 1f loses its fraction.
        Assert.Equal(
            "{\"BaseRevision\":12,\"Count\":-2,\"Time\":1,\"Name\":\"Seoi \\\"Nage\\\" ä\\\\\",\"Belt\":8,\"Done\":true," +
            "\"Grip\":{\"Side\":\"left\",\"Strength\":2.5},\"Throws\":[]," +
            "\"Grips\":[{\"Side\":\"a\",\"Strength\":0.3},{\"Side\":\"right\",\"Strength\":0}]}",
            PlainJson.ToJson(Filled()));
    }

    [Fact]
    public void The_untyped_writer_writes_the_runtime_type()
    {
        // The declared type here is the base class. Writing by that type would give only
        // BaseRevision, so matching text proves that the runtime type is used, both through object
        // and through the inferred type.
        FixtureBase record = Filled();
        Assert.Equal(PlainJson.ToJson(Filled()), PlainJson.ToJson((object)record));
        Assert.Equal(PlainJson.ToJson(Filled()), PlainJson.ToJson(record));
    }

    [Fact]
    public void Nulls_are_written_as_empty_text_empty_lists_and_default_records()
    {
        // A null Grip is written as a fresh FixtureGrip, with "right" and 0, and not as null.
        var record = new FixtureRecord { Name = null!, Grip = null!, Throws = null!, Grips = null! };
        Assert.Equal(
            "{\"BaseRevision\":3,\"Count\":7,\"Time\":0.1,\"Name\":\"\",\"Belt\":1,\"Done\":false," +
            "\"Grip\":{\"Side\":\"right\",\"Strength\":0},\"Throws\":[],\"Grips\":[]}",
            PlainJson.ToJson(record));
        Assert.Equal("{\"Single\":0,\"Double\":0,\"Date\":0,\"Days\":[]}", PlainJson.ToJson(new FixtureNumbers { Days = null! }));
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f, "1")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(41.37f, "41.37")]
    [InlineData(16777216f, "16777216")]
    [InlineData(1e-7f, "1E-07")]
    public void Floats_are_written_in_shortest_round_trip_form(float value, string expected)
    {
        var text = PlainJson.ToJson(new FixtureNumbers { Single = value });
        // Doubled braces stand for single ones in an interpolated string; only {expected} is
        // filled in.
        Assert.Equal($"{{\"Single\":{expected},\"Double\":0,\"Date\":0,\"Days\":[]}}", text);
        Assert.True(PlainJson.TryFromJson(text, out FixtureNumbers read));
        // Comparing bits is stricter than ==, which would also accept 0 for -0.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read.Single));
    }

    [Fact]
    public void Doubles_longs_and_arrays_round_trip()
    {
        // 0.1 + 0.2 is not exactly 0.3 as a double, so all its digits must survive, and the Date
        // value is far above the int range.
        var record = new FixtureNumbers { Double = 0.1 + 0.2, Date = 133_500_000_000_000_000L, Days = [1, 3, 5] };
        var text = PlainJson.ToJson(record);
        Assert.Equal("{\"Single\":0,\"Double\":0.30000000000000004,\"Date\":133500000000000000,\"Days\":[1,3,5]}", text);
        Assert.True(PlainJson.TryFromJson(text, out FixtureNumbers read));
        Assert.Equal(record.Double, read.Double);
        Assert.Equal(record.Date, read.Date);
        Assert.Equal(record.Days, read.Days);
    }

    [Fact]
    public void Not_a_number_is_written_and_read_back()
    {
        // These values have no form as plain JSON numbers, so the test fixes only that they
        // survive the round trip, not how they are written.
        var text = PlainJson.ToJson(new FixtureNumbers { Single = float.NaN, Double = double.PositiveInfinity });
        Assert.True(PlainJson.TryFromJson(text, out FixtureNumbers read));
        Assert.True(float.IsNaN(read.Single));
        Assert.Equal(double.PositiveInfinity, read.Double);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_filled_record_round_trips()
    {
        var text = PlainJson.ToJson(Filled());
        Assert.True(PlainJson.TryFromJson(text, out FixtureRecord read));

        Assert.Equal(12, read.BaseRevision);
        Assert.Equal("Seoi \"Nage\" ä\\", read.Name);
        Assert.Equal(FixtureBelt.Black, read.Belt);
        Assert.Equal("left", read.Grip.Side);
        Assert.Empty(read.Throws);
        Assert.Equal(0.3f, read.Grips[0].Strength);
        // Writing the read record again covers the fields that are not checked one by one above.
        Assert.Equal(text, PlainJson.ToJson(read));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Absent_keys_keep_the_initial_values_and_unknown_keys_are_ignored()
    {
        // "Extra" holds nested arrays and objects, so skipping an unknown key means skipping its
        // whole value. The Grip object gives Strength only, and its Side keeps "right".
        Assert.True(PlainJson.TryFromJson("{\"Count\":4,\"Extra\":{\"a\":[1,{}]},\"Grip\":{\"Strength\":1.5,\"Hand\":1}}", out FixtureRecord read));

        Assert.Equal(4, read.Count);
        Assert.Equal(3, read.BaseRevision);
        Assert.Equal("Judoka", read.Name);
        Assert.Equal(new[] { 1, 9, 2 }, read.Throws);
        Assert.Equal("right", read.Grip.Side);
        Assert.Equal(1.5f, read.Grip.Strength);
        Assert.Equal(5, read.Property);
    }

    [Fact]
    public void An_empty_object_reads_as_the_default_record()
    {
        Assert.True(PlainJson.TryFromJson("{}", out FixtureRecord read));
        Assert.Equal(DefaultText, PlainJson.ToJson(read));
    }

    [Fact]
    public void Json_nulls_read_as_empty_text_empty_lists_and_default_records()
    {
        // Null is not the same as an absent key: Throws becomes empty here, while leaving the key
        // out would keep 1, 9, 2.
        Assert.True(PlainJson.TryFromJson("{\"Name\":null,\"Grip\":null,\"Throws\":null,\"Grips\":null}", out FixtureRecord read));
        Assert.Equal("", read.Name);
        Assert.Equal("right", read.Grip.Side);
        Assert.Empty(read.Throws);
        Assert.Empty(read.Grips);
    }

    [Fact]
    public void Properties_and_non_serialized_fields_are_neither_written_nor_read()
    {
        Assert.True(PlainJson.TryFromJson("{\"Property\":9,\"Scratch\":9,\"Shared\":9}", out FixtureRecord read));
        Assert.Equal(5, read.Property);
        Assert.Equal(4, read.Scratch);
        // Shared is static, so a reader that wrote to it would change it for all records and not
        // just for this one.
        Assert.Equal(6, FixtureRecord.Shared);
    }

    [Fact]
    public void A_float_field_accepts_an_integer_number()
    {
        Assert.True(PlainJson.TryFromJson("{\"Time\":2,\"Grip\":{\"Strength\":-1}}", out FixtureRecord read));
        Assert.Equal(2f, read.Time);
        Assert.Equal(-1f, read.Grip.Strength);
    }

    /// <summary>
    /// Values are not converted to fit: 1.5, "7" and null are refused for an int, as is 3000000000,
    /// which is above the int maximum of 2147483647. An enum is read from its number and not from
    /// its name, and the root must be an object.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":1.5}")]
    [InlineData("{\"Count\":\"7\"}")]
    [InlineData("{\"Count\":null}")]
    [InlineData("{\"Count\":3000000000}")]
    [InlineData("{\"Name\":5}")]
    [InlineData("{\"Done\":1}")]
    [InlineData("{\"Belt\":\"Black\"}")]
    [InlineData("{\"Throws\":{}}")]
    [InlineData("{\"Throws\":[1,\"2\"]}")]
    [InlineData("{\"Grip\":[]}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("7")]
    public void A_value_of_the_wrong_json_type_is_a_logged_failure(string text)
    {
        Assert.False(PlainJson.TryFromJson(text, out FixtureRecord read));

        // The record handed out on failure is a complete default one, even for a list such as
        // [1,"2"] whose first element was fine.
        Assert.Equal(DefaultText, PlainJson.ToJson(read));
        var error = Assert.Single(_log.Errors);
        Assert.Contains(typeof(FixtureRecord).FullName!, error.Text);
    }

    /// <summary>
    /// Text made of spaces counts as malformed and logs an error, unlike null or empty text, which
    /// gives a warning only.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"Count\":}")]
    [InlineData("{\"Count\":1,}")]
    [InlineData("{\"Count\":1}}")]
    [InlineData("{'Count':1}")]
    [InlineData("not json")]
    [InlineData("   ")]
    public void Malformed_text_is_a_logged_failure(string text)
    {
        Assert.False(PlainJson.TryFromJson(text, out FixtureRecord read));

        Assert.NotNull(read);
        // Counted before FromJson reads the same text below, so the single error belongs to the
        // TryFromJson call.
        var error = Assert.Single(_log.Errors);
        Assert.Contains("PlainJson: cannot read", error.Text);
        // FromJson has no success flag; on bad text it returns a record with the initial values,
        // here a Count of 7.
        Assert.Equal(new FixtureRecord().Count, PlainJson.FromJson<FixtureRecord>(text).Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_text_is_a_failure_with_a_warning(string? text)
    {
        Assert.False(PlainJson.TryFromJson(text, out FixtureRecord read));
        Assert.Equal(DefaultText, PlainJson.ToJson(read));
        Assert.Single(_log.Warnings);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Value_records_read_with_their_initial_values_inside_arrays()
    {
        Assert.Equal(
            "{\"DailyTrials\":[{\"Category\":2,\"ThrowTypes\":[4],\"TimeLimit\":30},{\"Category\":2,\"ThrowTypes\":[4],\"TimeLimit\":30}]}",
            PlainJson.ToJson(new FixtureSlots()));

        // The first slot lacks ThrowTypes and keeps [4] from its constructor; the second gives
        // null and gets an empty list.
        Assert.True(PlainJson.TryFromJson("{\"DailyTrials\":[{\"Category\":5},{\"TimeLimit\":12.5,\"ThrowTypes\":null}]}", out FixtureSlots read));
        Assert.Equal(2, read.DailyTrials.Length);
        Assert.Equal(5, read.DailyTrials[0].Category);
        Assert.Equal(new[] { 4 }, read.DailyTrials[0].ThrowTypes);
        Assert.Equal(12.5f, read.DailyTrials[1].TimeLimit);
        Assert.Empty(read.DailyTrials[1].ThrowTypes);

        // A struct works as the root too, and keeps the constructor's 30 for the absent TimeLimit.
        Assert.True(PlainJson.TryFromJson("{\"Category\":9}", out FixtureSlot slot));
        Assert.Equal(9, slot.Category);
        Assert.Equal(30f, slot.TimeLimit);
    }

    [Fact]
    public void A_record_that_can_hold_itself_writes_its_null_link_as_null()
    {
        var chain = new FixtureNode { Value = 1, Next = new FixtureNode { Value = 2 } };
        var text = PlainJson.ToJson(chain);

        // The end of the chain stays null. Writing a default record in its place, as happens for
        // Grip, would never finish, because each default node has a null Next of its own.
        Assert.Equal("{\"Value\":1,\"Next\":{\"Value\":2,\"Next\":null}}", text);
        Assert.True(PlainJson.TryFromJson(text, out FixtureNode read));
        Assert.Equal(2, read.Next!.Value);
        Assert.Null(read.Next.Next);
    }

    [Fact]
    public void A_record_that_cannot_be_written_is_a_logged_failure()
    {
        var loop = new FixtureNode();
        // A node that points to itself has no finite text.
        loop.Next = loop;

        // The failure shows as empty text and one logged error that names the type, not as an
        // exception.
        Assert.Equal("", PlainJson.ToJson(loop));
        Assert.Contains(typeof(FixtureNode).FullName!, Assert.Single(_log.Errors).Text);
    }

    [Fact]
    public void Overwrite_changes_only_the_keys_given()
    {
        var target = Filled();
        Assert.True(PlainJson.TryOverwrite("{\"Count\":40,\"Grip\":{\"Strength\":9},\"Unknown\":1}", target));

        Assert.Equal(40, target.Count);
        Assert.Equal("Seoi \"Nage\" ä\\", target.Name);
        Assert.Equal(12, target.BaseRevision);
        // Filled() had "left" here. A nested record given in the text replaces the old one and
        // starts from its own defaults, so Side goes back to "right"; only the top level keeps
        // what the text leaves out.
        Assert.Equal("right", target.Grip.Side);
        Assert.Equal(9f, target.Grip.Strength);
    }

    /// <summary>
    /// In the first case Count is valid and comes before the bad Name, so writing fields to the
    /// target while still reading would leave 40 behind.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":40,\"Name\":7}")]
    [InlineData("{\"Count\":40")]
    [InlineData("[]")]
    public void A_failed_overwrite_leaves_the_target_unchanged(string text)
    {
        var target = Filled();
        Assert.False(PlainJson.TryOverwrite(text, target));

        Assert.Equal(PlainJson.ToJson(Filled()), PlainJson.ToJson(target));
        Assert.Single(_log.Errors);
    }

    public class Tinted
    {
        public Platform.Numerics.Color Tint = new(0.5f, 0.25f, 1f, 1f);
    }

    [Fact]
    public void A_colour_is_written_by_its_channels_and_read_back()
    {
        var text = PlainJson.ToJson(new Tinted());
        Assert.Equal("{\"Tint\":{\"R\":0.5,\"G\":0.25,\"B\":1,\"A\":1}}", text);
        Assert.True(PlainJson.TryFromJson("{\"Tint\":{\"R\":2,\"A\":0}}", out Tinted read));
        // Channels left out read as 0 and do not keep the initial tint: G was 0.25 and B was 1.
        // The red of 2 is not clamped to 1.
        Assert.Equal(new Platform.Numerics.Color(2f, 0f, 0f, 0f), read.Tint);
    }

    public class Stored
    {
        /// <summary>
        /// The attribute makes this private field part of the text, under its name with the
        /// underscore; _scratch has no attribute and is left out.
        /// </summary>
        [System.Text.Json.Serialization.JsonInclude] private float _duration = 1f;
        private float _scratch = 2f;
        /// <summary>
        /// The keys are passed with time 1 before time 0, while the expected text lists them by
        /// rising time.
        /// </summary>
        public Platform.Numerics.Curve Ease = new(new Platform.Numerics.Keyframe(1f, 1f, 0f, 0f), new Platform.Numerics.Keyframe(0f, 0f, 0f, 2f));

        public float Duration => _duration;
        public float Scratch => _scratch;
        /// <summary>
        /// Moves both fields away from their initial values; otherwise a read that ignored the text
        /// would look the same as a correct one.
        /// </summary>
        public void Change() { _duration = 3f; _scratch = 4f; }
    }

    [Fact]
    public void A_private_field_marked_for_storage_and_a_curve_as_its_keys_round_trip()
    {
        var record = new Stored();
        record.Change();
        var text = PlainJson.ToJson(record);
        Assert.Equal("{\"_duration\":3,\"Ease\":[{\"time\":0,\"value\":0,\"inTangent\":0,\"outTangent\":2},{\"time\":1,\"value\":1,\"inTangent\":0,\"outTangent\":0}]}", text);
        Assert.True(PlainJson.TryFromJson(text, out Stored read));
        Assert.Equal(3f, read.Duration);
        // The record held 4 when it was written, so 2 shows that _scratch was not stored and kept
        // its initial value.
        Assert.Equal(2f, read.Scratch);
        Assert.Equal(2, read.Ease.length);
        Assert.Equal(record.Ease.Evaluate(0.5f), read.Ease.Evaluate(0.5f));
    }
}
