/*
 * Keeps a dropdown, label or rich label showing text in the current language. Enabling finds the
 * target, draws it and subscribes to the language event; each event then takes the same draw path,
 * which skips a language already drawn. The subscription outlives disabling and ends on
 * destruction, so a disabled component still follows language changes. Labels look up the
 * component's own id, while a dropdown looks up one id per option, recorded before drawing
 * replaces the option texts.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Localization.Components;

/// <summary>
/// Binds one label, rich-text label or dropdown to a text id and draws it in the current language,
/// again at every language change. A dropdown's authored option texts are text id names.
/// </summary>
public class LocalizedTextComponent : Component
{
    public enum textComponentType
    {
        None = 0,
        PlainText = 1,
        RichText = 2,
        RichDropdown = 3,
    }

    private const float AutoSizeMin = 15f;
    private const float AutoSizeMax = 40f;
    private const float ButtonSideMargin = 15f;

    public LocalizationID LocalizationID;
    /// <summary>Values put in at the text's "§" marks.</summary>
    public List<string> InjectableStrings = new();
    public textComponentType componentType;

    /// <summary>
    /// The language last drawn. Starting at None lets the first real language through, while a draw
    /// asked for when CurrentLanguage is still None is skipped and left to the event.
    /// </summary>
    private LanguageID m_previousLanguageID = LanguageID.None;
    private Label? m_plainTextComponent;
    private RichLabel? m_richTextComponent;
    private Dropdown? m_dropDownComponent;
    private List<OptionData> m_dropDownOgOptions = new();
    private bool m_dropDownLocalisationValuesCached;
    private readonly List<string> m_dropDownLocalisationValues = new();
    private bool m_subscribed;

    protected override void OnEnable()
    {
        FindTarget();
        // Without a working service there is neither a draw nor a subscription; the next enable
        // tries again.
        if (!LocalizationManager.UseLocalizationSystem) return;
        updateLocalizedText(true);
        if (!m_subscribed)
        {
            LocalizationManager.OnLocalizationLanguageUpdate += OnLanguageUpdate;
            m_subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        // The dropdown gets its option records back in a fresh list.
        if (componentType == textComponentType.RichDropdown && m_dropDownComponent is not null && m_dropDownComponent.IsAlive)
            m_dropDownComponent.Options = new List<OptionData>(m_dropDownOgOptions);
    }

    /// <summary>
    /// The event is static, so without this it would go on holding and calling a destroyed
    /// component.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        LocalizationManager.OnLocalizationLanguageUpdate -= OnLanguageUpdate;
        m_subscribed = false;
    }

    private void OnLanguageUpdate() => updateLocalizedText(true);

    /// <summary>
    /// Takes the first match in the order dropdown, label, rich label, and overwrites whatever
    /// componentType held before.
    /// </summary>
    private void FindTarget()
    {
        m_dropDownComponent = GetComponent<Dropdown>();
        if (m_dropDownComponent is not null)
        {
            componentType = textComponentType.RichDropdown;
            m_dropDownOgOptions = new List<OptionData>(m_dropDownComponent.Options);
            // Drawing overwrites the option texts with translations, so the id names are read just
            // once; reading them again on a later enable would record translated text and lose the
            // ids.
            if (!m_dropDownLocalisationValuesCached)
            {
                // A null option is recorded as "" so that index i means the same option in both
                // lists.
                foreach (var option in m_dropDownOgOptions) m_dropDownLocalisationValues.Add(option?.Text ?? "");
                m_dropDownLocalisationValuesCached = true;
            }
            return;
        }
        m_plainTextComponent = GetComponent<Label>();
        if (m_plainTextComponent is not null)
        {
            componentType = textComponentType.PlainText;
            return;
        }
        m_richTextComponent = GetComponent<RichLabel>();
        componentType = m_richTextComponent is not null ? textComponentType.RichText : textComponentType.None;
    }

    /// <summary>Draws the text in the current language; only when forced and the language differs from the one last drawn.</summary>
    public void updateLocalizedText(bool forcedUpdate)
    {
        if (!LocalizationManager.UseLocalizationSystem) return;
        if (LocalizationID == LocalizationID.None && componentType == textComponentType.None) return;
        var language = LocalizationManager.CurrentLanguage;
        // After English is drawn, enabling again under English stops here, while a change to
        // Russian goes on.
        if (language == m_previousLanguageID || !forcedUpdate) return;
        m_previousLanguageID = language;

        // A dropdown draws its options' ids; only labels look up the component's own id.
        if (componentType == textComponentType.RichDropdown)
        {
            DrawDropdown();
            return;
        }

        string text = LocalizationManager.GetLocalizedText(LocalizationID);
        // The text "a§b" with the single value "5" becomes "a5b".
        if (InjectableStrings is { Count: > 0 })
            text = LocalizationManager.InsertValuesToLocalizedString(text, InjectableStrings);

        switch (componentType)
        {
            case textComponentType.PlainText:
                if (m_plainTextComponent is not null && m_plainTextComponent.IsAlive) m_plainTextComponent.Text = text;
                break;
            case textComponentType.RichText:
                DrawRich(text, language);
                break;
        }
    }

    private void DrawRich(string text, LanguageID language)
    {
        var label = m_richTextComponent;
        if (label is null || !label.IsAlive) return;
        label.Text = text;
        label.Font = FontFor(language);
        label.FontSizeMin = AutoSizeMin;
        label.FontSizeMax = AutoSizeMax;
        if (label.GetComponentInParent<Button>() is not null)
            label.Margin = new Vector4(ButtonSideMargin, 0f, ButtonSideMargin, 0f);
        label.EnableAutoSizing = true;
        label.ForceMeshUpdate();
    }

    /// <summary>
    /// A font set on the active service wins; with no service, or no font on it, the shared
    /// LocalizationFonts asset is used.
    /// </summary>
    private static FontAsset FontFor(LanguageID language)
    {
        var service = LocalizationManager.ActiveInstance;
        return language == LanguageID.Russian
            ? service?.CyrillicFont ?? LocalizationFonts.Cyrillic
            : service?.LatinFont ?? LocalizationFonts.Latin;
    }

    /// <summary>
    /// Pairs option i with recorded name i and writes the text into the option record itself, so
    /// the dropdown is told to refresh afterwards.
    /// </summary>
    private void DrawDropdown()
    {
        var dropdown = m_dropDownComponent;
        if (dropdown is null || !dropdown.IsAlive) return;
        for (int i = 0; i < m_dropDownOgOptions.Count; i++)
        {
            var option = m_dropDownOgOptions[i];
            if (option is null || !m_dropDownLocalisationValuesCached) continue;
            // An option without a recorded text counts as no id.
            var id = i < m_dropDownLocalisationValues.Count ? ParseId(m_dropDownLocalisationValues[i]) : LocalizationID.None;
            option.Text = LocalizationManager.GetLocalizedText(id);
            dropdown.RefreshShownValue();
        }
        dropdown.RefreshShownValue();
    }

    /// <summary>
    /// Matches the whole name, letter case included. Checking IsDefined first keeps Parse from
    /// throwing on unknown text, and "3" gives None because a number is not a name.
    /// </summary>
    private static LocalizationID ParseId(string name) =>
        name.Length > 0 && Enum.IsDefined(typeof(LocalizationID), name) ? Enum.Parse<LocalizationID>(name) : LocalizationID.None;
}
