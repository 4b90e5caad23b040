using Platform.Core;

namespace Platform.Tests.Core;

public class PrintableTextTests
{
    public static TheoryData<string, string, string> Escaped => new()
    {
        { "a terminal's clear and colour", "0.5 tap \u001b[2J\u001b[31mRED", @"0.5 tap \x1b[2J\x1b[31mRED" },
        { "bell, tab, line ends and NUL", "a\u0007b\tc\nd\re\0", @"a\x07b\x09c\x0ad\x0de\x00" },
        { "DEL and the C1 controls (CSI, NEL)", "x\u007fy\u009b2Jz\u0085", @"x\x7fy\x9b2Jz\x85" },
        { "bidirectional override and isolate", "file\u202Etxt.exe\u2066", @"file\u202etxt.exe\u2066" },
        { "zero-width space, byte-order mark, soft hyphen", "thr\u200Bow\uFEFFsmith\u00AD", @"thr\u200bow\ufeffsmith\xad" },
        { "line and paragraph separators", "one\u2028two\u2029", @"one\u2028two\u2029" },
        { "a format character beyond the first plane", "tag\U000E0041", @"tag\U000e0041" },
    };

    [Theory]
    [MemberData(nameof(Escaped))]
    public void Characters_that_act_on_a_terminal_or_hide_themselves_are_escaped(string what, string text, string expected)
    {
        Assert.True(expected == PrintableText.Escape(text), what);
        // Holds for a row whatever its expected text says: no C0 control, DEL or C1 control may be
        // left.
        Assert.DoesNotContain(PrintableText.Escape(text), c => c < ' ' || c is >= '\u007f' and <= '\u009f');
    }

    /// <summary>
    /// Assert.Same demands the very same string object, not just an equal one. The joiners U+200C
    /// and U+200D are kept, and so is a typed backslash.
    /// </summary>
    [Theory]
    [InlineData("Réunion")]
    [InlineData("Москва, Ελλάδα, 東京, عربي")]
    [InlineData("می\u200Cخواهم")] // Persian: the non-joiner belongs to the word
    [InlineData("family 👩\u200D👩\u200D👧, flag 🇫🇮")]
    [InlineData("a\u00A0b, \\x1b as typed")]
    public void Ordinary_text_of_any_script_is_the_same_string(string text) =>
        Assert.Same(text, PrintableText.Escape(text));

    [Fact]
    public void A_surrogate_half_that_stands_alone_is_escaped_and_a_pair_is_kept()
    {
        // Built here: the test runner's serialisation of theory data replaces a lone half.
        string text = new(['a', '\uD800', 'b', '\uDC00', '\uD83E', '\uDD4B']);
        // Only D83E followed by DD4B forms a pair; D800 and DC00 are parted by "b", so each stands
        // alone.
        Assert.Equal("a\\ud800b\\udc00🥋", PrintableText.Escape(text));
    }

    [Fact]
    public void Line_ends_can_be_kept_for_a_writer_that_breaks_lines_itself()
    {
        Assert.Equal("one\ntwo\r\nthree\\x1b\\x09", PrintableText.Escape("one\ntwo\r\nthree\u001b\t", keepLineEnds: true));
        Assert.Equal("", PrintableText.Escape(null));
    }
}
