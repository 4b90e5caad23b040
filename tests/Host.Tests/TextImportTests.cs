/*
 * Runs the import that turns a tab-separated sheet of texts into a JSON asset, with string writers
 * standing for its output and error streams. One test takes the paths from a parsed command line
 * and checks the asset and exit codes; the other puts control characters in the sheet and checks
 * how the messages show them.
 */
namespace Host.Tests;

public sealed class TextImportTests : HostRun
{
    [Fact]
    public void The_import_command_builds_the_text_table_from_the_sheet()
    {
        Directory.CreateDirectory(_dir);
        string sheet = Path.Combine(_dir, "texts.tsv"), asset = Path.Combine(_dir, "localization.json");
        // The unknown id in the last row is reported as an error, yet the import still returns 0
        // and writes the known row, with generic_button_ok stored as its number, 33.
        File.WriteAllText(sheet, "id\tEnglish\ngeneric_button_ok\tOK\nnot_an_id\tx\n");
        var options = HostOptions.Parse(new[] { "--import-texts", sheet, asset }, out var error);
        Assert.True(options is not null, error);
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, TextImport.Run(options!.ImportSheetPath!, options.ImportAssetPath!, output, errors));
        Assert.Contains("\"LocalizationID\":33,\"Value\":\"OK\"", File.ReadAllText(asset));
        Assert.Contains("found 1 undefined localization id's", errors.ToString());
        Assert.DoesNotContain("undefined", output.ToString());
        Assert.Equal(1, TextImport.Run(Path.Combine(_dir, "missing.tsv"), asset, output, errors));
    }

    [Theory]
    [InlineData("i\u001bd\r\u0007\tEnglish\ngeneric_button_ok\tOK\n", "the sheet's first cell must be \"id\", found \"i\\x1bd\\x0d\\x07\"")]
    [InlineData("id\tEng\u202elish\u009b\ngeneric_button_ok\tOK\n", "column 2 \"Eng\\u202elish\\x9b\" is not a language name")]
    [InlineData("id\tEnglish\ngeneric_button_ok\tOK\nno\u001b[2J\rid\tx\n", "undefined localization id's (missing enums)\n    no\\x1b[2J\\x0did\n")]
    public void The_sheet_s_text_in_the_import_s_errors_shows_its_control_characters_escaped(string sheetText, string said)
    {
        Directory.CreateDirectory(_dir);
        string sheet = Path.Combine(_dir, "texts.tsv"), asset = Path.Combine(_dir, "localization.json");
        File.WriteAllText(sheet, sheetText);
        // A fixed newline lets the expected text, which spans two lines in the last case, match on
        // every platform.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };

        TextImport.Run(sheet, asset, output, errors);

        Assert.Contains(said, errors.ToString());
        RunOutput.NoRawControl(output.ToString(), "the import's output");
        RunOutput.NoRawControl(errors.ToString(), "the import's errors");
    }
}
