/*
 * Pins down the script format: a time in seconds, a command word and its arguments on each line,
 * with # lines skipped. Parse returns the commands ordered by time and adds a message to the
 * caller's list for a bad line. One test reads a valid script field by field, the other feeds in
 * one bad line at a time.
 */
using System.Numerics;

namespace Host.Tests;

public class ScriptParserTests
{
    [Fact]
    public void Parses_every_command_and_orders_by_time_keeping_ties_in_order()
    {
        var errors = new List<string>();
        var commands = ScriptParser.Parse("""
            # a first run
            2.5 swipe 100,200 900.5,200 8
            0.5 tap StartCanvas/Tos Panel/Accept
            1 key Escape
            1 focus off
            1 pause on
            3 wait
            4 quit
            """, errors);
        Assert.Empty(errors);
        // The swipe at 2.5 s is written first but lands at index 4, while key, focus and pause,
        // all at 1 s, keep their written order; an unstable sort could mix those three.
        Assert.Equal(new[] { ScriptCommandKind.Tap, ScriptCommandKind.Key, ScriptCommandKind.Focus, ScriptCommandKind.Pause,
            ScriptCommandKind.Swipe, ScriptCommandKind.Wait, ScriptCommandKind.Quit }, commands.Select(c => c.Kind));
        Assert.Equal("StartCanvas/Tos Panel/Accept", commands[0].Path);
        Assert.False(commands[2].Flag);
        Assert.True(commands[3].Flag);
        Assert.Equal(new Vector2(100, 200), commands[4].From);
        Assert.Equal(new Vector2(900.5f, 200), commands[4].To);
        Assert.Equal(8, commands[4].Frames);
    }

    /// <summary>
    /// NaN and Infinity parse as doubles in .NET, and 4e7 is an ordinary finite number, so a
    /// successful parse is not enough for a time to be accepted.
    /// </summary>
    [Theory]
    [InlineData("tap", "expected TIME COMMAND")]
    [InlineData("x tap A", "the time 'x' is not a number of seconds")]
    [InlineData("-1 tap A", "the time '-1' is not")]
    [InlineData("Infinity wait", "the time 'Infinity' is not")]
    [InlineData("NaN tap A", "the time 'NaN' is not")]
    [InlineData("4e7 quit", "the time '4e7' is not")]
    [InlineData("1 tap", "needs an object path")]
    [InlineData("1 swipe 1,2", "swipe needs")]
    [InlineData("1 swipe 1,2 3,NaN", "swipe needs")]
    [InlineData("1 swipe 1,2 3,4 0", "whole number from 1 to 600")]
    [InlineData("1 focus maybe", "needs on or off")]
    [InlineData("1 jump", "unknown command")]
    public void Bad_lines_are_reported_with_their_number(string line, string message)
    {
        var errors = new List<string>();
        ScriptParser.Parse("# header\n" + line, errors);
        var error = Assert.Single(errors);
        Assert.StartsWith("line 2: ", error);
        Assert.Contains(message, error);
    }
}
