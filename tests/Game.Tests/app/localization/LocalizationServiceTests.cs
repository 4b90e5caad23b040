/*
 * Checks how the localization service picks its language at start-up and how later changes are
 * applied, stored and announced. A test prepares the settings store and the application manager,
 * adds the service with a table, and steps one frame where start-up has to run. The service loads
 * the table when it is added, and the start that follows chooses between the stored language, the
 * first-run language and the default. The terms object's active state shows whether start-up went
 * on to the set-up check.
 */
using Localization;
using Platform.Core;
using Platform.Storage;

namespace Game.Tests.App;

public sealed class LocalizationServiceTests : IDisposable
{
    private readonly LocWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds the sheet's table, which holds English and then Russian, and replaces only the list
    /// of selected names. The order of the arguments therefore does not change the order of the
    /// loaded languages.
    /// </summary>
    private static LocalizationData Table(params LanguageID[] selected)
    {
        var data = LocalizationSheetImporter.Build(LocWorld.Sheet);
        data.SelectedLanguages = selected.Select(l => l.ToString()).ToList();
        return data;
    }

    [Fact]
    public void Without_an_asset_the_service_stays_off_and_start_up_goes_on_to_the_set_up_check()
    {
        // The manager is in place before the service starts, so the service has something to hand
        // start-up on to.
        _w.AddApplicationManager(out var tos);
        _w.AddService(null);
        _w.Frames(1);

        Assert.False(LocalizationManager.UseLocalizationSystem);
        Assert.True(_w.Log.Contains(LogLevel.Error, "localization asset reference was null!"));
        Assert.True(tos.ActiveSelf);
        // A service that is off must not store a language, or the next start would look like that
        // of a returning player.
        Assert.False(_w.Store.HasKey("language"));
    }

    /// <summary>
    /// Covers an empty selection and one naming Finnish, which the sheet does not hold; both leave
    /// no language to use.
    /// </summary>
    [Theory]
    [InlineData(new LanguageID[0], "no languages found!")]
    [InlineData(new[] { LanguageID.Finnish }, "no languages found!")]
    public void A_table_with_no_usable_selected_language_leaves_the_service_off(LanguageID[] selected, string error)
    {
        _w.AddService(Table(selected));

        Assert.False(LocalizationManager.UseLocalizationSystem);
        Assert.True(_w.Log.Contains(LogLevel.Error, error));
        Assert.Empty(LocalizationManager.AvailableLanguages);
    }

    /// <summary>
    /// A language numbered None can be loaded and listed, but it cannot serve as the default, so
    /// loading fails with a different error from that for an empty table.
    /// </summary>
    [Fact]
    public void A_loaded_language_without_an_id_is_no_default()
    {
        var data = Table(LanguageID.None);
        data.AllLocalizations.Add(new LocalizationLanguage(LanguageID.None, new[] { "generic_button_ok" }, new[] { "?" }));
        _w.AddService(data);

        Assert.False(LocalizationManager.UseLocalizationSystem);
        Assert.True(_w.Log.Contains(LogLevel.Error, "failed to load localizations!"));
        Assert.Equal(new[] { LanguageID.None }, LocalizationManager.AvailableLanguages);
    }

    [Fact]
    public void The_first_selected_language_of_the_table_is_the_default_whatever_its_number()
    {
        var data = Table(LanguageID.English, LanguageID.Russian);
        // Reversing puts Russian first, against both the selection list and the enum numbers.
        // Adding the first entry again makes a second Russian, which must be logged and dropped.
        data.AllLocalizations.Reverse();
        data.AllLocalizations.Add(data.AllLocalizations[0]);
        _w.AddService(data);

        Assert.True(LocalizationManager.UseLocalizationSystem);
        Assert.Equal(new[] { LanguageID.Russian, LanguageID.English }, LocalizationManager.AvailableLanguages);
        // The default follows the table's order, so it is Russian here although English is
        // selected first.
        Assert.Equal(LanguageID.Russian, LocalizationManager.DefaultLanguage);
        Assert.True(_w.Log.Contains(LogLevel.Info, "localization data loaded successfully: Russian"));
        Assert.True(_w.Log.Contains(LogLevel.Info, "found dublicate language Russian"));
    }

    [Fact]
    public void First_run_applies_English_stores_it_and_shows_the_language_panel_without_the_set_up_check()
    {
        _w.AddApplicationManager(out var tos);
        var panel = _w.Panel("LanguageSetup");
        var data = Table(LanguageID.Russian, LanguageID.English);
        // Russian now leads the table and would be the default, so English below can only come
        // from the first-run rule.
        data.AllLocalizations.Reverse();
        _w.AddService(data, panel);
        _w.Frames(1);

        Assert.Equal(LanguageID.English, LocalizationManager.CurrentLanguage);
        Assert.Equal((int)LanguageID.English, _w.Store.GetInt("language"));
        Assert.True(panel.ActiveSelf);
        // The set-up check waits while the language panel is open, so the two are not shown
        // together.
        Assert.False(tos.ActiveSelf);
    }

    [Fact]
    public void First_run_without_a_language_panel_goes_on_to_the_set_up_check()
    {
        _w.AddApplicationManager(out var tos);
        _w.AddService(Table(LanguageID.English));
        _w.Frames(1);

        Assert.Equal(LanguageID.English, LocalizationManager.CurrentLanguage);
        Assert.True(tos.ActiveSelf);
    }

    [Fact]
    public void A_returning_player_gets_the_stored_language_and_the_set_up_check()
    {
        _w.AddApplicationManager(out var tos);
        // The choice is stored before the service is added, because start-up reads it to tell a
        // returning player from a first run.
        _w.Store.SetInt("language", (int)LanguageID.Russian);
        int updates = 0;
        LocalizationManager.OnLocalizationLanguageUpdate += () => updates++;
        _w.AddService(Table(LanguageID.English, LanguageID.Russian));
        _w.Frames(1);

        Assert.Equal(LanguageID.Russian, LocalizationManager.CurrentLanguage);
        Assert.Equal("ОК", LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok));
        // Start-up announces the language exactly once, so listeners do not refresh twice.
        Assert.Equal(1, updates);
        Assert.True(tos.ActiveSelf);
    }

    /// <summary>
    /// The setting is a number under "language". The cases are a real language that is not loaded,
    /// None, a number outside the enum, which is logged as the bare number, and a string, which is
    /// read as None.
    /// </summary>
    public static TheoryData<Action<ISettingsStore>, string> UnusableStoredLanguages => new()
    {
        { s => s.SetInt("language", (int)LanguageID.Finnish), "the stored language Finnish is not loaded" },
        { s => s.SetInt("language", 0), "the stored language None is not loaded" },
        { s => s.SetInt("language", 42), "the stored language 42 is not loaded" },
        { s => s.SetString("language", "Russian"), "the stored language None is not loaded" },
    };

    [Theory]
    [MemberData(nameof(UnusableStoredLanguages))]
    public void A_stored_language_that_is_not_loaded_falls_back_to_the_default_and_start_up_goes_on(Action<ISettingsStore> store, string error)
    {
        _w.AddApplicationManager(out var tos);
        store(_w.Store);
        // English leads the table whatever the selection order, so it is the default that the
        // fallback must reach.
        _w.AddService(Table(LanguageID.Russian, LanguageID.English));
        _w.Frames(1);

        Assert.True(_w.Log.Contains(LogLevel.Warning, error));
        Assert.Equal(LanguageID.English, LocalizationManager.CurrentLanguage);
        // The unusable value is overwritten, so the next start finds a language that is loaded.
        Assert.Equal((int)LanguageID.English, _w.Store.GetInt("language"));
        Assert.Equal("OK", LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok));
        Assert.True(tos.ActiveSelf);
    }

    [Fact]
    public void Changing_to_no_language_is_refused_and_nothing_changes()
    {
        // Starts in Russian, not the default, so that a wrong fallback to English would show.
        _w.StartService(LanguageID.Russian);
        int updates = 0;
        LocalizationManager.OnLocalizationLanguageUpdate += () => updates++;

        LocalizationManager.ChangeLanguage(LanguageID.None);

        Assert.True(_w.Log.Contains(LogLevel.Error,
            "LanguageManager.ChangeLanguage(): trying to change to unidentified language. Localization is broken."));
        Assert.Equal(LanguageID.Russian, LocalizationManager.CurrentLanguage);
        Assert.Equal((int)LanguageID.Russian, _w.Store.GetInt("language"));
        // A refused change must not be announced either.
        Assert.Equal(0, updates);
    }

    /// <summary>
    /// The fallback goes to the default, not to the language in use: from Russian, asking for
    /// German ends in English. German itself is not stored.
    /// </summary>
    [Fact]
    public void Changing_to_a_language_that_is_not_loaded_applies_the_default_and_stores_only_it()
    {
        _w.StartService(LanguageID.Russian);

        LocalizationManager.ChangeLanguage(LanguageID.German);

        Assert.True(_w.Log.Contains(LogLevel.Warning, "language German is not loaded; falling back to English"));
        Assert.Equal(LanguageID.English, LocalizationManager.CurrentLanguage);
        Assert.Equal((int)LanguageID.English, _w.Store.GetInt("language"));
    }

    [Fact]
    public void A_language_change_is_announced_and_stored_at_once()
    {
        _w.StartService(LanguageID.English);
        // The listener reads the language and a text while the event is raised, so both must have
        // switched before the announcement. One entry also means one announcement.
        var seen = new List<(LanguageID, string)>();
        LocalizationManager.OnLocalizationLanguageUpdate += () =>
            seen.Add((LocalizationManager.CurrentLanguage, LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok)));

        LocalizationManager.ChangeLanguage(LanguageID.Russian);

        Assert.Equal(new[] { (LanguageID.Russian, "ОК") }, seen);
        Assert.Equal((int)LanguageID.Russian, _w.Store.GetInt("language"));
    }

    /// <summary>
    /// With no service there is no table to check against, so the call logs an error and neither
    /// sets nor stores a language.
    /// </summary>
    [Fact]
    public void Without_a_service_a_change_is_refused()
    {
        LocalizationManager.ChangeLanguage(LanguageID.English);

        Assert.Equal(LanguageID.None, LocalizationManager.CurrentLanguage);
        Assert.False(_w.Store.HasKey("language"));
        Assert.NotEmpty(_w.Log.Errors);
    }
}
