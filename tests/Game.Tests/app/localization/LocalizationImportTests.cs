/*
 * Checks how rows of ids and texts become a LocalizationLanguage, how a tab-separated sheet
 * becomes a LocalizationData, and how that data survives being written to JSON and read back. Bad
 * rows, columns and ids are left out and logged while the good ones are kept, so most tests
 * compare both the result and the exact log text. The last test covers the file import, which must
 * leave an existing asset untouched when it fails.
 */
using Localization;
using Platform.Core;

namespace Game.Tests.App;

public sealed class LocalizationImportTests : IDisposable
{
    private readonly LocWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds an English table from parallel lists: the value at an index belongs to the id at the
    /// same index.
    /// </summary>
    private static LocalizationLanguage Import(string[] ids, string?[] values) =>
        new(LanguageID.English, ids, values);

    /// <summary>
    /// An id must match an enum name exactly, including case. The row "33" is refused although 33
    /// is the number of generic_button_ok and .NET's enum parsing would accept numeric text.
    /// </summary>
    [Fact]
    public void Rows_whose_id_is_not_an_exact_name_are_reported_once_as_undefined_and_get_no_item()
    {
        var language = Import(
            new[] { "generic_button_ok", "Generic_Button_OK", "no_such_text", "33", "generic_button_gotit" },
            new[] { "OK", "Ok", "x", "y", "Got it" });

        Assert.Equal(new[] { LocalizationID.generic_button_ok, LocalizationID.generic_button_gotit },
            language.LocalizationItems.Select(i => i.LocalizationID));
        var nl = Environment.NewLine;
        // Three bad rows give one error entry that lists the ids in row order, with a line end
        // after each.
        var entry = Assert.Single(_w.Log.Errors);
        Assert.Equal(
            $"LocalizationLanguage.Constructor( English ): found 3 undefined localization id's (missing enums){nl}Generic_Button_OK{nl}no_such_text{nl}33{nl}",
            entry.Text);
    }

    /// <summary>
    /// The id occurs three times. The first text wins and the two later rows are each listed, so
    /// the same id appears twice in the one error.
    /// </summary>
    [Fact]
    public void Of_two_rows_with_one_id_the_first_text_stays_and_the_second_is_reported()
    {
        var language = new LocalizationLanguage(LanguageID.Russian,
            new[] { "generic_button_ok", "generic_button_gotit", "generic_button_ok", "generic_button_ok" },
            new[] { "first", "Понятно", "second", "third" });

        Assert.Equal(2, language.LocalizationItems.Length);
        Assert.Equal("first", language.LocalizationDictionary[LocalizationID.generic_button_ok].Value);
        var nl = Environment.NewLine;
        var entry = Assert.Single(_w.Log.Errors);
        Assert.Equal(
            $"LocalizationLanguage.Constructor( Russian ): found 2 dublicate localization id's{nl}generic_button_ok{nl}generic_button_ok{nl}",
            entry.Text);
    }

    [Fact]
    public void Duplicates_are_reported_before_undefined_ids()
    {
        // The undefined row comes before the duplicate one here, so the order of the errors is
        // fixed by kind and not by row.
        Import(new[] { "generic_button_ok", "nope", "generic_button_ok" }, new[] { "a", "b", "c" });

        var errors = _w.Log.Errors.Select(e => e.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("LocalizationLanguage.Constructor( English ): found 1 dublicate", errors[0]);
        Assert.StartsWith("LocalizationLanguage.Constructor( English ): found 1 undefined", errors[1]);
    }

    /// <summary>
    /// "@" marks a line break and "((at))" stands for a literal at sign. The line marks have to be
    /// replaced first: with "((at))@" the other order would turn both into line breaks. Square
    /// brackets become angle brackets, and a null value becomes an empty text.
    /// </summary>
    [Theory]
    [InlineData("Line one@Line two", "Line one\nLine two")]
    [InlineData("@@Purchase complete!", "\n\nPurchase complete!")]
    [InlineData("mail((at))throwsmith.example", "mail@throwsmith.example")]
    [InlineData("((at))@", "@\n")]
    [InlineData("[b]Bold[/b] and [color=#ff0000]red[/color]", "<b>Bold</b> and <color=#ff0000>red</color>")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Sheet_values_are_formatted_for_display(string? raw, string expected)
    {
        var language = Import(new[] { "generic_button_ok" }, new[] { raw });

        // The cases are written with "\n", while the formatter uses the platform's line end.
        Assert.Equal(expected.Replace("\n", Environment.NewLine), language.LocalizationItems[0].Value);
    }

    [Fact]
    public void Word_count_counts_pieces_between_single_spaces_of_the_kept_raw_texts()
    {
        // Only the first two rows may count. Counting the undefined row would add 3 and the
        // duplicate 2, giving 10 in place of 5.
        var language = Import(
            new[] { "generic_button_ok", "generic_button_gotit", "undefined_row", "generic_button_ok" },
            new[] { "two  spaces", "Got@it now", "not counted here", "dropped duplicate" });

        // "two  spaces" is 3 pieces, "Got@it now" 2 (the line mark is not a space).
        Assert.Equal(5, language.WordCount);
    }

    [Fact]
    public void A_values_list_shorter_than_the_ids_gives_empty_texts_and_no_crash()
    {
        // The second id has no value at its index and still gets an item, so a later lookup finds
        // an empty text and not a missing key.
        var language = Import(new[] { "generic_button_ok", "generic_button_gotit" }, new[] { "OK" });

        Assert.Equal("", language.LocalizationDictionary[LocalizationID.generic_button_gotit].Value);
    }

    [Fact]
    public void The_runtime_map_is_not_stored_and_is_rebuilt_after_reading_the_json()
    {
        var language = Import(new[] { "generic_button_ok" }, new[] { "OK" });
        var data = new LocalizationData { AllLocalizations = { language }, SelectedLanguages = { "English" } };

        string json = data.ToJson();
        // The dictionary repeats what the item list holds, so only the list goes into the JSON and
        // reading must fill the dictionary again.
        Assert.DoesNotContain("LocalizationDictionary", json);
        var read = LocalizationData.FromJson(json)!;
        Assert.Equal("OK", read.AllLocalizations[0].LocalizationDictionary[LocalizationID.generic_button_ok].Value);
    }

    [Fact]
    public void Texts_and_languages_whose_ids_the_table_does_not_define_are_logged_with_their_file_and_left_out()
    {
        // Mixes one good text, id 33, with ids on both sides of the valid range, and adds a
        // language whose number is not defined.
        string json = "{\"AllLocalizations\":[" +
            "{\"LanguageID\":1,\"LocalizationItems\":[{\"LocalizationID\":-1,\"Value\":\"minus\"},{\"LocalizationID\":33,\"Value\":\"OK\"},{\"LocalizationID\":9999,\"Value\":\"far\"}]}," +
            "{\"LanguageID\":77,\"LocalizationItems\":[{\"LocalizationID\":33,\"Value\":\"??\"}]}]," +
            "\"SelectedLanguages\":[\"English\"]}";

        // The second argument only names the source; it appears at the start of each warning.
        var read = LocalizationData.FromJson(json, "localization.json")!;

        var english = Assert.Single(read.AllLocalizations);
        Assert.Equal(new[] { (LocalizationID.generic_button_ok, "OK") }, english.LocalizationItems.Select(i => (i.LocalizationID, i.Value)));
        // The indexes in the warnings are positions in the JSON, not in the filtered result: the
        // text at index 2 keeps that number although only one text remains.
        Assert.Equal(new[]
        {
            "LocalizationData | localization.json: AllLocalizations[0].LocalizationItems[0].LocalizationID -1 is not a text id; the text is left out",
            "LocalizationData | localization.json: AllLocalizations[0].LocalizationItems[2].LocalizationID 9999 is not a text id; the text is left out",
            "LocalizationData | localization.json: AllLocalizations[1].LanguageID 77 is not a language; the language is left out",
        }, _w.Log.Warnings.Select(e => e.Text));
    }

    [Fact]
    public void The_sheet_import_builds_every_language_column_and_selects_it()
    {
        // Windows line ends and trailing blank lines are added to the sheet, and the result must
        // equal the build from the plain sheet.
        var data = LocalizationSheetImporter.Build(LocWorld.Sheet.Replace("\n", "\r\n") + "\r\n\r\n");

        Assert.Equal(new[] { "English", "Russian" }, data.SelectedLanguages);
        Assert.Equal(new[] { "English", "Russian" }, data.AvailableLanguages);
        Assert.Equal(2, data.LanguageAmount);
        // The amount is one less than the enum's values, since None is not a text.
        Assert.Equal(Enum.GetValues<LocalizationID>().Length - 1, data.LocalizationIdAmount);
        var russian = data.AllLocalizations[1];
        Assert.Equal(LanguageID.Russian, russian.LanguageID);
        Assert.Equal("Учи-мата", russian.LocalizationDictionary[LocalizationID.throwname_uchimata].Value);
        Assert.Equal($"<b>Welcome</b>{Environment.NewLine}Let's go",
            data.AllLocalizations[0].LocalizationDictionary[LocalizationID.infopopup_welcome].Value);
        _w.AssertNoErrors();
        // Line ends do not change the build.
        Assert.Equal(LocalizationSheetImporter.Build(LocWorld.Sheet).ToJson(), data.ToJson());
    }

    /// <summary>
    /// Columns are counted from 1 with the id column included, so Klingon is column 3 and the
    /// second English is column 5. None is refused although it is a name in the enum.
    /// </summary>
    [Fact]
    public void Sheet_columns_that_are_not_languages_are_skipped_and_short_rows_give_empty_texts()
    {
        var data = LocalizationSheetImporter.Build(
            "id\tEnglish\tKlingon\tNone\tEnglish\tRussian\n" +
            "generic_button_ok\tOK\tx\ty\tz\n");

        Assert.Equal(new[] { LanguageID.English, LanguageID.Russian }, data.AllLocalizations.Select(l => l.LanguageID));
        // The row ends after five cells, so Russian, the sixth column, has no cell and gets an
        // empty text.
        Assert.Equal("", data.AllLocalizations[1].LocalizationItems[0].Value);
        Assert.True(_w.Log.Contains(LogLevel.Error, "column 3 \"Klingon\" is not a language name"));
        Assert.True(_w.Log.Contains(LogLevel.Error, "column 4 \"None\" is not a language name"));
        Assert.True(_w.Log.Contains(LogLevel.Error, "column 5 repeats the language English"));
    }

    /// <summary>
    /// Covers a sheet with no content and one whose first header cell is "key" in place of "id".
    /// The second has a valid English column, which must not be imported either.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("key\tEnglish\ngeneric_button_ok\tOK\n")]
    public void A_sheet_without_its_id_header_imports_nothing(string sheet)
    {
        var data = LocalizationSheetImporter.Build(sheet);

        Assert.Empty(data.AllLocalizations);
        Assert.NotEmpty(_w.Log.Errors);
    }

    /// <summary>
    /// Runs three imports onto one asset path: a good sheet, an emptied one and a missing one. The
    /// text written by the first is the reference for the other two.
    /// </summary>
    [Fact]
    public void Import_writes_the_asset_and_refuses_to_overwrite_it_from_an_empty_sheet()
    {
        // A new GUID in the folder name keeps parallel or repeated runs out of each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "throwsmith-import-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string sheet = Path.Combine(folder, "texts.tsv"), asset = Path.Combine(folder, "localization.json");
            File.WriteAllText(sheet, LocWorld.Sheet);
            // The failure text is passed as the assertion's message, so a failed import shows its
            // reason.
            Assert.True(LocalizationSheetImporter.Import(sheet, asset, out var failure), failure);
            Assert.Null(failure);
            string written = File.ReadAllText(asset);
            Assert.Equal(LocalizationSheetImporter.Build(LocWorld.Sheet).ToJson(), written);

            File.WriteAllText(sheet, "");
            Assert.False(LocalizationSheetImporter.Import(sheet, asset, out failure));
            Assert.Equal($"the text sheet {sheet} holds no language; {asset} is left as it was", failure);
            // The whole file is compared, so a truncated or partly written asset would be noticed
            // as well.
            Assert.Equal(written, File.ReadAllText(asset));
            string missing = Path.Combine(folder, "missing.tsv");
            Assert.False(LocalizationSheetImporter.Import(missing, asset, out failure));
            // The reason in brackets is the system's wording for a missing file on Unix-like
            // platforms.
            Assert.Equal($"cannot read the text sheet {missing} (No such file or directory)", failure);
            Assert.Equal(written, File.ReadAllText(asset));
        }
        finally
        {
            // Runs even when an assertion throws, so no folder is left behind in the temp
            // directory.
            Directory.Delete(folder, recursive: true);
        }
    }
}
