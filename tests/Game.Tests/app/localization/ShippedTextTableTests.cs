/*
 * Checks the shipped text table against the sheet it is built from and against the code that reads
 * it. Shipped() loads the built table and fails the test if there is none, and AllIds() supplies
 * the ids, without None, that the coverage tests look up in each language. The last test gives the
 * same table to a running service and reads it through the static LocalizationManager. xUnit
 * creates the class anew for each test, so no LocWorld is shared.
 */
using Localization;
using Throwsmith;

namespace Game.Tests.App;

/// <summary>The text table as shipped: the built asset matches the sheet, and the texts fit their callers.</summary>
public sealed class ShippedTextTableTests : IDisposable
{
    private readonly LocWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static LocalizationData Shipped()
    {
        var data = LocalizationData.LoadShipped();
        Assert.NotNull(data);
        return data!;
    }

    private static IEnumerable<LocalizationID> AllIds() => Enum.GetValues<LocalizationID>().Where(id => id != LocalizationID.None);

    [Fact]
    public void The_committed_asset_equals_a_fresh_build_of_the_sheet()
    {
        string sheet = File.ReadAllText(GameContent.PathOf("text", "texts.tsv"));
        string committed = File.ReadAllText(GameContent.PathOf(LocalizationData.ContentPath));

        // The comparison is on the whole JSON string, so a difference in layout or order fails it
        // as well as a changed text. After an edit to the sheet the asset has to be built again.
        Assert.Equal(LocalizationSheetImporter.Build(sheet).ToJson(), committed);
        _w.AssertNoErrors();
    }

    [Fact]
    public void The_game_loads_English_and_Russian_and_English_has_a_text_for_every_id()
    {
        var data = Shipped();
        Assert.Equal(new[] { "English", "Russian" }, data.SelectedLanguages);
        var english = data.AllLocalizations.Single(l => l.LanguageID == LanguageID.English).LocalizationDictionary;

        var missing = AllIds().Where(id => !english.TryGetValue(id, out var item) || string.IsNullOrWhiteSpace(item.Value)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Russian_covers_every_id()
    {
        var russian = Shipped().AllLocalizations.Single(l => l.LanguageID == LanguageID.Russian).LocalizationDictionary;

        var missing = AllIds().Where(id => !russian.TryGetValue(id, out var item) || string.IsNullOrWhiteSpace(item.Value)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_text_has_the_number_of_value_marks_its_callers_fill()
    {
        var expected = LocalizationMarks.Expected.ToDictionary(e => Enum.Parse<LocalizationID>(e.Id), e => e.Marks);
        var wrong = new List<string>();
        foreach (var language in Shipped().AllLocalizations)
            foreach (var id in AllIds())
            {
                int marks = language.LocalizationDictionary[id].Value.Count(c => c == '§');
                // An id that is not listed in Expected yields 0 here, so a stray mark in a text
                // whose callers fill nothing is reported too.
                int want = expected.GetValueOrDefault(id);
                if (marks != want) wrong.Add($"{language.LanguageID} {id}: {marks} marks, callers fill {want}");
            }
        Assert.Empty(wrong);
    }

    [Fact]
    public void The_shipped_table_serves_lookups_in_both_languages()
    {
        _w.AddApplicationManager(out _);
        // The language is stored before the service is added, so the service starts in English.
        _w.Store.SetInt("language", (int)LanguageID.English);
        var service = _w.AddService(Shipped());
        _w.Frames(1);
        Assert.Same(LocalizationFonts.Latin, service.LatinFont);

        Assert.Equal("Uchi-mata", LocalizationManager.GetLocalizedThrowName(BioMecanicsThrowData.ThrowNameEnum.UchiMata));
        string english = LocalizationManager.GetLocalizedText(LocalizationID.mainmenu_button_practice);
        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        string russian = LocalizationManager.GetLocalizedText(LocalizationID.mainmenu_button_practice);

        Assert.NotEqual(english, russian);
        // A failed lookup returns a marker such as "_no_entry_", so an underscore would give one
        // away.
        Assert.DoesNotContain("_", english + russian);
        Assert.Empty(_w.Log.Errors.Select(e => e.Text));
    }
}
