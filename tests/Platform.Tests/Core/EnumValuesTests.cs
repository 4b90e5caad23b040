/*
 * Holds EnumValues to the results of the framework's own typed Enum methods, so no expected result
 * is written by hand. Belt has a gap between 1 and 5 to tell defined values from undefined ones.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class EnumValuesTests
{
    private enum Belt { White, Yellow, Orange = 5 }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_value_is_defined_as_the_typed_check_says(int value) =>
        Assert.Equal(Enum.IsDefined((Belt)value), EnumValues.IsDefined((Belt)value));

    [Theory]
    [InlineData("Yellow")]
    [InlineData("Orange")]
    [InlineData("yellow")]
    [InlineData("5")]
    [InlineData("7")]
    [InlineData(" White ")]
    [InlineData("Black")]
    [InlineData("")]
    [InlineData(null)]
    public void A_text_is_read_as_the_typed_parse_reads_it_case_sensitive(string? text)
    {
        // "7" parses although no member has that value.
        bool expected = Enum.TryParse(text, ignoreCase: false, out Belt typed);

        Assert.Equal(expected, EnumValues.TryParse(text, out Belt value));
        Assert.Equal(typed, value);
    }
}
