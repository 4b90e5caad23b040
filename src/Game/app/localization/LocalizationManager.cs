using System.Text;
using Platform.Core;
using Platform.UI;

namespace Localization;

/// <summary>
/// The localisation service of the start scene, alive for the whole run. It loads the selected
/// languages of the text table when created, restores or asks for the language when started, answers
/// lookups through static operations and announces a language change through a static event. The
/// first service stays: a second one destroys itself.
/// </summary>
[ResetPerWorld]
public class LocalizationManager : Component
{
    public const string settingsLanguageKey = "language";

    private const string NoLanguageText = "_error_noLanguage_";
    private const string NoEntryText = "_no_entry_";
    private const string ThrowNotFoundText = "Throw not found";

    // Authored settings.
    public LocalizationData? LocalizationAsset;
    public FontAsset? LatinFont;
    public FontAsset? CyrillicFont;
    /// <summary>The first-run language-and-units panel; inactive until shown.</summary>
    public SceneObject? LanguageSetup;

    /// <summary>Raised after every language change.</summary>
    public static event Action? OnLocalizationLanguageUpdate;

    public static bool UseLocalizationSystem { get; private set; }
    private static List<LanguageID> s_availableLanguages = new();
    /// <summary>The loaded languages, in load order.</summary>
    public static IReadOnlyList<LanguageID> AvailableLanguages => s_availableLanguages;
    public static LanguageID CurrentLanguage { get; private set; }
    private static LanguageID m_defaultLanguage;
    private static LocalizationManager? m_instance;

    // Keyed by the language's number: a map keyed by the enum would have its own code compiled at the start.
    private readonly Dictionary<int, LocalizationLanguage> m_languageCollection = new();
    private LocalizationLanguage? m_currentLanguage;

    /// <summary>The service that answers lookups (the last one created).</summary>
    internal static LocalizationManager? ActiveInstance => m_instance;

    /// <summary>The language the service falls back to: the first loaded one, English on a first run.</summary>
    public static LanguageID DefaultLanguage => m_defaultLanguage;

    private static void ResetStatics()
    {
        OnLocalizationLanguageUpdate = null;
        UseLocalizationSystem = false;
        s_availableLanguages = new List<LanguageID>();
        CurrentLanguage = LanguageID.None;
        m_defaultLanguage = LanguageID.None;
        m_instance = null;
    }

    // ---------- loading and language choice ----------

    protected override void OnCreate()
    {
        // The first service stays for the whole run: a second one (the start scene loaded again)
        // destroys itself before it touches the shared state.
        if (m_instance is not null && m_instance.IsAlive && m_instance != this)
        {
            Log.Warning($"LocalizationManager | a localisation service already runs on '{m_instance.Name}'; the new one on '{Name}' destroys itself");
            Enabled = false;
            World.Destroy(SceneObject);
            return;
        }
        m_instance = this;
        m_languageCollection.Clear();
        m_currentLanguage = null;
        if (LocalizationAsset is null)
        {
            Log.Error("LocalizationManager | localization asset reference was null!");
            UseLocalizationSystem = false;
            return;
        }

        var selected = LocalizationAsset.SelectedLanguages ?? new List<string>();
        var loaded = new List<LanguageID>();
        s_availableLanguages = loaded;
        m_defaultLanguage = LanguageID.None;
        foreach (var language in LocalizationAsset.AllLocalizations ?? new List<LocalizationLanguage>())
        {
            if (language is null || !selected.Contains(language.LanguageID.ToString())) continue;
            if (m_languageCollection.ContainsKey((int)language.LanguageID))
            {
                Log.Info($"LocalizationManager | found dublicate language {language.LanguageID}");
                continue;
            }
            language.BuildRuntimeDictionary();
            m_languageCollection.Add((int)language.LanguageID, language);
            loaded.Add(language.LanguageID);
            if (m_defaultLanguage == LanguageID.None && language.LanguageID != LanguageID.None)
                m_defaultLanguage = language.LanguageID;
        }

        if (m_defaultLanguage != LanguageID.None)
        {
            // The name through ToString: an interpolated enum has its formatting code compiled for its type at the start.
            Log.Info("LocalizationManager | localization data loaded successfully: " + m_defaultLanguage.ToString());
            UseLocalizationSystem = true;
        }
        else
        {
            Log.Error(loaded.Count > 0
                ? "LocalizationManager | failed to load localizations!"
                : "LocalizationManager | no languages found!");
            UseLocalizationSystem = false;
        }
    }

    protected override void OnStart()
    {
        if (!UseLocalizationSystem)
        {
            RunSetupCheck();
            return;
        }

        var settings = World.Settings;
        if (!settings.HasKey(settingsLanguageKey))
        {
            // First run: English, then the language-and-units panel, whose finish button runs the set-up check.
            if (m_languageCollection.ContainsKey((int)LanguageID.English)) m_defaultLanguage = LanguageID.English;
            else Log.Warning($"LocalizationManager | English is not loaded; the first run starts in {m_defaultLanguage}");
            ChangeLanguage(m_defaultLanguage);
            if (LanguageSetup is null)
            {
                Log.Error("LocalizationManager | no language set-up panel; going on to the set-up check");
                RunSetupCheck();
                return;
            }
            LanguageSetup.SetActive(true);
            return;
        }

        var stored = (LanguageID)settings.GetInt(settingsLanguageKey);
        if (!m_languageCollection.ContainsKey((int)stored) || stored == LanguageID.None)
        {
            Log.Warning($"LocalizationManager | the stored language {stored} is not loaded; falling back to {m_defaultLanguage}");
            stored = m_defaultLanguage;
        }
        ChangeLanguage(stored);
        RunSetupCheck();
    }

    private static void RunSetupCheck()
    {
        var application = ZEL_ApplicationManager.Instance;
        if (application is null)
        {
            Log.Error("LocalizationManager | no application manager; the set-up check cannot run");
            return;
        }
        application.InitSetupCheck();
    }

    /// <summary>
    /// Makes a loaded language current, announces it and stores it under "language". A language that
    /// is not loaded is refused with a log line and the default language is applied instead.
    /// </summary>
    public static void ChangeLanguage(LanguageID id)
    {
        if (id == LanguageID.None)
        {
            Log.Error("LanguageManager.ChangeLanguage(): trying to change to unidentified language. Localization is broken.");
            return;
        }
        var service = m_instance;
        if (service is null)
        {
            Log.Error($"LanguageManager.ChangeLanguage(): no localization service; {id} was not applied");
            return;
        }
        if (!service.m_languageCollection.TryGetValue((int)id, out var language))
        {
            if (m_defaultLanguage == LanguageID.None || !service.m_languageCollection.TryGetValue((int)m_defaultLanguage, out language))
            {
                Log.Error($"LanguageManager.ChangeLanguage(): language {id} is not loaded and there is no default language; nothing changes");
                return;
            }
            Log.Warning($"LanguageManager.ChangeLanguage(): language {id} is not loaded; falling back to {m_defaultLanguage}");
            id = m_defaultLanguage;
        }

        CurrentLanguage = id;
        service.m_currentLanguage = language;
        OnLocalizationLanguageUpdate?.Invoke();
        World.Current?.Settings.SetInt(settingsLanguageKey, (int)id);
    }

    // ---------- lookups ----------

    /// <summary>The text of an id in the current language; "_no_entry_" (logged) when it has none.</summary>
    public static string GetLocalizedText(LocalizationID id)
    {
        var language = m_instance?.m_currentLanguage;
        if (language is null) return NoLanguageText;
        if (language.LocalizationDictionary.TryGetValue(id, out var item)) return item.Value ?? "";
        Log.Error("loc key missing: " + id);
        return NoEntryText;
    }

    /// <summary>
    /// Puts value k behind the k-th piece of the text split at "§". Values beyond the marks are
    /// ignored; marks without a value get "" and the shortfall is logged once.
    /// </summary>
    public static string InsertValuesToLocalizedString(string? text, IReadOnlyList<string?>? values)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var pieces = text.Split('§');
        if (pieces.Length == 1) return text;
        int given = values?.Count ?? 0;
        int marks = pieces.Length - 1;
        if (given < marks)
            Log.Warning($"LocalizationManager | InsertValuesToLocalizedString: {marks} marks but {given} values; the missing ones are left empty in \"{text}\"");
        var result = new StringBuilder(text.Length + 16 * marks);
        for (int k = 0; k < pieces.Length; k++)
        {
            result.Append(pieces[k]);
            if (k < marks && k < given) result.Append(values![k]);
        }
        return result.ToString();
    }

    /// <summary>Replaces the first occurrence of the identifier by the injection; the text unchanged when it does not occur.</summary>
    public static string InjectToLocalisationString(string? text, string? injection, string? identifier)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (string.IsNullOrEmpty(identifier)) return text;
        int at = text.IndexOf(identifier, StringComparison.Ordinal);
        if (at < 0) return text;
        return string.Concat(text.AsSpan(0, at), injection ?? "", text.AsSpan(at + identifier.Length));
    }

    /// <summary>The name of a throw in the current language; "Throw not found" for any other value, falls included.</summary>
    public static string GetLocalizedThrowName(BioMecanicsThrowData.ThrowNameEnum throwName)
    {
        var id = ThrowNameId(throwName);
        return id == LocalizationID.None ? ThrowNotFoundText : GetLocalizedText(id);
    }

    /// <summary>The text id of a throw's name; None for any other value.</summary>
    public static LocalizationID ThrowNameId(BioMecanicsThrowData.ThrowNameEnum throwName) => throwName switch
    {
        BioMecanicsThrowData.ThrowNameEnum.OkuriAshiBarai => LocalizationID.throwname_okuriashibarai,
        BioMecanicsThrowData.ThrowNameEnum.OsotoGari => LocalizationID.throwname_osotogari,
        BioMecanicsThrowData.ThrowNameEnum.KoshiGuruma => LocalizationID.throwname_koshiguruma,
        BioMecanicsThrowData.ThrowNameEnum.EriSeoiNage => LocalizationID.throwname_eriseoinage,
        BioMecanicsThrowData.ThrowNameEnum.TaiOtoshi => LocalizationID.throwname_taiotoshi,
        BioMecanicsThrowData.ThrowNameEnum.KosotoGari => LocalizationID.throwname_kosotogari,
        BioMecanicsThrowData.ThrowNameEnum.KouchiGari => LocalizationID.throwname_kouchigari,
        BioMecanicsThrowData.ThrowNameEnum.OuchiGari => LocalizationID.throwname_ouchigari,
        BioMecanicsThrowData.ThrowNameEnum.IpponSeoiNage => LocalizationID.throwname_ipponseoinage,
        BioMecanicsThrowData.ThrowNameEnum.MoroteSeoiNage => LocalizationID.throwname_moroteseoinage,
        BioMecanicsThrowData.ThrowNameEnum.HaraiGoshi => LocalizationID.throwname_haraigoshi,
        BioMecanicsThrowData.ThrowNameEnum.UchiMata => LocalizationID.throwname_uchimata,
        BioMecanicsThrowData.ThrowNameEnum.SodeTsuriKomiGoshi => LocalizationID.throwname_sodetsurikomigoshi,
        BioMecanicsThrowData.ThrowNameEnum.SasaeTsuriKomiAshi => LocalizationID.throwname_sasaetsurikomiashi,
        _ => LocalizationID.None,
    };
}
