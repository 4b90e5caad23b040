/*
 * Puts control characters into the data folder's name, the script's name and the script's text,
 * then checks what RunProcess collected from both output streams. One script is accepted and runs
 * to its quit although two inputs fail; the other is refused before anything runs.
 */
namespace Host.Tests;

/// <summary>Outside text the program repeats (a script's words, its path, the data folder's) reaches the terminal escaped.</summary>
public sealed partial class ProgramProcessTests
{
    [Fact]
    public void A_script_s_control_characters_are_echoed_escaped_in_its_commands_and_its_inputs_that_cannot_be_carried_out()
    {
        string data = Path.Combine(_dir, "data \u001b[31m\u009b\n");
        string script = Path.Combine(_dir, "script.txt");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(script,
            "-0 wait\r\n" +
            "0.5 tap \u001b[2J\u001b[31mRED\u0007\r\n" +
            "0.6 key \u001b[A\u202e\n" +
            "-0.0 swipe -0.4,5 10,-0 2\n" +
            "1 quit\n");

        var run = RunProcess("--data", data, "--script", script, "--quiet");

        Assert.Equal(0, run.Code);
        RunOutput.NoRawControl(run.Output, "standard output");
        RunOutput.NoRawControl(run.Errors, "standard error");
        RunOutput.InOrder(run.Output,
            $"throwsmith: data folder {_dir}/data \\x1b[31m\\x9b\\x0a, seed 0",
            "script 0.00 s: wait",
            "script 0.00 s: swipe 0,5 to 10,0 over 2 frames",
            "script 0.50 s: tap \\x1b[2J\\x1b[31mRED\\x07",
            "script 0.60 s: key \\x1b[A\\u202e",
            "script 1.00 s: quit");
        // U+202E is a format character, not a control character, and is escaped too, with four
        // digits where the others take two.
        RunOutput.InOrder(run.Errors,
            "throwsmith: script line 2: nothing to press at '\\x1b[2J\\x1b[31mRED\\x07'",
            "throwsmith: script line 3: unknown key '\\x1b[A\\u202e'");
    }

    [Fact]
    public void A_script_s_bad_lines_and_its_path_are_reported_escaped()
    {
        Directory.CreateDirectory(_dir);
        string script = Path.Combine(_dir, "bad\u0007\u001b[2J.txt");
        File.WriteAllText(script, "0.5\u001b[2J tap x\n1 t\u0007p\u009b x\n2 tap fine\n");

        var run = RunProcess("--data", Path.Combine(_dir, "data"), "--script", script);

        Assert.Equal(2, run.Code);
        Assert.Equal("", run.Output);
        RunOutput.NoRawControl(run.Errors, "standard error");
        string path = $"{_dir}/bad\\x07\\x1b[2J.txt";
        Assert.Equal(
            $"throwsmith: {path}: line 1: the time '0.5\\x1b[2J' is not {HostOptions.SecondsRange}\n" +
            $"throwsmith: {path}: line 2: unknown command 't\\x07p\\x9b'\n",
            run.Errors);
    }
}
