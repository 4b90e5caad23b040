/*
 * Runs StoredText.Limit on texts within and over their limit and checks both the text it returns
 * and the warnings it leaves in the harness's log.
 */
using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class StoredTextTests
{
    [Theory]
    [InlineData("Aiko", 4, "Aiko", false)]
    [InlineData(null, 4, "", false)]
    [InlineData("Aiko S", 4, "Aiko", true)]
    // a character of two halves is kept whole or left out, never split
    [InlineData("Ai\U0001F94Bko", 3, "Ai", true)]
    [InlineData("Ai\U0001F94Bko", 4, "Ai\U0001F94B", true)]
    public void A_text_longer_than_its_limit_is_cut_to_it_with_one_warning_naming_the_field(string? text, int limit, string kept, bool warned)
    {
        using var test = new WorldHarness();

        Assert.Equal(kept, StoredText.Limit(text, limit, "Owner", "the_key"));

        // The warning gives the length before the cut, in chars: the text with the two-half
        // character counts as 6 though only 2 or 4 are kept. Null has no length, which is fine
        // because the null row expects no warning.
        if (!warned) test.AssertNoWarnings();
        else Assert.Equal(
            $"Owner | the stored the_key has {text!.Length} characters, more than the {limit} it may hold; it is cut to them",
            Assert.Single(test.Log.Entries, e => e.Level == LogLevel.Warning).Text);
    }
}
