using Host;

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

    [Theory]
    [InlineData("--seed", "x")]
    [InlineData("--fps", "0")]
    [InlineData("--seconds", "-2")]
    [InlineData("--bogus")]
    [InlineData("--import-texts", "texts.tsv")]
    public void Bad_options_are_refused(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_import_command_builds_the_text_table_from_the_sheet()
    {
        Directory.CreateDirectory(_dir);
        string sheet = Path.Combine(_dir, "texts.tsv"), asset = Path.Combine(_dir, "localization.json");
        File.WriteAllText(sheet, "id\tEnglish\ngeneric_button_ok\tOK\nnot_an_id\tx\n");
        var options = HostOptions.Parse(new[] { "--import-texts", sheet, asset }, out var error);
        Assert.True(options is not null, error);
        var output = new StringWriter();

        Assert.Equal(0, TextImport.Run(options!.ImportSheetPath!, options.ImportAssetPath!, output));
        Assert.Contains("\"LocalizationID\":33,\"Value\":\"OK\"", File.ReadAllText(asset));
        Assert.Contains("found 1 undefined localization id's", output.ToString());
        Assert.Equal(1, TextImport.Run(Path.Combine(_dir, "missing.tsv"), asset, output));
    }
}
