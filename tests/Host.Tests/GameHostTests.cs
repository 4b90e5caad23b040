namespace Host.Tests;

public sealed class GameHostTests : HostRun
{
    [Fact]
    public void Runs_the_given_seconds_and_keeps_its_settings_in_the_data_folder()
    {
        var (code, output) = Run("--data", _dir, "--seconds", "0.5");
        Assert.Equal(0, code);
        Assert.Contains("0.50 s of game time played", output);
        Assert.True(File.Exists(Path.Combine(_dir, "persistent", "settings.sqlite")));
    }

    [Fact]
    public void A_script_that_quits_ends_the_run()
    {
        var script = Path.Combine(_dir, "quit.txt");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(script, "0.25 pause on\n0.25 pause off\n0.5 quit\n");
        var (code, output) = Run("--data", _dir, "--script", script, "--fps", "30");
        Assert.Equal(0, code);
        Assert.Contains("script 0.50 s: quit", output);
        Assert.Contains("the game quit", output);
    }

    [Fact]
    public void A_bad_script_is_refused_before_anything_runs()
    {
        var script = Path.Combine(_dir, "bad.txt");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(script, "soon tap A\n");
        var (code, output) = Run("--data", _dir, "--script", script);
        Assert.Equal(2, code);
        Assert.Contains("line 1:", output);
        Assert.False(File.Exists(Path.Combine(_dir, "persistent", "settings.sqlite")));
    }

    [Fact]
    public void Script_inputs_that_cannot_be_carried_out_are_reported_and_the_run_goes_on()
    {
        var script = Path.Combine(_dir, "inputs.txt");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(script, "0.1 tap Nowhere/Button\n0.1 key Spacebar\n0.2 key Return\n0.2 swipe 100,100 500,100 4\n");
        var (code, output) = Run("--data", _dir, "--script", script);
        Assert.Equal(0, code);
        Assert.Contains("nothing to press at 'Nowhere/Button'", output);
        Assert.Contains("unknown key 'Spacebar'", output);
        Assert.Contains("script ended at", output);
    }
}
