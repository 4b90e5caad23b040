namespace Host.Tests;

public sealed class TextImportTests : HostRun
{
    [Fact]
    public void The_import_command_builds_the_text_table_from_the_sheet()
    {
        Directory.CreateDirectory(_dir);
        string sheet = Path.Combine(_dir, "texts.tsv"), asset = Path.Combine(_dir, "localization.json");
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
}
