/*
 * Drives the start scene's age and language panels through their sliders, dropdowns and buttons,
 * and checks the settings store, the log, the ads service and the visible panels. Tests that begin
 * at the age panel call StartUp. The others call LoadStart and usually step one frame, which lets
 * the scene decide which panel to show. Stored values must go in before either call, because the
 * scene reads them while starting.
 */
using Localization;
using Platform.Core;
using Platform.UI;
using Throwsmith.Scenes;
using Throwsmith.Services;

namespace Game.Tests.App;

/// <summary>The age panel and the first-run language-and-units panel of the start scene.</summary>
public sealed class StartPanelTests : IDisposable
{
    private readonly StartWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up by path at each use; the lookup also finds the slider while its panel is hidden,
    /// which the closing test relies on.
    /// </summary>
    private Slider AgeSlider => _w.World.FindByPath(StartScene.AgeSliderPath)!.GetComponent<Slider>()!;
    private string AgeShown => _w.World.FindByPath(StartScene.AgeNumberPath)!.GetComponent<RichLabel>()!.Text;

    /// <summary>
    /// Null means that no age is stored. A stored -5 is shown as 0 but stays -5 in the store, so
    /// opening the panel must not write back what it shows.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(42, 42)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void Opening_the_age_panel_shows_the_stored_age_and_stores_nothing(int? stored, int shown)
    {
        if (stored is int age) _w.Store.SetInt(ZEL_ApplicationManager.PlayerAgeKey, age);
        _w.StartUp();

        Assert.True(_w.Shown(StartScene.AgePanelPath));
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), AgeShown);
        Assert.Equal(stored.HasValue, _w.Store.HasKey(ZEL_ApplicationManager.PlayerAgeKey));
        if (stored is int s) Assert.Equal(s, _w.Store.GetInt(ZEL_ApplicationManager.PlayerAgeKey));
    }

    [Fact]
    public void Each_move_of_the_slider_stores_the_whole_years_and_shows_them()
    {
        _w.StartUp();
        // With whole numbers on, the slider could not hold 25.9. The stored age is cut, not
        // rounded: 25.9 gives 25.
        AgeSlider.WholeNumbers = false;
        AgeSlider.Value = 25.9f;
        Assert.Equal(25, _w.Store.GetInt(ZEL_ApplicationManager.PlayerAgeKey));
        Assert.Equal("25", AgeShown);
        AgeSlider.Value = 31f;
        Assert.Equal(31, _w.Store.GetInt(ZEL_ApplicationManager.PlayerAgeKey));
        Assert.Equal("31", AgeShown);
    }

    [Fact]
    public void An_age_panel_that_lost_its_slider_logs_the_missing_reference_as_an_error()
    {
        _w.LoadStart();
        // The slider goes before the first frame, so it is already missing when the finish button
        // brings up the age panel.
        _w.World.DestroyImmediate(_w.World.FindByPath(StartScene.AgeSliderPath)!);
        _w.Frames(1);
        Assert.True(_w.World.Ui.Press(StartScene.FinishButtonPath));

        // The panel still opens, and the comparison with a one-item array allows no further error.
        Assert.True(_w.Shown(StartScene.AgePanelPath));
        Assert.Equal(new[] { "AgeSetup | no age slider" }, _w.Log.Errors.Select(e => e.Text));
    }

    /// <summary>
    /// The two ages sit on either side of the limit: 17 turns child-directed ads on and withholds
    /// consent, 18 grants consent.
    /// </summary>
    [Theory]
    [InlineData(17, true, false)]
    [InlineData(18, false, true)] // the child-directed setting is left as it was
    public void Closing_the_age_panel_logs_the_age_and_re_applies_the_age_rule(int age, bool childDirected, bool consent)
    {
        _w.StartUp();
        AgeSlider.Value = age;
        // Hiding the panel is what triggers the log line and the age rule; moving the slider
        // before it only stores the age.
        _w.World.FindByPath(StartScene.AgePanelPath)!.SetActive(false);

        Assert.True(_w.Log.Contains(LogLevel.Info, $"age gate ( {age} ), reset ads"));
        var ads = ZEL_MonetizationServices.Instance!;
        Assert.Equal(childDirected, ads.ChildDirected);
        Assert.Equal(consent, ads.ConsentGranted);

        // Closed, the slider no longer stores.
        AgeSlider.Value = 60;
        Assert.Equal(age, _w.Store.GetInt(ZEL_ApplicationManager.PlayerAgeKey));
    }

    [Fact]
    public void A_first_run_applies_English_and_shows_only_the_language_panel()
    {
        _w.LoadStart();
        _w.Frames(1);

        Assert.True(_w.Shown(StartScene.LanguagePanelPath));
        Assert.False(_w.Shown(StartScene.TosPanelPath));
        Assert.False(_w.Shown(StartScene.AgePanelPath));
        // English is in force although nothing was stored and the player has not chosen yet.
        Assert.Equal(LanguageID.English, LocalizationManager.CurrentLanguage);
        var texts = _w.World.Ui.VisibleTexts().Select(t => t.Text).ToList();
        Assert.Contains("Metric (cm, kg)", texts);
        Assert.Contains("Language", texts);
        _w.AssertNoErrors();

        // Nothing passes the gate while the panel waits.
        _w.Seconds(3f);
        Assert.Equal(StartScene.SceneName, _w.ActiveScene);
        // Three seconds of waiting must neither change the scene nor hand over the start-up.
        Assert.False(_w.App.StartupHandedOver);
    }

    [Fact]
    public void A_returning_player_with_a_stored_language_gets_no_language_panel()
    {
        // The stored language is what marks a returning player, so it must be there before the
        // scene loads. The terms panel then comes up at once, in Russian.
        _w.Store.SetInt(LocalizationManager.settingsLanguageKey, (int)LanguageID.Russian);
        _w.LoadStart();
        _w.Frames(1);

        Assert.False(_w.Shown(StartScene.LanguagePanelPath));
        Assert.Equal(LanguageID.Russian, LocalizationManager.CurrentLanguage);
        Assert.True(_w.Shown(StartScene.TosPanelPath));
        Assert.Contains("Принять", _w.World.Ui.VisibleTexts().Select(t => t.Text));
    }

    [Fact]
    public void The_language_panel_changes_language_and_units_and_its_finish_button_runs_the_set_up_check()
    {
        _w.LoadStart();
        _w.Frames(1);

        Assert.True(_w.World.Ui.Choose(StartScene.LanguageDropdownPath, 1));
        Assert.Equal(LanguageID.Russian, LocalizationManager.CurrentLanguage);
        // Exactly one analytics event: applying English at the start must not be reported as a
        // choice.
        Assert.Equal(new[] { "Selected localization:Russian" }, AnalyticsClient.DesignEvents);

        Assert.True(_w.World.Ui.Choose(StartScene.UnitsDropdownPath, 1));
        // The default of -1 tells a missing key apart from a stored 0.
        Assert.Equal(1, _w.Store.GetInt(ZEL_ApplicationManager.UnitsKey, -1));

        Assert.True(_w.World.Ui.Press(StartScene.FinishButtonPath));
        Assert.False(_w.Shown(StartScene.LanguagePanelPath));
        Assert.True(_w.Shown(StartScene.TosPanelPath));
        // With no age and no accepted terms stored, the set-up check brings up both panels
        // together.
        Assert.True(_w.Shown(StartScene.AgePanelPath));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void A_language_index_outside_the_list_changes_nothing(int index)
    {
        _w.LoadStart();
        var selector = _w.World.FindByPath(StartScene.LanguagePanelPath)!.GetComponent<LanguageDropDownSelector>()!;
        var before = LocalizationManager.CurrentLanguage;
        // Called directly on the selector, so the index reaches its range check without going
        // through the dropdown. Both rejected values leave a warning that names the index.
        selector.SelectLanguage(index);
        Assert.Equal(before, LocalizationManager.CurrentLanguage);
        Assert.Empty(AnalyticsClient.DesignEvents);
        Assert.True(_w.Log.Contains(LogLevel.Warning, $"no language at index {index}"));
    }
}
