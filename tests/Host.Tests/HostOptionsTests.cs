/*
 * Checks how command-line arguments become run options. The parser answers a refused list with
 * null and an error text, and an accepted one with an options object whose values the tests read
 * back. The usage text is also held to the README's options table and to its printed form, so an
 * option has to be changed in the parser, the usage text and the README together. The tests share
 * no state and can run in any order.
 */
using System.Text.RegularExpressions;

namespace Host.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// The rows cover a value that is no number, numbers out of range, an unknown option and
    /// options short of their values: --import-texts takes two, so one file name alone is refused.
    /// </summary>
    [Theory]
    [InlineData("--seed", "x")]
    [InlineData("--fps", "0")]
    [InlineData("--seconds", "-2")]
    [InlineData("--bogus")]
    [InlineData("--import-texts", "texts.tsv")]
    [InlineData("--backend")]
    public void Bad_options_are_refused(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// The expected text comes first because params gathers the remaining strings as the argument
    /// list. The bound is 365 * 86400 = 31536000 seconds, so 31536001 is the first whole number
    /// refused. An argument starting with two dashes is reported as an option standing where a
    /// value is missing, not taken as the value.
    /// </summary>
    [Theory]
    [InlineData("--seconds 'Infinity' is not a number of seconds from 0 to 31536000 (a year of game time)", "--seconds", "Infinity")]
    [InlineData("--seconds 'NaN' is not", "--seconds", "NaN")]
    [InlineData("--seconds '1e30' is not", "--seconds", "1e30")]
    [InlineData("--seconds '31536001' is not", "--seconds", "31536001")]
    [InlineData("--data needs a folder, not the option '--quiet'", "--data", "--quiet")]
    [InlineData("--script needs a file, not the option '--seconds'", "--script", "--seconds", "4")]
    [InlineData("--seed needs a whole number, not the option '--fps'", "--seed", "--fps", "30")]
    [InlineData("--seconds needs a number of seconds", "--seconds", "--realtime")]
    [InlineData("--import-texts needs a sheet and an asset file, not the option '--quiet'", "--import-texts", "texts.tsv", "--quiet")]
    // A value's control characters are shown escaped.
    [InlineData("--seconds '\\x1b[2J\\x0a' is not", "--seconds", "\u001b[2J\n")]
    [InlineData("unknown option '--x\\x07\\u202e'", "--x\u0007\u202e")]
    [InlineData("--data needs a folder, not the option '--\\x9b1m'", "--data", "--\u009b1m")]
    public void A_value_that_is_unbounded_or_another_option_is_refused_naming_it(string message, params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        // Only the start is compared, so rows may stop at "is not"; the first row spells out the
        // range.
        Assert.StartsWith(message, error);
    }

    [Theory]
    [InlineData("-0")]
    [InlineData("-0.0")]
    [InlineData("-.0")]
    [InlineData("-0e0")]
    [InlineData("-1e-400")] // too small to tell from zero: it reads as -0
    public void A_negative_zero_is_zero_for_the_seconds_and_a_script_s_time(string text)
    {
        var options = HostOptions.Parse(new[] { "--seconds", text }, out var error);
        Assert.True(options is not null, error);
        // An equality check would not do here, since -0.0 equals 0.0; IsNegative looks at the sign
        // bit itself.
        Assert.False(double.IsNegative(options!.Seconds!.Value));
        var errors = new List<string>();
        // A script line is a time followed by a command, so the same text goes through the
        // script's own number reading too.
        var command = Assert.Single(ScriptParser.Parse(text + " wait", errors));
        Assert.False(double.IsNegative(command.Time));
    }

    [Fact]
    public void A_year_of_game_time_and_negative_seeds_are_values()
    {
        // The upper bound itself is accepted, and "-5" and "-dir" pass as values because they
        // start with one dash, not two.
        var options = HostOptions.Parse(new[] { "--seconds", "31536000", "--seed", "-5", "--data", "-dir" }, out var error);
        Assert.True(options is not null, error);
        Assert.Equal((31536000.0, -5, "-dir"), (options!.Seconds, options.Seed, options.DataFolder));
    }

    [Fact]
    public void The_backend_file_is_services_online_sqlite_under_the_data_folder_unless_one_is_given()
    {
        Assert.Equal(Path.Combine("d", "services", "online.sqlite"), HostOptions.Parse(new[] { "--data", "d" }, out _)!.BackendFile);
        // A given backend path is taken as it stands, not placed under the data folder.
        Assert.Equal("shared.sqlite", HostOptions.Parse(new[] { "--data", "d", "--backend", "shared.sqlite" }, out _)!.BackendFile);
    }

    [Fact]
    public void The_README_s_options_table_and_the_usage_text_list_the_same_options_with_their_values_each_one_the_program_takes()
    {
        string readme = Repository.Readme;
        int at = readme.IndexOf("\nOptions:\n", StringComparison.Ordinal);
        Assert.True(at >= 0, "the README's options table");
        // The table's header is found first, so that a blank line between "Options:" and the table
        // does not end the slice early.
        int end = readme.IndexOf("\n\n", readme.IndexOf("| option |", at, StringComparison.Ordinal), StringComparison.Ordinal);
        var table = Regex.Matches(readme[at..end], @"^\| `(--[^`]+)` \|", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        // A usage line that starts with an option gives it with the names of its values in capitals, then what it does.
        var usage = Regex.Matches(HostOptions.Usage, @"^ +(--[a-z-]+(?: [A-Z]+)*)(?:\s|$)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();

        Assert.NotEmpty(table);
        // Both lists are sorted, so their order may differ, but a missing, doubled or differently
        // spelled entry fails.
        Assert.Equal(table.Order(StringComparer.Ordinal), usage.Order(StringComparer.Ordinal));
        foreach (var option in table)
        {
            // The names of the values are passed as if they were values, so a refusal of the value
            // is fine and only "unknown option" fails. An accepted option leaves a null error,
            // which passes as well.
            HostOptions.Parse(option.Split(' '), out var error);
            Assert.False(error?.StartsWith("unknown option", StringComparison.Ordinal) == true, error);
        }
    }

    [Fact]
    public void The_usage_text_as_printed_has_no_blank_line_and_sends_the_reader_to_no_README_which_a_published_folder_lacks()
    {
        var printed = Platform.Core.IndentingWriter.Indented(HostOptions.Usage).Split('\n');
        Assert.DoesNotContain(printed, line => line.Trim().Length == 0);
        Assert.DoesNotContain("README", HostOptions.Usage, StringComparison.Ordinal);
    }
}
