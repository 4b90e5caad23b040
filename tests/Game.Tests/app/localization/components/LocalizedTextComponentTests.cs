/*
 * Drives LocalizedTextComponent on real UI objects and checks what it writes to its target. Each
 * test starts a localisation service in the LocWorld, then uses Bind to build a target with the
 * component beside it, and reads the result from the target. Language changes go through the
 * static LocalizationManager, which the component listens to until it is destroyed. The service
 * has to run before Bind, because the first text is drawn at the moment the object is enabled.
 */
using System.Numerics;
using Localization;
using Localization.Components;
using Platform.Core;
using Platform.UI;

namespace Game.Tests.App;

public sealed class LocalizedTextComponentTests : IDisposable
{
    private readonly LocWorld _w = new();
    private readonly Canvas _canvas;

    public LocalizedTextComponentTests()
    {
        _w.AddApplicationManager(out _);
        _canvas = _w.World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A UI object with a text graphic (or control) and the text component behind it, enabled together.</summary>
    private (T Target, LocalizedTextComponent Text) Bind<T>(LocalizationID id, Action<T>? setup = null, SceneObject? parent = null,
        params string[] values) where T : Component, new()
    {
        var obj = _w.World.CreateObject(typeof(T).Name, parent ?? _canvas.SceneObject);
        // The object stays inactive while it is put together, so the component is enabled once,
        // with its target, id and values all in place. Enabled earlier, it would draw from an
        // unset id.
        obj.SetActive(false);
        var target = obj.AddComponent<T>();
        setup?.Invoke(target);
        var text = obj.AddComponent<LocalizedTextComponent>();
        text.LocalizationID = id;
        text.InjectableStrings.AddRange(values);
        obj.SetActive(true);
        return (target, text);
    }

    [Fact]
    public void A_plain_label_is_drawn_when_enabled_and_follows_a_language_change()
    {
        _w.StartService(LanguageID.English);
        var (label, text) = Bind<Label>(LocalizationID.generic_button_ok);

        // The component works out its type from what it finds beside it: Label gives PlainText,
        // RichLabel gives RichText, Dropdown gives RichDropdown, and an Image gives None.
        Assert.Equal(LocalizedTextComponent.textComponentType.PlainText, text.componentType);
        Assert.Equal("OK", label.Text);
        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        // The expected text is in Cyrillic letters. It looks like the Latin "OK" above but is a
        // different string, so the assertion does notice a missing update.
        Assert.Equal("ОК", label.Text);
    }

    [Fact]
    public void A_rich_label_in_a_button_gets_the_font_of_the_language_auto_sizing_and_side_margins()
    {
        _w.StartService(LanguageID.English);
        // The button is the label's parent, and that is what brings the side margins of 15; the
        // test after this one has the same kind of label without a button.
        var button = _w.World.CreateObject("Button", _canvas.SceneObject);
        button.AddComponent<Button>();
        var (label, _) = Bind<RichLabel>(LocalizationID.infopopup_welcome, parent: button);

        Assert.Equal($"<b>Welcome</b>{Environment.NewLine}Let's go", label.Text);
        Assert.Same(LocalizationFonts.Latin, label.Font);
        Assert.Equal("LatinFont", label.Font!.Name);
        Assert.True(label.EnableAutoSizing);
        Assert.Equal((15f, 40f), (label.FontSizeMin, label.FontSizeMax));
        Assert.Equal(new Vector4(15f, 0f, 15f, 0f), label.Margin);
        // One mesh update per drawing: 1 after the enable, 2 after the change to Russian. A higher
        // number means the label is being rebuilt more than once per change.
        Assert.Equal(1, label.MeshUpdateCount);

        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        Assert.Same(LocalizationFonts.Cyrillic, label.Font);
        Assert.Equal("CyrillicFont", label.Font!.Name);
        Assert.StartsWith("<b>Добро пожаловать</b>", label.Text);
        Assert.Equal(2, label.MeshUpdateCount);

        LocalizationManager.ChangeLanguage(LanguageID.English);
        Assert.Same(LocalizationFonts.Latin, label.Font);
    }

    [Fact]
    public void A_rich_label_outside_a_button_keeps_its_margins()
    {
        _w.StartService(LanguageID.Russian);
        var margins = new Vector4(1f, 2f, 3f, 4f);
        var (label, text) = Bind<RichLabel>(LocalizationID.generic_button_ok, l => l.Margin = margins);

        Assert.Equal(LocalizedTextComponent.textComponentType.RichText, text.componentType);
        Assert.Equal("ОК", label.Text);
        Assert.Same(LocalizationFonts.Cyrillic, label.Font);
        // All four margins differ, so overwriting any of them, or swapping two, would show.
        Assert.Equal(margins, label.Margin);
    }

    [Fact]
    public void The_fonts_are_the_services_own()
    {
        var latin = new FontAsset("LatinFont");
        var cyrillic = new FontAsset("CyrillicFont");
        _w.Store.SetInt("language", (int)LanguageID.Russian);
        // The service is set up by hand here so that it carries fonts of its own. They bear the
        // same names as the default ones, so only the reference comparison with Assert.Same can
        // tell them apart.
        _w.Spawn<LocalizationManager>("Localization", m =>
        {
            m.LocalizationAsset = LocalizationSheetImporter.Build(LocWorld.Sheet);
            m.LatinFont = latin;
            m.CyrillicFont = cyrillic;
        });
        _w.Frames(1);
        var (label, _) = Bind<RichLabel>(LocalizationID.generic_button_ok);

        Assert.Same(cyrillic, label.Font);
        LocalizationManager.ChangeLanguage(LanguageID.English);
        Assert.Same(latin, label.Font);
    }

    [Fact]
    public void Values_are_put_in_at_the_marks()
    {
        _w.StartService(LanguageID.English);
        // Values fill the marks in order, "5" the first and "Uchi-mata" the second. They are kept
        // and filled in again when the language changes, as the Russian text shows.
        var (label, _) = Bind<Label>(LocalizationID.trial_do_n_x_throws_in_practice, values: new[] { "5", "Uchi-mata" });

        Assert.Equal("Do 5 practice throws of Uchi-mata", label.Text);
        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        Assert.Equal("Броски на время: 5 × Uchi-mata", label.Text);
    }

    [Fact]
    public void Dropdown_options_authored_as_text_ids_are_localised_and_follow_a_language_change()
    {
        _w.StartService(LanguageID.English);
        var caption = _w.World.CreateObject("Caption", _canvas.SceneObject).AddComponent<Label>();
        var (dropdown, text) = Bind<Dropdown>(LocalizationID.None, d =>
        {
            d.CaptionText = caption;
            // The third option differs from the first in letter case only. Ids are matched with
            // case, so it counts as unknown and becomes "_no_entry_".
            d.AddOptions(new[] { "profile_gender_male", "profile_gender_female", "Profile_Gender_Male" });
            // Option 1 is selected so that the caption has a text to follow: it has to change
            // along with the option list.
            d.SetValueWithoutNotify(1);
        });

        Assert.Equal(LocalizedTextComponent.textComponentType.RichDropdown, text.componentType);
        Assert.Equal(new[] { "Male", "Female", "_no_entry_" }, dropdown.Options.Select(o => o.Text));
        Assert.Equal("Female", caption.Text);
        // The component's own id is looked up for a dropdown too, and None has no text, hence this
        // error even though the options are translated.
        Assert.True(_w.Log.Contains(LogLevel.Error, "loc key missing: None"));

        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        Assert.Equal(new[] { "Мужской", "Женский", "_no_entry_" }, dropdown.Options.Select(o => o.Text));
        Assert.Equal("Женский", caption.Text);
    }

    [Fact]
    public void A_disabled_dropdown_gets_its_options_back_in_a_fresh_list_and_an_option_added_later_counts_as_no_id()
    {
        _w.StartService(LanguageID.English);
        var (dropdown, text) = Bind<Dropdown>(LocalizationID.None, d => d.AddOptions(new[] { "profile_gender_male", "profile_gender_female" }));
        var before = dropdown.Options;
        // A copy of the list, so that the records can still be compared after the dropdown has
        // received another list.
        var records = before.ToList();

        text.Enabled = false;
        Assert.NotSame(before, dropdown.Options);
        Assert.Equal(records, dropdown.Options);

        // The authored texts were recorded at the first enable only; the new option has none.
        dropdown.Options.Add(new OptionData("profile_gender_female"));
        // By now the first two options read "Male" and "Female", which are no ids. Their Russian
        // texts can only come from the ids recorded at the first enable.
        text.Enabled = true;
        LocalizationManager.ChangeLanguage(LanguageID.Russian);

        Assert.Equal(new[] { "Мужской", "Женский", "_no_entry_" }, dropdown.Options.Select(o => o.Text));
    }

    [Fact]
    public void A_label_is_drawn_once_per_language_and_a_disabled_one_still_follows_changes()
    {
        _w.StartService(LanguageID.English);
        var (label, text) = Bind<Label>(LocalizationID.generic_button_ok);

        // The edit serves as a probe: if enabling drew the label again in the same language,
        // "edited" would be lost.
        label.Text = "edited";
        text.Enabled = false;
        text.Enabled = true;
        Assert.Equal("edited", label.Text);

        text.Enabled = false;
        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        // The component is disabled at this point, so its subscription has to last beyond
        // disabling; only destroying it ends it, as the next test shows.
        Assert.Equal("ОК", label.Text);
    }

    [Fact]
    public void A_destroyed_component_no_longer_listens()
    {
        _w.StartService(LanguageID.English);
        var (label, text) = Bind<Label>(LocalizationID.generic_button_ok);

        _w.World.DestroyImmediate(text);
        LocalizationManager.ChangeLanguage(LanguageID.Russian);

        Assert.Equal("OK", label.Text);
    }

    [Fact]
    public void Without_the_localisation_system_labels_keep_their_authored_texts()
    {
        // The service exists but has no table, which is the case in which the component must leave
        // the target's text alone.
        _w.AddService(null);
        _w.Frames(1);
        var (label, _) = Bind<Label>(LocalizationID.generic_button_ok, l => l.Text = "authored");

        Assert.Equal("authored", label.Text);
    }

    [Fact]
    public void A_component_on_an_object_without_a_label_does_nothing()
    {
        _w.StartService(LanguageID.English);
        // An Image holds no text, so the component finds nothing to write to. The language change
        // that follows must pass over it without an error.
        var (_, text) = Bind<Image>(LocalizationID.generic_button_ok);

        Assert.Equal(LocalizedTextComponent.textComponentType.None, text.componentType);
        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        _w.AssertNoErrors();
    }
}
