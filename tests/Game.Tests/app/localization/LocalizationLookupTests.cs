/*
 * Checks the static lookups of LocalizationManager: texts by id, names of throws, and the two ways
 * of putting values into a text. Text and throw-name lookups need a started service with an active
 * language and give a fixed placeholder when something is missing. The insertion helpers work on
 * plain strings, so their tests start no service.
 */
using Localization;
using Platform.Core;
using static BioMecanicsThrowData;

namespace Game.Tests.App;

public sealed class LocalizationLookupTests : IDisposable
{
    private readonly LocWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Before_any_language_is_active_a_lookup_gives_the_no_language_text()
    {
        Assert.Equal("_error_noLanguage_", LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok));

        // Created but not started: loaded, yet no language chosen.
        _w.AddService(LocalizationSheetImporter.Build(LocWorld.Sheet));
        // Loading a table is not enough: the placeholder stays until the service has started and
        // chosen a language.
        Assert.Equal("_error_noLanguage_", LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok));
    }

    [Fact]
    public void A_text_of_the_current_language_is_found_and_a_missing_one_is_logged()
    {
        _w.StartService(LanguageID.Russian);

        Assert.Equal("ОК", LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok));
        // A missing text gives a visible placeholder and an error naming the id; the lookup does
        // not throw.
        Assert.Equal("_no_entry_", LocalizationManager.GetLocalizedText(LocalizationID.shop_heading));
        Assert.True(_w.Log.Contains(LogLevel.Error, "loc key missing: shop_heading"));
    }

    [Theory]
    [InlineData(ThrowNameEnum.UchiMata, "Uchi-mata")]
    [InlineData(ThrowNameEnum.OsotoGari, "O-soto-gari")]
    [InlineData(ThrowNameEnum.UkemiForward, "Throw not found")]
    [InlineData(ThrowNameEnum.UkemiRight, "Throw not found")]
    [InlineData((ThrowNameEnum)14, "Throw not found")]
    public void Throw_names_come_from_their_texts_and_falls_are_not_throws(ThrowNameEnum throwName, string expected)
    {
        // Called without a language, the helper starts the service in one whose throw names are
        // the English ones expected above.
        _w.StartService();

        Assert.Equal(expected, LocalizationManager.GetLocalizedThrowName(throwName));
    }

    /// <summary>
    /// Guards the mapping when a throw is added: it needs a text id of its own, named after it.
    /// </summary>
    [Fact]
    public void Every_throw_maps_to_its_own_name_text()
    {
        // Throws are the enum values below 90; the filter keeps the falls out, as they have no
        // name text.
        var throws = Enum.GetValues<ThrowNameEnum>().Where(t => (int)t < 90).ToList();
        var ids = throws.Select(LocalizationManager.ThrowNameId).ToList();

        Assert.Equal(14, throws.Count);
        Assert.DoesNotContain(LocalizationID.None, ids);
        // Equal counts before and after Distinct mean that no two throws share a text.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // The text id's name is the throw's name in lower case.
        foreach (var t in throws)
            Assert.Equal("throwname_" + t.ToString().ToLowerInvariant(), LocalizationManager.ThrowNameId(t).ToString());
    }

    /// <summary>
    /// Marks are filled from left to right. Surplus values are ignored, and a text without marks
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Do § practice throws of §", new[] { "5", "2" }, "Do 5 practice throws of 2")]
    [InlineData("§ first", new[] { "A" }, "A first")]
    [InlineData("last §", new[] { "Z", "ignored" }, "last Z")]
    [InlineData("§§", new[] { "1", "2" }, "12")]
    [InlineData("no marks here", new[] { "5", "2" }, "no marks here")]
    [InlineData("no marks here", new string[0], "no marks here")]
    public void Values_go_in_at_the_marks_in_order(string text, string[] values, string expected)
    {
        Assert.Equal(expected, LocalizationManager.InsertValuesToLocalizedString(text, values));
        // Not even a warning is allowed, so surplus values count as normal use.
        Assert.Empty(_w.Log.Entries);
    }

    /// <summary>
    /// A mark without a value is removed and the text around it stays, spaces included. Two
    /// unfilled marks still give a single warning.
    /// </summary>
    [Theory]
    [InlineData("Do § practice throws of §", new[] { "5" }, "Do 5 practice throws of ")]
    [InlineData("§ and §", new string[0], " and ")]
    public void Missing_values_are_left_empty_and_logged_once(string text, string[] values, string expected)
    {
        Assert.Equal(expected, LocalizationManager.InsertValuesToLocalizedString(text, values));
        Assert.Single(_w.Log.Warnings);
        Assert.True(_w.Log.Contains("InsertValuesToLocalizedString"));
    }

    [Fact]
    public void No_values_list_counts_as_empty()
    {
        // The mark disappears between its two spaces, which is why two spaces remain. A null text
        // gives an empty one.
        Assert.Equal("a  b", LocalizationManager.InsertValuesToLocalizedString("a § b", null));
        Assert.Equal("", LocalizationManager.InsertValuesToLocalizedString(null, new[] { "x" }));
    }

    /// <summary>
    /// Only the first match is replaced, so the second {name} stays; a text without the identifier
    /// is returned as it was.
    /// </summary>
    [Theory]
    [InlineData("Hello {name}, {name}", "Judoka", "{name}", "Hello Judoka, {name}")]
    [InlineData("Hello", "Judoka", "{name}", "Hello")]
    [InlineData("Hello", "Judoka", "", "Hello")]
    public void Injection_replaces_the_first_occurrence_only(string text, string injection, string identifier, string expected) =>
        Assert.Equal(expected, LocalizationManager.InjectToLocalisationString(text, injection, identifier));
}
